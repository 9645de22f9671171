using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>What a frame of random runs did with its random direction step, if it made one.</summary>
internal enum RandomRunStep
{
    /// <summary>No new target this frame.</summary>
    None,

    /// <summary>A step within a run; the steps left are in the run counter.</summary>
    Changed,

    /// <summary>The extra step after a run's last one; the counter is now -1.</summary>
    LastTime,

    /// <summary>A new run was drawn; its length is in the counter.</summary>
    Started,
}

/// <summary>
/// The frame of motion shared by <see cref="RandomRotateAlgorithm_0"/> and <see cref="RotateRadomly"/>:
/// runs of random length of 60-degree steps in random directions, the first and last step of each
/// run eased. The run counter holds the steps left, then -1 and -2 at the join between runs.
/// </summary>
internal static class RandomRuns
{
    /// <summary>Advances one frame; at most one random direction step is made per frame, and it is returned.</summary>
    public static RandomRunStep Advance(
        Transform transform,
        ref Quaternion targetRotation,
        ref int rotateCount,
        ref int firstCount,
        float speed,
        float deltaTime,
        UniformRandom random)
    {
        Quaternion current;
        if (rotateCount == firstCount || rotateCount == -1)
        {
            current = ShieldMath.Slerp(transform.Rotation, targetRotation, speed * deltaTime / 5f);
            transform.Rotation = current;
        }
        else if (rotateCount >= 0)
        {
            current = ShieldMath.StepTowards(transform, targetRotation, speed * 10f * deltaTime);
        }
        else
        {
            current = transform.Rotation;
        }

        RandomRunStep step = RandomRunStep.None;
        if (rotateCount >= 1 && ShieldMath.Reached(targetRotation, current))
        {
            rotateCount--;
            targetRotation = TurnRandomly(targetRotation, random);
            step = RandomRunStep.Changed;
        }

        if (rotateCount == 0 && ShieldMath.Reached(targetRotation, current))
        {
            rotateCount--;
            targetRotation = TurnRandomly(targetRotation, random);
            step = RandomRunStep.LastTime;
        }

        if (rotateCount == -1 && ShieldMath.Reached(targetRotation, current))
        {
            rotateCount--;
        }

        if (rotateCount == -2 && ShieldMath.Reached(targetRotation, current))
        {
            rotateCount = random.Range(2, 10);
            firstCount = rotateCount;
            targetRotation = TurnRandomly(targetRotation, random);
            step = RandomRunStep.Started;
        }

        return step;
    }

    private static Quaternion TurnRandomly(Quaternion targetRotation, UniformRandom random) =>
        ShieldMath.TurnAboutForward(targetRotation, random.Range(1, 3) == 1 ? -60f : 60f);
}
