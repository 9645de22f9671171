/*
 * Plays the game's clips through an AudioMixer on a headless host and checks the samples it
 * returns. Each test builds a fresh mixer and host, starts the looping music, renders up to a
 * chosen point in it, then starts effects and renders on. Rendering advances the mixer, so the
 * length of the first render decides where in the music the effects fall. Levels are compared in
 * mix units, or multiplied by DeviceLevel where the device's ceiling matters.
 */
using Glintarc.Desktop.Audio;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Content.Sounds;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// The game's own clips through the desktop's mix, rendered without a device: the device hears
/// the mix at <see cref="RaylibAudioOutput.DeviceLevel"/>.
/// </summary>
public sealed class MixLevelTests
{
    private static readonly AudioClip[] Effects =
        [GameSounds.Hit, GameSounds.Lighten, GameSounds.WrongHit, GameSounds.EndLevel, GameSounds.GemCollect];

    private static (AudioMixer Mixer, HeadlessHost Host) Desk()
    {
        // The ceiling is divided by DeviceLevel because the mixer works before that scaling: a mix
        // sample at this limit reaches the device at exactly OutputCeiling.
        var mixer = new AudioMixer(RaylibAudioOutput.SampleRate, RaylibAudioOutput.OutputCeiling / RaylibAudioOutput.DeviceLevel);
        var host = new HeadlessHost();
        host.World.SetService<IAudioOutput>(mixer);
        return (mixer, host);
    }

    private static AudioSource Source(HeadlessHost host, AudioClip clip, bool loop = false)
    {
        AudioSource source = host.World.CreateObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Commits once, so sources played since the last call join this stretch, then pulls it in
    /// blocks of at most 512: 1200 samples come as 512, 512 and 176.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int samples)
    {
        var heard = new float[samples];
        mixer.Commit();
        for (int at = 0; at < samples; at += 512)
        {
            mixer.Render(heard.AsSpan(at, Math.Min(512, samples - at)));
        }

        return heard;
    }

    /// <summary>
    /// With sign 1 finds the highest sample, with -1 the lowest; the first of equals wins, and an
    /// empty span gives 0.
    /// </summary>
    private static int IndexOfPeak(ReadOnlySpan<float> samples, int sign)
    {
        int best = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i] * sign > samples[best] * sign)
            {
                best = i;
            }
        }

        return best;
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("lighten")]
    [InlineData("wrong_hit")]
    [InlineData("end_level")]
    [InlineData("gem_collect")]
    public void One_effect_over_the_music_is_heard_as_loud_as_it_was_made(string name)
    {
        AudioClip effect = Effects.Single(clip => clip.Name == name);
        ReadOnlySpan<float> music = GameSounds.Music.ToSamples();
        ReadOnlySpan<float> own = effect.ToSamples();

        // The effect starts where its highest crest meets the music's, the loudest the pair can be.
        int musicCrest = IndexOfPeak(music, 1);
        int effectCrest = IndexOfPeak(own, 1);
        // Adding the music's length keeps the remainder from going negative: crests at 1000 and
        // 3000 in music of 10000 samples give 8000, and the effect then peaks at 11000, which is
        // 1000 in the next loop.
        int start = (musicCrest - effectCrest + music.Length) % music.Length;
        var (mixer, host) = Desk();
        Source(host, GameSounds.Music, loop: true).Play();
        Render(mixer, start);
        Source(host, effect).Play();
        // The mixer's output lags by Latency samples, so that many more are rendered and sample i
        // is read at i + Latency.
        float[] heard = Render(mixer, effect.Length + mixer.Latency);

        float loudest = 0f;
        for (int i = 0; i < effect.Length; i++)
        {
            float made = music[(start + i) % music.Length] + own[i];
            loudest = MathF.Max(loudest, MathF.Abs(made));
            Assert.Equal(made, heard[i + mixer.Latency], 1e-6f);
        }

        // Louder than 1 in the mix, yet within full scale at the device.
        Assert.True(loudest > 1f, $"the pair peaks at {loudest}");
        Assert.True(loudest * RaylibAudioOutput.DeviceLevel < RaylibAudioOutput.OutputCeiling);
    }

    [Fact]
    public void Every_effect_at_once_over_the_music_stays_below_full_scale_at_the_device()
    {
        ReadOnlySpan<float> music = GameSounds.Music.ToSamples();
        var (mixer, host) = Desk();
        Source(host, GameSounds.Music, loop: true).Play();
        // Only the hit's crest is lined up with the music's; the other effects start on the same
        // sample as the hit.
        Render(mixer, (IndexOfPeak(music, 1) - IndexOfPeak(GameSounds.Hit.ToSamples(), 1) + music.Length) % music.Length);
        foreach (AudioClip effect in Effects)
        {
            Source(host, effect).Play();
        }

        float[] heard = Render(mixer, GameSounds.EndLevel.Length + mixer.Latency);

        float peak = heard.Max(MathF.Abs) * RaylibAudioOutput.DeviceLevel;
        // The lower bound makes a mix that lost its effects or was turned down too far fail as
        // well.
        Assert.InRange(peak, 0.8f, RaylibAudioOutput.OutputCeiling);
    }
}
