/*
 * Checks when sequences, written as iterators that yield Wait values, run, resume and stop. Steps
 * and Ticks supply most of the iterators: they note their progress in the stage's journal, so a
 * test can compare it with the order of a frame. That order is first-frame calls, frame calls,
 * resumed sequences, the draw, then end-of-frame waits. A sequence belongs to the component that
 * started it, and the later tests check which changes to that component or its object end it.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class SequenceTests
{
    [Fact]
    public void The_first_segment_runs_at_once_up_to_the_first_wait()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        // Drops the entries from spawning, so the next Take shows only what StartSequence itself
        // caused.
        stage.Take();

        Sequence sequence = owner.StartSequence(Steps(owner, Wait.Frame));

        Assert.Equal(["P.step 1"], stage.Take());
        Assert.False(sequence.IsFinished);
        Assert.Equal(["P.first", "P.frame", "P.step 2", "draw"], stage.Frame());
        Assert.True(sequence.IsFinished);
    }

    [Fact]
    public void A_sequence_without_a_wait_finishes_inside_start()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");

        // With no waits the iterator ends on its first advance, so the handle comes back finished
        // and nothing is left registered as running.
        Sequence sequence = owner.StartSequence(Steps(owner));

        Assert.True(sequence.IsFinished);
        Assert.Equal(0, stage.World.RunningSequenceCount);
    }

    /// <summary>
    /// The expected count is seconds times frames per second, rounded up and at least 1: 60 × 3 =
    /// 180, 60 × 0.25 = 15, while 60 × 0.001 = 0.06 and a zero delay both give 1. Rounding errors
    /// in the summed frame lengths must not cost an extra frame, as in 30 × 0.1 = 3.
    /// </summary>
    [Theory]
    [InlineData(60f, 3f, 180)]
    [InlineData(50f, 1f, 50)]
    [InlineData(50f, 3f, 150)]
    [InlineData(30f, 0.1f, 3)]
    [InlineData(60f, 0.25f, 15)]
    [InlineData(60f, 0.001f, 1)]
    [InlineData(60f, 0f, 1)]
    [InlineData(144f, 1.5f, 216)]
    public void A_wait_in_seconds_resumes_in_the_first_frame_at_or_after_the_delay(float fps, float seconds, int frames)
    {
        var stage = new Stage(fps);
        Probe owner = stage.Spawn("P");
        stage.Frame();
        Sequence sequence = owner.StartSequence(Steps(owner, Wait.Seconds(seconds)));

        Assert.Equal(frames, stage.FramesUntil(() => sequence.IsFinished));
    }

    [Fact]
    public void Advancing_the_host_by_a_wait_s_length_resumes_the_wait()
    {
        var stage = new Stage(50f);
        Probe owner = stage.Spawn("P");
        stage.Frame();
        Sequence sequence = owner.StartSequence(Steps(owner, Wait.Seconds(1f)));
        long start = stage.World.Time.FrameCount;

        // At 50 frames per second one second is 50 frames, and the wait must end within them, not
        // one frame later.
        stage.Host.Advance(1f);

        Assert.True(sequence.IsFinished);
        Assert.Equal(50, stage.World.Time.FrameCount - start);
    }

    [Fact]
    public void Waits_follow_scaled_game_time_whatever_the_frame_length()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        Sequence sequence = owner.StartSequence(Steps(owner, Wait.Seconds(1f)));

        // The wait of 1 second adds up the real frame lengths: 0.6 is too short, and 0.6 + 0.4
        // reaches it.
        stage.Host.FrameTime = 0.6f;
        stage.Frame();
        Assert.False(sequence.IsFinished);
        stage.Host.FrameTime = 0.4f;
        stage.Frame();
        Assert.True(sequence.IsFinished);
    }

    [Fact]
    public void A_frame_wait_resumes_in_the_next_frame_even_when_started_in_that_frame_s_updates()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        stage.Frame();
        owner.WhenFrame = probe =>
        {
            // The hook removes itself first; otherwise every later frame would start another
            // sequence.
            probe.WhenFrame = null;
            probe.StartSequence(Steps(probe, Wait.Frame, Wait.Frame));
        };

        // Sequences are resumed after the frame calls, yet one started during those calls must not
        // get its second step in the same pass.
        Assert.Equal(["P.frame", "P.step 1", "draw"], stage.Frame());
        Assert.Equal(["P.frame", "P.step 2", "draw"], stage.Frame());
        Assert.Equal(["P.frame", "P.step 3", "draw"], stage.Frame());
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_draw_of_the_same_frame()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        stage.Frame();
        owner.WhenFrame = probe =>
        {
            probe.WhenFrame = null;
            probe.StartSequence(Steps(probe, Wait.EndOfFrame, Wait.EndOfFrame, Wait.Frame, Wait.EndOfFrame));
        };

        // Step 2 follows the draw of the starting frame. The second end-of-frame wait begins after
        // that draw, so it lasts until after the next one. The frame wait then resumes before the
        // third draw, and the last wait after that same draw.
        Assert.Equal(["P.frame", "P.step 1", "draw", "P.step 2"], stage.Frame());
        Assert.Equal(["P.frame", "draw", "P.step 3"], stage.Frame());
        Assert.Equal(["P.frame", "P.step 4", "draw", "P.step 5"], stage.Frame());
    }

    [Fact]
    public void Stopping_one_component_s_sequences_leaves_another_s_alone()
    {
        var stage = new Stage();
        SceneObject holder = stage.World.CreateObject("Holder");
        // Both probes share one object, so only the owning component can tell their sequences
        // apart. Two sequences on the first check that the stop reaches more than one.
        Probe mine = stage.Attach(holder, "mine");
        Probe theirs = stage.Attach(holder, "theirs");
        mine.StartSequence(Ticks(mine));
        mine.StartSequence(Ticks(mine));
        theirs.StartSequence(Ticks(theirs));
        stage.Frame();

        mine.StopAllSequences();

        Assert.Equal(["theirs.tick"], stage.Frame().Where(IsTick));
        Assert.Equal(1, stage.World.RunningSequenceCount);
    }

    [Fact]
    public void Stopping_sequences_from_inside_a_sequence_does_not_skip_the_others_this_frame()
    {
        var stage = new Stage();
        Probe stopped = stage.Spawn("stopped");
        Probe stopper = stage.Spawn("stopper");
        Probe bystander = stage.Spawn("bystander");
        // The starting order is the running order, which puts the stopper between its target and
        // the bystander.
        stopped.StartSequence(Ticks(stopped));
        stopper.StartSequence(StopsAfterOneTick(stopper, stopped));
        bystander.StartSequence(Ticks(bystander));
        stage.Take();

        // The target has already ticked when it is stopped. Two sequences end while the frame is
        // still going through them, and the bystander behind them must keep its turn.
        Assert.Equal(
            ["stopped.tick", "stopper.tick", "stopper.stops", "bystander.tick"],
            stage.Frame().Where(entry => entry.EndsWith(".tick", StringComparison.Ordinal) || entry.EndsWith(".stops", StringComparison.Ordinal)));
        Assert.Equal(["bystander.tick"], stage.Frame().Where(IsTick));

        static IEnumerator<Wait> StopsAfterOneTick(Probe self, Probe other)
        {
            yield return Wait.Frame;
            self.Note("tick");
            other.StopAllSequences();
            // Stopping itself does not cut the iterator off in mid-segment: it runs on to its next
            // yield, so "stops" is still noted.
            self.StopAllSequences();
            self.Note("stops");
            yield return Wait.Frame;
            self.Note("never");
        }
    }

    [Fact]
    public void A_stopped_handle_stops_only_that_sequence()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        Sequence first = owner.StartSequence(Ticks(owner));
        owner.StartSequence(Ticks(owner));
        stage.Frame();

        // The owner has two identical sequences, so the single tick left shows that the handle,
        // not the owner, decides what is stopped.
        owner.StopSequence(first);

        Assert.True(first.IsFinished);
        Assert.Equal(["P.tick"], stage.Frame().Where(IsTick));
    }

    [Fact]
    public void Sequences_stop_when_their_object_or_a_parent_is_deactivated_and_stay_stopped()
    {
        var stage = new Stage();
        SceneObject parent = stage.World.CreateObject("Parent");
        Probe owner = stage.Spawn("P", parent);
        Sequence sequence = owner.StartSequence(Ticks(owner));
        stage.Frame();

        // Deactivating the parent ends the child's sequence for good; activating it again in the
        // same breath does not bring it back.
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.True(sequence.IsFinished);
        Assert.DoesNotContain(stage.Frames(3), IsTick);
    }

    [Fact]
    public void Sequences_keep_running_on_a_disabled_component()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.StartSequence(Ticks(owner));
        // Unlike deactivating the object, disabling the component leaves its sequences running.
        owner.Enabled = false;

        Assert.Equal(["P.tick"], stage.Frame().Where(IsTick));
    }

    [Fact]
    public void Sequences_run_until_the_end_of_the_frame_of_destruction_and_then_stop()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        Sequence sequence = owner.StartSequence(Ticks(owner));
        stage.Frame();

        // Destruction takes effect at the end of the next frame, so the sequence still gets one
        // tick there before it is finished and removed.
        stage.World.Destroy(owner.SceneObject);

        Assert.Equal(["P.tick"], stage.Frame().Where(IsTick));
        Assert.True(sequence.IsFinished);
        Assert.DoesNotContain(stage.Frames(2), IsTick);
        Assert.Equal(0, stage.World.RunningSequenceCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object_and_says_so()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.SceneObject.SetActive(false);

        // The refusal shows as a handle that is already finished, one error in the log and an
        // iterator that was never advanced, so "step 1" is missing.
        Sequence sequence = owner.StartSequence(Steps(owner, Wait.Frame));

        Assert.True(sequence.IsFinished);
        Assert.DoesNotContain("P.step 1", stage.Take());
        Assert.Single(stage.Host.Log.Lines, line => line.Level == LogLevel.Error);
    }

    private static bool IsTick(string entry) => entry.EndsWith(".tick", StringComparison.Ordinal);

    /// <summary>
    /// Notes one step more than there are waits: a single wait gives "step 1" before it and "step
    /// 2" after. As an iterator it runs nothing until StartSequence advances it.
    /// </summary>
    private static IEnumerator<Wait> Steps(Probe owner, params Wait[] waits)
    {
        int step = 1;
        owner.Note($"step {step++}");
        foreach (Wait wait in waits)
        {
            yield return wait;
            owner.Note($"step {step++}");
        }
    }

    /// <summary>
    /// Waits before its first note, so starting it leaves no entry and each later frame adds one
    /// tick until it is stopped.
    /// </summary>
    private static IEnumerator<Wait> Ticks(Probe owner)
    {
        while (true)
        {
            yield return Wait.Frame;
            owner.Note("tick");
        }
    }
}
