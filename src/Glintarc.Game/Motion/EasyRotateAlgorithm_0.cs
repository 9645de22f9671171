using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Turns one way at a constant speed, in 60-degree steps.</summary>
public sealed class EasyRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored).</summary>
    public float speed = 1f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    /// <inheritdoc />
    public override void Init(Transform transform) => throw new NotImplementedException();

    /// <inheritdoc />
    public override void Rotate() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StartSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override void StopSlowmo() => throw new NotImplementedException();

    /// <inheritdoc />
    public override RotateAlgorithm Copy() => new EasyRotateAlgorithm_0 { speed = speed };
}
