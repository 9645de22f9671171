namespace Glintarc.Engine.Ui;

/// <summary>How an <see cref="Image"/> shows a fill fraction below 1.</summary>
public enum ImageFill
{
    /// <summary>The left part of the rectangle, growing to the right.</summary>
    Horizontal,

    /// <summary>The bottom part of the rectangle, growing upwards.</summary>
    Vertical,

    /// <summary>A pie slice from twelve o'clock, growing clockwise.</summary>
    Radial360,
}
