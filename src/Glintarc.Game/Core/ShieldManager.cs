using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>Counts a shield's correct hits down; at zero it lights the whole target, leaves an explosion and goes.</summary>
public sealed class ShieldManager : Component
{
    /// <summary>Correct hits still needed.</summary>
    public int targetHitCount;

    /// <summary>Explosion left when the shield is finished.</summary>
    public Template shieldExplosion = null!;

    /// <summary>The shield's rotation driver, on the same object.</summary>
    public AlgorithmApplier algorithmApplier = null!;

    private readonly List<HitHandler> pieces = [];

    /// <summary>Sets the hits still needed (level building).</summary>
    public void SetTargetHitCount(int count) => targetHitCount = count;

    /// <summary>Counts a correct hit; the last one finishes the shield.</summary>
    // The game's own spelling, kept on purpose.
    public void CorrectHitOccured(Material? hitMaterial)
    {
        targetHitCount--;
        if (targetHitCount > 0)
        {
            return;
        }

        pieces.Clear();
        SceneObject.GetComponentsInChildren(pieces);
        SceneObject? root = SceneObject.Parent;
        SphereLightener? sphere = root?.GetComponentInChildren<SphereLightener>();
        if (sphere is not null && hitMaterial is not null)
        {
            sphere.SphereLighten(hitMaterial);
        }

        foreach (HitHandler piece in pieces)
        {
            piece.InstantLighten();
        }

        World.Instantiate(shieldExplosion, root);

        World.Destroy(SceneObject);
    }

    /// <summary>A wrong hit: the shield stops turning.</summary>
    // The game's own spelling, kept on purpose.
    public void WrongHitOccured()
    {
        algorithmApplier.Enabled = false;
    }

    /// <summary>A continue: the shield turns again from where it stopped.</summary>
    public void ContinueGame()
    {
        algorithmApplier.Enabled = true;
    }
}
