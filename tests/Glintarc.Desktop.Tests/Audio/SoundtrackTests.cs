using System.Globalization;
using Glintarc.Desktop.Audio;
using Glintarc.Game.Content.Sounds;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// The judge of the recordings, on recordings made here sample by sample, so that what it reads
/// does not hang on the timing of one run of the game.
/// </summary>
public sealed class SoundtrackTests
{
    private const float Level = RaylibAudioOutput.DeviceLevel;
    private const int Fade = 256;

    // How far into the first play the second one is asked for, in samples: in the middle of the
    // clip, where its fade is plain to hear, and in its last hundredths of a second, where little
    // is left of it to fade.
    [Theory]
    [InlineData(4000)]
    [InlineData(11600)]
    [InlineData(12900)]
    public void A_play_that_starts_over_is_judged_faded_to_nothing_wherever_in_the_first_play_it_falls(int into)
    {
        float[] music = GameSounds.Music.ToSamples();
        float[] hit = GameSounds.Hit.ToSamples();
        const int musicStart = 2000;
        const int first = 30000;
        int second = first + into;
        var heard = new float[second + hit.Length + 20000];
        var noise = new Random(7);
        for (int n = 0; n < heard.Length; n++)
        {
            float sum = n >= musicStart ? music[(n - musicStart) % music.Length] : 0f;
            if (n >= first && n - first < hit.Length)
            {
                // The first play fades out over a few milliseconds once the second is asked for.
                float gain = n < second ? 1f : MathF.Max(0f, 1f - ((n - second) / (float)Fade));
                sum += gain * hit[n - first];
            }

            if (n >= second && n - second < hit.Length)
            {
                sum += hit[n - second];
            }

            // The device's own rounding, a little under one step of a 16-bit sample.
            float dither = ((float)noise.NextDouble() - 0.5f) * 2e-5f;
            heard[n] = n >= musicStart || sum != 0f ? (Level * sum) + dither : 0f;
        }

        List<SoundCall> calls = SoundCall.Parse(
        [
            Line("play", GameSounds.Music.Name, 1, musicStart),
            Line("play", GameSounds.Hit.Name, 40, first),
            Line("play", GameSounds.Hit.Name, 60, second),
        ]);

        var track = new Soundtrack(heard, calls);

        var startOver = Assert.Single(track.Moments, moment => moment.What.StartsWith("start over", StringComparison.Ordinal));
        Assert.True(startOver.Step < 0.01f, $"a step of {startOver.Step}");
        Assert.True(MathF.Abs(startOver.After) < 0.05f, $"the first play is judged at {startOver.After} once it is over");
        Assert.All(track.Onsets, onset => Assert.True(onset.Match > 0.99, $"{onset.Clips} matches {onset.Match}"));
    }

    private static string Line(string what, string clip, long frame, long sample) =>
        string.Create(CultureInfo.InvariantCulture, $"audio {what} clip={clip} frame={frame} time={frame / 60.0:0.0000} sample={sample} committed={sample}");
}
