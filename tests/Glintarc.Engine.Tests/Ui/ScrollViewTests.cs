/*
 * Checks scrolling of a list taller than its viewport: the normalized position, clicks on clipped
 * rows, dragging and the wheel. The constructor builds the viewport and its ten rows for each test
 * case, and the tests then set the position directly or send pointer input. Position 1 is the top
 * of the list and 0 the bottom.
 */
using System.Numerics;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class ScrollViewTests
{
    private readonly UiFixture ui = new();
    private readonly ScrollView scroll;
    private readonly UiRect viewport;
    private readonly UiRect content;
    private readonly List<string> clicks = [];

    public ScrollViewTests()
    {
        // A 400-unit viewport from y 200 to 600 over a column of ten 100-unit rows (1000 units).
        viewport = ui.Rect(ui.Canvas(), Vector2.Zero, new Vector2(400f, 400f), new Vector2(400f, 400f), "Viewport");
        scroll = viewport.SceneObject.AddComponent<ScrollView>();
        content = ui.World.CreateObject("Content", viewport.SceneObject).AddComponent<UiRect>();
        // Anchors and pivot tie the content to the viewport's top edge at full width, so added
        // height grows downwards and the list starts with its first row.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        // The height of 123 does not last: fitting to the children makes it 10 * 100 = 1000, which
        // the position test checks.
        content.SizeDelta = new Vector2(0f, 123f);
        content.SceneObject.AddComponent<VerticalLayout>().FitToChildren = true;
        scroll.Content = content;
        for (int i = 0; i < 10; i++)
        {
            ui.Button(content.SceneObject, Vector2.Zero, new Vector2(400f, 100f), clicks, "Row " + i);
        }
    }

    /// <summary>
    /// The content can move 1000 - 400 = 600 units. Its top is at 600 + (1 - position) * 600, so
    /// 0.5 gives 900, and values outside 0 to 1 stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 600f)]
    [InlineData(0f, 0f, 1200f)]
    [InlineData(0.5f, 0.5f, 900f)]
    [InlineData(1.5f, 1f, 600f)]
    [InlineData(-2f, 0f, 1200f)]
    public void The_normalized_position_sets_the_content_offset_and_is_clamped(float set, float expected, float contentTop)
    {
        scroll.VerticalNormalizedPosition = set;

        Assert.Equal(expected, scroll.VerticalNormalizedPosition);
        Assert.Equal(600f, scroll.ScrollableHeight, 3);
        Assert.Equal(contentTop, content.GetCanvasRect().YMax, 3);
        Assert.Equal(1000f, content.GetCanvasRect().Height, 3);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_take_no_clicks_and_a_drag_scrolls()
    {
        // Row 4 spans 100..200 at the top position: below the viewport, so the press passes it by.
        ui.TapCanvas(400f, 150f);
        Assert.Empty(clicks);

        // Row 0 spans 500 to 600, inside the viewport.
        ui.TapCanvas(400f, 550f);
        Assert.Equal(["Row 0"], clicks);

        // Drag 150 units upwards over the viewport: a quarter of the scrollable height.
        Input input = ui.World.Input;
        input.BeginFrame();
        // The default fixture has one pixel per canvas unit, so only the direction of y is turned
        // round: canvas height 300 is pixel 1300.
        input.PressPointer(new Vector2(400f, 1600f - 300f));
        ui.World.RunFrame(1f / 60f);
        input.BeginFrame();
        input.MovePointer(new Vector2(400f, 1600f - 450f));
        ui.World.RunFrame(1f / 60f);
        // Moving up by 150 of 600 units takes a quarter off the starting position of 1.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 4);

        input.BeginFrame();
        input.ReleasePointer();
        input.TurnWheel(-1f);
        ui.World.RunFrame(1f / 60f);
        // One wheel notch moves 80 units, and the release in the same frame adds no movement, so
        // the result is about 0.617.
        Assert.Equal(0.75f - (80f / 600f), scroll.VerticalNormalizedPosition, 4);
    }
}
