/*
 * Checks which calls an audio source makes on its output, using the headless host's recording
 * output in place of a mixer. SourceInScene gives a test a fresh host and a source holding a 0.1 s
 * clip. The test then plays, mutes, disables or destroys the source, moves time on with Step or
 * Advance, and reads the result from the source's IsPlaying and from the events, with their times,
 * in host.Audio.
 */
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;

namespace Glintarc.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The samples are silent because these tests look at events and states, not at sound; the
    /// length is what matters.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new float[4410], 44100); // 0.1 s

    private static (HeadlessHost Host, AudioSource Source) SourceInScene(bool loop = false)
    {
        var host = new HeadlessHost();
        SceneObject holder = host.World.CreateObject("Speaker");
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Loop = loop;
        return (host, source);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, bool playingAfterLength)
    {
        var (host, source) = SourceInScene(loop);
        source.Play();
        host.Step();
        Assert.True(source.IsPlaying);

        // 0.2 s is twice the clip's length, so a clip that does not loop is over by now.
        host.Advance(0.2f);

        Assert.Equal(playingAfterLength, source.IsPlaying);
    }

    [Fact]
    public void Play_starts_over_and_stop_ends_playback()
    {
        var (host, source) = SourceInScene(loop: true);
        source.Play();
        // Time has to pass between the two calls, or the time comparison at the end could not tell
        // the second Play from the first.
        host.Advance(0.05f);
        source.Play();
        source.Stop();

        // Starting over is logged as a second Play with no Stop before it; the single Stop comes
        // from the explicit call.
        Assert.False(source.IsPlaying);
        Assert.Equal(
            [AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.Stop],
            host.Audio.Events.Select(entry => entry.Kind));
        Assert.True(host.Audio.Events[1].Time > host.Audio.Events[0].Time);
    }

    [Fact]
    public void Muting_silences_without_stopping_and_unmuting_does_not_start_over()
    {
        var (host, source) = SourceInScene(loop: true);
        source.Play();
        source.Mute = true;
        // Ten clip lengths pass while muted, and the looping source counts as playing throughout.
        host.Advance(1f);

        Assert.True(source.IsPlaying);
        Assert.False(host.Audio.IsAudible(source));

        source.Mute = false;

        Assert.True(host.Audio.IsAudible(source));
        // One Play event in total shows that unmuting resumed the running playback.
        Assert.Single(host.Audio.PlaysOf("beep"));
    }

    [Fact]
    public void A_source_muted_before_it_plays_starts_muted()
    {
        var (host, source) = SourceInScene();
        source.Mute = true;
        source.Play();

        // The mute state travels with the Play event itself, so no audible moment comes before it.
        Assert.True(host.Audio.PlaysOf("beep")[0].Muted);
        Assert.False(host.Audio.IsAudible(source));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_sound_device_every_call_is_skipped_quietly(bool outputRegistered)
    {
        var (host, source) = SourceInScene(loop: true);
        host.Audio.IsReady = false;
        if (!outputRegistered)
        {
            // This case leaves no output in the world at all, while the other keeps one that is
            // not ready. The source has to cope with both.
            host.World.SetService<IAudioOutput>(null!);
        }

        source.Play();
        source.Mute = true;
        source.Stop();
        source.Play();
        // Destroying the source is part of the check, since its clean-up must also manage without
        // a device.
        host.World.Destroy(source.SceneObject);
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Empty(host.Audio.Events);
    }

    [Fact]
    public void A_disabled_source_or_one_on_an_inactive_object_does_not_start()
    {
        var (host, source) = SourceInScene();
        source.Enabled = false;
        source.Play();
        // Enabling the source again leaves the inactive object as the one reason for the second
        // refusal. It also shows that the Play refused earlier is not caught up on.
        source.Enabled = true;
        source.SceneObject.SetActive(false);
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(host.Audio.PlaysOf("beep"));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("change clip")]
    public void Taking_a_playing_source_away_stops_it(string how)
    {
        // Looping rules out a natural end, so a stop can only come from the change.
        var (host, source) = SourceInScene(loop: true);
        source.Play();
        switch (how)
        {
            case "disable":
                source.Enabled = false;
                break;
            case "deactivate":
                source.SceneObject.SetActive(false);
                break;
            case "destroy":
                host.World.Destroy(source.SceneObject);
                break;
            default:
                source.Clip = new AudioClip("other", new float[10], 44100);
                break;
        }

        // Destroy is a request that a frame carries out, so the step is needed before the result
        // is read.
        host.Step();

        Assert.False(host.Audio.IsPlaying(source));
        Assert.Equal(AudioEventKind.Stop, host.Audio.Events[^1].Kind);
    }

    [Fact]
    public void A_scene_load_stops_the_scene_sources_and_leaves_kept_ones_playing()
    {
        var host = new HeadlessHost();
        AudioSource? effect = null;
        host.World.Scenes.Register("Level", world =>
        {
            effect = world.CreateObject("Effects").AddComponent<AudioSource>();
            effect.Clip = Beep;
            effect.Loop = true;
        });
        // LoadNow runs the registered builder before it returns, which is why effect can be used
        // below without a null check.
        host.World.Scenes.LoadNow("Level");
        SceneObject musicObject = host.World.CreateObject("Music");
        // Marking the object as kept must come before the second load, otherwise it would go with
        // the scene.
        host.World.KeepAcrossLoads(musicObject);
        AudioSource music = musicObject.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", new float[44100], 44100);
        music.Loop = true;
        music.Play();
        effect!.Play();

        host.World.Scenes.Load("Level");
        host.Step();

        Assert.False(host.Audio.IsPlaying(effect));
        Assert.True(music.IsPlaying);
        // A single Play event means the music ran on through the load and was not started again.
        Assert.Single(host.Audio.PlaysOf("music"));
    }
}
