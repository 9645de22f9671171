using Glintarc.Engine;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// What the gameplay interface hands to level building: the opening card's panel (tinted on boss
/// levels), its level name and shield count labels, its "Boss Level" caption, and the HUD's label
/// with the level's number of shields.
/// </summary>
/// <param name="OpeningPanel">The opening card's panel image.</param>
/// <param name="LevelName">The opening card's level name.</param>
/// <param name="ShieldCount">The opening card's number of shields.</param>
/// <param name="BossLevelText">The opening card's boss caption, inactive until a boss level shows it.</param>
/// <param name="HudShieldCount">The HUD's number of shields, shown after the cleared count.</param>
public sealed record GameplayCanvasParts(Image OpeningPanel, Label LevelName, Label ShieldCount, SceneObject BossLevelText, Label HudShieldCount);
