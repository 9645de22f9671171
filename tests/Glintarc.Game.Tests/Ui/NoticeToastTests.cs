/*
 * Checks how NoticeToast works through messages for the player, both those queued in the host's
 * store and those passed to Show. Store notices are added before StartLevel, then the clock is
 * advanced by amounts worked out from ReadingTime to land just before or just after a notice
 * should go. The store refers to notices by their index in PlayerNotices, both for those that wait
 * for dismissal and for those already seen.
 */
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Ui;

namespace Glintarc.Game.Tests.Ui;

public sealed class NoticeToastTests
{
    private const string Damaged = "Your saved progress was damaged; an older copy was restored. The damaged file was kept as /home/player/.local/share/Glintarc/prefs.dat.corrupt-20261224T153012Z.";

    [Fact]
    public void Each_store_notice_is_shown_once_in_turn_for_its_reading_time_logged_in_full_and_survives_scene_loads()
    {
        var game = new GameFixture([GameFixture.MakeLevel("One", false, GameFixture.MakeShield(1))]);
        game.Host.Store.PlayerNotices.Add(Damaged);
        game.Host.Store.PlayerNotices.Add("Progress could not be saved: the disk is full.");
        game.StartLevel(1);
        // The same component is used after the scene load further down, so it has to outlive the
        // scene it was found in.
        NoticeToast toast = game.World.FindComponent<NoticeToast>()!;

        Assert.Equal(Damaged, toast.Showing);
        Assert.Contains(game.Host.Log.Lines, l => l.Text.EndsWith(Damaged, StringComparison.Ordinal));
        game.Host.Advance(ReadingTime.Seconds(Damaged) - 0.5f);
        Assert.Equal(Damaged, toast.Showing);
        // Together with the step above this is 0.1 s past the reading time, just enough for the
        // second notice to take over.
        game.Host.Advance(0.6f);
        Assert.Equal(game.Host.Store.PlayerNotices[1], toast.Showing);
        game.World.Scenes.LoadNow(SceneNames.Gameplay);
        // Had the load queued the notices again, one would still be showing at this point.
        game.Host.Advance(ReadingTime.Seconds(game.Host.Store.PlayerNotices[1]) + 0.1f);
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void A_notice_shown_until_dismissed_stays_until_its_button_is_pressed_and_the_card_takes_that_press()
    {
        var game = new GameFixture([GameFixture.MakeLevel("One", false, GameFixture.MakeShield(1))]);
        game.StartLevel(1);
        NoticeToast toast = game.World.FindComponent<NoticeToast>()!;
        toast.Show("Your progress cannot be saved.", stayUntilDismissed: true);
        // No timed notice lasts longer than ReadingTime.Longest, so one still showing after this
        // is waiting for its button.
        game.Host.Advance(ReadingTime.Longest + 1f);
        Assert.Equal("Your progress cannot be saved.", toast.Showing);

        UiRect button = toast.SceneObject.FindChild("Notice Card")!.FindChild("Dismiss Button")!.GetComponent<UiRect>()!;
        UiBox at = button.GetScreenRect();
        // The button itself must be the topmost element at its centre, so that the card takes the
        // press and not the game beneath it.
        Assert.Equal(button.SceneObject, game.World.Ui.FindTopmostAt(at.Center));
        game.Host.Tap(at.Center.X, at.Center.Y);
        game.Host.Step();

        Assert.Null(toast.Showing);
    }

    [Theory]
    [InlineData("Saved.", ReadingTime.Shortest)]
    [InlineData(Damaged, 12.17f)]
    public void The_reading_time_grows_with_the_length_of_the_text(string text, float seconds)
    {
        // The 1 is a number of decimals, so 12.17 is compared as 12.2.
        Assert.Equal(seconds, ReadingTime.Seconds(text), 1);
    }

    [Fact]
    public void A_store_notice_that_stays_until_dismissed_outlasts_the_timed_ones_and_each_is_marked_seen_when_it_goes()
    {
        var game = new GameFixture([GameFixture.MakeLevel("One", false, GameFixture.MakeShield(1))]);
        game.Host.Store.PlayerNotices.Add("Your progress cannot be saved in /data: the disk is full.");
        game.Host.Store.PlayerNotices.Add("Your progress is being saved again.");
        // The 0 is the index of the first notice, which makes only that one wait for dismissal.
        game.Host.Store.NoticesUntilDismissed.Add(0);
        game.StartLevel(1);
        NoticeToast toast = game.World.FindComponent<NoticeToast>()!;

        game.Host.Advance(ReadingTime.Longest + 1f);
        Assert.Equal(game.Host.Store.PlayerNotices[0], toast.Showing);
        Assert.True(toast.ShowingUntilDismissed);
        // A notice counts as seen when it goes, not when it appears, so nothing is recorded while
        // the first is still up.
        Assert.Empty(game.Host.Store.SeenNotices);

        toast.Dismiss();
        game.Host.Step();
        Assert.Equal(game.Host.Store.PlayerNotices[1], toast.Showing);
        game.Host.Advance(ReadingTime.Seconds(game.Host.Store.PlayerNotices[1]) + 0.1f);
        Assert.Null(toast.Showing);
        Assert.Equal([0, 1], game.Host.Store.SeenNotices);
    }
}
