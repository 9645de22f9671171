/*
 * Checks that a list handed out by World.Track stays live: each list is asked for once, and the
 * same instance is read again after components have joined and after a frame end has removed some.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests.Core;

public sealed class TrackTests
{
    [Fact]
    public void A_tracked_list_holds_the_kind_in_scene_order_from_before_and_after_it_was_asked_for_until_the_frame_ends()
    {
        var stage = new Stage();
        SceneObject first = stage.World.CreateObject("first");
        first.AddComponent<SphereCollider>();
        stage.Spawn("probe");
        first.AddComponent<BoxCollider>().IsTrigger = true;

        IReadOnlyList<Collider> all = stage.World.Track<Collider>();
        IReadOnlyList<Collider> triggers = stage.World.Track<Collider>(static collider => collider.IsTrigger);
        SceneObject second = stage.World.CreateObject("second");
        var late = second.AddComponent<SphereCollider>();
        var lateTrigger = second.AddComponent<BoxCollider>();

        // The second object was made after both lists were handed out, so its two colliders are
        // here only because the list keeps filling.
        Assert.Equal(["SphereCollider", "BoxCollider", "SphereCollider", "BoxCollider"], all.Select(c => c.GetType().Name));
        Assert.Single(triggers);

        // The filter is asked once, when the component joins the world.
        lateTrigger.IsTrigger = true;
        Assert.Single(triggers);

        stage.World.Destroy(first);
        // Destroy only queues the removal, so the first object's two colliders still count until
        // the frame ends.
        Assert.Equal(4, all.Count);
        stage.Frame();
        Assert.Equal([late, lateTrigger], all);
        Assert.Empty(triggers);
    }
}
