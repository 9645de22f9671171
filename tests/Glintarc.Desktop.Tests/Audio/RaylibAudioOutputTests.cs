using Glintarc.Desktop.Audio;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Hosting;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// Runs on whatever device the machine has: none (every call skipped) or a real or null one (the
/// calls reach Raylib). A null device may drain a one-shot sound at once, so only the looping
/// stream's state is checked while it plays.
/// </summary>
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Effects_and_a_looping_stream_play_mute_and_stop_on_the_device_or_are_skipped_without_one()
    {
        using var output = new RaylibAudioOutput();
        var host = new HeadlessHost();
        host.World.SetService<IAudioOutput>(output);
        float[] tone = new float[44100];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 440 / 44100);
        }

        AudioSource effect = host.World.CreateObject("Effect").AddComponent<AudioSource>();
        effect.Clip = new AudioClip("tone", tone, 44100);
        AudioSource music = host.World.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("loop", tone, 44100);
        music.Loop = true;

        effect.Play();
        effect.Play();
        music.Play();
        music.Mute = true;
        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            output.Update();
        }

        Assert.Equal(output.IsReady, music.IsPlaying);

        music.Loop = false;
        music.Play();
        music.Stop();
        host.World.Destroy(effect.SceneObject);
        host.Step();
        output.Update();

        Assert.False(music.IsPlaying);
        Assert.False(output.IsPlaying(effect));
    }
}
