/*
 * Checks the game's synthesised clips by measuring their raw samples, so a change to a sound fails
 * here before anyone has to hear it. Theories look clips up by name through Named, while the facts
 * take them from GameSounds directly. Loudness is judged in decibels relative to full scale, as
 * 20·log10 of a peak or an RMS value. PeakOf, CrossingsPerSecond and Ratio turn samples into the
 * numbers that the assertions bound.
 */
using Glintarc.Engine.Audio;
using Glintarc.Game.Content.Sounds;

namespace Glintarc.Game.Tests.Services;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Effects => new() { "hit", "lighten", "wrong_hit", "end_level", "gem_collect" };

    public static TheoryData<string> Every => new() { "hit", "lighten", "wrong_hit", "end_level", "gem_collect", "music" };

    /// <summary>
    /// Single throws on no match and on two matches, so a missing clip and a duplicated name both
    /// fail the test that asks.
    /// </summary>
    private static AudioClip Named(string name) => GameSounds.All.Single(clip => clip.Name == name);

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_clip_is_finite_audible_and_never_reaches_full_scale(string name)
    {
        AudioClip clip = Named(name);
        ReadOnlySpan<float> samples = clip.ToSamples();
        double sumOfSquares = 0;
        foreach (float sample in samples)
        {
            Assert.True(float.IsFinite(sample));
            Assert.InRange(Math.Abs(sample), 0f, 0.99f);
            sumOfSquares += sample * sample;
        }

        double rms = Math.Sqrt(sumOfSquares / samples.Length);
        // These bounds put the RMS between about 0.063 and 0.316 of full scale; a silent clip
        // gives minus infinity and fails.
        Assert.InRange(20 * Math.Log10(rms), -24.0, -10.0);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_peaks_near_minus_3_dBFS_and_starts_and_ends_in_silence(string name)
    {
        AudioClip clip = Named(name);
        ReadOnlySpan<float> samples = clip.ToSamples();

        Assert.InRange(clip.Duration, 0.1, 2.5);
        // In linear terms the peak must lie between about 0.67 and 0.75.
        Assert.InRange(20 * Math.Log10(PeakOf(samples)), -3.5, -2.5);
        Assert.InRange(Math.Abs(samples[0]), 0f, 1e-4f);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 1e-4f);
        // No click: the sound rises from silence over milliseconds and falls back into it.
        Assert.InRange(PeakOf(samples[..11]), 0f, 0.02f);
        // At 44100 Hz the last 44 samples are about 1 ms, and the 11 checked at the start about
        // 0.25 ms.
        Assert.InRange(PeakOf(samples[^44..]), 0f, 0.02f);
    }

    [Fact]
    public void The_effects_are_told_apart_by_length_or_pitch()
    {
        AudioClip[] effects = [GameSounds.Hit, GameSounds.Lighten, GameSounds.WrongHit, GameSounds.EndLevel, GameSounds.GemCollect];
        for (int a = 0; a < effects.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no effect with itself: ten pairs for
            // five effects.
            for (int b = a + 1; b < effects.Length; b++)
            {
                double lengthRatio = Ratio(effects[a].Duration, effects[b].Duration);
                double pitchRatio = Ratio(CrossingsPerSecond(effects[a]), CrossingsPerSecond(effects[b]));
                Assert.True(
                    lengthRatio > 1.2 || pitchRatio > 1.2,
                    $"{effects[a].Name} and {effects[b].Name} are too alike ({lengthRatio:F2}, {pitchRatio:F2}).");
            }
        }
    }

    [Fact]
    public void The_music_is_a_gentle_loop_whose_end_joins_its_start_without_a_click()
    {
        AudioClip music = GameSounds.Music;
        ReadOnlySpan<float> samples = music.ToSamples();
        Assert.InRange(music.Duration, 16.0, 30.0);
        Assert.InRange(20 * Math.Log10(PeakOf(samples)), -12.0, -6.0);

        // Laid end to start, the join must look like any other stretch of the track: a step and a
        // bend no larger than those among the neighbouring samples on either side.
        const int around = 64;
        // The seam holds 128 samples: index 63 is the last sample of the track and index 64 the
        // first, so the join is the step from 63 to 64.
        float[] seam = [.. samples[^around..], .. samples[..around]];
        double joinStep = Math.Abs(seam[around] - seam[around - 1]);
        // The bend is the second difference: samples 0.1, 0.2, 0.3 give 0, while 0.1, 0.2, 0.1
        // give 0.2.
        double joinBend = Math.Abs(seam[around] - (2 * seam[around - 1]) + seam[around - 2]);
        double largestStep = 0;
        double largestBend = 0;
        // The bend reads two samples back, so index 2 is the first that can be measured.
        for (int i = 2; i < seam.Length; i++)
        {
            if (i == around)
            {
                continue;
            }

            largestStep = Math.Max(largestStep, Math.Abs(seam[i] - seam[i - 1]));
            largestBend = Math.Max(largestBend, Math.Abs(seam[i] - (2 * seam[i - 1]) + seam[i - 2]));
        }

        Assert.InRange(joinStep, 0, largestStep * 1.5);
        Assert.InRange(joinBend, 0, largestBend * 1.5);
    }

    [Fact]
    public void The_music_never_drops_out()
    {
        ReadOnlySpan<float> samples = GameSounds.Music.ToSamples();
        // A window is 11025 samples, a quarter of a second; a remainder shorter than that at the
        // end is not measured.
        int window = 44100 / 4;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            double sumOfSquares = 0;
            foreach (float sample in samples.Slice(start, window))
            {
                sumOfSquares += sample * sample;
            }

            Assert.True(20 * Math.Log10(Math.Sqrt(sumOfSquares / window)) > -35, $"Quiet at {start / 44100.0:F2} s.");
        }
    }

    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    private static double CrossingsPerSecond(AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.ToSamples();
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as not negative, so a run of silence adds no crossings. A pure tone
            // crosses twice per cycle: 440 Hz gives about 880 per second.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }

        return crossings / clip.Duration;
    }

    /// <summary>
    /// Larger over smaller keeps the result at 1 or above in either order: 0.4 and 0.5 give 1.25
    /// both ways.
    /// </summary>
    private static double Ratio(double a, double b) => Math.Max(a, b) / Math.Min(a, b);
}
