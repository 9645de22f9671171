using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// A label in its own box: the type shrinks towards <see cref="Smallest"/> (the game's small print,
/// 28 units, unless given) until the wrapped text fits. A <see cref="Backing"/> puts a pill behind it
/// on the same object.
/// </summary>
internal sealed record TextPart : UiPart<Label>
{
    /// <summary>The text; labels filled later start empty.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>Type size in canvas units.</summary>
    public required float Size { get; init; }

    /// <summary>The text's colour.</summary>
    public Color Colour { get; init; } = Palette.White;

    /// <summary>Where the lines sit in the box.</summary>
    public UiAlignment Align { get; init; } = UiAlignment.Center;

    /// <summary>Whether the text casts a soft shadow.</summary>
    public bool Shadow { get; init; }

    /// <summary>The smallest the type shrinks to; 28 units (or the size, when smaller) unless given.</summary>
    public float? Smallest { get; init; }

    /// <summary>Whether the type may shrink to fit its box.</summary>
    public bool Shrink { get; init; } = true;

    /// <summary>Room kept between the box's edges and the text.</summary>
    public Vector2 Padding { get; init; }

    /// <summary>When given, a face of this colour behind the text (it takes no presses).</summary>
    public Color? Backing { get; init; }

    /// <summary>Corner radius of the backing.</summary>
    public float BackingRadius { get; init; }

    /// <inheritdoc />
    private protected override Label Make(UiRect rect)
    {
        if (Backing is Color backing)
        {
            Image face = rect.SceneObject.AddComponent<Image>();
            face.Color = backing;
            face.CornerRadius = BackingRadius;
            face.RaycastTarget = false;
        }

        Label label = rect.SceneObject.AddComponent<Label>();
        label.Text = Text;
        label.FontSize = Size;
        label.Color = Colour;
        label.Alignment = Align;
        label.AutoShrink = Shrink;
        label.MinFontSize = Smallest ?? Math.Min(Size, 28f);
        label.Shadow = Shadow;
        label.Padding = Padding;
        return label;
    }
}
