using Glintarc.Engine.Core;

namespace Glintarc.Engine.Audio;

/// <summary>
/// Plays one clip at a time on the host's <see cref="IAudioOutput"/> (the world service of that type).
/// With no output, or one whose device is not ready, every call does nothing and
/// <see cref="IsPlaying"/> is false, so the game runs on without sound. A source on an inactive
/// object or disabled does not start; disabling or destroying a playing source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private bool mute;

    /// <summary>The clip to play. Changing it stops what the source was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Whether the clip starts over when it ends; read when <see cref="Play"/> is called.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; a muted source keeps its place in the clip.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value)
            {
                return;
            }

            mute = value;
            IAudioOutput? output = ReadyOutput;
            output?.SetMuted(this, value);
        }
    }

    /// <summary>Whether the clip is being played (muted or not).</summary>
    public bool IsPlaying => ReadyOutput?.IsPlaying(this) ?? false;

    private IAudioOutput? ReadyOutput
    {
        get
        {
            IAudioOutput? output = World.GetService<IAudioOutput>();
            return output is { IsReady: true } ? output : null;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its first sample (starting over if it is already playing).</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        ReadyOutput?.Play(this);
    }

    /// <summary>Stops playback; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => ReadyOutput?.Stop(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    /// <inheritdoc />
    protected override void OnDestroyed() => ReadyOutput?.Release(this);
}
