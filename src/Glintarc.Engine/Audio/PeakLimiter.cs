namespace Glintarc.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for a mono signal: no sample leaves it above <see cref="Ceiling"/>,
/// and a signal that stays at or below the ceiling passes through sample for sample, only delayed
/// by <see cref="Latency"/> samples. A peak is met by a gain that glides down over the look-ahead
/// before it arrives and recovers smoothly after it, so limiting neither clips nor clicks.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int window;
    private readonly float releaseRate;
    private readonly float[] delay;
    private readonly float[] needs;
    private readonly float[] gains;
    private double gainSum;
    private float gain = 1f;
    private int index;
    private int sinceLastPeak;
    private int sinceResum;

    /// <summary>
    /// Creates a limiter holding peaks to <paramref name="ceiling"/>, looking <paramref name="lookAhead"/>
    /// samples ahead and recovering with a time constant of <paramref name="releaseSamples"/> samples.
    /// </summary>
    public PeakLimiter(float ceiling, int lookAhead, int releaseSamples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        ArgumentOutOfRangeException.ThrowIfLessThan(lookAhead, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSamples);
        Ceiling = ceiling;
        window = lookAhead;
        releaseRate = 1f - MathF.Exp(-1f / releaseSamples);
        delay = new float[lookAhead];
        needs = new float[lookAhead];
        gains = new float[lookAhead];
        Array.Fill(needs, 1f);
        Array.Fill(gains, 1f);
        gainSum = lookAhead;
        sinceLastPeak = lookAhead;
    }

    /// <summary>The largest magnitude a sample leaves with.</summary>
    public float Ceiling { get; }

    /// <summary>How many samples late the signal comes out.</summary>
    public int Latency => window - 1;

    /// <summary>Whether the limiter is holding a peak down now (its gain is below 1).</summary>
    public bool IsLimiting => gain < 1f || (float)(gainSum / window) < 1f;

    /// <summary>Limits <paramref name="samples"/> in place; consecutive calls form one continuous signal.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float magnitude = MathF.Abs(x);
            float need = magnitude > Ceiling ? Ceiling / magnitude : 1f;
            needs[index] = need;
            sinceLastPeak = need < 1f ? 0 : sinceLastPeak + 1;

            // The smallest gain any sample still in the look-ahead needs, reached at once...
            float least = 1f;
            if (sinceLastPeak < window)
            {
                for (int k = 0; k < window; k++)
                {
                    least = MathF.Min(least, needs[k]);
                }
            }

            // ...then let go of slowly.
            gain = MathF.Min(least, gain + ((1f - gain) * releaseRate));
            if (gain > 0.99999f)
            {
                // The recovery never quite reaches 1 in float arithmetic; a step of 1e-5 is far below hearing.
                gain = 1f;
            }

            // The mean of the last window's gains: every one of them covers the sample leaving now,
            // so the mean is no larger than what that sample needs, and it changes smoothly.
            gainSum += gain - gains[index];
            gains[index] = gain;
            if (++sinceResum >= 4096)
            {
                sinceResum = 0;
                gainSum = 0;
                for (int k = 0; k < window; k++)
                {
                    gainSum += gains[k];
                }
            }

            delay[index] = x;
            index = index + 1 == window ? 0 : index + 1;
            float leaving = delay[index];
            float applied = MathF.Min(1f, (float)(gainSum / window));
            samples[i] = Math.Clamp(leaving * applied, -Ceiling, Ceiling);
        }
    }
}
