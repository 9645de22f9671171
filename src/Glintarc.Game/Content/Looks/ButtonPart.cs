using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// A rounded button with a soft shadow and a caption, optionally with an icon left of it. The
/// caption is child 0, named "Label"; the icon follows it as "Icon".
/// </summary>
internal sealed record ButtonPart : UiPart<Button>
{
    /// <summary>The caption.</summary>
    public required string Caption { get; init; }

    /// <summary>The button's face.</summary>
    public required Color Face { get; init; }

    /// <summary>The caption's (and icon's) colour.</summary>
    public Color Ink { get; init; } = Palette.White;

    /// <summary>The caption's type size.</summary>
    public float Size { get; init; } = 44f;

    /// <summary>An icon left of the caption, half the button's height (56 units at most).</summary>
    public Picture? Icon { get; init; }

    /// <summary>What a press does; more listeners may be added to the button afterwards.</summary>
    public Action? OnClick { get; init; }

    /// <summary>
    /// When given, the caption is a box this much smaller than the button, centred on it (the menu's
    /// buttons); otherwise it fills the button inside a margin of 24 by 6 units, beside the icon.
    /// </summary>
    public Vector2? CaptionMargin { get; init; }

    /// <inheritdoc />
    private protected override Button Make(UiRect rect)
    {
        SceneObject host = rect.SceneObject;
        Image image = host.AddComponent<Image>();
        image.Color = Face;
        image.CornerRadius = UiKit.Radius;
        image.Shadow = true;
        Button button = host.AddComponent<Button>();
        if (OnClick is not null)
        {
            button.onClick.Add(OnClick);
        }

        if (CaptionMargin is Vector2 margin)
        {
            host.Add(new TextPart { Name = "Label", Box = Box - margin, Text = Caption, Size = Size, Colour = Ink });
            return button;
        }

        float iconSize = Icon is null ? 0f : Math.Min(Box.Y * 0.5f, 56f);
        float left = 24f + (iconSize > 0f ? iconSize + 12f : 0f);
        host.Add(new TextPart { Name = "Label", Stretch = new Edges(Left: left, Bottom: 6f, Right: 24f, Top: 6f), Text = Caption, Size = Size, Colour = Ink });
        if (Icon is not null)
        {
            host.Add(new IconPart { Name = "Icon", Picture = Icon, Anchor = UiKit.Left, Box = new Vector2(iconSize), Offset = new Vector2(28f, 0f), Tint = Ink });
        }

        return button;
    }
}
