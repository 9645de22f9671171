using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Keeps the ball icons standing on their slots, and the row where the launcher leaves room for
/// it. Icons are taken from the front of the row, so the icon row is right-aligned inside a
/// rectangle kept exactly as wide as the slot row; a stage with more slots than fit is scaled down
/// as a whole. On screens taller than <see cref="tallShape"/> the row sits at the bottom edge, below
/// the launcher; on wider ones the camera keeps the launcher at the bottom edge itself, so the row
/// moves up under the counters.
/// </summary>
public sealed class AmmoRowFitter : Component
{
    /// <summary>The icon row (its layout aligned to the right).</summary>
    public UiRect? icons;

    /// <summary>The slot row.</summary>
    public LayoutGroup? slots;

    /// <summary>The widest the row may be, in canvas units, before it is scaled down.</summary>
    public float maxWidth = 760f;

    /// <summary>Screen shapes (height ÷ width) from which on the row stays at the bottom.</summary>
    public float tallShape = 1.8f;

    /// <summary>Height of the balls above the bottom edge, at the bottom.</summary>
    public float bottomY = 24f;

    /// <summary>Distance of the balls' top below the top edge, at the top.</summary>
    public float topY = 340f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (icons is null || slots is null || GetComponent<UiRect>() is not { } row)
        {
            return;
        }

        float width = slots.PreferredLength();
        Vector2 size = icons.SizeDelta;
        if (size.X != width)
        {
            icons.SizeDelta = new Vector2(width, size.Y);
        }

        float scale = width > maxWidth ? maxWidth / width : 1f;
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        bool atBottom = (float)World.Screen.Height / World.Screen.Width >= tallShape;
        float edge = atBottom ? 0f : 1f;
        if (row.AnchorMin.Y != edge)
        {
            row.AnchorMin = new Vector2(0f, edge);
            row.AnchorMax = new Vector2(1f, edge);
            row.Pivot = new Vector2(0.5f, edge);
        }

        // Children stand on the row's bottom edge; at the top the row hangs from the canvas top.
        float y = atBottom ? bottomY : row.SizeDelta.Y - topY - size.Y;
        Place(icons, y);
        Place(slots.SceneObject.GetComponent<UiRect>(), y);
    }

    private static void Place(UiRect? rect, float y)
    {
        if (rect is not null && rect.AnchoredPosition.Y != y)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }
}
