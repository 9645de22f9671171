using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

/// <summary>
/// The rectangle of a user-interface object, placed inside its parent's rectangle (the whole canvas
/// under a canvas object). Per axis, the anchors are fractions of the parent (0 left/bottom, 1
/// right/top); equal anchors pin the rectangle to a point and <see cref="SizeDelta"/> is its size,
/// apart anchors stretch it and <see cref="SizeDelta"/> is added to the anchored span.
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the anchors' reference
/// point. The corner offsets are the same placement seen from the corners: the bottom-left corner
/// relative to the lower anchors and the top-right corner relative to the upper ones. All values are
/// canvas units, y up. The local scale of the object's transform (x and y) scales the drawn
/// rectangle, and everything below it, about the pivot; its local position is not used.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower anchors as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchors as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the rectangle is placed and scaled by, as fractions of its own size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size added to the span between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Multiplies the opacity of everything drawn by this object and below it; at 0 nothing here takes clicks.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>When true, the drawing and the clicks of the objects below are cut to this rectangle (scroll views set it on their viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>When true, a horizontal or vertical layout on the parent leaves this object where its own values put it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The bottom-left corner relative to the lower anchors. Setting it moves that corner only.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            Vector2 change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner relative to the upper anchors. Setting it moves that corner only.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            Vector2 change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Pins the rectangle to one point of its parent with a fixed size (anchors equal).</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches the rectangle over its whole parent, inset by the given corner offsets.</summary>
    public UiRect Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
        return this;
    }

    /// <summary>The drawn rectangle in canvas units (y up), with the scales of this object and its ancestors applied.</summary>
    public UiBox GetCanvasRect() => UiNode.Resolve(SceneObject).Rect;

    /// <summary>The drawn rectangle in screen pixels (y down, top-left corner first).</summary>
    public UiBox GetScreenRect() => Canvas.ToScreen(GetCanvasRect(), World.Screen);

    /// <summary>
    /// Places this rectangle inside <paramref name="parent"/> (canvas units, unscaled): the
    /// rectangle the anchors, pivot, size and position give, before any scale.
    /// </summary>
    public UiBox PlaceIn(UiBox parent)
    {
        LayoutGroup? fit = SceneObject.GetComponent<LayoutGroup>();
        float fitWidth = fit is { FitToChildren: true, Enabled: true } && fit.IsHorizontal ? fit.PreferredLength() : float.NaN;
        float fitHeight = fit is { FitToChildren: true, Enabled: true } && !fit.IsHorizontal ? fit.PreferredLength() : float.NaN;
        (float x, float width) = PlaceAxis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, SizeDelta.X, AnchoredPosition.X, fitWidth);
        (float y, float height) = PlaceAxis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, SizeDelta.Y, AnchoredPosition.Y, fitHeight);
        return new UiBox(x, y, width, height);
    }

    private static (float Min, float Size) PlaceAxis(
        float parentMin, float parentSize, float anchorMin, float anchorMax, float pivot, float sizeDelta, float position, float fitted)
    {
        float lower = parentMin + (parentSize * anchorMin);
        float upper = parentMin + (parentSize * anchorMax);
        float size = float.IsNaN(fitted) ? upper - lower + sizeDelta : fitted;
        float pivotAt = lower + ((upper - lower) * pivot) + position;
        return (pivotAt - (size * pivot), size);
    }
}
