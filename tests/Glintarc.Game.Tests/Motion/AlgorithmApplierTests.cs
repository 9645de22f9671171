/*
 * Checks how AlgorithmApplier drives a rotation algorithm on a shield, one frame at a time. The
 * first two tests step a ShieldRig and compare the angle turned with the algorithm's own state;
 * the last builds a bare host, because it needs an applier with no algorithm set.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

public class AlgorithmApplierTests
{
    [Fact]
    public void Binds_on_the_first_frame_and_turns_from_the_second()
    {
        var algorithm = new EasyRotateAlgorithm_0();
        // The start is one radian off identity, so the zero expected after binding shows that the
        // turn counts from the shield's own pose.
        var rig = new ShieldRig(algorithm, startRotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f));
        Assert.Null(algorithm.transform);

        rig.Step();
        Assert.Same(rig.Shield.Transform, algorithm.transform);
        Assert.Equal(0.0, rig.Turned);

        rig.Step();
        // Ten degrees a second over 60 frames a second gives about 0.1667 degrees for this one
        // frame.
        Assert.Equal(10.0 / 60.0, rig.Turned, 4);
    }

    [Fact]
    public void A_disabled_applier_holds_the_shield_still_yet_passes_slow_motion_on_and_resumes_where_it_stopped()
    {
        var algorithm = new EasyRotateAlgorithm_1 { slowenFactor = 0.1f };
        var rig = new ShieldRig(algorithm);
        // Cruising ends at frame 60, so frame 100 is the 40th of braking: the factor is near
        // 0.9^40, about 0.015, and the shield still creeps forward.
        rig.Step(100);
        float time = algorithm.time;
        float factor = algorithm.speedFactor;
        double turned = rig.Turned;

        rig.Applier.Enabled = false;
        rig.Step(50);
        rig.Applier.StartSlowmo();
        Assert.Equal(0.1f, algorithm.speed);
        Assert.Equal(0.1f, algorithm.multiplierTurnTime);
        rig.Applier.StopSlowmo();
        Assert.Equal(turned, rig.Turned);
        Assert.Equal(time, algorithm.time);
        Assert.Equal(factor, algorithm.speedFactor);

        rig.Applier.Enabled = true;
        rig.Step();
        Assert.True(rig.Turned > turned);
    }

    [Fact]
    public void Without_an_algorithm_it_logs_one_error_and_the_shield_stays_still()
    {
        var host = new HeadlessHost();
        SceneObject shield = host.World.CreateObject("Shield");
        var applier = shield.AddComponent<AlgorithmApplier>();
        Quaternion start = shield.Transform.Rotation;

        host.Step(10);
        applier.StartSlowmo();
        applier.StopSlowmo();
        host.Step(10);

        // Twenty frames and both slow-motion calls must together leave this single line.
        LogLine error = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal(start, shield.Transform.Rotation);

        // Handed one late, it binds at once and turns from the next frame.
        applier.SetRotateAlgorithm(new EasyRotateAlgorithm_0 { speed = 6f });
        host.Step(2);
        Assert.NotEqual(start, shield.Transform.Rotation);
    }
}
