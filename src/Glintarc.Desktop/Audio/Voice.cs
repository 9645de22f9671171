using Glintarc.Engine;

namespace Glintarc.Desktop.Audio;

/// <summary>What the Raylib output holds for one audio source: a way to play its clip on the device.</summary>
internal abstract class Voice : IDisposable
{
    protected Voice(AudioClip clip, bool loops)
    {
        Clip = clip;
        Loops = loops;
    }

    /// <summary>The clip this voice was made for.</summary>
    public AudioClip Clip { get; }

    /// <summary>Whether it plays the clip in a loop.</summary>
    public bool Loops { get; }

    public abstract bool IsPlaying { get; }

    public abstract void Play(bool muted);

    public abstract void Stop();

    public abstract void SetMuted(bool muted);

    /// <summary>Per-frame upkeep (streams refill their buffers).</summary>
    public virtual void Update()
    {
    }

    public abstract void Dispose();
}
