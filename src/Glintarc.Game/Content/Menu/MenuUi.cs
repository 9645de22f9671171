using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Content.Menu;

/// <summary>One-line builders for the menu's interface objects, so the scene reads as a list of what is on screen.</summary>
internal static class MenuUi
{
    /// <summary>The dark translucent card colour: the night at 85 %.</summary>
    public static readonly Color CardColor = Color.Lerp(Palette.Night, new Color(0.16f, 0.1f, 0.22f), 0.6f).WithAlpha(0.88f);

    /// <summary>The bright button colour.</summary>
    public static readonly Color ButtonColor = new(0.55f, 0.3f, 0.95f);

    /// <summary>The offer buttons' colour.</summary>
    public static readonly Color OfferColor = new(0.15f, 0.55f, 0.85f);

    /// <summary>Anchor points by name.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Top centre.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Bottom centre.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>An object with a rectangle pinned to <paramref name="anchor"/> of its parent.</summary>
    public static UiRect Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        return world.CreateObject(name, parent).AddComponent<UiRect>().Place(anchor, size, position);
    }

    /// <summary>A rectangle stretched over its parent, inset by corner offsets.</summary>
    public static UiRect Stretch(World world, SceneObject parent, string name, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        return world.CreateObject(name, parent).AddComponent<UiRect>().Stretch(offsetMin, offsetMax);
    }

    /// <summary>A rounded card.</summary>
    public static Image Card(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius = 24f, bool shadow = true)
    {
        UiRect rect = Rect(world, parent, name, anchor, size, position);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Shadow = shadow;
        return image;
    }

    /// <summary>A picture in a rectangle.</summary>
    public static Image Icon(World world, SceneObject parent, string name, Picture picture, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        UiRect rect = Rect(world, parent, name, anchor, size, position);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label in a rectangle.</summary>
    public static Label Text(World world, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default, UiAlignment alignment = UiAlignment.Center)
    {
        UiRect rect = Rect(world, parent, name, anchor, size, position);
        Label label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A rounded button with a centred label (child 0) that calls <paramref name="onClick"/>.</summary>
    public static Button TextButton(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, Color color, Action onClick, float fontSize = 44f)
    {
        Image image = Card(world, parent, name, anchor, size, position, color);
        Button button = image.SceneObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        Text(world, image.SceneObject, "Label", text, fontSize, Center, size - new Vector2(24f, 8f));
        return button;
    }

    /// <summary>A dim layer far larger than any screen, behind a popup: it takes the presses meant for what is below.</summary>
    public static void Backdrop(World world, SceneObject popup)
    {
        Image dim = Stretch(world, popup, "Backdrop", new Vector2(-3000f), new Vector2(3000f)).SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0f, 0.03f, 0.72f);
    }
}
