using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

public class EasyRotationTests
{
    [Fact]
    public void EasyRotateAlgorithm_0_stands_in_its_first_frame_then_turns_ten_degrees_a_second_one_way()
    {
        var rig = new ShieldRig(new EasyRotateAlgorithm_0());

        rig.Step();
        Assert.Equal(0.0, rig.Turned);

        // 60 degrees take 360 frames; each boundary loses the rest of that frame's step.
        for (int i = 0; i < 1200; i++)
        {
            double delta = rig.Step();
            // The angle to the target comes from an arccos in single precision, coarse once the
            // target is close, so single steps can come out a little long or short.
            Assert.InRange(delta, 0.0, (10.0 / 60.0) * 1.01);
        }

        Assert.InRange(rig.Turned, 199.0, 200.01);
    }

    [Fact]
    public void EasyRotateAlgorithm_0_in_slow_motion_turns_one_degree_a_second()
    {
        var algorithm = new EasyRotateAlgorithm_0();
        var rig = new ShieldRig(algorithm);
        rig.Step();
        rig.Applier.StartSlowmo();

        rig.Step(60);

        Assert.Equal(1.0, rig.Turned, 3);
    }

    // Braking multiplies the factor by (1 - slowenFactor) each frame, recovery closes that fraction
    // of the distance to 1; both are counted in single precision from a factor of exactly 1.
    [Theory]
    [InlineData(0.01f, 459, 458)]
    [InlineData(0.025f, 182, 182)]
    [InlineData(0.05f, 90, 90)]
    [InlineData(0.075f, 60, 59)]
    [InlineData(0.1f, 44, 44)]
    public void Braking_and_recovery_last_the_tabled_number_of_frames(float slowenFactor, int brakingFrames, int recoveryFrames)
    {
        // rotateCount 0 brakes from the very first frame.
        var algorithm = new EasyRotateAlgorithm_2 { slowenFactor = slowenFactor };
        var rig = new ShieldRig(algorithm);
        do
        {
            rig.Step();
            Assert.True(rig.Frame < 1000);
        }
        while (algorithm.rotateCounter != 1);

        int reversalFrame = rig.Frame;
        while (algorithm.rotateCounter != 0)
        {
            rig.Step();
        }

        Assert.Equal(brakingFrames, reversalFrame);
        Assert.Equal(recoveryFrames, rig.Frame - reversalFrame + 1);

        // The one-way algorithm brakes with the same easing (turnTime 0 brakes from frame 1).
        if (slowenFactor >= 0.025f)
        {
            var oneWay = new EasyRotateAlgorithm_1 { slowenFactor = slowenFactor, turnTime = 0f };
            var oneWayRig = new ShieldRig(oneWay);
            do
            {
                oneWayRig.Step();
            }
            while (!((double)oneWay.speedFactor <= 0.01));

            Assert.Equal(brakingFrames, oneWayRig.Frame);
        }
    }

    [Fact]
    public void EasyRotateAlgorithm_1_defaults_cruise_a_second_brake_recover_and_never_turn_backwards()
    {
        var algorithm = new EasyRotateAlgorithm_1();
        var rig = new ShieldRig(algorithm);

        // Cruise: 1/60 summed in single precision reaches 1 in the 61st frame, where braking begins.
        rig.Step(60);
        Assert.Equal(1f, algorithm.speedFactor);
        rig.Step();
        Assert.Equal(0.975f, algorithm.speedFactor);

        int brakingStart = rig.Frame;
        while (algorithm.time >= 0f)
        {
            rig.Step();
            Assert.True(rig.LastDelta >= 0.0);
        }

        Assert.Equal(182, rig.Frame - brakingStart + 1);
        Assert.Equal(-1f, algorithm.time);

        int recoveryStart = rig.Frame + 1;
        while (algorithm.time < 0f)
        {
            rig.Step();
            Assert.True(rig.LastDelta >= 0.0);
        }

        Assert.Equal(61, rig.Frame - recoveryStart + 1);
        Assert.InRange(algorithm.speedFactor, 0.785f, 0.795f);

        // The next cruise keeps the factor recovery reached, and the cycle goes on one way.
        float cruiseFactor = algorithm.speedFactor;
        rig.Step(59);
        Assert.Equal(cruiseFactor, algorithm.speedFactor);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(rig.Step() >= 0.0);
        }
    }

    [Fact]
    public void EasyRotateAlgorithm_1_with_turnTime_0_stops_for_good()
    {
        var algorithm = new EasyRotateAlgorithm_1 { turnTime = 0f };
        var rig = new ShieldRig(algorithm);
        rig.Step(1000);
        double stoppedAt = rig.Turned;
        float factor = algorithm.speedFactor;

        rig.Step(3000);

        Assert.True(algorithm.speedFactor <= factor);
        Assert.Equal(-0f, algorithm.time);
        Assert.Equal(stoppedAt, rig.Turned, 6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void EasyRotateAlgorithm_2_with_a_run_of_one_or_none_brakes_from_the_first_frame(int rotateCount)
    {
        var algorithm = new EasyRotateAlgorithm_2 { rotateCount = rotateCount };
        var rig = new ShieldRig(algorithm);

        rig.Step();

        Assert.Equal(rotateCount, algorithm.rotateCounter);
        Assert.Equal(0.975f, algorithm.speedFactor);
    }

    [Fact]
    public void EasyRotateAlgorithm_2_without_a_run_reverses_at_every_stop_and_never_runs_at_full_speed()
    {
        var algorithm = new EasyRotateAlgorithm_2 { rotateCount = 0, slowenFactor = 0.1f };
        var rig = new ShieldRig(algorithm);
        rig.Step();
        int reversals = 0;
        int direction = algorithm.degreeMultiplier;
        int counter = algorithm.rotateCounter;
        for (int i = 0; i < 2000; i++)
        {
            bool recovered = counter == 1 && algorithm.rotateCounter == 0;
            counter = algorithm.rotateCounter;
            float factor = algorithm.speedFactor;
            rig.Step();
            Assert.True(algorithm.speedFactor < 0.995f);
            if (recovered)
            {
                Assert.True(algorithm.speedFactor < factor, $"frame {rig.Frame} did not brake");
            }

            if (algorithm.degreeMultiplier != direction)
            {
                reversals++;
                direction = algorithm.degreeMultiplier;
            }
        }

        // A cycle is about 44 frames of braking and 44 of recovery.
        Assert.InRange(reversals, 2000 / 90, 2000 / 85);
    }

    [Fact]
    public void EasyRotateAlgorithm_2_reverses_where_the_factor_fell_not_on_a_60_degree_boundary()
    {
        var algorithm = new EasyRotateAlgorithm_2 { rotateCount = 2 };
        var rig = new ShieldRig(algorithm);
        do
        {
            rig.Step();
            Assert.True(rig.LastDelta >= 0.0);
        }
        while (algorithm.degreeMultiplier == 1);

        // The shield stopped short of a boundary, and the first target the other way is already set.
        double stoppedAt = rig.Turned;
        double offBoundary = Math.Abs(stoppedAt - (60.0 * Math.Round(stoppedAt / 60.0)));
        Assert.True(offBoundary > 1.0, $"stopped at {stoppedAt}");
        Assert.Equal(-60.0, rig.AngleFromStart(algorithm.targetRotation) - rig.AngleFromStart(rig.Shield.Transform.Rotation), 3);

        rig.Step(100);
        Assert.True(rig.Turned < stoppedAt - 1.0);
    }
}
