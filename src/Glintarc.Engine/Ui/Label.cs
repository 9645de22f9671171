using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Ui;

/// <summary>
/// Text on a canvas, in the bundled bold sans-serif, inside its object's rectangle. Line breaks
/// ("\n") start new lines; each line is aligned on its own.
/// </summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Type size in canvas units (the height of a line).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.Center;

    /// <summary>When true, text too wide or too tall for the rectangle is drawn smaller, down to <see cref="MinFontSize"/>.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>The smallest size auto-shrink goes to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 28f;

    /// <summary>Distance between the baselines of two lines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Whether a soft dark shadow is drawn under the text (for text straight over the 3D scene).</summary>
    public bool Shadow { get; set; }

    /// <summary>
    /// Room kept clear inside the rectangle, in canvas units: x on the left and right, y at the top and
    /// bottom. The text wraps and aligns within what is left (a label on a backing of its own).
    /// </summary>
    public System.Numerics.Vector2 Padding { get; set; }

    /// <summary>The box the text is laid out in: <paramref name="rect"/> less the padding on each side.</summary>
    public UiBox TextBox(UiBox rect) => new(rect.X + Padding.X, rect.Y + Padding.Y, Math.Max(0f, rect.Width - (2f * Padding.X)), Math.Max(0f, rect.Height - (2f * Padding.Y)));

    /// <summary>Whether the label takes pointer presses (and so blocks what lies below it); off by default.</summary>
    public bool RaycastTarget { get; set; }
}
