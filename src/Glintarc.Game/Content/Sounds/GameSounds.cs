using Glintarc.Engine.Audio;

namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesized by its own code once per run and shared from then on. Call
/// <see cref="Prepare"/> when the app starts so the work runs on a worker thread before the first
/// scene wants its clips; a clip asked for earlier waits for the synthesis to finish. The music is
/// by far the dearest to make (most of a second of CPU, on every core): a host that opens a window
/// calls <see cref="HoldMusic"/> first, so that the music is made only once <see cref="PrepareMusic"/>
/// is called after its first frame, and the menu plays it from the frame it is ready
/// (<see cref="MusicIfMade"/>).
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<Library> Clips = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> MusicClip = new(() => Clip("music", MusicLoop.Build()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Task> PrepareTask = new(() => Task.Run(() =>
    {
        _ = Clips.Value;
        if (!Volatile.Read(ref musicHeld))
        {
            _ = MusicClip.Value;
        }
    }));

    private static readonly Lazy<Task> MusicTask = new(() => Task.Run(() => _ = MusicClip.Value));
    private static bool musicHeld;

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

    /// <summary>The background music, made to be played in a loop (made now, on the asking thread, when it is not made yet).</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// The music once it is made, or null while it is held back (<see cref="HoldMusic"/>) and not
    /// finished yet; without a hold it is <see cref="Music"/>, made at once when need be.
    /// </summary>
    public static AudioClip? MusicIfMade => Volatile.Read(ref musicHeld) && !MusicClip.IsValueCreated ? null : MusicClip.Value;

    /// <summary>Every clip: the five effects, then the music.</summary>
    public static IReadOnlyList<AudioClip> All
    {
        get
        {
            Library clips = Clips.Value;
            return [clips.Hit, clips.Lighten, clips.WrongHit, clips.EndLevel, clips.GemCollect, Music];
        }
    }

    /// <summary>Starts the synthesis on a worker thread (once; later calls return the same task): the effects, and the music unless it is held back.</summary>
    public static Task Prepare() => PrepareTask.Value;

    /// <summary>Leaves the music out of <see cref="Prepare"/> and of <see cref="MusicIfMade"/> until <see cref="PrepareMusic"/> is called.</summary>
    public static void HoldMusic() => Volatile.Write(ref musicHeld, true);

    /// <summary>Starts making the music on a worker thread (once; later calls return the same task).</summary>
    public static Task PrepareMusic() => MusicTask.Value;

    private static Library Synthesize()
    {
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
            Clip("gem_collect", effects[4].GetAwaiter().GetResult()));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);

    private sealed record Library(AudioClip Hit, AudioClip Lighten, AudioClip WrongHit, AudioClip EndLevel, AudioClip GemCollect);
}
