/*
 * Checks when contact and trigger callbacks are sent, and to which objects. Each test builds a
 * PhysicsScene, may hook OnHit or OnEnter to change the world in the middle of a step, advances
 * the host and then reads the recorders' lists. The distances rest on a fixed step of 0.02 s: at
 * 400 units/s a ball covers 8 units in one step, so a trigger and the box behind it are met in the
 * same sweep.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;

namespace Glintarc.Engine.Tests.Physics;

public sealed class PhysicsCallbackTests
{
    [Fact]
    public void A_contact_is_reported_once_per_first_touch_to_every_enabled_component_of_both_objects()
    {
        var scene = new PhysicsScene();
        SceneObject box = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(1f, 1f, 0.7f));
        // Box has already added an enabled recorder, so this disabled one is the second on the
        // same object.
        HitRecorder sleeping = box.AddComponent<HitRecorder>();
        sleeping.Enabled = false;
        SceneObject ball = scene.Ball(new Vector3(0.1f, 0f, 0f), new Vector3(0f, 0f, 40f));
        Rigidbody body = ball.GetComponent<Rigidbody>()!;

        // Kept pressed against the box for half a second: still the one first touch.
        for (int i = 0; i < 60; i++)
        {
            // Renewed each frame because a force is forgotten once a step has used it.
            body.AddForce(new Vector3(0f, 0f, 500f));
            scene.Host.Step();
        }

        Contact onBall = Assert.Single(PhysicsScene.Hits(ball).Contacts);
        Contact onBox = Assert.Single(PhysicsScene.Hits(box).Contacts);
        Assert.Empty(sleeping.Contacts);
        Assert.Same(box.GetComponent<BoxCollider>(), onBall.Other);
        Assert.Same(ball.GetComponent<SphereCollider>(), onBall.Own);
        Assert.Same(ball, onBox.OtherObject);
        // The box's front face is at 7 - 0.7 / 2 = 6.65, and the ball touches it straight ahead of
        // its centre at x = 0.1. With radius 0.25 the ball's centre therefore rests at 6.4.
        Assert.Equal(new Vector3(0.1f, 0f, 6.65f), onBall.Point, new Vector3Comparer(1e-3f));
        // Each side gets its own normal, pointing from the other object towards the receiver: back
        // along -Z for the ball, forward along +Z for the box.
        Assert.Equal(-Vector3.UnitZ, onBall.Normal, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, onBox.Normal, new Vector3Comparer(1e-4f));
        Assert.Equal(6.4f, ball.Transform.Position.Z, 2);

        // Parted and fired again: a new first touch.
        ball.Transform.Position = new Vector3(0.1f, 0f, 3f);
        body.Velocity = new Vector3(0f, 0f, 40f);
        scene.Host.Step(30);
        Assert.Equal(2, PhysicsScene.Hits(ball).Contacts.Count);
        Assert.Equal(2, PhysicsScene.Hits(box).Contacts.Count);
    }

    [Fact]
    public void A_ball_crossing_a_trigger_reports_one_entry_on_both_sides_before_the_contact_behind_it()
    {
        var scene = new PhysicsScene();
        var order = new List<string>();
        SceneObject piece = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(1f, 1f, 0.7f));
        SceneObject gem = scene.Box(new Vector3(0f, 0f, 6.3f), new Vector3(0.5f, 0.5f, 0.05f), trigger: true);
        SceneObject ball = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, 400f));
        // The ball's surface reaches the gem with its centre at 6.275 - 0.25 = 6.025 and the piece
        // at 6.4. Both lie within one 8-unit step, so the order must follow the distance along the
        // path, not the step number.
        PhysicsScene.Hits(gem).OnEnter = _ => order.Add("gem entered");
        PhysicsScene.Hits(piece).OnHit = _ => order.Add("piece struck");

        scene.Host.Step(30);

        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(PhysicsScene.Hits(gem).Entered));
        Assert.Same(gem.GetComponent<BoxCollider>(), Assert.Single(PhysicsScene.Hits(ball).Entered));
        Assert.Equal(["gem entered", "piece struck"], order);
        Assert.Empty(PhysicsScene.Hits(gem).Contacts);
    }

    [Theory]
    [InlineData("ball starts inside")]
    [InlineData("trigger moved onto a resting ball")]
    public void A_trigger_is_entered_once_however_long_the_ball_stays_inside(string situation)
    {
        var scene = new PhysicsScene();
        SceneObject zone = scene.Sphere(situation == "ball starts inside" ? Vector3.Zero : new Vector3(0f, 10f, 0f), 2f, trigger: true);
        SceneObject ball = scene.Ball(Vector3.Zero);
        // Lets some steps pass first. In the moved case the zone is still 10 units away, so no
        // entry can have been reported yet.
        scene.Host.Step(5);
        // Changes nothing when the zone already stands here. In the other case it brings the zone
        // over a ball that has no velocity, so the entry must come from the overlap and not from
        // the ball's own motion.
        zone.Transform.Position = Vector3.Zero;

        scene.Host.Step(30);

        Assert.Single(PhysicsScene.Hits(zone).Entered);
        Assert.Single(PhysicsScene.Hits(ball).Entered);
    }

    [Theory]
    [InlineData("moved by an earlier body's contact")]
    [InlineData("carried by an earlier body")]
    public void Within_a_step_a_body_meets_the_other_colliders_where_they_stood_when_the_step_began(string how)
    {
        // Each step moves a ball 1 unit; the wall stands 0.6 ahead of the second ball when the
        // step begins, and the first ball (earlier in scene order) takes it out of the way.
        var scene = new PhysicsScene(frameTime: 0.02f);
        SceneObject first;
        SceneObject wall;
        if (how == "carried by an earlier body")
        {
            first = scene.Ball(new Vector3(5f, 0f, 0.6f), new Vector3(50f, 0f, 0f));
            // The position is local to the first ball, which puts the wall at (0, 0, 0.6) in the
            // world. After the first ball's move it spans x from 0.5 to 1.5, out of reach of the
            // second ball's radius of 0.25.
            wall = scene.Box(new Vector3(-5f, 0f, 0f), new Vector3(1f, 1f, 0.1f), parent: first);
        }
        else
        {
            first = scene.Ball(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 50f));
            // Gives the first ball something to strike in this step, so that its OnHit runs before
            // the second ball is moved.
            scene.Box(new Vector3(10f, 0f, 0.6f), new Vector3(2f, 2f, 0.1f));
            wall = scene.Box(new Vector3(0f, 0f, 0.6f), new Vector3(1f, 1f, 0.1f));
            PhysicsScene.Hits(first).OnHit = _ => wall.Transform.Position = new Vector3(0f, 0f, 50f);
        }

        // Must be created after the first ball: the test needs the wall to be gone already when
        // this body's turn comes.
        SceneObject second = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, 50f));

        scene.Host.Step();

        Assert.Same(wall.GetComponent<BoxCollider>(), Assert.Single(PhysicsScene.Hits(second).Contacts).Other);
        // Stopped by the wall's old front face at 0.55, the centre rests near 0.3; unhindered it
        // would have reached 1.
        Assert.True(second.Transform.Position.Z < 0.6f);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("parent destroyed")]
    [InlineData("deactivated")]
    [InlineData("collider disabled")]
    public void A_collider_whose_object_leaves_takes_no_further_part_from_that_moment(string how)
    {
        var scene = new PhysicsScene();
        SceneObject shield = scene.World.CreateObject("Shield");
        SceneObject piece = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(1f, 1f, 0.7f), parent: shield);
        SceneObject ball = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, 400f));
        switch (how)
        {
            case "destroyed":
                scene.World.Destroy(piece);
                break;
            case "parent destroyed":
                // Only the parent is destroyed here, so the piece has to leave the physics along
                // with it.
                scene.World.Destroy(shield);
                break;
            case "deactivated":
                piece.SetActive(false);
                break;
            default:
                piece.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }

        scene.Host.Step(10);

        Assert.Empty(PhysicsScene.Hits(ball).Contacts);
        Assert.True(ball.Transform.Position.Z > 7f);
        // Ten frames make eight steps, so the ball is near z = 64 and outside the ray's reach of
        // 20. Only the piece could be hit.
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 20f, out _));
    }

    [Fact]
    public void A_ball_destroyed_by_a_trigger_on_its_way_strikes_nothing_behind_it()
    {
        var scene = new PhysicsScene();
        SceneObject piece = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(1f, 1f, 0.7f));
        SceneObject gem = scene.Box(new Vector3(0f, 0f, 6.3f), new Vector3(0.5f, 0.5f, 0.05f), trigger: true);
        SceneObject ball = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, 400f));
        // Runs while the ball is still partway through its step, with the piece less than half a
        // unit further on. The sweep has to notice the destruction after the callback and not
        // finish the move.
        PhysicsScene.Hits(gem).OnEnter = other => scene.World.Destroy(other.SceneObject);

        scene.Host.Step(30);

        Assert.Single(PhysicsScene.Hits(gem).Entered);
        Assert.Empty(PhysicsScene.Hits(piece).Contacts);
    }

    [Fact]
    public void A_destroyed_ball_reports_no_more_contacts_in_later_steps_of_the_same_frame()
    {
        // One long frame runs five steps. The first piece destroys the ball and sends it on at full
        // speed; were it still simulated, it would strike the second piece two steps later.
        var scene = new PhysicsScene(frameTime: 0.1f);
        SceneObject first = scene.Box(new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.1f));
        SceneObject second = scene.Box(new Vector3(0f, 0f, 9f), new Vector3(1f, 1f, 0.1f));
        SceneObject ball = scene.Ball(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 100f));
        PhysicsScene.Hits(first).OnHit = contact =>
        {
            scene.World.Destroy(contact.OtherObject);
            // Takes the ball from about 1.7 to 2.7, clear of the first piece's back face at 2.05.
            // With the new velocity nothing stands between it and the second piece, so only its
            // destruction can prevent that hit.
            contact.OtherObject.Transform.Position += new Vector3(0f, 0f, 1f);
            contact.OtherObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 400f);
        };

        scene.Host.Step();

        // Proves that later steps did run after the ball was destroyed; otherwise the empty list
        // below would show nothing.
        Assert.Equal(5, scene.Physics.StepsLastFrame);
        Assert.Single(PhysicsScene.Hits(first).Contacts);
        Assert.Empty(PhysicsScene.Hits(second).Contacts);
        Assert.True(ball.IsDestroyed);
    }

    /// <summary>Compares vectors component by component within a tolerance.</summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance bounds the straight-line distance, so small errors add up: at 0.001, two
        /// components that are each off by 0.0008 give about 0.0011 and fail.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within tolerance must share a hash code, and a constant is a simple way to keep
        /// that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
