/*
 * Sets up a headless host with physics installed in its world, and builds objects that are ready
 * to collide. Each builder adds a HitRecorder, which Hits later fetches to show what the object
 * received. Only Ball adds a Rigidbody; boxes and spheres stay put unless a test or a parent moves
 * them. Time passes only when a test steps the host or the physics.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Physics;

namespace Glintarc.Engine.Tests.Physics;

/// <summary>A headless world with physics installed and small builders for balls, boxes and spheres.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float frameTime = 1f / 60f)
    {
        // The host comes first because physics is installed into its world.
        Host = new HeadlessHost { FrameTime = frameTime };
        Physics = PhysicsWorld.Install(Host.World);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public void SetScreen(int width, int height) => Host.SetScreen(width, height);

    /// <summary>
    /// Needs an object made by one of the builders; a bare object from CreateObject has no
    /// recorder.
    /// </summary>
    public static HitRecorder Hits(SceneObject target) => target.GetComponent<HitRecorder>()!;

    public SceneObject Ball(Vector3 at, Vector3 velocity = default, float radius = 0.25f, SceneObject? parent = null)
    {
        SceneObject ball = World.CreateObject("Ball", parent);
        // A world position, even under a parent.
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = radius;
        ball.AddComponent<Rigidbody>().Velocity = velocity;
        ball.AddComponent<HitRecorder>();
        return ball;
    }

    public SceneObject Box(Vector3 at, Vector3 size, Quaternion? rotation = null, SceneObject? parent = null, bool trigger = false)
    {
        SceneObject box = World.CreateObject(trigger ? "Trigger Box" : "Box", parent);
        // Relative to the parent, unlike in Ball; without a parent the two are the same.
        box.Transform.LocalPosition = at;
        box.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        BoxCollider collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        box.AddComponent<HitRecorder>();
        return box;
    }

    public SceneObject Sphere(Vector3 at, float radius, bool trigger = false)
    {
        SceneObject sphere = World.CreateObject("Sphere");
        sphere.Transform.Position = at;
        SphereCollider collider = sphere.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        sphere.AddComponent<HitRecorder>();
        return sphere;
    }
}
