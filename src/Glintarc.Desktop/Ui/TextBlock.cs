namespace Glintarc.Desktop.Ui;

/// <summary>Text laid out in a box: its lines, the type size they are drawn at, and what had to give.</summary>
/// <param name="Lines">The lines, top to bottom.</param>
/// <param name="Size">The type size.</param>
/// <param name="Width">The widest line at that size.</param>
/// <param name="Elided">True when a piece of a word was shortened with "…".</param>
/// <param name="Truncated">True when lines did not fit and were dropped (or the box has no room at all).</param>
public sealed record TextBlock(IReadOnlyList<string> Lines, float Size, float Width, bool Elided, bool Truncated);
