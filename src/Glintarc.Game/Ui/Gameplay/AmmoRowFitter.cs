using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Keeps the ball icons standing on their slots at the bottom edge, clear of the launcher. Icons
/// are taken from the front of the row, so they always fill the last slots. On screens taller than
/// <see cref="tallShape"/> the launcher stands above the bottom edge and the row sits centred below
/// it: the icon row is right-aligned inside a rectangle kept exactly as wide as the slot row, and a
/// stage with more slots than fit is scaled down as a whole. On wider ones the camera keeps the
/// launcher at the bottom edge itself, so the row splits either side of it (the front half on the
/// left), each half scaled down together when it does not fit beside the launcher.
/// </summary>
public sealed class AmmoRowFitter : Component
{
    /// <summary>The icon row (its layout aligned to the right).</summary>
    public UiRect icons = null!;

    /// <summary>The slot row.</summary>
    public LayoutGroup slots = null!;

    /// <summary>The widest the row may be, in canvas units, before it is scaled down.</summary>
    public float maxWidth = 760f;

    /// <summary>Screen shapes (height ÷ width) from which on the row stays whole below the launcher.</summary>
    public float tallShape = 1.8f;

    /// <summary>Height of the balls above the bottom edge.</summary>
    public float bottomY = 24f;

    /// <summary>
    /// Half the launcher's width plus a gap, in canvas units per unit of screen shape: below
    /// <see cref="tallShape"/> the camera keeps its height, so the launcher's width on the canvas
    /// grows with the shape.
    /// </summary>
    public float launcherReach = 62f;

    /// <summary>Margin kept free at the left and right edges when the row is split.</summary>
    public float sideMargin = 24f;

    /// <inheritdoc />
    protected override void OnFrame() => Fit();

    /// <summary>Lays the row out now, so balls and slots added this frame show in place at once.</summary>
    public void Fit()
    {
        if (GetComponent<UiRect>() is not { } row)
        {
            return;
        }

        float shape = ScreenShape.Of(World.Screen);
        bool split = shape < tallShape;
        int slotCount = Arrange(slots.SceneObject, split, 0, 0f, 0f);
        float ball = icons.SizeDelta.Y;
        float pitch = ball + slots.Spacing;
        float scale;
        if (split)
        {
            // The front half goes on the left, so the row empties from the left edge inwards and
            // then from the launcher outwards on the right.
            int left = (slotCount + 1) / 2;
            float side = (left * pitch) - slots.Spacing;
            float inner = launcherReach * shape;
            float room = (Canvas.ReferenceWidth / 2f) - inner - sideMargin;
            scale = side > room ? room / side : 1f;
            float gap = inner / scale;
            Arrange(slots.SceneObject, true, left, gap, pitch);
            int iconCount = Count(icons.SceneObject);
            Arrange(icons.SceneObject, true, left, gap, pitch, Math.Max(0, slotCount - iconCount));
        }
        else
        {
            Arrange(icons.SceneObject, false, 0, 0f, 0f);
            float width = slots.PreferredLength();
            scale = width > maxWidth ? maxWidth / width : 1f;
            SetWidth(icons, width);
        }

        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        Place(icons);
        Place(slots.SceneObject.GetComponent<UiRect>());
    }

    /// <summary>
    /// Takes the children of <paramref name="parent"/> out of its layout and stands them at their
    /// slots when split (slot <c>first + i</c> for the i-th), or hands them back to the layout.
    /// Returns how many take part.
    /// </summary>
    private static int Arrange(SceneObject parent, bool split, int left, float gap, float pitch, int first = 0)
    {
        int count = 0;
        IReadOnlyList<SceneObject> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveSelf || child.IsDestroyRequested || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            int slot = first + count;
            count++;
            if (pitch <= 0f)
            {
                // Counting only, or handing back: the layout places them again.
                if (!split && rect.IgnoreLayout)
                {
                    rect.IgnoreLayout = false;
                    rect.AnchoredPosition = Vector2.Zero;
                }

                continue;
            }

            // Centres measured from the launcher's axis; the left half counts outwards from the gap.
            float half = rect.SizeDelta.X / 2f;
            float x = slot < left ? -(gap + ((left - 1 - slot) * pitch) + half) : gap + ((slot - left) * pitch) + half;
            var at = new Vector2(x, 0f);
            rect.IgnoreLayout = true;
            if (rect.AnchoredPosition != at)
            {
                rect.AnchoredPosition = at;
            }
        }

        return count;
    }

    private static int Count(SceneObject parent) => Arrange(parent, true, 0, 0f, 0f);

    private void Place(UiRect? rect)
    {
        if (rect is not null && rect.AnchoredPosition.Y != bottomY)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottomY);
        }
    }

    private static void SetWidth(UiRect rect, float width)
    {
        if (rect.SizeDelta.X != width)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }
}
