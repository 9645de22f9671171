using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Lunges forward by a set angle, steps back a quarter of it at a lower speed, repeats.</summary>
public sealed class MediumRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored; changed while running).</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Forward angle in degrees (authored, 60 to 179).</summary>
    [Authored(Min = 60f, Max = 179f, Steps = [60f, 120f, 179f])]
    public int rotationDegree;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>How many times slower the backward step is (authored, 1 to 4).</summary>
    [Authored(Min = 1f, Max = 4f, Steps = [1f, 2f, 3f, 4f])]
    public float backwardSpeedMultiplier;

    /// <summary>Which of the four moves comes next.</summary>
    public int rotationCounter;

    /// <summary>True until the first forward move has been set.</summary>
    public bool startFlag;

    private FrameClock? clock;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        clock = transform.SceneObject.World.Time;
        targetRotation = transform.Rotation;
        rotationCounter = 0;
        startFlag = true;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null)
        {
            return;
        }

        Quaternion current = ShieldMath.StepTowards(transform, targetRotation, speed * 10f * clock.DeltaTime);
        if (!ShieldMath.Reached(targetRotation, current))
        {
            return;
        }

        // Forward moves restore the speed the backward move before them divided; the very first
        // forward move has no backward move before it.
        switch (rotationCounter)
        {
            case 0:
                if (!startFlag)
                {
                    speed *= backwardSpeedMultiplier;
                }

                targetRotation = ShieldMath.TurnAboutForward(targetRotation, rotationDegree);
                startFlag = false;
                rotationCounter = 1;
                break;
            case 1:
                speed /= backwardSpeedMultiplier;
                targetRotation = ShieldMath.TurnAboutForward(targetRotation, rotationDegree * -0.25f);
                rotationCounter = 2;
                break;
            case 2:
                speed *= backwardSpeedMultiplier;
                targetRotation = ShieldMath.TurnAboutForward(targetRotation, rotationDegree);
                rotationCounter = 3;
                break;
            default:
                speed /= backwardSpeedMultiplier;
                targetRotation = ShieldMath.TurnAboutForward(targetRotation, rotationDegree * -0.25f);
                rotationCounter = 0;
                break;
        }
    }

    /// <inheritdoc />
    public override void StartSlowmo() => speed /= 10f;

    /// <inheritdoc />
    public override void StopSlowmo() => speed *= 10f;
}
