using Glintarc.Engine;

namespace Glintarc.Game.Core;

/// <summary>The launcher: holds the ball counts of every shield and rises from shield to shield.</summary>
public sealed class Player : Component
{
    /// <summary>The chosen skin's material, set by level building.</summary>
    public Material? lightBallMaterial;

    /// <summary>Balls left for each shield, in stack order.</summary>
    public List<int>? targetHitCounts;

    /// <summary>Set by level building; passed on at the level end.</summary>
    public bool isBossLevel;

    /// <summary>Appends one shield's ball count (level building, in stack order).</summary>
    public void AddTargetHitCount(int count) => targetHitCounts?.Add(count);

    /// <summary>Sets the ball material.</summary>
    public void SetLightBallMaterial(Material material) => lightBallMaterial = material;

    /// <summary>Sets the boss flag.</summary>
    public void SetIsBossLevel(bool bossLevel) => isBossLevel = bossLevel;

    /// <inheritdoc />
    protected override void OnCreated() => targetHitCounts = [];
}
