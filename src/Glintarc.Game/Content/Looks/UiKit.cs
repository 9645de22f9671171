using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The interface's shared measures and the few building blocks that are more than one part:
/// canvases, the dim behind a screen's cards, and the keycap hint on a button. The parts
/// themselves (<see cref="BoxPart"/>, <see cref="PanelPart"/>, <see cref="CardPart"/>,
/// <see cref="TextPart"/>, <see cref="IconPart"/>, <see cref="ButtonPart"/>) are built with
/// <see cref="UiBuild.Add{T}(SceneObject, UiPart{T})"/>; the colours are <see cref="Palette"/>'s.
/// </summary>
internal static class UiKit
{
    /// <summary>Corner radius of buttons and small cards.</summary>
    public const float Radius = 24f;

    /// <summary>Corner radius of large cards.</summary>
    public const float CardRadius = 40f;

    /// <summary>The middle of the parent.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The middle of the top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The middle of the bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The middle of the left edge.</summary>
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The middle of the right edge.</summary>
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The top-left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The top-right corner.</summary>
    public static readonly Vector2 TopRight = Vector2.One;

    /// <summary>The bottom-left corner.</summary>
    public static readonly Vector2 BottomLeft = Vector2.Zero;

    /// <summary>The bottom-right corner.</summary>
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A main action's button ("Next Level", "Resume"): gold with dark ink; place it with <c>with</c>.</summary>
    public static ButtonPart MainButton(string name, string caption) => new() { Name = name, Caption = caption, Face = Palette.Gold, Ink = Palette.Ink };

    /// <summary>A secondary button ("Menu", "Quit"): the muted violet with white ink; place it with <c>with</c>.</summary>
    public static ButtonPart SecondaryButton(string name, string caption) => new() { Name = name, Caption = caption, Face = Palette.Secondary };

    /// <summary>A root canvas object, with a rectangle for fading the whole canvas.</summary>
    public static SceneObject Canvas(World world, string name, int sortOrder, bool active)
    {
        SceneObject canvas = world.CreateObject(name);
        canvas.AddComponent<Engine.Ui.Canvas>().SortOrder = sortOrder;
        canvas.AddComponent<UiRect>().Stretch();
        canvas.SetActive(active);
        return canvas;
    }

    /// <summary>A full-screen dim of the night behind a screen's cards, which also keeps taps off the scene below.</summary>
    public static Image Backdrop(SceneObject parent, float alpha) =>
        parent.Add(new PanelPart { Name = "Backdrop", Stretch = Edges.None, Face = Palette.Night.WithAlpha(alpha) });

    /// <summary>
    /// The key that presses <paramref name="button"/>, as a small keycap on one of its corners (the
    /// top-right one unless <paramref name="corner"/> says otherwise): there for the player who looks
    /// for it, quiet enough not to crowd the caption.
    /// </summary>
    public static void KeyHint(Button button, string key, Vector2? corner = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        Vector2 at = corner ?? TopRight;
        button.Add(new PanelPart
        {
            Name = "Key Hint",
            Anchor = at,
            Box = new Vector2(Math.Max(48f, 20f + (key.Length * 18f)), 40f),
            Offset = new Vector2(((at.X * 2f) - 1f) * 10f, ((at.Y * 2f) - 1f) * 14f),
            Face = Palette.Night.WithAlpha(0.82f),
            Radius = 12f,
            TakesPresses = false,
            Children = [new TextPart { Name = "Key", Stretch = Edges.None, Text = key, Size = 28f, Colour = Palette.Soft, Shrink = false }],
        });
    }
}
