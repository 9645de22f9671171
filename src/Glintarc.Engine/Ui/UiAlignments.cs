namespace Glintarc.Engine.Ui;

/// <summary>Reads the horizontal and vertical halves of a <see cref="UiAlignment"/>.</summary>
public static class UiAlignments
{
    /// <summary>0 for the left column, 0.5 for the centre, 1 for the right.</summary>
    public static float Horizontal(UiAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for the bottom row, 0.5 for the middle, 1 for the top (canvas units grow upwards).</summary>
    public static float Vertical(UiAlignment alignment) => 1f - (((int)alignment / 3) * 0.5f);
}
