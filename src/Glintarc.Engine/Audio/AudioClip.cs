namespace Glintarc.Engine.Audio;

/// <summary>
/// A sound as the game hands it to the host: a name, mono samples and their rate, kept as 16-bit
/// PCM (the samples given in -1..1 are rounded to the nearest of 65 536 steps, as a sound file or a
/// device holds them, in half the memory of floats). Clips are immutable once made, so one clip can
/// be shared by any number of sources and hosts may convert and cache it once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The value of one step of <see cref="Pcm"/>: a sample of 32 768 steps is full scale.</summary>
    public const float Step = 1f / 32768f;

    private readonly short[] pcm;

    /// <summary>Creates a clip of <paramref name="samples"/> (in -1..1; beyond it they are held at full scale), rounded to 16 bits.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
        : this(name, ToPcm(samples), sampleRate)
    {
    }

    /// <summary>Creates a clip over 16-bit <paramref name="pcm"/>; the clip takes the array and nobody may change it afterwards.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.pcm = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (for diagnostics and for tests that check what played).</summary>
    public string Name { get; }

    /// <summary>The mono samples as 16-bit PCM: sample n is <c>Pcm[n] * Step</c>.</summary>
    public ReadOnlyMemory<short> Pcm => pcm;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => pcm.Length;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)pcm.Length / SampleRate;

    /// <summary>The samples as the mix hears them, in -1..1, in a new array (for analysis, not for playing).</summary>
    public float[] ToSamples()
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] * Step;
        }

        return samples;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    /// <summary>Rounds <paramref name="samples"/> to 16-bit PCM, holding those beyond full scale at it.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
