using Glintarc.Engine.Audio;

namespace Glintarc.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 44100;

    // A chord of three tones whose peaks reach 'peak'.
    private static float[] Chord(int length, float peak)
    {
        var samples = new float[length];
        float largest = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            samples[i] = MathF.Sin(2 * MathF.PI * 440 * t) + MathF.Sin(2 * MathF.PI * 554 * t) + MathF.Sin(2 * MathF.PI * 3322 * t);
            largest = MathF.Max(largest, MathF.Abs(samples[i]));
        }

        for (int i = 0; i < length; i++)
        {
            samples[i] *= peak / largest;
        }

        return samples;
    }

    private static float[] Limit(PeakLimiter limiter, float[] input)
    {
        float[] output = (float[])input.Clone();

        // In uneven pieces, as a device asks for them.
        for (int at = 0, piece = 1; at < output.Length; at += piece, piece = (piece * 7 % 509) + 1)
        {
            limiter.Process(output.AsSpan(at, Math.Min(piece, output.Length - at)));
        }

        return output;
    }

    [Fact]
    public void A_signal_within_the_ceiling_passes_sample_for_sample()
    {
        var limiter = new PeakLimiter(0.9f, 64, 2000);
        float[] input = Chord(Rate / 2, 0.8999f);

        float[] output = Limit(limiter, input);

        for (int i = limiter.Latency; i < output.Length; i++)
        {
            Assert.Equal(input[i - limiter.Latency], output[i]);
        }

        Assert.False(limiter.IsLimiting);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(3f)]
    [InlineData(40f)]
    public void A_louder_burst_is_held_to_the_ceiling_without_a_jump_and_the_signal_comes_back_whole(float burst)
    {
        var limiter = new PeakLimiter(0.9f, 64, 2000);
        float[] quiet = Chord(Rate, 0.6f);
        float[] input = (float[])quiet.Clone();
        for (int i = Rate / 10; i < Rate / 5; i++)
        {
            input[i] *= burst / 0.6f;
        }

        float[] output = Limit(limiter, input);

        Assert.All(output, sample => Assert.InRange(sample, -0.9f, 0.9f));

        // The gain glides: no output sample departs from the unlimited signal by more than the
        // signal itself moves between neighbouring samples, except across the burst's own edges.
        for (int i = limiter.Latency + 1; i < output.Length; i++)
        {
            int source = i - limiter.Latency;
            bool edge = Math.Abs(source - (Rate / 10)) < 2 || Math.Abs(source - (Rate / 5)) < 2;
            float own = MathF.Abs(input[source] - input[source - 1]);
            Assert.True(edge || MathF.Abs(output[i] - output[i - 1]) <= own + 0.015f, $"a jump at sample {i}");
        }

        // Half a second after the burst the quiet signal is back at its own level.
        for (int i = (Rate * 7 / 10) + limiter.Latency; i < output.Length; i++)
        {
            Assert.Equal(quiet[i - limiter.Latency], output[i], 1e-4f);
        }
    }
}
