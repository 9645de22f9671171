using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

public class MediumRotationTests
{
    [Theory]
    [InlineData(120, 2f)]
    [InlineData(60, 1f)]
    [InlineData(179, 4f)]
    public void MediumRotateAlgorithm_0_lunges_forward_steps_back_a_quarter_slower_and_restores_its_speed(int degrees, float multiplier)
    {
        var algorithm = new MediumRotateAlgorithm_0 { rotationDegree = degrees, backwardSpeedMultiplier = multiplier };
        var rig = new ShieldRig(algorithm);
        rig.Step();
        var legs = new List<(double Sum, double Fastest)>();
        var targetMoves = new List<double>();
        double target = 0.0;
        double sum = 0.0;
        double fastest = 0.0;
        while (legs.Count < 6)
        {
            double delta = rig.Step();
            double newTarget = rig.AngleFromStart(algorithm.targetRotation);
            if (newTarget != target)
            {
                targetMoves.Add(Wrap(newTarget - target));
                target = newTarget;
            }

            // A forward move is pending (counter 1 or 3) only at the authored speed, a backward one only at the divided speed.
            float expectedSpeed = algorithm.rotationCounter % 2 == 1 ? 1f : 1f / multiplier;
            Assert.Equal(expectedSpeed, algorithm.speed);

            if (sum != 0.0 && Math.Sign(delta) != Math.Sign(sum))
            {
                legs.Add((sum, fastest));
                sum = 0.0;
                fastest = 0.0;
            }

            sum += delta;
            fastest = Math.Max(fastest, Math.Abs(delta));
        }

        // A target counts as reached within about 0.16 degrees, so a leg may end (and the next one
        // start) that much short; the last frame of a leg may be a few percent long (see ShieldMath).
        double forwardStep = 10.0 / 60.0;
        for (int i = 0; i < legs.Count; i += 2)
        {
            Assert.InRange(legs[i].Sum, degrees - 0.35, degrees + 0.01);
            Assert.InRange(legs[i].Fastest, forwardStep * 0.999, forwardStep * 1.05);
            Assert.InRange(-legs[i + 1].Sum, (degrees * 0.25) - 0.35, (degrees * 0.25) + 0.01);
            Assert.InRange(legs[i + 1].Fastest, forwardStep / multiplier * 0.999, forwardStep / multiplier * 1.05);
        }

        // The targets themselves move by exactly the authored angles, in turn.
        for (int i = 0; i < targetMoves.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? degrees : degrees * -0.25, targetMoves[i], 3);
        }
    }

    [Theory]
    [InlineData(false, 121)]
    [InlineData(true, 13)]
    public void MediumRotateAlgorithm_1_rests_before_its_first_turn_and_a_slow_motion_rest_is_about_a_tenth_as_long(bool slowMotion, int restFrames)
    {
        var algorithm = new MediumRotateAlgorithm_1 { rotationDegree = 60, waitTime = 2f };
        var rig = new ShieldRig(algorithm);

        // The first frame's rest is counted at the normal rate; slow motion starts after it.
        rig.Step();
        if (slowMotion)
        {
            rig.Applier.StartSlowmo();
        }

        while (algorithm.time > 0f)
        {
            rig.Step();
            Assert.Equal(0.0, rig.Turned);
        }

        // The rest clock reaches 2 only after 121 frames of 1/60 in single precision, or 1 + 12 in slow motion.
        Assert.Equal(restFrames, rig.Frame);
        Assert.Equal(0f, algorithm.time);
        rig.Step();
        Assert.True(rig.Turned > 0.0);
    }

    [Fact]
    public void MediumRotateAlgorithm_1_turns_its_angle_always_the_same_way_and_rests_from_the_frame_it_arrives()
    {
        var algorithm = new MediumRotateAlgorithm_1 { rotationDegree = 120, waitTime = 1f };
        var rig = new ShieldRig(algorithm);
        int restStart = 1;
        for (int turn = 1; turn <= 4; turn++)
        {
            // Resting: the clock runs from the arrival frame on and reaches 1 in its 61st frame. A
            // shield that arrived within the reach tolerance settles on the target exactly meanwhile.
            do
            {
                rig.Step();
                Assert.InRange(Math.Abs(rig.LastDelta), 0.0, 0.17);
            }
            while (algorithm.time > 0f);

            Assert.Equal(61, rig.Frame - restStart + 1);
            double before = rig.Turned;

            // Turning: 120 degrees at 10 a second, about 720 frames, ending within the reach tolerance.
            int turnStart = rig.Frame + 1;
            do
            {
                Assert.True(rig.Step() > 0.0);
            }
            while (algorithm.time == 0f);

            restStart = rig.Frame;
            Assert.InRange(restStart - turnStart + 1, 719, 721);
            Assert.InRange(rig.Turned - before, 119.67, 120.01);
            Assert.Equal(0.0, rig.AngleFromStart(algorithm.targetRotation) - Wrap(turn * 120.0), 2);
        }
    }

    // Repeated quaternion products let a target's length drift; one that drifted below 0.9999995
    // would never count as reached and the shield would stop for good after a few dozen turns.
    [Fact]
    public void MediumRotateAlgorithm_1_keeps_turning_through_hundreds_of_turns()
    {
        var algorithm = new MediumRotateAlgorithm_1 { rotationDegree = 179, waitTime = 1f, speed = 60f };
        var rig = new ShieldRig(algorithm);
        int turns = 0;
        float time = 0f;
        while (rig.Frame < 40000)
        {
            rig.Step();
            if (algorithm.time == 0f && time > 0f)
            {
                turns++;
            }

            time = algorithm.time;
        }

        Assert.True(turns > 500, $"only {turns} turns");
    }

    private static double Wrap(double degrees) => degrees - (360.0 * Math.Round(degrees / 360.0));
}
