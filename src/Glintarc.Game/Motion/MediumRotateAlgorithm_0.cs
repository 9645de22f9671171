using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Lunges forward by a set angle, steps back a quarter of it at a lower speed, repeats.</summary>
public sealed class MediumRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored; changed while running).</summary>
    public float speed = 1f;

    /// <summary>Forward angle in degrees (authored, 60 to 179).</summary>
    public int rotationDegree;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <summary>How many times slower the backward step is (authored, 1 to 4).</summary>
    public float backwardSpeedMultiplier;

    /// <summary>Which of the four moves comes next.</summary>
    public int rotationCounter;

    /// <summary>True until the first forward move has been set.</summary>
    public bool startFlag;

    /// <inheritdoc />
    public override void Init(Transform transform) => throw new NotImplementedException();

    /// <inheritdoc />
    public override void Rotate() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StartSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StopSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override RotateAlgorithm Copy() => new MediumRotateAlgorithm_0 { speed = speed, rotationDegree = rotationDegree, backwardSpeedMultiplier = backwardSpeedMultiplier };
}
