using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Runs of random length of 60-degree steps in random directions, with eased steps between runs.</summary>
public sealed class RandomRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored); also sets the easing rate.</summary>
    public float speed = 1f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>Steps left in the current run; -1 and -2 mark the join between runs.</summary>
    public int rotateCount;

    /// <summary>Length drawn for the current run; 0 until the first run is drawn.</summary>
    public int firstCount;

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
    public override RotateAlgorithm Copy() => new RandomRotateAlgorithm_0 { speed = speed };
}
