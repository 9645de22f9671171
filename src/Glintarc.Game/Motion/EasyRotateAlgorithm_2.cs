using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Turns a set number of 60-degree steps, slows to a stop, reverses direction, repeats.</summary>
public sealed class EasyRotateAlgorithm_2 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    public float speed = 1f;

    /// <summary>Per-frame easing fraction for braking and recovery (authored, 0.01 to 0.1).</summary>
    public float slowenFactor = 0.025f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>Number of targets counted in a run (authored, 1 to 10).</summary>
    public int rotateCount;

    /// <summary>Multiplies the turning speed.</summary>
    public float speedFactor;

    /// <summary>Phase and step counter.</summary>
    public int rotateCounter;

    /// <summary>Direction, +1 or -1.</summary>
    public int degreeMultiplier;

    /// <inheritdoc />
    public override void Init(Transform transform) => throw new NotImplementedException();

    /// <inheritdoc />
    public override void Rotate() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StartSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StopSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override RotateAlgorithm Copy() => new EasyRotateAlgorithm_2 { speed = speed, slowenFactor = slowenFactor, rotateCount = rotateCount };
}
