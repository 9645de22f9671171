using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>
/// Keeps a decorative object turning in random runs of 60-degree steps, the motion of
/// <see cref="RandomRotateAlgorithm_0"/> applied to the component's own object, and logs each
/// random step. It takes no part in slow motion.
/// </summary>
// The game's own spelling, kept on purpose.
public sealed class RotateRadomly : Component
{
    /// <summary>Plays the part of the random algorithm's speed: constant steps at smooth × 10 degrees per second.</summary>
    public float smooth = 1f;

    private Quaternion targetRotation;
    private int rotateCount;
    private int firstCount;
    private FrameClock? clock;
    private UniformRandom? random;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        clock = World.Time;
        random = World.Random;
        targetRotation = Transform.Rotation;
        rotateCount = -1;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        RandomRunStep step = RandomRuns.Advance(
            Transform, ref targetRotation, ref rotateCount, ref firstCount, smooth, clock!.DeltaTime, random!);
        switch (step)
        {
            case RandomRunStep.Changed:
                Log.Info("changed " + rotateCount.ToString(CultureInfo.InvariantCulture));
                break;
            case RandomRunStep.LastTime:
                Log.Info("last time " + rotateCount.ToString(CultureInfo.InvariantCulture));
                break;
            case RandomRunStep.Started:
                Log.Info("started " + rotateCount.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }
}
