namespace Glintarc.Engine.Audio;

/// <summary>
/// Where audio sources are heard: the host's sound device (or a recorder in tests). Sources call it
/// from the main thread only. When <see cref="IsReady"/> is false (no sound device) sources skip
/// every call, so an implementation never has to cope with a missing device on the frame path.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether a sound device is open; false means every sound call is skipped.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts <paramref name="source"/>'s clip from its first sample, with the source's current
    /// <see cref="AudioSource.Loop"/> and <see cref="AudioSource.Mute"/>; a source already playing starts over.
    /// </summary>
    void Play(AudioSource source);

    /// <summary>Stops the source; a later <see cref="Play"/> starts from the beginning.</summary>
    void Stop(AudioSource source);

    /// <summary>Silences or un-silences a source without stopping it: playback position runs on.</summary>
    void SetMuted(AudioSource source, bool muted);

    /// <summary>Whether the source is playing (a muted source that runs on counts as playing).</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>The source is gone for good: stop it and free whatever the output holds for it.</summary>
    void Release(AudioSource source);
}
