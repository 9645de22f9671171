using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Turns a set number of 60-degree steps, slows to a stop, reverses direction, repeats.</summary>
/// <remarks>
/// <see cref="rotateCounter"/> tells the phase: below <see cref="rotateCount"/> stepping, equal to
/// it braking, one above it recovering. The shield reverses where it happens to stop, not on a
/// 60-degree boundary.
/// </remarks>
public sealed class EasyRotateAlgorithm_2 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Per-frame easing fraction for braking and recovery (authored, above 0 up to 0.1).</summary>
    [Authored(MinExclusive = true, Max = 0.1f, Steps = [0.01f, 0.025f, 0.05f, 0.075f, 0.1f], KeepBelowSteps = true)]
    // The game's own spelling, kept on purpose.
    public float slowenFactor = 0.025f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Number of targets counted in a run (authored, 1 to 10).</summary>
    [Authored(Min = 1f, Max = 10f)]
    public int rotateCount;

    /// <summary>Multiplies the turning speed.</summary>
    public float speedFactor;

    /// <summary>Phase and step counter.</summary>
    public int rotateCounter;

    /// <summary>Direction, +1 or -1.</summary>
    public int degreeMultiplier;

    private FrameClock? clock;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        clock = transform.SceneObject.World.Time;
        targetRotation = transform.Rotation;
        speedFactor = 1f;
        rotateCounter = 0;
        degreeMultiplier = 1;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null)
        {
            return;
        }

        Quaternion current = ShieldMath.StepTowards(transform, targetRotation, clock.DeltaTime * (speed * speedFactor * 10f));

        if (ShieldMath.Reached(targetRotation, current) && rotateCounter < rotateCount)
        {
            targetRotation = ShieldMath.TurnAboutForward(targetRotation, degreeMultiplier * 60);
            rotateCounter++;
        }

        if (rotateCounter == rotateCount)
        {
            TurnOnIfReached(current);
            speedFactor = ShieldMath.Lerp(speedFactor, 0f, slowenFactor);
        }

        if ((double)speedFactor <= 0.01)
        {
            rotateCounter = rotateCount + 1;
            targetRotation = current;
            degreeMultiplier = -degreeMultiplier;
        }

        if (rotateCounter == rotateCount + 1)
        {
            TurnOnIfReached(current);
            speedFactor = ShieldMath.Lerp(speedFactor, 1f, slowenFactor);
            if ((double)speedFactor >= 0.99)
            {
                rotateCounter = 0;
            }
        }
    }

    /// <inheritdoc />
    public override void StartSlowmo() => speed /= 10f;

    /// <inheritdoc />
    public override void StopSlowmo() => speed *= 10f;

    private void TurnOnIfReached(Quaternion current)
    {
        if (ShieldMath.Reached(targetRotation, current))
        {
            targetRotation = ShieldMath.TurnAboutForward(targetRotation, degreeMultiplier * 60);
        }
    }
}
