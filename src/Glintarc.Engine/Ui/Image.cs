using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Ui;

/// <summary>
/// A coloured rectangle on a canvas, or a <see cref="Picture"/> tinted by <see cref="Color"/>; it can
/// show only a fraction of itself (meters, countdowns), round its corners and cast a soft shadow.
/// </summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;

    /// <summary>The colour of a plain image, or the tint a picture is multiplied by.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture drawn in the rectangle; null for a plain coloured rectangle.</summary>
    public Picture? Picture { get; set; }

    /// <summary>How much of the image is drawn, 0 to 1 (set values are clamped); see <see cref="Fill"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a fill fraction below 1 is shown.</summary>
    public ImageFill Fill { get; set; } = ImageFill.Horizontal;

    /// <summary>Radius of the rounded corners of a plain image, in canvas units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether a soft drop shadow is drawn below the image.</summary>
    public bool Shadow { get; set; }

    /// <summary>When true, a picture keeps its width-to-height ratio and is centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image takes pointer presses (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
