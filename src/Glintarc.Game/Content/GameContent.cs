using Glintarc.Game.Core;

namespace Glintarc.Game.Content;

/// <summary>What the game is given at start: the level catalogue, checked and loaded.</summary>
public sealed record GameContent(IReadOnlyList<Level> Levels);
