using System.Numerics;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

public class RandomRotationTests
{
    [Fact]
    public void Targets_lie_on_60_degree_multiples_of_the_start_about_its_own_axis_and_runs_last_2_to_9_steps()
    {
        // A tilted start shows that the turns are about the shield's own forward axis.
        Quaternion start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var algorithm = new RandomRotateAlgorithm_0 { speed = 20f };
        var rig = new ShieldRig(algorithm, seed: 7, startRotation: start);
        var lengths = new HashSet<int>();
        int steps = 0;
        int previousCount = -1;
        bool reversedOnce = false;
        double previousTarget = 0.0;
        int previousDirection = 0;

        for (int i = 0; i < 30000; i++)
        {
            rig.Step();
            Quaternion relative = Quaternion.Conjugate(start) * algorithm.targetRotation;
            Assert.True(Math.Abs(relative.X) < 1e-5 && Math.Abs(relative.Y) < 1e-5, $"target left the forward axis at frame {rig.Frame}");
            double target = rig.AngleFromStart(algorithm.targetRotation);
            Assert.Equal(0.0, target - (60.0 * Math.Round(target / 60.0)), 3);

            double change = target - previousTarget;
            change -= 360.0 * Math.Round(change / 360.0);
            if (Math.Abs(change) > 1.0)
            {
                Assert.Equal(60.0, Math.Abs(change), 3);
                steps++;
                int direction = Math.Sign(change);
                reversedOnce |= previousDirection != 0 && direction != previousDirection;
                previousDirection = direction;
            }

            previousTarget = target;
            if (algorithm.rotateCount > previousCount)
            {
                Assert.InRange(algorithm.rotateCount, 2, 9);
                Assert.Equal(algorithm.rotateCount, algorithm.firstCount);
                lengths.Add(algorithm.rotateCount);
            }

            previousCount = algorithm.rotateCount;
        }

        Assert.Equal(Enumerable.Range(2, 8), lengths.Order());
        Assert.True(reversedOnce);
        Assert.True(steps > 300);
    }

    [Fact]
    public void At_speed_1_an_eased_step_is_reached_after_about_1770_frames_and_a_constant_step_after_6_seconds()
    {
        var algorithm = new RandomRotateAlgorithm_0();
        var rig = new ShieldRig(algorithm, seed: 3);

        // Frame 1 draws the first run and sets its first target; the eased step starts in frame 2.
        rig.Step();
        int runLength = algorithm.firstCount;
        Assert.Equal(runLength, algorithm.rotateCount);
        double eased = 0.0;
        while (algorithm.rotateCount == runLength)
        {
            double remaining = 60.0 - Math.Abs(rig.Turned);
            double delta = Math.Abs(rig.Step());
            if (remaining > 1.0)
            {
                Assert.Equal(1.0, delta / (remaining / 300.0), 2);
            }

            eased = rig.Frame - 1;
        }

        // Reached with about 0.16 degrees left: (1 - 1/300)^n = 0.16 / 60 gives n = 1771. The dot
        // product is summed in single precision, whose rounding (a few units in the last place
        // near 1) decides the last frames: with this seed it counts as reached at 1757, 0.17 left.
        Assert.InRange(eased, 1750, 1790);
        Assert.InRange(60.0 - Math.Abs(rig.Turned), 0.14, 0.18);

        // The next step is a constant one: 60 degrees (plus the eased step's remainder) at 10 degrees a second.
        int constantStart = rig.Frame;
        while (algorithm.rotateCount == runLength - 1)
        {
            rig.Step();
        }

        Assert.InRange(rig.Frame - constantStart, 360, 362);
    }
}
