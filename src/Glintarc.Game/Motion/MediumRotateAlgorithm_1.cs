using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Turns by a set angle, rests a set time, repeats.</summary>
/// <remarks>
/// The rest clock advances by frame time ÷ <see cref="timeFactor"/>, and slow motion divides
/// <see cref="timeFactor"/> by 10: in slow motion the turns are ten times slower but the rests ten
/// times shorter.
/// </remarks>
public sealed class MediumRotateAlgorithm_1 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Angle of each turn in degrees (authored, 30 to 179).</summary>
    [Authored(Min = 30f, Max = 179f, Steps = [30f, 60f, 120f, 179f])]
    public int rotationDegree;

    /// <summary>Rest between turns, in seconds of the rest clock (authored, 1 to 3).</summary>
    [Authored(Min = 1f, Max = 3f, Steps = [1f, 2f, 3f])]
    public float waitTime;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Rest clock.</summary>
    public float time;

    /// <summary>Divisor of the rest clock's rate; 0.1 in slow motion.</summary>
    public float timeFactor;

    private FrameClock? clock;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        clock = transform.SceneObject.World.Time;
        targetRotation = transform.Rotation;
        time = 0f;
        timeFactor = 1f;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null)
        {
            return;
        }

        float deltaTime = clock.DeltaTime;
        Quaternion current = ShieldMath.StepTowards(transform, targetRotation, speed * 10f * deltaTime);
        if (!ShieldMath.Reached(targetRotation, current))
        {
            return;
        }

        time += deltaTime / timeFactor;
        if (time >= waitTime)
        {
            time = 0f;
            targetRotation = ShieldMath.TurnAboutForward(targetRotation, rotationDegree);
        }
    }

    /// <inheritdoc />
    public override void StartSlowmo()
    {
        speed /= 10f;
        timeFactor /= 10f;
    }

    /// <inheritdoc />
    public override void StopSlowmo()
    {
        speed *= 10f;
        timeFactor *= 10f;
    }
}
