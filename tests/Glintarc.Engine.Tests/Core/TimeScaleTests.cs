/*
 * Holds the world's clock at a time scale of 0 and checks what stops and what runs on. One object
 * carries a moving body, an animation, a delayed call and a waiting sequence; the test compares
 * them before the hold, during it and after the clock is released. A second test covers refused
 * scale values.
 */
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests.Core;

public sealed class TimeScaleTests
{
    [Fact]
    public void A_held_clock_stops_waits_calls_physics_and_animation_while_frames_and_the_hosts_time_run_on()
    {
        var host = new HeadlessHost();
        PhysicsWorld.Install(host.World);
        World world = host.World;
        SceneObject ball = world.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 6f);
        var probe = new Probe(new Journal(), "P");
        ball.AddComponent(probe);
        int frames = 0;
        probe.WhenFrame = _ => frames++;
        var animator = ball.AddComponent<Animator>();
        animator.Add(new AnimationClip("Move", WrapMode.Once).With(AnimationTrack.Position(string.Empty, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(2f, new Vector3(0f, 2f, 0f)))));
        // Runs a frame at normal speed first, so the object is already live when the clock is
        // held.
        host.Step();
        probe.CallLater(nameof(Probe.Ping), 0.5f);
        bool resumed = false;
        probe.StartSequence(WaitHalfASecond());
        animator.Play("Move");

        world.Time.TimeScale = 0f;
        int framesBefore = frames;
        double gameTime = world.Time.Time;
        Vector3 at = ball.Transform.Position;
        // Three seconds of host time exceed both 0.5 s waits and the 2 s clip, so anything
        // following host time would have finished.
        host.Advance(3f);

        Assert.True(frames - framesBefore >= 180, "updates run while the clock is held");
        Assert.Equal((gameTime, 0f, at), (world.Time.Time, world.Time.DeltaTime, ball.Transform.Position));
        Assert.Equal(host.FrameTime, world.Time.UnscaledDeltaTime);
        Assert.Equal((0, false), (probe.Calls, resumed));

        world.Time.TimeScale = 1f;
        // No game time passed during the hold, so both waits still need their full 0.5 s and end
        // here.
        host.Advance(0.5f);
        Assert.Equal((1, true), (probe.Calls, resumed));
        Assert.True(ball.Transform.Position.Z > at.Z, "the ball flies on once the clock runs");

        IEnumerator<Wait> WaitHalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            resumed = true;
        }
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_below_zero_or_not_finite_is_refused(float scale)
    {
        var clock = new HeadlessHost().World.Time;
        // NaN is a case of its own because it compares false with everything, so a plain "below
        // zero" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        // A refused value must leave the earlier scale in place.
        Assert.Equal(1f, clock.TimeScale);
    }
}
