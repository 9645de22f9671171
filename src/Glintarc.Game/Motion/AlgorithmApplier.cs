using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>
/// Drives a shield's own rotation algorithm: binds it to the shield's transform on the first frame,
/// advances it every frame while enabled, and forwards slow motion, also while disabled (a shield
/// stopped by a wrong hit still leaves slow motion with the others).
/// </summary>
public sealed class AlgorithmApplier : Component
{
    private bool initialised;

    /// <summary>The shield's own algorithm instance (a copy of the level's asset), or null before level building sets it.</summary>
    public RotateAlgorithm? rotateAlgorithm { get; private set; }

    /// <summary>Hands the applier the shield's own copy of its algorithm; level building calls it before the first frame.</summary>
    public void SetRotateAlgorithm(RotateAlgorithm rotateAlgorithm)
    {
        ArgumentNullException.ThrowIfNull(rotateAlgorithm);
        this.rotateAlgorithm = rotateAlgorithm;
        initialised = false;
        if (State == ComponentState.Started)
        {
            // Set late: bind it now rather than let it run unbound.
            BindAlgorithm();
        }
    }

    /// <summary>Slows the algorithm down ten times.</summary>
    public void StartSlowmo() => rotateAlgorithm?.StartSlowmo();

    /// <summary>Restores the algorithm's speed after <see cref="StartSlowmo"/>.</summary>
    public void StopSlowmo() => rotateAlgorithm?.StopSlowmo();

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (rotateAlgorithm is null)
        {
            Log.Error("AlgorithmApplier on " + SceneObject.Name + " has no rotation algorithm; the shield stays still.");
            return;
        }

        BindAlgorithm();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (initialised)
        {
            rotateAlgorithm!.Rotate();
        }
    }

    private void BindAlgorithm()
    {
        rotateAlgorithm!.Init(Transform);
        initialised = true;
    }
}
