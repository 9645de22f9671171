using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Turns one way; slows to a stop and speeds up again on a timed cycle.</summary>
/// <remarks>
/// The clock <see cref="time"/> alone tells the phase: below 0 recovery, from 0 up to
/// <see cref="turnTime"/> cruise, from <see cref="turnTime"/> on braking. Braking and recovery
/// ease <see cref="speedFactor"/> by <see cref="slowenFactor"/> once per frame.
/// </remarks>
public sealed class EasyRotateAlgorithm_1 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Length of the cruise and of the recovery, in seconds of the algorithm's clock (authored).</summary>
    [Authored(MinExclusive = true)]
    public float turnTime = 1f;

    /// <summary>Rate of the algorithm's clock; 0.1 in slow motion.</summary>
    public float multiplierTurnTime = 1f;

    /// <summary>Per-frame easing fraction for braking and recovery (authored, above 0 up to 0.1).</summary>
    [Authored(MinExclusive = true, Max = 0.1f, Steps = [0.025f, 0.05f, 0.075f, 0.1f], KeepBelowSteps = true)]
    // The game's own spelling, kept on purpose.
    public float slowenFactor = 0.025f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Multiplies the turning speed.</summary>
    public float speedFactor;

    /// <summary>The algorithm's clock; negative during recovery.</summary>
    public float time;

    private FrameClock? clock;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        clock = transform.SceneObject.World.Time;
        targetRotation = transform.Rotation;
        speedFactor = 1f;
        time = 0f;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null)
        {
            return;
        }

        float deltaTime = clock.DeltaTime;
        Quaternion current = ShieldMath.StepTowards(transform, targetRotation, deltaTime * (speed * speedFactor * 10f));
        if (ShieldMath.Reached(targetRotation, current))
        {
            targetRotation = ShieldMath.TurnAboutForward(targetRotation, 60f);
        }

        float clockAtStart = time;
        if (clockAtStart < 0f)
        {
            time = clockAtStart + (deltaTime * multiplierTurnTime);
            speedFactor = ShieldMath.Lerp(speedFactor, 1f, slowenFactor);
        }
        else if (clockAtStart < turnTime)
        {
            time = clockAtStart + (deltaTime * multiplierTurnTime);
        }

        if (time >= turnTime)
        {
            speedFactor = ShieldMath.Lerp(speedFactor, 0f, slowenFactor);
        }

        // Stopped: the clock jumps back so that it runs through the recovery up to 0. With a
        // turnTime of 0 it lands on -0, which is not below 0, so such a shield stays stopped.
        if ((double)speedFactor <= 0.01)
        {
            time = -turnTime;
        }
    }

    /// <inheritdoc />
    public override void StartSlowmo()
    {
        speed /= 10f;
        multiplierTurnTime /= 10f;
    }

    /// <inheritdoc />
    public override void StopSlowmo()
    {
        speed *= 10f;
        multiplierTurnTime *= 10f;
    }
}
