using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

/// <summary>
/// A vertical scroll view: a <see cref="Viewport"/> rectangle that clips what is below it, and a taller
/// <see cref="Content"/> rectangle (a direct child of the viewport) moved up and down inside it.
/// <see cref="VerticalNormalizedPosition"/> 1 shows the top of the content, 0 its bottom; the scroll
/// view owns the content's vertical placement, so the content's own anchored y is not used. The
/// player scrolls by dragging over the viewport or with the wheel. Content no taller than the
/// viewport stays with its top at the viewport's top.
/// </summary>
public sealed class ScrollView : Component
{
    private UiRect? viewport;
    private float verticalNormalizedPosition = 1f;

    /// <summary>The rectangle that shows the content; its object must be this object or one of its children. Null: this object's own rectangle.</summary>
    public UiRect? Viewport
    {
        get => viewport ?? SceneObject.GetComponent<UiRect>();
        set => viewport = value;
    }

    /// <summary>The rectangle that scrolls, a direct child of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The scroll position: 1 at the top of the content, 0 at its bottom; set values are clamped to 0..1.</summary>
    public float VerticalNormalizedPosition
    {
        get => verticalNormalizedPosition;
        set => verticalNormalizedPosition = float.IsNaN(value) ? verticalNormalizedPosition : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Whether dragging over the viewport and the wheel scroll the content.</summary>
    public bool PlayerScrolls { get; set; } = true;

    /// <summary>How far the content can move, in canvas units: its height less the viewport's, at least 0.</summary>
    public float ScrollableHeight
    {
        get
        {
            UiRect? view = Viewport;
            if (view is null || Content is null || Content.SceneObject.Parent != view.SceneObject)
            {
                return 0f;
            }

            UiNode viewNode = UiNode.Resolve(view.SceneObject);
            return Math.Max(0f, viewNode.Child(Content.SceneObject).Layout.Height - viewNode.Layout.Height);
        }
    }

    /// <summary>Moves the content up by <paramref name="units"/> canvas units (towards its bottom end), clamped.</summary>
    public void ScrollBy(float units)
    {
        float range = ScrollableHeight;
        if (range > 0f)
        {
            VerticalNormalizedPosition -= units / range;
        }
    }

    /// <summary>
    /// The scroll view whose viewport is <paramref name="rect"/>: one on the rectangle's own object,
    /// or on its parent, that names it as viewport.
    /// </summary>
    internal static ScrollView? FindViewportOwner(UiRect rect)
    {
        ScrollView? own = rect.SceneObject.GetComponent<ScrollView>();
        if (own is not null && own.Viewport == rect)
        {
            return own;
        }

        ScrollView? parent = rect.SceneObject.Parent?.GetComponent<ScrollView>();
        return parent is not null && parent.Viewport == rect ? parent : null;
    }

    /// <summary>How far up the content must move from where its own values put it (both in the viewport's layout space).</summary>
    internal float ContentShift(UiBox viewportBox, UiBox contentBox)
    {
        float range = Math.Max(0f, contentBox.Height - viewportBox.Height);
        float wantedTop = viewportBox.YMax + ((1f - verticalNormalizedPosition) * range);
        return wantedTop - contentBox.YMax;
    }
}
