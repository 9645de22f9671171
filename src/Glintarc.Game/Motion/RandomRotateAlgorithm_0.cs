using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>Runs of random length of 60-degree steps in random directions, with eased steps between runs.</summary>
public sealed class RandomRotateAlgorithm_0 : RotateAlgorithm
{
    /// <summary>Turning speed, in tens of degrees per second (authored); also sets the easing rate.</summary>
    [Authored(MinExclusive = true)]
    public float speed = 1f;

    /// <summary>Orientation being turned towards.</summary>
    public Quaternion targetRotation;

    /// <summary>Steps left in the current run; -1 and -2 mark the join between runs.</summary>
    public int rotateCount;

    /// <summary>Length drawn for the current run; 0 until the first run is drawn.</summary>
    public int firstCount;

    /// <summary>The shield's transform, set by <see cref="Init"/>.</summary>
    public Transform? transform;

    private FrameClock? clock;
    private UniformRandom? random;

    /// <inheritdoc />
    public override void Init(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        World world = transform.SceneObject.World;
        clock = world.Time;
        random = world.Random;
        targetRotation = transform.Rotation;
        rotateCount = -1;
    }

    /// <inheritdoc />
    public override void Rotate()
    {
        if (transform is null || clock is null || random is null)
        {
            return;
        }

        RandomRuns.Advance(transform, ref targetRotation, ref rotateCount, ref firstCount, speed, clock.DeltaTime, random);
    }

    /// <inheritdoc />
    public override void StartSlowmo() => speed /= 10f;

    /// <inheritdoc />
    public override void StopSlowmo() => speed *= 10f;
}
