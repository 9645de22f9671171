using Glintarc.Engine;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>Counts a shield's correct hits down; owns the shield's rotation driver.</summary>
public sealed class ShieldManager : Component
{
    /// <summary>Correct hits still needed.</summary>
    public int targetHitCount;

    /// <summary>Explosion left when the shield is finished.</summary>
    public Template? shieldExplosion;

    /// <summary>The shield's rotation driver, found on the first frame.</summary>
    public AlgorithmApplier? algorithmApplier;

    /// <summary>Sets the hits still needed (level building).</summary>
    public void SetTargetHitCount(int count) => targetHitCount = count;

    /// <inheritdoc />
    protected override void OnFirstFrame() => algorithmApplier = GetComponent<AlgorithmApplier>();
}
