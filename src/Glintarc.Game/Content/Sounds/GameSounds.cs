using Glintarc.Engine.Audio;

namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesized by its own code once per run and shared from then on. Call
/// <see cref="Prepare"/> when the app starts so the work runs on a worker thread before the first
/// scene wants its clips; a clip asked for earlier waits for the synthesis to finish.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<Library> Clips = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Task> PrepareTask = new(() => Task.Run(() => _ = Clips.Value));

    /// <summary>A correct hit.</summary>
    public static AudioClip Hit => Clips.Value.Hit;

    /// <summary>A shield finished.</summary>
    public static AudioClip Lighten => Clips.Value.Lighten;

    /// <summary>A wrong hit.</summary>
    public static AudioClip WrongHit => Clips.Value.WrongHit;

    /// <summary>The level completed.</summary>
    public static AudioClip EndLevel => Clips.Value.EndLevel;

    /// <summary>A gem collected.</summary>
    public static AudioClip GemCollect => Clips.Value.GemCollect;

    /// <summary>The background music, made to be played in a loop.</summary>
    public static AudioClip Music => Clips.Value.Music;

    /// <summary>Every clip: the five effects, then the music.</summary>
    public static IReadOnlyList<AudioClip> All
    {
        get
        {
            Library clips = Clips.Value;
            return [clips.Hit, clips.Lighten, clips.WrongHit, clips.EndLevel, clips.GemCollect, clips.Music];
        }
    }

    /// <summary>Starts the synthesis on a worker thread (once; later calls return the same task).</summary>
    public static Task Prepare() => PrepareTask.Value;

    private static Library Synthesize()
    {
        // The music is the long one; the effects are made while it is.
        Task<float[]> music = Task.Run(MusicLoop.Build);
        Task<float[]>[] effects =
        [
            Task.Run(EffectSounds.Hit),
            Task.Run(EffectSounds.Lighten),
            Task.Run(EffectSounds.WrongHit),
            Task.Run(EffectSounds.EndLevel),
            Task.Run(EffectSounds.GemCollect),
        ];
        return new Library(
            Clip("hit", effects[0].GetAwaiter().GetResult()),
            Clip("lighten", effects[1].GetAwaiter().GetResult()),
            Clip("wrong_hit", effects[2].GetAwaiter().GetResult()),
            Clip("end_level", effects[3].GetAwaiter().GetResult()),
            Clip("gem_collect", effects[4].GetAwaiter().GetResult()),
            Clip("music", music.GetAwaiter().GetResult()));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);

    private sealed record Library(AudioClip Hit, AudioClip Lighten, AudioClip WrongHit, AudioClip EndLevel, AudioClip GemCollect, AudioClip Music);
}
