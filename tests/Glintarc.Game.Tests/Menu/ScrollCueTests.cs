/*
 * Checks how the shop's list scrolls by keys and wheel, and how its fades, track and thumb follow.
 * Both tests start the menu, open the shop page and step a frame before measuring the list. The
 * scroll position runs from 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Menu;

namespace Glintarc.Game.Tests.Menu;

public sealed class ScrollCueTests
{
    [Fact]
    public void The_shop_list_shows_where_it_is_cut_and_the_keys_scroll_it_only_while_its_page_shows()
    {
        var game = new MenuFixture().Returning();
        game.Host.SetScreen(600, 800);
        game.StartMenu();
        ScrollView scroll = game.Ui.scrollRect!;
        ScrollCue cue = scroll.GetComponent<ScrollCue>()!;

        // The shop page is not open yet, so End must leave the list at the top.
        game.Host.Press(Key.End);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        game.Ui.ShopButtonTrigger();
        game.Host.Step();
        Assert.True(scroll.ScrollableHeight > 500f, $"the list is {scroll.ScrollableHeight} units longer than its view");
        // At the top nothing is cut off above, so only the lower fade shows.
        Assert.Equal((0f, 1f, 1f), (cue.topFade!.Opacity, cue.bottomFade!.Opacity, cue.track!.Opacity));
        float thumbAtTop = cue.thumb!.GetCanvasRect().YMax;

        game.Host.Press(Key.PageDown);
        float afterPage = scroll.VerticalNormalizedPosition;
        Assert.InRange(afterPage, 0.01f, 0.99f);
        game.Host.Press(Key.PageUp);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        game.Host.Press(Key.End);
        // The position changes with the key press, but the fades and thumb are read only after one
        // more frame.
        game.Host.Step();

        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Equal((1f, 0f), (cue.topFade.Opacity, cue.bottomFade.Opacity));
        // Canvas heights grow upwards, so a thumb further down has a smaller YMax.
        Assert.True(cue.thumb.GetCanvasRect().YMax < thumbAtTop - 100f, "the thumb moved down the bar");
        game.Host.Press(Key.Home);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_over_the_gaps_between_its_items_too()
    {
        var game = new MenuFixture().Returning();
        game.StartMenu();
        game.Ui.ShopButtonTrigger();
        game.Host.Step();
        ScrollView scroll = game.Ui.scrollRect!;
        UiBox view = game.Ui.scrollView!.GetCanvasRect();
        // A point 3 units inside the view's left edge, beside the items, turned from canvas units
        // into the screen position that the pointer takes.
        Vector2 gap = Canvas.ToScreen(new UiBox(view.X + 3f, view.Center.Y, 1f, 1f), game.World.Screen).Center;

        // The frame is driven by hand so that the pointer move and the wheel turn fall into the
        // same one.
        game.World.Input.BeginFrame();
        game.World.Input.MovePointer(gap);
        game.World.Input.TurnWheel(-1f);
        game.World.RunFrame(game.Host.FrameTime);

        Assert.True(scroll.VerticalNormalizedPosition < 1f, "the wheel over a gap left the list where it was");
    }
}
