namespace Glintarc.Game.Content.Looks;

/// <summary>
/// How far a stretched part stays inside each edge of its parent, in canvas units (negative
/// reaches past the edge).
/// </summary>
internal readonly record struct Edges(float Left, float Bottom, float Right, float Top)
{
    /// <summary>No inset: the whole parent.</summary>
    public static readonly Edges None = default;

    /// <summary>The same inset on every edge.</summary>
    public static Edges All(float inset) => new(inset, inset, inset, inset);
}
