using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Keeps the ball icons standing on their slots. Icons are taken from the front of the row, so the
/// icon row is right-aligned inside a rectangle kept exactly as wide as the slot row; a stage with
/// more slots than fit is scaled down as a whole.
/// </summary>
public sealed class AmmoRowFitter : Component
{
    /// <summary>The icon row (its layout aligned to the right).</summary>
    public UiRect? icons;

    /// <summary>The slot row.</summary>
    public LayoutGroup? slots;

    /// <summary>The widest the row may be, in canvas units, before it is scaled down.</summary>
    public float maxWidth = 760f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (icons is null || slots is null)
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
    }
}
