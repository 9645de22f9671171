/*
 * Checks Component.CallLater, which calls a method of the component by name after a delay in
 * seconds. Stage drives the world frame by frame and returns the journal entries of each frame,
 * where Probe.Ping shows up as P.call and Probe.Pong as P.pong. The tests cover when a call comes
 * due, the order of due calls, names that cannot be called, owners that are destroyed or
 * deactivated meanwhile, and the look-up in World.ResolveNamed.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class DelayedCallTests
{
    [Fact]
    public void A_call_without_delay_from_an_update_runs_in_the_same_frame_after_the_sequences()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        stage.Frame();
        owner.WhenFrame = probe =>
        {
            // The hook clears itself so that it queues one call and not one per frame; the second
            // frame below then shows that the call is not repeated.
            probe.WhenFrame = null;
            probe.CallLater(nameof(Probe.Ping), 0f);
        };

        Assert.Equal(["P.frame", "P.call", "draw"], stage.Frame());
        Assert.Equal(["P.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void A_call_made_by_a_delayed_call_or_after_the_call_phase_runs_in_a_following_frame()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        stage.Frame();
        owner.StartSequence(CallsAtEndOfFrame(owner));

        Assert.Equal(["P.frame", "draw"], stage.Frame());
        Assert.Equal(["P.frame", "P.call", "draw"], stage.Frame());

        static IEnumerator<Wait> CallsAtEndOfFrame(Probe owner)
        {
            // This wait resumes after the frame's call phase, so even a zero delay is left for the
            // next frame.
            yield return Wait.EndOfFrame;
            owner.CallLater(nameof(Probe.Ping), 0f);
        }
    }

    /// <summary>
    /// The call is made between frames, so counting starts with the next one: 1.5 s at 50 fps is
    /// frame 75, and 0.2 s at 60 fps is frame 12.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 60)]
    [InlineData(50f, 1.5f, 75)]
    [InlineData(50f, 0.2f, 10)]
    [InlineData(60f, 0.2f, 12)]
    [InlineData(30f, 1f, 30)]
    public void A_delayed_call_runs_in_the_first_frame_at_or_after_its_delay(float fps, float delay, int frames)
    {
        var stage = new Stage(fps);
        Probe owner = stage.Spawn("P");
        stage.Frame();
        owner.CallLater(nameof(Probe.Ping), delay);

        int ran = stage.FramesUntil(() => owner.Calls > 0);

        Assert.Equal(frames, ran);
    }

    [Fact]
    public void Due_calls_run_in_the_order_they_were_made()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.CallLater(nameof(Probe.Pong), 0.05f);
        owner.CallLater(nameof(Probe.Ping), 0f);
        owner.CallLater(nameof(Probe.Pong), 0f);
        stage.Take();

        // The two zero-delay calls keep the order they were made in. The Pong with 0.05 s was made
        // before them but is not due yet, so it turns up alone in the frames that follow.
        Assert.Equal(["P.call", "P.pong"], stage.Frame().Where(entry => entry is "P.call" or "P.pong"));
        Assert.Equal(["P.pong"], stage.Frames(5).Where(entry => entry is "P.call" or "P.pong"));
    }

    [Fact]
    public void An_unknown_name_is_one_error_line_and_nothing_runs()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");

        owner.CallLater("DelayedInstanciate", 0f);
        stage.Frames(2);

        // Two frames have run and there is still a single line, so a failed name is reported once
        // and not tried again.
        LogLine line = Assert.Single(stage.Host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("DelayedInstanciate", line.Text, StringComparison.Ordinal);
        Assert.Contains(nameof(Probe), line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_method_that_needs_arguments_is_not_called_by_name()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");

        // Note takes the text to write, and a call by name has no argument to give it, so this
        // ends in an error line as an unknown name does.
        owner.CallLater(nameof(Probe.Note), 0f);
        stage.Frame();

        Assert.Single(stage.Host.Log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void Calls_of_a_destroyed_owner_do_not_run()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.CallLater(nameof(Probe.Ping), 0.5f);
        // The call is still pending when the owner goes; the 60 frames run afterwards would be
        // enough for it to come due.
        stage.Frame();

        stage.World.Destroy(owner.SceneObject);
        stage.Frame();

        Assert.DoesNotContain("P.call", stage.Frames(60));
    }

    [Fact]
    public void A_call_due_in_the_frame_of_a_destroy_request_still_runs()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.CallLater(nameof(Probe.Ping), 0f);
        stage.World.Destroy(owner.SceneObject);

        // The destroy request takes effect at the end of the frame, after the call phase, so the
        // owner is still there when the call is due.
        Assert.Contains("P.call", stage.Frame());
    }

    [Fact]
    public void A_call_still_runs_when_its_object_was_deactivated_meanwhile()
    {
        var stage = new Stage();
        Probe owner = stage.Spawn("P");
        owner.CallLater(nameof(Probe.Ping), 0.1f);

        // Deactivating stops the updates of a component but leaves its pending calls in place.
        owner.SceneObject.SetActive(false);
        stage.Frames(10);

        Assert.Equal(1, owner.Calls);
    }

    [Fact]
    public void The_method_is_looked_up_once_per_type_and_name()
    {
        Action<Component>? first = World.ResolveNamed(typeof(Probe), nameof(Probe.Ping));
        Action<Component>? again = World.ResolveNamed(typeof(Probe), nameof(Probe.Ping));

        Assert.NotNull(first);
        // Getting the same delegate instance twice shows that the first result was kept. Pong has
        // its own entry, and a name without a method gives null instead of an exception.
        Assert.Same(first, again);
        Assert.NotSame(first, World.ResolveNamed(typeof(Probe), nameof(Probe.Pong)));
        Assert.Null(World.ResolveNamed(typeof(Probe), "Missing"));
    }

    [Fact]
    public void Private_methods_and_methods_that_return_a_value_can_be_called_by_name()
    {
        var stage = new Stage();
        var target = stage.World.CreateObject("Gem").AddComponent<Counter>();

        // Bump is private to Counter, so nameof cannot reach it from here and the name is written
        // out.
        target.CallLater("Bump", 0f);
        target.CallLater(nameof(Counter.BumpAndTell), 0f);
        stage.Frame();

        // BumpAndTell goes through Bump, so each of the two calls adds one.
        Assert.Equal(2, target.Count);
        Assert.Empty(stage.Host.Log.Lines);
    }

    private sealed class Counter : Component
    {
        public int Count { get; private set; }

        public bool BumpAndTell()
        {
            Bump();
            return true;
        }

        private void Bump() => Count++;
    }
}
