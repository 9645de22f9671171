using Glintarc.Desktop.Audio;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Content.Sounds;

// Frames of 1/60 s, paced by the wall clock so that the device plays along: the music from the
// first frame, the five effects together at frame 60, the hit alone at 200, the level-completed
// sound at 240 and again at 270 (started over half a second in), then the quit.
var host = new HeadlessHost();
using (var sound = new RaylibAudioOutput(Console.WriteLine, host.World.Time))
{
    if (!sound.IsReady)
    {
        Console.Error.WriteLine("no sound device could be opened");
        return 1;
    }

    host.World.SetService<IAudioOutput>(sound);
    AudioSource music = Source(GameSounds.Music, loop: true);
    List<AudioSource> effects = [.. GameSounds.All.Where(clip => clip != GameSounds.Music).Select(clip => Source(clip))];
    AudioSource endLevel = effects.Single(effect => effect.Clip == GameSounds.EndLevel);
    music.Play();
    for (int frame = 0; frame < 330; frame++)
    {
        switch (frame)
        {
            case 60:
                effects.ForEach(effect => effect.Play());
                break;
            case 200:
                effects[0].Play();
                break;
            case 240 or 270:
                endLevel.Play();
                break;
        }

        host.Step();
        sound.Update();
        Thread.Sleep(16);
    }
}

return 0;

AudioSource Source(AudioClip clip, bool loop = false)
{
    AudioSource source = host.World.CreateObject(clip.Name).AddComponent<AudioSource>();
    source.Clip = clip;
    source.Loop = loop;
    return source;
}
