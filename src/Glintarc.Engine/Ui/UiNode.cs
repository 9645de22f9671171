using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Ui;

/// <summary>
/// One user-interface object worked out for drawing and hit testing: its rectangle before scale
/// (<see cref="Layout"/>, in its parent's layout space), its drawn rectangle (<see cref="Rect"/>, canvas
/// units after the scales of the object and its ancestors), the opacity multiplied down the tree, and
/// the clipping rectangle its ancestors impose. Walk a canvas from <see cref="ForCanvas"/> with
/// <see cref="Child"/>; the host's renderer and the click routing share these rules.
/// </summary>
public readonly struct UiNode
{
    private readonly float scaleX;
    private readonly float scaleY;
    private readonly float offsetX;
    private readonly float offsetY;

    private UiNode(SceneObject sceneObject, UiBox layout, float scaleX, float scaleY, float offsetX, float offsetY, float opacity, UiBox clip, bool clipped, bool collapsed)
    {
        Object = sceneObject;
        Layout = layout;
        this.scaleX = scaleX;
        this.scaleY = scaleY;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
        Opacity = opacity;
        Clip = clip;
        IsClipped = clipped;
        IsCollapsed = collapsed;
    }

    /// <summary>The object.</summary>
    public SceneObject Object { get; }

    /// <summary>The rectangle before scale, in the parent's layout space (canvas units).</summary>
    public UiBox Layout { get; }

    /// <summary>The drawn rectangle in canvas units (y up).</summary>
    public UiBox Rect => Map(Layout);

    /// <summary>Product of the opacities from the canvas down to this object.</summary>
    public float Opacity { get; }

    /// <summary>The rectangle (canvas units) drawing and clicks are cut to, when <see cref="IsClipped"/>.</summary>
    public UiBox Clip { get; }

    /// <summary>True when an ancestor clips its children.</summary>
    public bool IsClipped { get; }

    /// <summary>
    /// True when this rectangle or an ancestor's has a size below zero (a page moved out by its corner
    /// offsets, say): nothing of it is drawn or hit.
    /// </summary>
    public bool IsCollapsed { get; }

    /// <summary>Uniform-per-axis scale from this object's layout space to canvas units (x).</summary>
    public float ScaleX => scaleX;

    /// <summary>Uniform-per-axis scale from this object's layout space to canvas units (y).</summary>
    public float ScaleY => scaleY;

    /// <summary>The node of a canvas object: the whole canvas, unscaled.</summary>
    public static UiNode ForCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return ForScreenRoot(canvas.SceneObject, canvas.World.Screen);
    }

    /// <summary>
    /// The node of any user-interface object, resolved from its canvas down (the whole screen at the
    /// reference width when no canvas is above it).
    /// </summary>
    public static UiNode Resolve(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.Parent is null || sceneObject.GetComponent<Canvas>() is { IsRoot: true })
        {
            return ForScreenRoot(sceneObject, sceneObject.World.Screen);
        }

        return Resolve(sceneObject.Parent).Child(sceneObject);
    }

    /// <summary>The node of <paramref name="child"/>, a child of this node's object.</summary>
    public UiNode Child(SceneObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        UiRect? rect = child.GetComponent<UiRect>();
        UiRect? ownRect = Object.GetComponent<UiRect>();
        UiBox layout;
        LayoutGroup? group = Object.GetComponent<LayoutGroup>();
        ScrollView? scroll = ownRect is null ? null : ScrollView.FindViewportOwner(ownRect);
        if (rect is null)
        {
            layout = Layout;
        }
        else if (group is { Enabled: true } && LayoutGroup.TakesPart(child, out _))
        {
            layout = group.PlaceChild(Layout, child);
        }
        else
        {
            layout = rect.PlaceIn(Layout);
        }

        if (scroll is not null && scroll.Content == rect && rect is not null)
        {
            layout = layout with { Y = layout.Y + scroll.ContentShift(Layout, layout) };
        }

        Vector3 localScale = child.Transform.LocalScale;
        float sx = localScale.X;
        float sy = localScale.Y;
        if (child.GetComponent<Button>() is { IsPressed: true } button)
        {
            sx *= button.PressedScale;
            sy *= button.PressedScale;
        }

        // Scale about the child's pivot inside this node's space, then map with this node's own scale.
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        float pivotX = layout.X + (layout.Width * pivot.X);
        float pivotY = layout.Y + (layout.Height * pivot.Y);
        float childScaleX = scaleX * sx;
        float childScaleY = scaleY * sy;
        float childOffsetX = (scaleX * (pivotX - (pivotX * sx))) + offsetX;
        float childOffsetY = (scaleY * (pivotY - (pivotY * sy))) + offsetY;

        UiBox clip = Clip;
        bool clipped = IsClipped;
        if (scroll is not null || ownRect is { ClipChildren: true })
        {
            clip = clipped ? clip.Intersect(Rect) : Rect;
            clipped = true;
        }

        float opacity = Opacity * (rect?.Opacity ?? 1f);
        bool collapsed = IsCollapsed || layout.Width < 0f || layout.Height < 0f;
        return new UiNode(child, layout, childScaleX, childScaleY, childOffsetX, childOffsetY, opacity, clip, clipped, collapsed);
    }

    /// <summary>True when <paramref name="point"/> (canvas units) is on the drawn rectangle and inside the clip.</summary>
    public bool Hits(Vector2 point)
    {
        return !IsCollapsed && Opacity > 0.001f && Rect.Contains(point) && (!IsClipped || Clip.Contains(point));
    }

    private static UiNode ForScreenRoot(SceneObject root, ScreenInfo screen)
    {
        UiBox bounds = Canvas.BoundsFor(screen);
        float opacity = root.GetComponent<UiRect>()?.Opacity ?? 1f;
        return new UiNode(root, bounds, 1f, 1f, 0f, 0f, opacity, bounds, false, false);
    }

    private UiBox Map(UiBox box)
    {
        return new UiBox(
            (box.X * scaleX) + offsetX,
            (box.Y * scaleY) + offsetY,
            box.Width * scaleX,
            box.Height * scaleY);
    }
}
