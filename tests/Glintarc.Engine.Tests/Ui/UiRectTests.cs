/*
 * Checks how UiRect turns anchors, pivot, size and offsets into boxes, in canvas units with y up
 * and in screen pixels with y down. Expected boxes are worked out by hand from a canvas 800 units
 * wide, whose height follows from the screen's shape. The second test moves single corners and
 * looks at what happens when a rectangle is turned inside out.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class UiRectTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(800, 1600)]
    [InlineData(432, 936)]
    public void Rectangles_follow_anchors_pivot_offsets_and_scale_at_any_screen_size(int width, int height)
    {
        var ui = new UiFixture(width, height);
        // At 432 pixels the scale is 0.54, so a screen 936 high shows about 1733 canvas units.
        float scale = width / 800f;
        float canvasHeight = height / scale;
        SceneObject canvas = ui.Canvas();
        Assert.Equal(new UiBox(0f, 0f, 800f, canvasHeight), canvas.GetComponent<Canvas>()!.Bounds);

        UiRect centred = ui.Rect(canvas, new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        AssertBox(new UiBox(300f, (canvasHeight / 2f) - 50f, 200f, 100f), centred.GetCanvasRect());

        UiRect corner = ui.Rect(canvas, Vector2.One, new Vector2(100f, 50f), new Vector2(-20f, -20f));
        // With the pivot in its own top right corner, the box ends 20 units inside the canvas
        // corner: 800 - 20 - 100 = 680 on the left.
        corner.Pivot = Vector2.One;
        AssertBox(new UiBox(680f, canvasHeight - 70f, 100f, 50f), corner.GetCanvasRect());
        // On the screen y counts from the top, so the gap of 20 units above the box becomes its y.
        AssertBox(new UiBox(680f * scale, 20f * scale, 100f * scale, 50f * scale), corner.GetScreenRect());

        UiRect stretched = ui.World.CreateObject("Stretched", canvas).AddComponent<UiRect>()
            .Stretch(new Vector2(10f, 20f), new Vector2(-30f, -40f));
        // The offsets move the two corners inwards, leaving 800 - 10 - 30 = 760 in width and 60
        // less in height.
        AssertBox(new UiBox(10f, 20f, 760f, canvasHeight - 60f), stretched.GetCanvasRect());

        UiRect holder = ui.Rect(canvas, new Vector2(0.5f, 0f), new Vector2(800f, 550f), new Vector2(0f, 275f));
        UiRect strip = ui.World.CreateObject("Strip", holder.SceneObject).AddComponent<UiRect>();
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = Vector2.One;
        strip.Pivot = new Vector2(0.5f, 1f);
        // With anchors spread across the parent, the size is added to its width: 800 - 40 = 760.
        // Hanging from the top at 550, the strip begins at 450.
        strip.SizeDelta = new Vector2(-40f, 100f);
        AssertBox(new UiBox(20f, 450f, 760f, 100f), strip.GetCanvasRect());

        // A scaled parent shrinks itself and its children about its pivot.
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The holder's pivot is at (400, 275) and does not move; the distances from it are halved.
        // For the strip, x is 400 - 380 / 2 = 210.
        AssertBox(new UiBox(200f, 137.5f, 400f, 275f), holder.GetCanvasRect());
        AssertBox(new UiBox(210f, 362.5f, 380f, 50f), strip.GetCanvasRect());
    }

    [Fact]
    public void Corner_offsets_move_one_corner_and_a_page_pushed_past_its_other_edge_collapses()
    {
        var ui = new UiFixture();
        SceneObject canvas = ui.Canvas();
        UiRect page = ui.World.CreateObject("Page", canvas).AddComponent<UiRect>().Stretch();
        // Off-centre, so that moving one corner must adjust both position and size in unequal
        // shares to keep the other corner still.
        page.Pivot = new Vector2(0.3f, 0.8f);

        page.OffsetMin = new Vector2(100f, 50f);
        Assert.Equal(Vector2.Zero, page.OffsetMax);
        AssertBox(new UiBox(100f, 50f, 700f, 1550f), page.GetCanvasRect());

        // The left edge passes the right one at 800, which makes the width negative. The offsets
        // are kept as set, so the page can recover below.
        page.OffsetMin = page.OffsetMin with { X = 2000f };
        Assert.Equal(new Vector2(2000f, 50f), page.OffsetMin);
        Assert.Equal(Vector2.Zero, page.OffsetMax);
        Assert.True(UiNode.Resolve(page.SceneObject).IsCollapsed);

        page.OffsetMin = page.OffsetMin with { X = 0f };
        AssertBox(new UiBox(0f, 50f, 800f, 1550f), page.GetCanvasRect());
    }

    private static void AssertBox(UiBox expected, UiBox actual)
    {
        // A NaN in either box fails as well, because comparisons with NaN are false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
