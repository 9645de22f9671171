namespace Glintarc.Engine.Audio;

/// <summary>
/// A sound as the game hands it to the host: a name, mono PCM samples in -1..1 and their rate.
/// Clips are immutable once made, so one clip can be shared by any number of sources and hosts
/// may convert and cache it once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Creates a clip over <paramref name="samples"/>; the clip takes the array and nobody may change it afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (for diagnostics and for tests that check what played).</summary>
    public string Name { get; }

    /// <summary>The mono samples, nominally in -1..1.</summary>
    public ReadOnlyMemory<float> Samples => samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)samples.Length / SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}
