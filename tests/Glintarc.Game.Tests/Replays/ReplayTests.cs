/*
 * Records play sessions, plays them back from the recorded bytes and requires the same end: stored
 * values, analytics events, scene loads and window width. Sessions are driven by the autoplayer,
 * by scripted taps or by chance play, and RecordedPlay or the player itself supplies the bytes. A
 * recording must be finished before it is parsed, and the live session stays open until
 * AssertSameEnd has read it. Other tests cover stopping early, refusing an analytics kind and
 * reporting where a replay parts from its recording.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Core;
using Glintarc.Game.Replays;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Monkey;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Replays;

/// <summary>Sessions recorded on the headless host and replayed headless on a fresh data folder.</summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class ReplayTests
{
    [Fact]
    public void An_autoplayed_session_of_three_levels_replays_to_the_same_store_and_events()
    {
        using var play = new RecordedPlay(11);
        var player = new Autoplayer(play.World);
        HeadlessHost host = play.Session.Host;
        // The limit is 72,000 frames, twenty minutes at 60 frames per second. The level counter
        // starts at 1, so reaching 4 means three levels were completed.
        for (int frame = 0; frame < 60 * 60 * 20 && play.Session.Store.GetInt(PrefKeys.CurrentLevel) < 4; frame++)
        {
            // The frame is put together by hand instead of with host.Step, because the player's
            // input has to go in between BeginFrame and RunFrame. The clock must then be advanced
            // here too, by the same frame time.
            play.Session.Clock.Advance(TimeSpan.FromSeconds(host.FrameTime));
            host.World.Input.BeginFrame();
            player.Feed();
            host.World.RunFrame(host.FrameTime);
        }

        Assert.True(play.Session.Store.GetInt(PrefKeys.CurrentLevel) >= 4, "the autoplayer did not finish three levels");
        host.Step(120);
        AssertReplaysTheSame(play);
    }

    [Fact]
    public void A_hand_played_session_with_a_failure_and_a_continue_replays_to_the_same_store_and_events()
    {
        using var play = new RecordedPlay(12);
        HeadlessHost host = play.Session.Host;
        // The size is set after recording has begun, so the replay has to reproduce it;
        // AssertSameEnd compares the window width. The taps at (200, 500) lie inside this screen.
        host.SetScreen(432, 936);
        host.Advance(1f);
        host.Press(Key.Enter);
        host.Advance(2f);
        UIManager ui = play.World.FindComponent<UIManager>()!;
        int continues = 0;
        // Blind shots at a steady pace sooner or later hit wrongly. The loop ends after two
        // continues or 400 shots, and a failure counts only when the continue button is offered
        // with it.
        for (int shot = 0; shot < 400 && continues < 2; shot++)
        {
            host.Tap(200f, 500f);
            host.Advance(0.35f);
            if (ui.failCanvas!.ActiveSelf && ui.failCanvasContinueButton!.ActiveSelf)
            {
                host.Advance(0.5f);
                TapOn(host, ui.failCanvasContinueButton);
                continues++;
                host.Advance(1f);
            }
        }

        Assert.True(continues > 0, "the taps never failed the level");
        // These two events show that the session really held a failure and an interstitial;
        // without them the comparison could pass without covering either.
        Assert.Contains(play.Session.Analytics.Events, e => e.Name == "wrong_hit_occured");
        Assert.Contains(play.Session.Analytics.Events, e => e.Name == "interstitial_ended");
        host.Advance(2f);
        AssertReplaysTheSame(play);
    }

    [Fact]
    public void A_chance_play_session_with_resizes_replays_to_the_same_store_and_events()
    {
        var monkey = new Monkey.Monkey(13);
        using PlaySession session = monkey.Session;
        monkey.Play(20_000);
        // Guards the purpose of the test: a session without resizes would replay equally well and
        // prove nothing about them.
        Assert.True(monkey.Resizes > 2, "the chance play made no resizes");
        byte[] bytes = monkey.FinishRecording();

        string folder = Path.Combine(Path.GetTempPath(), "glintarc-replay-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using HeadlessReplay replay = RecordedPlay.ReplayIn(folder, bytes);
            AssertSameEnd(replay, session.Store, session.Analytics, session.World);
        }
        finally
        {
            // The replay is declared inside the try block, so it is disposed before the folder it
            // ran on is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_level_the_autoplayer_cannot_complete_carries_a_replay_that_plays_headless_to_the_same_end()
    {
        // Every piece lit: there is never a safe shot, and the player gives up.
        int[] all = [.. Enumerable.Range(0, 20)];
        var content = new Glintarc.Game.Content.GameContent([GameFixture.MakeLevel("Shut", false, GameFixture.MakeShield(2, all))]);
        LevelPlay play = HeadlessAutoplay.PlayLevel(content, 1);
        Assert.False(play.Clean);
        Assert.NotNull(play.Replay);

        ReplayFile file = ReplayFile.Parse(play.Replay, "level-001.glr");
        string folder = Path.Combine(Path.GetTempPath(), "glintarc-replay-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The level exists only in memory, so the shipped content's hash would not describe
            // it. The replay gets the same content object that was played.
            using var replay = HeadlessReplay.Start(file, content, "unknown", folder, MemoryReplayAnalytics.Instance);
            replay.Run();
            Assert.True(replay.Replayer.IsFinished);
            var end = new PreferenceValues();
            replay.Store.CopyValuesTo(end);
            // A null result means that no difference from the recorded end was found. The level is
            // still 1 and the gameplay scene still active, as the player gave up without
            // completing it.
            Assert.Null(replay.Replayer.CompareEnd(end));
            Assert.Equal(1, end.GetInt(PrefKeys.CurrentLevel));
            Assert.Equal(SceneNames.Gameplay, replay.World.Scenes.ActiveName);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_replay_stops_at_the_frame_asked_for()
    {
        using var play = new RecordedPlay(14);
        // Three seconds are 180 frames, so a stop at 100 comes from the limit and not from the end
        // of the recording.
        play.Session.Host.Advance(3f);
        byte[] bytes = play.Finish();
        using HeadlessReplay replay = play.Replay(bytes, lastFrame: 100);
        Assert.Equal(100, replay.Replayer.FramesPlayed);
        Assert.Equal(100, replay.World.Time.FrameCount);
    }

    [Fact]
    public void A_replay_whose_analytics_its_caller_cannot_build_is_refused_in_one_line()
    {
        using var play = new RecordedPlay(14);
        // No frames are needed: the refusal comes from Start, before anything is played.
        ReplayFile file = ReplayFile.Parse(play.Finish(), "memory.glr");
        string folder = Path.Combine(Path.GetTempPath(), "glintarc-refused-" + Guid.NewGuid().ToString("N"));
        try
        {
            var refused = Assert.Throws<ReplayFileException>(() => HeadlessReplay.Start(file, new Glintarc.Game.Content.GameContent(RecordedPlay.Shipped.Value.Levels), RecordedPlay.ShippedHash.Value, folder, new BuildsNone()));
            Assert.Equal("the replay 'memory.glr' had analytics of the kind 'memory', which this replayer cannot build", refused.Message);
        }
        finally
        {
            // Delete throws when the folder is missing, so the test relies on Start having created
            // it before refusing.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_replay_that_leaves_its_recording_says_at_which_frame()
    {
        using var play = new RecordedPlay(15);
        HeadlessHost host = play.Session.Host;
        host.Advance(1f);
        host.Press(Key.Enter);
        host.Advance(3f);
        byte[] bytes = play.Finish();
        ReplayFile file = ReplayFile.Parse(bytes, "x.glr");

        // The same input with one more outside answer than the recording has: a wall-clock reading at frame 30.
        using var replay = HeadlessReplay.Start(file, new Glintarc.Game.Content.GameContent(RecordedPlay.Shipped.Value.Levels), RecordedPlay.ShippedHash.Value, Path.Combine(Path.GetTempPath(), "glintarc-diverge-" + Guid.NewGuid().ToString("N")), MemoryReplayAnalytics.Instance);
        // Stopping after 29 frames makes frame 30 the first in which the probe runs, which is the
        // frame the error must name.
        replay.Run(29);
        replay.World.CreateObject("Probe").AddComponent<ClockReader>();
        ReplayDivergedException error = Assert.Throws<ReplayDivergedException>(() => replay.Run());
        Assert.Equal(30, error.Frame);
        Assert.Contains("the local time", error.Message, StringComparison.Ordinal);
        Directory.Delete(replay.DataFolder, recursive: true);
    }

    private static void AssertReplaysTheSame(RecordedPlay play)
    {
        byte[] bytes = play.Finish();
        ReplayFile file = ReplayFile.Parse(bytes, "recorded.glr");
        Assert.True(file.IsComplete);
        using HeadlessReplay replay = play.Replay(bytes);
        AssertSameEnd(replay, play.Session.Store, play.Session.Analytics, play.World);
    }

    private static void AssertSameEnd(HeadlessReplay replay, MemoryPreferenceStore store, MemoryAnalyticsClient analytics, World world)
    {
        Assert.True(replay.Replayer.IsFinished);
        var end = new PreferenceValues();
        replay.Store.CopyValuesTo(end);
        Assert.Equal(RecordedPlay.Describe(store.Values), RecordedPlay.Describe(end));
        // The line above compares the live store, as text, so that a failure shows the key. This
        // one compares the same values with the end written in the recording.
        Assert.Null(replay.Replayer.CompareEnd(end));
        // The replay must have built the memory client too, as that is the type whose events can
        // be read back.
        Assert.Equal(RecordedPlay.Describe(analytics.Events), RecordedPlay.Describe(Assert.IsType<MemoryAnalyticsClient>(replay.Analytics).Events));
        Assert.Equal(world.Scenes.LoadCount, replay.World.Scenes.LoadCount);
        Assert.Equal(world.Screen.WindowWidth, replay.World.Screen.WindowWidth);
    }

    private static void TapOn(HeadlessHost host, SceneObject target)
    {
        // The centre is worked out at the moment of the tap, so it follows the current screen size
        // and layout. The target must have a UiRect.
        Vector2 centre = target.GetComponent<UiRect>()!.GetScreenRect().Center;
        host.Tap(centre.X, centre.Y);
    }

    private sealed class ClockReader : Component
    {
        /// <summary>
        /// The value is discarded because the reading itself is the point: it asks for an outside
        /// answer that the recording does not hold.
        /// </summary>
        protected override void OnFrame() => _ = World.DateTime.Now;
    }

    private sealed class BuildsNone : IReplayAnalytics
    {
        /// <summary>
        /// Null stands for a kind that cannot be built, which Start turns into the refusal.
        /// </summary>
        public IAnalyticsClient? Install(World world, string kind, string dataFolder, string? deviceId) => null;
    }
}
