/*
 * Checks how frame time becomes fixed steps and how one step changes a body's velocity and
 * position. Most tests choose a frame time against the 0.02 s step, advance the host and read the
 * step counters or the Rigidbody. A frame time of exactly 0.02 gives one step per frame, which
 * keeps the expected values simple. The allocation test calls RunFixedStep directly, so the host's
 * frame work is not measured.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Physics;

namespace Glintarc.Engine.Tests.Physics;

public sealed class PhysicsStepTests
{
    [Theory]
    [InlineData(1f, 2000f, 40f)]
    [InlineData(2f, 2000f, 20f)]
    [InlineData(0.5f, 100f, 4f)]
    public void A_force_added_once_changes_the_velocity_by_force_times_step_over_mass_and_is_then_forgotten(float mass, float force, float expected)
    {
        var scene = new PhysicsScene(frameTime: 0.02f);
        SceneObject ball = scene.Ball(Vector3.Zero);
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        body.Mass = mass;
        body.AddForce(new Vector3(0f, 0f, force));

        scene.Host.Step();
        // For the first row, 2000 * 0.02 / 1 = 40.
        Assert.Equal(expected, body.Velocity.Z, 3);
        // The position moves with the velocity already updated in this step: 40 * 0.02 = 0.8, not
        // 0.
        Assert.Equal(expected * 0.02f, ball.Transform.Position.Z, 3);

        scene.Host.Step();
        // Unchanged after a second step, which shows that the force was cleared once used.
        Assert.Equal(expected, body.Velocity.Z, 3);
        Assert.Equal(expected * 0.04f, ball.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_force_added_in_a_frame_without_a_step_waits_for_the_next_step()
    {
        // One frame is shorter than a step. Two frames make 0.024 s, enough for one step with
        // 0.004 s left over.
        var scene = new PhysicsScene(frameTime: 0.012f);
        Rigidbody body = scene.Ball(Vector3.Zero).GetComponent<Rigidbody>()!;
        body.AddForce(new Vector3(0f, 0f, 2000f));

        scene.Host.Step();
        Assert.Equal(0, scene.Physics.StepsLastFrame);
        Assert.Equal(Vector3.Zero, body.Velocity);

        scene.Host.Step();
        Assert.Equal(1, scene.Physics.StepsLastFrame);
        Assert.Equal(40f, body.Velocity.Z, 3);
    }

    /// <summary>
    /// Expected velocities are for a mass of 2 after one step. The impulse gives 3 / 2 = 1.5 with
    /// no step factor, while gravity gives -9.81 * 0.02 whatever the mass.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>, Vector3> BodySettings => new()
    {
        { "an impulse acts once, whatever the step", body => body.AddImpulse(new Vector3(0f, 0f, 3f)), new Vector3(0f, 0f, 1.5f) },
        { "a kinematic body ignores forces", body => { body.IsKinematic = true; body.AddForce(new Vector3(0f, 0f, 2000f)); }, Vector3.Zero },
        { "gravity pulls when asked", body => body.UseGravity = true, new Vector3(0f, -9.81f * 0.02f, 0f) },
        { "and not by default", _ => { }, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(BodySettings))]
    public void Impulses_kinematic_bodies_and_gravity(string situation, Action<Rigidbody> set, Vector3 expectedVelocity)
    {
        var scene = new PhysicsScene(frameTime: 0.02f);
        SceneObject ball = scene.Ball(Vector3.Zero);
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        // Set before the row's action, so an impulse is divided by this mass whether it is applied
        // at once or in the step.
        body.Mass = 2f;
        set(body);

        scene.Host.Step();

        Assert.True(Vector3.Distance(expectedVelocity, body.Velocity) < 1e-4f, situation);
        Assert.True(Vector3.Distance(expectedVelocity * 0.02f, ball.Transform.Position) < 1e-5f, situation);
    }

    /// <summary>
    /// Two frames of 0.05 s run 2 and then 3 steps, because the spare 0.01 s is carried over. A
    /// frame of 1 s would need 50 steps but is cut to 5, so three such frames give 15.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f / 60f, 6, 5)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(1f, 1, 5)]
    [InlineData(1f, 3, 15)]
    public void Fixed_steps_come_from_an_accumulator_and_are_capped_per_frame(float frameTime, int frames, int expectedSteps)
    {
        var scene = new PhysicsScene(frameTime);

        scene.Host.Step(frames);

        Assert.Equal(expectedSteps, scene.Physics.StepCount);
    }

    [Fact]
    public void Time_beyond_the_cap_is_dropped_not_carried_into_later_frames()
    {
        var scene = new PhysicsScene(frameTime: 1f);
        scene.Host.Step();
        Assert.Equal(PhysicsWorld.DefaultMaxStepsPerFrame, scene.Physics.StepsLastFrame);

        scene.Host.FrameTime = 0.02f;
        scene.Host.Step();
        // Had the first frame's unused time been kept, this frame would have run up to the cap
        // again.
        Assert.Equal(1, scene.Physics.StepsLastFrame);
    }

    [Fact]
    public void The_physics_of_a_world_is_found_from_the_world_and_installed_once()
    {
        var scene = new PhysicsScene();

        Assert.Same(scene.Physics, PhysicsWorld.Of(scene.World));
        Assert.Same(scene.Physics, PhysicsWorld.Install(scene.World));
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Of(new HeadlessHost().World));
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        var scene = new PhysicsScene();
        for (int i = 0; i < 40; i++)
        {
            float angle = i * 18f * MathF.PI / 180f;
            // Integer division puts pieces 0 to 19 in a ring at z = 7 and 20 to 39 in one at z =
            // 21. Turning by the negative angle points each piece's long side away from the axis.
            scene.Box(new Vector3(3f * MathF.Sin(angle), 3f * MathF.Cos(angle), 7f + (14f * (i / 20))), new Vector3(0.8f, 1.6f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle));
            scene.Sphere(new Vector3(3f * MathF.Sin(angle), 3f * MathF.Cos(angle), 6.3f + (14f * (i / 20))), 0.3f, trigger: true);
        }

        SceneObject resting = scene.Ball(new Vector3(0f, 3f, 6f));
        resting.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 2000f));
        scene.Ball(new Vector3(20f, 0f, 0f), new Vector3(0f, 0f, -10f));
        // Warms up first: the ball passes into a trigger and strikes a piece, so first-time work
        // and the growth of the recorders' lists happen before measuring.
        for (int i = 0; i < 20; i++)
        {
            scene.Physics.RunFixedStep(0.02f);
        }

        Assert.Single(PhysicsScene.Hits(resting).Contacts);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Keeps the ball pressed on its piece, so contact is handled in each step without a
            // new first touch to record.
            resting.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 50f));
            scene.Physics.RunFixedStep(0.02f);
            // Runs down the empty middle of the rings and meets nothing.
            scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
