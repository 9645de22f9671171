using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Turns by a set angle, rests a set time, repeats.</summary>
public sealed class MediumRotateAlgorithm_1 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    public float speed = 1f;

    /// <summary>Angle of each turn in degrees (authored, 30 to 179).</summary>
    public int rotationDegree;

    /// <summary>Rest between turns, in seconds of the rest clock (authored, 1 to 3).</summary>
    public float waitTime;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Rest clock.</summary>
    public float time;

    /// <summary>Divisor of the rest clock's rate; 0.1 in slow motion.</summary>
    public float timeFactor;

    /// <inheritdoc />
    public override void Init(Transform transform) => throw new NotImplementedException();

    /// <inheritdoc />
    public override void Rotate() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StartSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StopSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override RotateAlgorithm Copy() => new MediumRotateAlgorithm_1 { speed = speed, rotationDegree = rotationDegree, waitTime = waitTime };
}
