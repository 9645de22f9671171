using Glintarc.Game.Core;

namespace Glintarc.Game.Content;

/// <summary>What the game is given at start: the level catalogue, checked and loaded.</summary>
public sealed record GameContent(IReadOnlyList<Level> Levels)
{
    /// <summary>A digest of the files the catalogue was read from (see <see cref="Replays.GameReplays.ContentHash"/>), or null when it was built in code.</summary>
    public string? Digest { get; init; }
}
