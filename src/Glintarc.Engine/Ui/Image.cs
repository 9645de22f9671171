namespace Glintarc.Engine;

/// <summary>A coloured (optionally pictured) rectangle on a canvas.</summary>
public sealed class Image : Component
{
    /// <summary>The tint colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image is drawn, 0 to 1 (for meters).</summary>
    public float FillAmount { get; set; } = 1f;
}
