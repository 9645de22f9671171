using Glintarc.Engine.Core;

namespace Glintarc.Engine.Audio;

/// <summary>
/// The headless host's audio output: nothing is heard, but every call is recorded so tests can see
/// what played, when, and whether it was muted. A clip that does not loop counts as playing until
/// its length has passed in game time. Set <see cref="IsReady"/> to false to act as a machine with
/// no sound device.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly FrameClock clock;
    private readonly List<AudioEvent> events = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];

    /// <summary>Creates a recorder that stamps calls with <paramref name="clock"/>'s game time.</summary>
    public RecordingAudioOutput(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    /// <inheritdoc />
    public bool IsReady { get; set; } = true;

    /// <summary>Every call in the order it was made.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The plays of the clip named <paramref name="clipName"/>, in order.</summary>
    public List<AudioEvent> PlaysOf(string clipName)
    {
        var plays = new List<AudioEvent>();
        foreach (AudioEvent entry in events)
        {
            if (entry.Kind == AudioEventKind.Play && entry.ClipName == clipName)
            {
                plays.Add(entry);
            }
        }

        return plays;
    }

    /// <summary>Whether the source is playing and not muted, that is, whether a player would hear it now.</summary>
    public bool IsAudible(AudioSource source) => IsPlaying(source) && !voices[source].Muted;

    /// <summary>Forgets the recorded calls (the sources' playing state stays).</summary>
    public void ClearEvents() => events.Clear();

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        voices[source] = new Voice(source.Clip, clock.Time, source.Loop, source.Mute);
        Record(AudioEventKind.Play, source);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (voices.Remove(source))
        {
            Record(AudioEventKind.Stop, source);
        }
    }

    /// <inheritdoc />
    public void SetMuted(AudioSource source, bool muted)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (voices.TryGetValue(source, out Voice voice))
        {
            voices[source] = voice with { Muted = muted };
        }

        Record(muted ? AudioEventKind.Mute : AudioEventKind.Unmute, source);
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!voices.TryGetValue(source, out Voice voice))
        {
            return false;
        }

        return voice.Loop || voice.Clip is null || clock.Time - voice.StartedAt < voice.Clip.Duration;
    }

    /// <inheritdoc />
    public void Release(AudioSource source) => Stop(source);

    private void Record(AudioEventKind kind, AudioSource source) =>
        events.Add(new AudioEvent(kind, source, source.Clip?.Name, clock.Time, clock.FrameCount, source.Mute));

    private readonly record struct Voice(AudioClip? Clip, double StartedAt, bool Loop, bool Muted);
}
