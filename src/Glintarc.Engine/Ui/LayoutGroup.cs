using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

/// <summary>
/// Arranges the child rectangles of its object in a row or a column, each at the size its
/// <see cref="UiRect.SizeDelta"/> gives, with <see cref="Spacing"/> between them, inside the object's
/// rectangle less the padding. Children that are inactive, about to be destroyed, without a
/// <see cref="UiRect"/> or marked <see cref="UiRect.IgnoreLayout"/> take no place. The arrangement is
/// worked out whenever a rectangle is resolved, so adding or removing a child shows at once.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Inner margin on the left, in canvas units.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Inner margin on the right, in canvas units.</summary>
    public float PaddingRight { get; set; }

    /// <summary>Inner margin at the top, in canvas units.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Inner margin at the bottom, in canvas units.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Where the row or column as a whole sits inside the padded rectangle.</summary>
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.Center;

    /// <summary>When true, the object's own rectangle takes the length of its children along the layout's direction (for scroll contents).</summary>
    public bool FitToChildren { get; set; }

    /// <summary>True for a left-to-right row, false for a top-to-bottom column.</summary>
    public abstract bool IsHorizontal { get; }

    /// <summary>Sets the same padding on all four sides.</summary>
    public void SetPadding(float all)
    {
        PaddingLeft = all;
        PaddingRight = all;
        PaddingTop = all;
        PaddingBottom = all;
    }

    /// <summary>The length along the layout's direction that holds every arranged child with padding and spacing.</summary>
    public float PreferredLength()
    {
        float length = ChildrenLength(out _);
        return length + (IsHorizontal ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom);
    }

    /// <summary>True when <paramref name="child"/> takes a place in the arrangement.</summary>
    public static bool TakesPart(SceneObject child, out UiRect? rect)
    {
        ArgumentNullException.ThrowIfNull(child);
        rect = null;
        if (!child.ActiveSelf || child.IsDestroyRequested)
        {
            return false;
        }

        rect = child.GetComponent<UiRect>();
        return rect is { IgnoreLayout: false };
    }

    /// <summary>The rectangle of <paramref name="child"/> when the object's own rectangle is <paramref name="own"/> (canvas units, unscaled).</summary>
    public UiBox PlaceChild(UiBox own, SceneObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        float total = ChildrenLength(out _);
        float before = 0f;
        UiRect? childRect = null;
        IReadOnlyList<SceneObject> children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out UiRect? rect))
            {
                continue;
            }

            if (children[i] == child)
            {
                childRect = rect;
                break;
            }

            before += (IsHorizontal ? rect!.SizeDelta.X : rect!.SizeDelta.Y) + Spacing;
        }

        if (childRect is null)
        {
            return own;
        }

        float width = childRect.SizeDelta.X;
        float height = childRect.SizeDelta.Y;
        float left = own.X + PaddingLeft;
        float bottom = own.Y + PaddingBottom;
        float innerWidth = own.Width - PaddingLeft - PaddingRight;
        float innerHeight = own.Height - PaddingTop - PaddingBottom;
        float alignX = UiAlignments.Horizontal(ChildAlignment);
        float alignY = UiAlignments.Vertical(ChildAlignment);
        if (IsHorizontal)
        {
            float x = left + ((innerWidth - total) * alignX) + before;
            float y = bottom + ((innerHeight - height) * alignY);
            return new UiBox(x, y, width, height);
        }
        else
        {
            float top = bottom + innerHeight - ((innerHeight - total) * (1f - alignY)) - before;
            float x = left + ((innerWidth - width) * alignX);
            return new UiBox(x, top - height, width, height);
        }
    }

    private float ChildrenLength(out int count)
    {
        float length = 0f;
        count = 0;
        IReadOnlyList<SceneObject> children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (TakesPart(children[i], out UiRect? rect))
            {
                length += IsHorizontal ? rect!.SizeDelta.X : rect!.SizeDelta.Y;
                count++;
            }
        }

        return count > 1 ? length + (Spacing * (count - 1)) : length;
    }
}
