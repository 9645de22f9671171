using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The interface's building blocks in the game's one look: canvases, anchored rectangles, dark
/// translucent cards, big bold labels, rounded buttons with a shadow, and icons.
/// </summary>
internal static class UiKit
{
    /// <summary>Corner radius of buttons and small cards.</summary>
    public const float Radius = 24f;

    /// <summary>Corner radius of large cards.</summary>
    public const float CardRadius = 40f;

    /// <summary>
    /// Every card: the night lifted a little towards violet, at 88%. The night itself at 85% would
    /// vanish against the night sky behind it; this still reads as a dark, see-through card.
    /// </summary>
    public static readonly Color CardColor = Color.FromBytes(38, 14, 50, 224);

    /// <summary>The counters' pills over the 3D scene.</summary>
    public static readonly Color PillColor = Color.FromBytes(34, 12, 44, 205);

    /// <summary>Warm gold of the main actions and of things earned.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);

    /// <summary>The super-shot cyan.</summary>
    public static readonly Color Cyan = new(0f, 1f, 1f);

    /// <summary>The face of buttons that play a rewarded video: the super-shot cyan, softened to sit with the night and the gold.</summary>
    public static readonly Color VideoFace = new(0.36f, 0.85f, 0.94f);

    /// <summary>Failure red.</summary>
    public static readonly Color Failure = new(1f, 0.27f, 0.3f);

    /// <summary>Secondary text.</summary>
    public static readonly Color Soft = new(0.8f, 0.76f, 0.88f);

    /// <summary>Face of the secondary buttons.</summary>
    public static readonly Color Secondary = new(0.3f, 0.22f, 0.4f);

    /// <summary>Dark text on bright buttons.</summary>
    public static readonly Color Ink = new(0.13f, 0.04f, 0.13f);

    /// <summary>A root canvas object, with a rectangle for fading the whole canvas.</summary>
    public static SceneObject Canvas(World world, string name, int sortOrder, bool active)
    {
        SceneObject canvas = world.CreateObject(name);
        canvas.AddComponent<Engine.Ui.Canvas>().SortOrder = sortOrder;
        canvas.AddComponent<UiRect>().Stretch();
        canvas.SetActive(active);
        return canvas;
    }

    /// <summary>A new object with a rectangle under <paramref name="parent"/>.</summary>
    public static UiRect Rect(World world, SceneObject parent, string name) => world.CreateObject(name, parent).AddComponent<UiRect>();

    /// <summary>A rectangle pinned to <paramref name="anchor"/> of its parent, its pivot on the same point.</summary>
    public static UiRect Pinned(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        UiRect rect = Rect(world, parent, name).Place(anchor, size, position);
        rect.Pivot = anchor;
        return rect;
    }

    /// <summary>A dark translucent card with rounded corners and a soft shadow.</summary>
    public static Image Card(UiRect rect, float radius = CardRadius)
    {
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = CardColor;
        image.CornerRadius = radius;
        image.Shadow = true;
        return image;
    }

    /// <summary>A label filling <paramref name="rect"/>.</summary>
    public static Label Text(UiRect rect, string text, float size, Color color, UiAlignment alignment = UiAlignment.Center)
    {
        Label label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.AutoShrink = true;
        label.MinFontSize = Math.Min(size, 28f);
        return label;
    }

    /// <summary>A label on a new object pinned in <paramref name="parent"/>.</summary>
    public static Label Text(
        World world, SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, UiAlignment alignment = UiAlignment.Center)
    {
        return Text(Pinned(world, parent, name, anchor, box, position), text, size, color, alignment);
    }

    /// <summary>An icon on a new object pinned in <paramref name="parent"/>; it takes no presses.</summary>
    public static Image Icon(World world, SceneObject parent, string name, Picture picture, float size, Vector2 anchor, Vector2 position, Color? tint = null)
    {
        Image image = Pinned(world, parent, name, anchor, new Vector2(size, size), position).SceneObject.AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = tint ?? Color.White;
        return image;
    }

    /// <summary>
    /// A rounded button with a soft shadow and a caption (and an optional icon left of it); the
    /// caption object is child 0, named "Label".
    /// </summary>
    public static Button Button(UiRect rect, string caption, Color face, Color ink, float fontSize = 44f, Picture? icon = null)
    {
        SceneObject host = rect.SceneObject;
        World world = host.World;
        Image image = host.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = Radius;
        image.Shadow = true;
        Button button = host.AddComponent<Button>();
        float iconSize = icon is null ? 0f : Math.Min(rect.SizeDelta.Y * 0.5f, 56f);
        UiRect labelRect = Rect(world, host, "Label").Stretch(new Vector2(24f + (iconSize > 0f ? iconSize + 12f : 0f), 6f), new Vector2(-24f, -6f));
        Text(labelRect, caption, fontSize, ink);
        if (icon is not null)
        {
            Icon(world, host, "Icon", icon, iconSize, new Vector2(0f, 0.5f), new Vector2(28f, 0f), ink);
        }

        return button;
    }

    /// <summary>A button on a new object pinned in <paramref name="parent"/>.</summary>
    public static Button Button(
        World world, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Color face, Color ink, float fontSize = 44f, Picture? icon = null)
    {
        return Button(Pinned(world, parent, name, anchor, size, position), caption, face, ink, fontSize, icon);
    }

    /// <summary>A full-screen dim behind a screen's cards, which also keeps taps off the scene below.</summary>
    public static Image Backdrop(World world, SceneObject parent, float alpha)
    {
        Image dim = Rect(world, parent, "Backdrop").Stretch().SceneObject.AddComponent<Image>();
        dim.Color = Palette.Night.WithAlpha(alpha);
        return dim;
    }

    /// <summary>
    /// The key that presses <paramref name="button"/>, as a small keycap on one of its corners (the
    /// top-right one unless <paramref name="corner"/> says otherwise): there for the player who looks
    /// for it, quiet enough not to crowd the caption.
    /// </summary>
    public static void KeyHint(Button button, string key, Vector2? corner = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        SceneObject host = button.SceneObject;
        Vector2 at = corner ?? Vector2.One;
        float width = Math.Max(48f, 20f + (key.Length * 18f));
        var overhang = new Vector2(((at.X * 2f) - 1f) * 10f, ((at.Y * 2f) - 1f) * 14f);
        UiRect rect = Pinned(host.World, host, "Key Hint", at, new Vector2(width, 40f), overhang);
        Image cap = rect.SceneObject.AddComponent<Image>();
        cap.Color = Palette.Night.WithAlpha(0.82f);
        cap.CornerRadius = 12f;
        cap.RaycastTarget = false;
        Label label = Text(Rect(host.World, rect.SceneObject, "Key").Stretch(), key, 28f, Soft);
        label.AutoShrink = false;
    }
}
