using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Raylib_cs;
using EngineImage = Glintarc.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The keyboard's focus as drawn: a bright gold ring a little outside the focused button, with a
/// faint glow around it, following the button's rounded corners. It takes in a caption that hangs
/// out of the button's rectangle (the menu's page buttons).
/// </summary>
internal static class FocusRing
{
    private static readonly RlColor Ring = new(255, 226, 140, 255);
    private static readonly RlColor Glow = new(255, 200, 90, 80);

    /// <summary>Draws the ring around <paramref name="node"/>'s button on <paramref name="screen"/> (window pixels) into <paramref name="calls"/>.</summary>
    public static void Draw(UiNode node, ScreenInfo screen, UiDrawList calls)
    {
        UiBox box = node.Rect;
        IReadOnlyList<SceneObject> children = node.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetComponent<Label>() is { Enabled: true })
            {
                UiBox caption = node.Child(children[i]).Rect;
                float x = MathF.Min(box.X, caption.X);
                float y = MathF.Min(box.Y, caption.Y);
                box = new UiBox(x, y, MathF.Max(box.XMax, caption.XMax) - x, MathF.Max(box.YMax, caption.YMax) - y);
            }
        }

        UiBox pixels = Canvas.ToScreen(box, screen);
        var rect = new Rectangle(pixels.X + screen.X, pixels.Y + screen.Y, pixels.Width, pixels.Height);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        float unitPixels = Canvas.ScaleFor(screen);
        float pixelsPerUnit = unitPixels * MathF.Min(MathF.Abs(node.ScaleX), MathF.Abs(node.ScaleY));
        float corner = node.Object.GetComponent<EngineImage>() is { Picture: null } face ? face.CornerRadius : 24f;
        float radius = MathF.Min(corner * pixelsPerUnit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float gap = MathF.Max(2f, 6f * unitPixels);
        float width = MathF.Max(2f, 6f * unitPixels);
        int segments = RoundedRect.Segments(radius + gap + (2f * width));
        calls.Band(rect, radius, gap, gap + width, segments, Ring);
        calls.Band(rect, radius, gap + width, gap + (2f * width), segments, Glow);
    }
}
