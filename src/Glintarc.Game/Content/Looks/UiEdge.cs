namespace Glintarc.Game.Content.Looks;

/// <summary>An edge of a parent rectangle that a strip runs along.</summary>
internal enum UiEdge
{
    /// <summary>The top edge: the strip spans the width and hangs down from it.</summary>
    Top,

    /// <summary>The bottom edge: the strip spans the width and stands up from it.</summary>
    Bottom,

    /// <summary>The right edge: the strip spans the height, centred on it from the right.</summary>
    Right,
}
