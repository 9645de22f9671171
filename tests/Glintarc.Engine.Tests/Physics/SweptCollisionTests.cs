using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;

namespace Glintarc.Engine.Tests.Physics;

public sealed class SweptCollisionTests
{
    private const float Degrees = MathF.PI / 180f;

    public static TheoryData<float, float, float, float> FastBallsAtThinBoxes => new()
    {
        // speed (units/s), turn about Y, turn about Z (degrees), box depth
        { 40f, 0f, 0f, 0.7f },
        { 120f, 0f, 0f, 0.7f },
        { 400f, 0f, 0f, 0.7f },
        { 400f, 0f, 54f, 0.7f },
        { 400f, 35f, 0f, 0.7f },
        { 400f, -60f, 18f, 0.7f },
        { 400f, 0f, 0f, 0.05f },
        { 400f, 70f, 0f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(FastBallsAtThinBoxes))]
    public void A_fast_ball_stops_at_a_thin_box_and_never_passes_through(float speed, float yaw, float roll, float depth)
    {
        var scene = new PhysicsScene();
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Degrees) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Degrees);
        SceneObject box = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(0.8f, 1.6f, depth), rotation);
        SceneObject ball = scene.Ball(new Vector3(0.1f, -0.2f, 0f), new Vector3(0f, 0f, speed));
        float velocityIntoSurface = float.NaN;
        HitRecorder ballHits = PhysicsScene.Hits(ball);
        ballHits.OnHit = contact =>
        {
            // As the game does: the ball goes on its first contact, where it stopped.
            velocityIntoSurface = -Vector3.Dot(ball.GetComponent<Rigidbody>()!.Velocity, contact.Normal);
            scene.World.Destroy(ball);
        };

        scene.Host.Step(60);

        Contact contact = Assert.Single(ballHits.Contacts);
        Assert.Same(box, contact.OtherObject);
        Assert.Same(ball, Assert.Single(PhysicsScene.Hits(box).Contacts).OtherObject);
        Assert.True(Vector3.Dot(contact.Normal, -Vector3.UnitZ) > 0f, "the surface met faces the ball");

        // The ball stopped on the box's surface, no longer moving into it, and its path never went
        // through the box: sampled finely, no point of the path lies inside it.
        WorldShape shape = box.GetComponent<BoxCollider>()!.GetWorldShape();
        Vector3 end = ball.Transform.Position;
        Assert.InRange(ShapeQueries.Separation(end, 0.25f, shape, out _, out _), 0f, PhysicsWorld.TouchSlop);
        Assert.InRange(velocityIntoSurface, -1e-3f, 1e-3f);
        var start = new Vector3(0.1f, -0.2f, 0f);
        for (float z = 0f; z <= end.Z; z += 0.005f)
        {
            Assert.True(ShapeQueries.Separation(start with { Z = z }, 0.25f, shape, out _, out _) > -0.005f, $"the path enters the box at z = {z}");
        }
    }

    [Theory]
    [InlineData(0.64f, 0f, true)]
    [InlineData(0.66f, 0f, false)]
    [InlineData(0.55f, 0.95f, true)]
    [InlineData(0.6f, 1f, false)]
    [InlineData(0.6f, -1f, false)]
    public void A_ball_passing_close_by_a_box_hits_it_only_when_it_comes_within_its_radius(float x, float y, bool hits)
    {
        // The box is 0.8 wide and 1.6 high; the ball's radius is 0.25. Past a corner the ball's reach
        // is rounded: (0.6, 1.0) is 0.28 from the edge and misses, (0.55, 0.95) is 0.21 and hits.
        var scene = new PhysicsScene();
        SceneObject box = scene.Box(new Vector3(0f, 0f, 7f), new Vector3(0.8f, 1.6f, 0.7f));
        SceneObject ball = scene.Ball(new Vector3(x, y, 0f), new Vector3(0f, 0f, 400f));

        scene.Host.Step(10);

        // A grazing hit turns the ball along the surface, so either way it ends up past the box.
        Assert.Equal(hits ? 1 : 0, PhysicsScene.Hits(box).Contacts.Count);
        Assert.True(ball.Transform.Position.Z > 7f);
    }

    [Theory]
    [InlineData(40f, 0.85f)]
    [InlineData(400f, 4.1f)]
    [InlineData(400f, 0.1f)]
    public void A_fast_ball_stops_at_a_sphere(float speed, float radius)
    {
        var scene = new PhysicsScene();
        SceneObject sphere = scene.Sphere(new Vector3(0f, 0.2f, 9f), radius);
        SceneObject ball = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, speed));
        HitRecorder ballHits = PhysicsScene.Hits(ball);
        ballHits.OnHit = _ => scene.World.Destroy(ball);

        scene.Host.Step(60);

        Contact contact = Assert.Single(ballHits.Contacts);
        Assert.Same(sphere, contact.OtherObject);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, sphere.Transform.Position), radius + 0.25f, radius + 0.25f + PhysicsWorld.TouchSlop);
        Assert.True(ball.Transform.Position.Z < 9f);
    }

    [Theory]
    [InlineData(9f, 40f)]
    [InlineData(9f, 400f)]
    [InlineData(8.6f, 400f)]
    [InlineData(9.4f, 400f)]
    [InlineData(4f, 400f)]
    [InlineData(14f, 400f)]
    public void A_ball_aimed_between_two_ring_pieces_hits_exactly_one(float angleFromFirstPiece, float speed)
    {
        // Two neighbouring pieces of a face-on ring of 20: holders turned 18 degrees apart about the
        // ring's axis, each piece 2.7 below its holder's centre.
        var scene = new PhysicsScene();
        var ringCentre = new Vector3(0f, 2.7f, 7f);
        SceneObject ring = scene.World.CreateObject("Ring");
        ring.Transform.Position = ringCentre;
        var pieces = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            SceneObject holder = scene.World.CreateObject("Holder " + i, ring);
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 18f * Degrees);
            pieces[i] = scene.Box(new Vector3(0f, -2.7f, 0f), new Vector3(0.77f, 1.6f, 0.7f), parent: holder);
        }

        Vector3 aim = ringCentre + Vector3.Transform(new Vector3(0f, -2.7f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleFromFirstPiece * Degrees));
        SceneObject ball = scene.Ball(new Vector3(aim.X, aim.Y, 0f), new Vector3(0f, 0f, speed));
        HitRecorder ballHits = PhysicsScene.Hits(ball);
        ballHits.OnHit = _ => scene.World.Destroy(ball);

        scene.Host.Step(60);

        Contact contact = Assert.Single(ballHits.Contacts);
        Assert.Equal(1, PhysicsScene.Hits(pieces[0]).Contacts.Count + PhysicsScene.Hits(pieces[1]).Contacts.Count);
        Assert.Contains(contact.OtherObject, pieces);
        Assert.True(ball.Transform.Position.Z < 7f - 0.35f, "the ball stopped in front of the ring");
    }

    [Fact]
    public void Colliders_follow_their_objects_when_a_shield_turns()
    {
        var scene = new PhysicsScene();
        SceneObject shield = scene.World.CreateObject("Shield");
        shield.Transform.Position = new Vector3(0f, 2.7f, 7f);
        SceneObject piece = scene.Box(new Vector3(0f, -2.7f, 0f), new Vector3(0.8f, 1.6f, 0.7f), parent: shield);

        // Turned half a circle, the piece stands above the ring's centre: a ball below passes, one above hits.
        shield.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        SceneObject low = scene.Ball(Vector3.Zero, new Vector3(0f, 0f, 60f));
        SceneObject high = scene.Ball(new Vector3(1.5f, 5.4f, 0f), new Vector3(0f, 0f, 60f));
        scene.Host.Step(30);

        Assert.Empty(PhysicsScene.Hits(low).Contacts);
        Assert.True(low.Transform.Position.Z > 7f);
        Assert.Empty(PhysicsScene.Hits(high).Contacts);

        high.Transform.Position = new Vector3(0.2f, 5.4f, 0f);
        high.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 60f);
        scene.Host.Step(30);
        Assert.Same(piece, Assert.Single(PhysicsScene.Hits(high).Contacts).OtherObject);
    }
}
