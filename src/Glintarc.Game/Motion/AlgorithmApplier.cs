using Glintarc.Engine;

namespace Glintarc.Game.Motion;

/// <summary>Drives one shield's own rotation algorithm: binds it on the first frame and advances it every frame.</summary>
public sealed class AlgorithmApplier : Component
{
    /// <summary>The shield's own algorithm instance.</summary>
    public RotateAlgorithm? rotateAlgorithm;

    /// <summary>Stores the shield's fresh copy of its algorithm.</summary>
    public void SetRotateAlgorithm(RotateAlgorithm algorithm) => rotateAlgorithm = algorithm;

    /// <summary>Enters slow motion, also while disabled.</summary>
    public void StartSlowmo() => rotateAlgorithm?.StartSlowmo();

    /// <summary>Leaves slow motion, also while disabled.</summary>
    public void StopSlowmo() => rotateAlgorithm?.StopSlowmo();

    /// <inheritdoc />
    protected override void OnFirstFrame() => rotateAlgorithm?.Init(Transform);

    /// <inheritdoc />
    protected override void OnFrame() => rotateAlgorithm?.Rotate();
}
