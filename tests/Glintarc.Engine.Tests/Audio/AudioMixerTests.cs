/*
 * Renders an audio source through the real mixer and judges the samples that come out. Rig puts
 * the mixer into a headless host as its audio output; Frame steps the host, commits the calls made
 * since the last frame and appends the rendered samples to Heard. An index into Heard is therefore
 * a sample position since the start, which the tests compare with the mixer's latency, its fade
 * lengths and the clip's length.
 */
using Glintarc.Engine.Audio;
using Glintarc.Engine.Hosting;

namespace Glintarc.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Serves as the mix rate and as Flat's own rate, so Flat lasts exactly 1 s and one clip sample
    /// gives one mixed sample.
    /// </summary>
    private const int Rate = 44100;
    private const float Level = 0.5f;

    // A clip that holds one level: it has no steps of its own, so every step in the mix is one the mixer made.
    private static readonly AudioClip Flat = new("flat", Filled(Rate, Level), Rate);

    private static float[] Filled(int length, float value)
    {
        var samples = new float[length];
        Array.Fill(samples, value);
        return samples;
    }

    private sealed class Rig
    {
        private readonly List<float> heard = [];

        public Rig(bool loop = true)
        {
            // A ceiling of 1 lies well above the 0.5 the clip holds, so a single voice stays clear
            // of it.
            Mixer = new AudioMixer(Rate, ceiling: 1f);
            Host.World.SetService<IAudioOutput>(Mixer);
            Source = Host.World.CreateObject("Speaker").AddComponent<AudioSource>();
            Source.Clip = Flat;
            Source.Loop = loop;
        }

        public HeadlessHost Host { get; } = new();

        public AudioMixer Mixer { get; }

        public AudioSource Source { get; }

        public IReadOnlyList<float> Heard => heard;

        /// <summary>Ends the frame (the host commits its calls) and lets the device take <paramref name="samples"/>.</summary>
        public void Frame(int samples = 512)
        {
            Host.Step();
            Mixer.Commit();
            var buffer = new float[samples];
            Mixer.Render(buffer);
            heard.AddRange(buffer);
        }
    }

    [Theory]
    [InlineData("start", Level)]
    [InlineData("stop", 0f)]
    [InlineData("destroy", 0f)]
    [InlineData("disable", 0f)]
    [InlineData("start over", Level)]
    [InlineData("mute", 0f)]
    [InlineData("unmute", Level)]
    [InlineData("fade out", 0f)]
    public void Every_change_a_source_makes_is_a_ramp_of_a_few_milliseconds_never_a_step(string change, float after)
    {
        var rig = new Rig();
        // Muting has to come before Play here, so that the source is already silent when the
        // change under test lifts the mute.
        if (change == "unmute")
        {
            rig.Source.Mute = true;
        }

        // For "start" the first 1000 samples stay silent and the Play in the switch is the change;
        // the other cases need a source already sounding.
        if (change != "start")
        {
            rig.Source.Play();
        }

        rig.Frame(1000);
        // The change is made between two frames, so it can affect samples from this index on and
        // none before it.
        int changedAt = rig.Heard.Count;
        switch (change)
        {
            case "start" or "start over":
                rig.Source.Play();
                break;
            case "stop":
                rig.Source.Stop();
                break;
            case "destroy":
                rig.Host.World.Destroy(rig.Source.SceneObject);
                break;
            case "disable":
                rig.Source.Enabled = false;
                break;
            case "mute":
                rig.Source.Mute = true;
                break;
            case "unmute":
                rig.Source.Mute = false;
                break;
            default:
                rig.Mixer.FadeOut();
                break;
        }

        // These 2000 samples have to outlast the ramp and the latency, because the level check
        // further down reads what comes after both.
        rig.Frame(1000);
        rig.Frame(1000);

        float largestStep = 0f;
        for (int i = 1; i < rig.Heard.Count; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(rig.Heard[i] - rig.Heard[i - 1]));
        }

        // A ramp over the fade moves the level by Level / FadeFrames a sample; a cut would move it by Level at once.
        Assert.InRange(largestStep, 0f, (Level / rig.Mixer.FadeFrames) + 1e-5f);
        // FadeOut ramps over its own FadeOutSeconds, converted to samples; the changes made on the
        // source ramp over FadeFrames.
        int ramp = change == "fade out" ? (int)Math.Round(AudioMixer.FadeOutSeconds * Rate) : rig.Mixer.FadeFrames;
        // The output trails the mix by Latency samples, so the end of the ramp is heard that much
        // later.
        int settled = changedAt + ramp + rig.Mixer.Latency;
        for (int i = settled; i < rig.Heard.Count; i++)
        {
            Assert.Equal(after, rig.Heard[i], 1e-6f);
        }

        Assert.Equal(change == "fade out", rig.Mixer.IsFadedOut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_muted_in_the_frame_it_starts_is_silent_from_its_first_sample(bool mutedBeforePlay)
    {
        var rig = new Rig();
        if (mutedBeforePlay)
        {
            rig.Source.Mute = true;
        }

        rig.Source.Play();
        // Both cases mute after Play but before the frame is committed; the true case was muted
        // already and sets the same value again.
        rig.Source.Mute = true;
        for (int frame = 0; frame < 5; frame++)
        {
            rig.Frame();
        }

        // Compared without a tolerance: even the start of a fade from the clip's level would fail.
        Assert.All(rig.Heard, sample => Assert.Equal(0f, sample));
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_plays_once_and_a_released_source_leaves_the_mix()
    {
        var rig = new Rig(loop: false);
        rig.Source.Play();
        Assert.True(rig.Source.IsPlaying);

        // 90 frames of 512 are 46080 samples, which run past the 44100 of the clip and the
        // latency.
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Frame();
        }

        Assert.False(rig.Source.IsPlaying);
        int length = Flat.Length;
        // The clip's last sample still has the full level, so a natural end gets no fade, and
        // exact silence follows it.
        Assert.Equal(Level, rig.Heard[rig.Mixer.Latency + length - 1], 1e-6f);
        Assert.All(rig.Heard.Skip(rig.Mixer.Latency + length), sample => Assert.Equal(0f, sample));
        // A finished clip keeps its voice while the source exists; destroying the object and
        // running a frame gives it up.
        Assert.Equal(1, rig.Mixer.VoiceCount);

        rig.Host.World.Destroy(rig.Source.SceneObject);
        rig.Frame();
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_at_another_rate_is_converted_to_the_mix_rate()
    {
        var rig = new Rig(loop: false);
        // 11025 samples at 22050 a second last 0.5 s, which is 22050 samples at the mix rate.
        rig.Source.Clip = new AudioClip("slow", Filled(Rate / 4, Level), Rate / 2);
        rig.Source.Play();
        for (int frame = 0; frame < 50; frame++)
        {
            rig.Frame();
        }

        int heard = rig.Heard.Count(sample => sample != 0f);
        // Up to two samples may be missing after conversion, but none may be added.
        Assert.InRange(heard, (Rate / 2) - 2, Rate / 2);
    }
}
