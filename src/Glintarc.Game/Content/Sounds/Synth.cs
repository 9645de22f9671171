namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The small toolkit the game's sounds are built with: tones made of sine partials under an
/// envelope, pitch glides, soft noise, and the finishing steps (edge fades, soft clipping, peak
/// normalisation). Buffers are mono at <see cref="SampleRate"/>. A buffer can be treated as a loop:
/// then whatever runs past its end is added at its start, so the last sample leads straight into
/// the first.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// Adds a tone of constant pitch starting at <paramref name="start"/> seconds. Partials above
    /// 18 kHz are left out so nothing folds back into the audible range.
    /// </summary>
    public static void AddTone(
        float[] buffer, double start, double length, double frequency, double gain,
        Envelope envelope, ReadOnlySpan<Partial> partials, bool wrap = false)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(length * SampleRate);
        foreach (Partial partial in partials)
        {
            double hz = frequency * partial.Ratio;
            if (hz >= 18000)
            {
                continue;
            }

            // Sine and decay by recurrence (s[n+1] = 2cos(w)s[n] - s[n-1], d[n+1] = k*d[n]):
            // exact enough for a few seconds in doubles, and far cheaper than a sine and an
            // exponential per sample. Only the attack and release edges are evaluated in full.
            double step = 2 * Math.PI * hz / SampleRate;
            double twoCos = 2 * Math.Cos(step);
            double previous = Math.Sin(-step);
            double current = 0;
            double decay = 1;
            double decayFactor = double.IsPositiveInfinity(envelope.DecaySeconds)
                ? 1
                : Math.Exp(-partial.DecayScale / (envelope.DecaySeconds * SampleRate));
            int attackEnd = (int)(envelope.AttackSeconds * SampleRate);
            int releaseStart = count - (int)(envelope.ReleaseSeconds * SampleRate);
            double scale = gain * partial.Gain;
            for (int i = 0; i < count; i++)
            {
                double level = decay;
                if (i < attackEnd || i >= releaseStart)
                {
                    level = envelope.At((double)i / SampleRate, length, partial.DecayScale);
                }

                Add(buffer, first + i, scale * level * current, wrap);
                double next = (twoCos * current) - previous;
                previous = current;
                current = next;
                decay *= decayFactor;
            }
        }
    }

    /// <summary>Adds a tone whose pitch slides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void AddGlide(
        float[] buffer, double start, double length, double fromHz, double toHz, double gain,
        Envelope envelope, ReadOnlySpan<Partial> partials)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(length * SampleRate);
        double slide = Math.Pow(toHz / fromHz, 1.0 / count);
        foreach (Partial partial in partials)
        {
            double phase = 0;
            double hz = fromHz * partial.Ratio;
            for (int i = 0; i < count; i++)
            {
                if (hz < 18000)
                {
                    double t = (double)i / SampleRate;
                    Add(buffer, first + i, gain * partial.Gain * envelope.At(t, length, partial.DecayScale) * Math.Sin(phase), false);
                }

                phase += 2 * Math.PI * hz / SampleRate;
                hz *= slide;
            }
        }
    }

    /// <summary>
    /// Adds noise through a two-pole low-pass at <paramref name="cutoffHz"/>, shaped by
    /// <paramref name="envelope"/>; seeded, so the sound is the same at every start.
    /// </summary>
    public static void AddNoise(float[] buffer, double start, double length, double cutoffHz, double gain, Envelope envelope, uint seed)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(length * SampleRate);
        double smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double filtered = 0;
        double smoother = 0;
        uint state = seed == 0 ? 1u : seed;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = (state / (double)uint.MaxValue * 2) - 1;
            filtered += smoothing * (white - filtered);
            smoother += smoothing * (filtered - smoother);
            Add(buffer, first + i, gain * envelope.At((double)i / SampleRate, length) * smoother, false);
        }
    }

    /// <summary>A softer copy through a one-pole low-pass (for sounds that would otherwise buzz).</summary>
    public static void LowPass(float[] buffer, double cutoffHz)
    {
        double smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double state = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            state += smoothing * (buffer[i] - state);
            buffer[i] = (float)state;
        }
    }

    /// <summary>Adds fading repeats of a loop onto itself, each <paramref name="delaySeconds"/> later, reading around the end.</summary>
    public static float[] LoopEcho(float[] loop, double delaySeconds, ReadOnlySpan<double> repeatGains)
    {
        var result = (float[])loop.Clone();
        int delay = (int)Math.Round(delaySeconds * SampleRate);
        for (int repeat = 0; repeat < repeatGains.Length; repeat++)
        {
            int offset = delay * (repeat + 1);
            float gain = (float)repeatGains[repeat];
            for (int i = 0; i < result.Length; i++)
            {
                int from = (((i - offset) % loop.Length) + loop.Length) % loop.Length;
                result[i] += gain * loop[from];
            }
        }

        return result;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot sound starts and stops at zero.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(fadeInSeconds * SampleRate));
        int fadeOut = Math.Min(buffer.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)Envelope.Rise((double)i / fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)Envelope.Rise((double)i / fadeOut);
        }
    }

    /// <summary>
    /// Rounds off the loudest peaks (above a knee at 70% of full scale, tanh; everything below
    /// passes unchanged, so quiet passages gain no distortion), then scales so the loudest sample
    /// sits at <paramref name="peakDbfs"/> decibels below full scale.
    /// </summary>
    public static void Finish(float[] buffer, double peakDbfs)
    {
        float peak = Peak(buffer);
        if (peak == 0)
        {
            return;
        }

        const double knee = 0.7;
        // The raw peak is placed at 1.1, so only the tops above the knee are rounded.
        double drive = 1.1 / peak;
        double clippedPeak = SoftKnee(1.1, knee);
        double target = Math.Pow(10, peakDbfs / 20) / clippedPeak;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(SoftKnee(buffer[i] * drive, knee) * target);
        }
    }

    private static double SoftKnee(double x, double knee)
    {
        double magnitude = Math.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        double rounded = knee + ((1 - knee) * Math.Tanh((magnitude - knee) / (1 - knee)));
        return Math.CopySign(rounded, x);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    private static void Add(float[] buffer, int index, double value, bool wrap)
    {
        if (wrap)
        {
            buffer[index % buffer.Length] += (float)value;
        }
        else if ((uint)index < (uint)buffer.Length)
        {
            buffer[index] += (float)value;
        }
    }
}
