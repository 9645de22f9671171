using Glintarc.Game.Motion;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// The running state of each of the six rotation algorithms: what a player who knows a shield's
/// rhythm reads off its motion (where it is heading, how fast, which part of its cycle it is in).
/// Authored values come with <see cref="RotateAlgorithm.Copy"/>; these are the rest, including
/// the speeds that slow motion and the lunges change while running.
/// </summary>
internal static class RunningState
{
    /// <summary>True once the shield's applier has bound the algorithm to the shield.</summary>
    public static bool IsBound(RotateAlgorithm algorithm) => algorithm switch
    {
        EasyRotateAlgorithm_0 a => a.transform is not null,
        EasyRotateAlgorithm_1 a => a.transform is not null,
        EasyRotateAlgorithm_2 a => a.transform is not null,
        MediumRotateAlgorithm_0 a => a.transform is not null,
        MediumRotateAlgorithm_1 a => a.transform is not null,
        RandomRotateAlgorithm_0 a => a.transform is not null,
        _ => false,
    };

    /// <summary>Copies the running state of <paramref name="from"/> onto <paramref name="to"/>, a copy of the same asset.</summary>
    public static void Copy(RotateAlgorithm from, RotateAlgorithm to)
    {
        switch (from)
        {
            case EasyRotateAlgorithm_0 a when to is EasyRotateAlgorithm_0 b:
                b.speed = a.speed;
                b.targetRotation = a.targetRotation;
                break;
            case EasyRotateAlgorithm_1 a when to is EasyRotateAlgorithm_1 b:
                b.speed = a.speed;
                b.multiplierTurnTime = a.multiplierTurnTime;
                b.targetRotation = a.targetRotation;
                b.speedFactor = a.speedFactor;
                b.time = a.time;
                break;
            case EasyRotateAlgorithm_2 a when to is EasyRotateAlgorithm_2 b:
                b.speed = a.speed;
                b.targetRotation = a.targetRotation;
                b.speedFactor = a.speedFactor;
                b.rotateCounter = a.rotateCounter;
                b.degreeMultiplier = a.degreeMultiplier;
                break;
            case MediumRotateAlgorithm_0 a when to is MediumRotateAlgorithm_0 b:
                b.speed = a.speed;
                b.targetRotation = a.targetRotation;
                b.rotationCounter = a.rotationCounter;
                b.startFlag = a.startFlag;
                break;
            case MediumRotateAlgorithm_1 a when to is MediumRotateAlgorithm_1 b:
                b.speed = a.speed;
                b.targetRotation = a.targetRotation;
                b.time = a.time;
                b.timeFactor = a.timeFactor;
                break;
            case RandomRotateAlgorithm_0 a when to is RandomRotateAlgorithm_0 b:
                b.speed = a.speed;
                b.targetRotation = a.targetRotation;
                b.rotateCount = a.rotateCount;
                b.firstCount = a.firstCount;
                break;
            default:
                throw new ArgumentException($"No mirror for {from.GetType().Name} onto {to.GetType().Name}.", nameof(to));
        }
    }
}
