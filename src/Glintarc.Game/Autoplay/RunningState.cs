using Glintarc.Game.Motion;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// The running state of a rotation algorithm: what a player who knows a shield's rhythm reads off
/// its motion (where it is heading, how fast, which part of its cycle it is in). It is every value
/// field of the algorithm, the speeds that slow motion and the lunges change included, as its
/// <see cref="AlgorithmDescription"/> finds them; only the ties to the shield and the world stay.
/// </summary>
internal static class RunningState
{
    /// <summary>True once the shield's applier has bound the algorithm to the shield.</summary>
    public static bool IsBound(RotateAlgorithm algorithm) => AlgorithmDescription.Find(algorithm.GetType())?.IsBound(algorithm) ?? false;

    /// <summary>Copies the running state of <paramref name="from"/> onto <paramref name="to"/>, a copy of the same asset.</summary>
    public static void Copy(RotateAlgorithm from, RotateAlgorithm to)
    {
        AlgorithmDescription? description = AlgorithmDescription.Find(from.GetType());
        if (description is null || to.GetType() != from.GetType())
        {
            throw new ArgumentException($"No mirror for {from.GetType().Name} onto {to.GetType().Name}.", nameof(to));
        }

        description.CopyRunningState(from, to);
    }
}
