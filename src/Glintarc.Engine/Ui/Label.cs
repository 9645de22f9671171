namespace Glintarc.Engine;

/// <summary>A line of text on a canvas.</summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Type size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
}
