/*
 * Checks how World.Destroy removes objects and single components. A request without delay marks
 * its target at once, but the hooks, the detaching and the removal from look-ups come at the end
 * of the frame, after drawing. The tests therefore make a request, run Stage.Frame, and compare
 * the journal and the object state on either side of it. Delayed requests, children, requests made
 * by destruction hooks and components that were never created are covered too.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class DestructionTests
{
    [Fact]
    public void A_destroyed_object_is_still_found_and_still_runs_until_the_frame_ends()
    {
        var stage = new Stage();
        Probe ball = stage.Spawn("ball", tag: "LightBall");
        Probe looker = stage.Spawn("looker");
        stage.Frame();
        ball.WhenFrame = probe => probe.World.Destroy(probe.SceneObject);
        // The looker is updated after the ball, so it searches when the request has already been
        // made in the same frame.
        looker.WhenFrame = probe => probe.Note($"finds {probe.World.FindWithTag("LightBall")?.Name} and {probe.World.FindAllWithTag("LightBall").Count}");

        Assert.Equal(["ball.frame", "looker.frame", "looker.finds ball and 1", "draw", "ball.disabled", "ball.destroyed"], stage.Frame());
        Assert.True(ball.SceneObject.IsDestroyed);
        Assert.Null(stage.World.FindWithTag("LightBall"));
        // FindWithTag now gives null, which is formatted as nothing; that leaves the two spaces
        // after "finds".
        Assert.Equal(["looker.frame", "looker.finds  and 0", "draw"], stage.Frame());
        Assert.DoesNotContain(ball, stage.World.Components);
        Assert.Equal(ComponentState.Destroyed, ball.State);
    }

    [Fact]
    public void A_destroy_request_is_visible_at_once_but_takes_effect_at_the_end_of_the_frame()
    {
        var stage = new Stage();
        Probe target = stage.Spawn("target");

        stage.World.Destroy(target.SceneObject);

        Assert.True(target.SceneObject.IsDestroyRequested);
        Assert.False(target.SceneObject.IsDestroyed);
        Assert.True(target.SceneObject.ActiveInHierarchy);
        stage.Frame();
        Assert.True(target.SceneObject.IsDestroyed);
        Assert.False(target.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(target.SceneObject, stage.World.SceneRoots);
    }

    [Fact]
    public void Children_go_with_their_parent()
    {
        var stage = new Stage();
        Probe parent = stage.Spawn("parent");
        Probe child = stage.Spawn("child", parent.SceneObject, tag: "Shield");
        Probe grandchild = stage.Spawn("grandchild", child.SceneObject, enabled: false);
        stage.Frame();

        stage.World.Destroy(parent.SceneObject);
        string[] hooks = stage.Frame();

        // The grandchild was spawned disabled and so never had its enabled hook. It gets no
        // disabled hook either, but it was created, so it counts among the three destroyed ones.
        Assert.Equal(["parent.disabled", "child.disabled"], hooks.Where(entry => entry.EndsWith(".disabled", StringComparison.Ordinal)));
        Assert.Equal(3, hooks.Count(entry => entry.EndsWith(".destroyed", StringComparison.Ordinal)));
        Assert.All([parent.SceneObject, child.SceneObject, grandchild.SceneObject], target => Assert.True(target.IsDestroyed));
        Assert.Empty(stage.World.FindAllWithTag("Shield"));
        Assert.Empty(stage.World.Components);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_and_leaves_the_parent()
    {
        var stage = new Stage();
        Probe parent = stage.Spawn("parent");
        Probe child = stage.Spawn("child", parent.SceneObject);

        stage.World.Destroy(child.SceneObject);
        stage.Frame();

        Assert.Empty(parent.SceneObject.Children);
        Assert.False(parent.SceneObject.IsDestroyed);
        Assert.Equal(ComponentState.Started, parent.State);
    }

    /// <summary>
    /// Frames are counted from a request made between frames: 0.3 s at 50 fps is 15 frames. Objects
    /// go only at the end of a frame, so 0.001 s still takes one whole frame, the same as no delay.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 60)]
    [InlineData(50f, 1f, 50)]
    [InlineData(50f, 0.3f, 15)]
    [InlineData(60f, 0.5f, 30)]
    [InlineData(60f, 0.001f, 1)]
    [InlineData(60f, 0f, 1)]
    public void A_delayed_destroy_takes_effect_at_the_end_of_the_first_frame_after_the_delay(float fps, float delay, int frames)
    {
        var stage = new Stage(fps);
        Probe target = stage.Spawn("target", tag: "Gem");
        stage.Frame();

        stage.World.Destroy(target.SceneObject, delay);

        // Only a request without delay sets the flag at once; with a positive delay the object
        // does not yet count as requested.
        Assert.Equal(delay <= 0f, target.SceneObject.IsDestroyRequested);
        Assert.Equal(frames, stage.FramesUntil(() => target.SceneObject.IsDestroyed));
    }

    [Fact]
    public void An_immediate_destroy_overrides_an_earlier_delayed_one()
    {
        var stage = new Stage();
        Probe target = stage.Spawn("target");
        stage.World.Destroy(target.SceneObject, 5f);

        stage.World.Destroy(target.SceneObject);
        // Neither the delayed request already pending nor this later one may postpone the removal,
        // and the destroyed hook must still run only once.
        stage.World.Destroy(target.SceneObject, 5f);
        string[] frame = stage.Frame();

        Assert.True(target.SceneObject.IsDestroyed);
        Assert.Single(frame, entry => entry == "target.destroyed");
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_the_rest_of_it_alone()
    {
        var stage = new Stage();
        SceneObject holder = stage.World.CreateObject("Holder");
        Probe gone = stage.Attach(holder, "gone");
        Probe stays = stage.Attach(holder, "stays");
        stage.Frame();

        stage.World.Destroy(gone);
        // Until the frame ends, the component to be removed is still the first one the look-up
        // finds, ahead of the one that stays.
        Assert.Same(gone, holder.GetComponent<Probe>());
        string[] frame = stage.Frame();

        Assert.Equal(["gone.frame", "stays.frame", "draw", "gone.disabled", "gone.destroyed"], frame);
        Assert.Same(stays, holder.GetComponent<Probe>());
        Assert.Equal([stays], holder.Components);
        Assert.Equal(["stays.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void Destroy_requests_made_by_destruction_hooks_take_effect_in_the_same_pass()
    {
        var stage = new Stage();
        Probe first = stage.Spawn("first");
        Probe second = stage.Spawn("second");
        Probe third = stage.Spawn("third");
        // The chain mixes both kinds of request: a component's hook destroys an object, whose
        // component's hook destroys another component. One frame must finish all three, so the
        // pass has to pick up requests added while it runs.
        first.WhenDestroyed = probe => probe.World.Destroy(second.SceneObject);
        second.WhenDestroyed = probe => probe.World.Destroy(third);
        stage.Take();

        stage.World.Destroy(first);
        stage.Frame();

        Assert.All([first, second, third], probe => Assert.Equal(ComponentState.Destroyed, probe.State));
    }

    [Fact]
    public void Components_never_created_get_no_destruction_hook()
    {
        var stage = new Stage();
        SceneObject hidden = stage.World.CreateObject("Hidden");
        hidden.SetActive(false);
        // On an inactive object the probe is not created, so there is no creation for a destroyed
        // hook to answer. Its state still ends as Destroyed, and the journal holds nothing but the
        // draw.
        Probe never = stage.Attach(hidden, "never");

        stage.World.Destroy(hidden);

        Assert.Equal(["draw"], stage.Frame());
        Assert.Equal(ComponentState.Destroyed, never.State);
    }
}
