using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Turns one way at a constant speed, in 60-degree steps.</summary>
public sealed class EasyRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    private FrameClock? clock;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        clock = transform.SceneObject.World.Time;
        targetRotation = transform.Rotation;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null)
        {
            return;
        }

        Quaternion current = ShieldMath.StepTowards(transform, targetRotation, speed * 10f * clock.DeltaTime);
        if (ShieldMath.Reached(targetRotation, current))
        {
            targetRotation = ShieldMath.TurnAboutForward(targetRotation, 60f);
        }
    }

    /// <inheritdoc />
    public override void StartSlowmo() => speed /= 10f;

    /// <inheritdoc />
    public override void StopSlowmo() => speed *= 10f;
}
