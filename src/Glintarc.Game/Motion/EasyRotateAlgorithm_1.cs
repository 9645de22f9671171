using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Turns one way; slows to a stop and speeds up again on a timed cycle.</summary>
public sealed class EasyRotateAlgorithm_1 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    public float speed = 1f;

    /// <summary>Length of the cruise and of the recovery, in seconds of the algorithm's clock (authored).</summary>
    public float turnTime = 1f;

    /// <summary>Rate of the algorithm's clock; 0.1 in slow motion.</summary>
    public float multiplierTurnTime = 1f;

    /// <summary>Per-frame easing fraction for braking and recovery (authored, 0.025 to 0.1).</summary>
    public float slowenFactor = 0.025f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Multiplies the turning speed.</summary>
    public float speedFactor;

    /// <summary>The algorithm's clock; negative during recovery.</summary>
    public float time;

    /// <inheritdoc />
    public override void Init(Transform transform) => throw new NotImplementedException();

    /// <inheritdoc />
    public override void Rotate() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StartSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StopSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override RotateAlgorithm Copy() => new EasyRotateAlgorithm_1 { speed = speed, turnTime = turnTime, slowenFactor = slowenFactor };
}
