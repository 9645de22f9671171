using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>
/// How a shield turns: a data asset whose copies carry the running state of one shield's motion.
/// Level building hands every shield a fresh <see cref="Copy"/>; the authored asset is never changed.
/// Its authored fields carry <see cref="AuthoredAttribute"/>, which is all the content files, the
/// content tool and the autoplayer need to know of them.
/// </summary>
public abstract class RotateAlgorithm
{
    /// <summary>Binds to a shield's transform and resets the running state.</summary>
    public abstract void Init(Transform transform);

    /// <summary>Advances the motion by one frame.</summary>
    public abstract void Rotate();

    /// <summary>Enters slow motion (divides this algorithm's own speeds).</summary>
    public abstract void StartSlowmo();

    /// <summary>Leaves slow motion (restores the speeds).</summary>
    public abstract void StopSlowmo();

    /// <summary>
    /// Snaps the authored values to the steps the designers may use (<see cref="AuthoredAttribute.Steps"/>);
    /// the content tool runs it on every edit.
    /// </summary>
    public void SnapAuthoredValues() => AlgorithmDescription.Find(GetType())?.Snap(this);

    /// <summary>A fresh instance with the same authored values and the running state of a new asset.</summary>
    public virtual RotateAlgorithm Copy() =>
        (AlgorithmDescription.Find(GetType()) ?? throw new InvalidOperationException($"{GetType().Name} is not described; give it its own Copy")).Copy(this);
}
