/*
 * Checks where row and column layouts put their children, read back as canvas rectangles with y
 * pointing up. No frame is run in these tests: the rectangles are right as soon as they are asked
 * for, also after a child is switched off or destroyed.
 */
using System.Numerics;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Three children of 100 with two gaps of 20 take 340 of the 500 units. Centred they start at
    /// (500 - 340) / 2 = 80, and at the bottom right with padding 10 at 500 - 10 - 340 = 150. The
    /// top row has y = 200 - 10 - 80 = 110.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.Center, 0f, new[] { 80f, 200f, 320f }, 60f)]
    [InlineData(UiAlignment.TopLeft, 10f, new[] { 10f, 130f, 250f }, 110f)]
    [InlineData(UiAlignment.BottomRight, 10f, new[] { 150f, 270f, 390f }, 10f)]
    public void A_row_places_children_left_to_right_with_spacing_padding_and_alignment(
        UiAlignment alignment, float padding, float[] expectedX, float expectedY)
    {
        var ui = new UiFixture();
        UiRect row = ui.Rect(ui.Canvas(), Vector2.Zero, new Vector2(500f, 200f), new Vector2(250f, 100f));
        HorizontalLayout layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 20f;
        layout.ChildAlignment = alignment;
        layout.SetPadding(padding);
        var slots = new List<UiRect>();
        for (int i = 0; i < 3; i++)
        {
            // The position of 999 lies far outside the row, so a child the layout failed to place
            // would stand out.
            slots.Add(ui.Rect(row.SceneObject, Vector2.Zero, new Vector2(100f, 80f), new Vector2(999f, 999f)));
        }

        Assert.Equal(expectedX, slots.Select(slot => slot.GetCanvasRect().X));
        Assert.All(slots, slot => Assert.Equal(expectedY, slot.GetCanvasRect().Y, 3));
    }

    [Fact]
    public void Children_that_are_inactive_or_being_destroyed_leave_no_gap_in_a_column()
    {
        var ui = new UiFixture();
        UiRect column = ui.Rect(ui.Canvas(), Vector2.Zero, new Vector2(200f, 600f), new Vector2(100f, 300f));
        VerticalLayout layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.ChildAlignment = UiAlignment.Top;
        layout.Spacing = 10f;
        UiRect[] items = Enumerable.Range(0, 4)
            .Select(i => ui.Rect(column.SceneObject, Vector2.Zero, new Vector2(100f, 50f)))
            .ToArray();

        // The first item hangs from the top at 600 - 50 = 550, and the next ones follow in steps
        // of 50 + 10.
        Assert.Equal(new[] { 550f, 490f, 430f, 370f }, items.Select(item => item.GetCanvasRect().Y));

        items[0].SceneObject.SetActive(false);
        // The object is only marked here and no frame follows, yet the layout must leave it out at
        // once. Items 2 and 3 move up into the first two places.
        ui.World.Destroy(items[1].SceneObject);
        Assert.Equal(550f, items[2].GetCanvasRect().Y);
        Assert.Equal(490f, items[3].GetCanvasRect().Y);
        Assert.Equal(50f, items[2].GetCanvasRect().X);
    }
}
