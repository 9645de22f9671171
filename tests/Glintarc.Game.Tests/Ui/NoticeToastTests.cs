using Glintarc.Game.Ui;

namespace Glintarc.Game.Tests.Ui;

public sealed class NoticeToastTests
{
    [Fact]
    public void Each_store_notice_is_shown_once_in_turn_and_survives_scene_loads()
    {
        var game = new GameFixture([GameFixture.MakeLevel("One", false, GameFixture.MakeShield(1))]);
        game.Host.Store.PlayerNotices.Add("Your saved progress was damaged; an older copy was restored.");
        game.Host.Store.PlayerNotices.Add("Progress could not be saved: the disk is full.");
        game.StartLevel(1);
        NoticeToast toast = game.World.FindComponent<NoticeToast>()!;

        Assert.Equal(game.Host.Store.PlayerNotices[0], toast.Showing);
        game.Host.Advance(NoticeToast.ShowSeconds + 0.1f);
        Assert.Equal(game.Host.Store.PlayerNotices[1], toast.Showing);
        game.World.Scenes.LoadNow("GameplayScene");
        game.Host.Advance(NoticeToast.ShowSeconds + 0.1f);
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void A_notice_that_stays_until_dismissed_outlasts_the_timed_ones_and_each_is_marked_seen_when_it_goes()
    {
        var game = new GameFixture([GameFixture.MakeLevel("One", false, GameFixture.MakeShield(1))]);
        game.Host.Store.PlayerNotices.Add("Your progress cannot be saved in /data: the disk is full.");
        game.Host.Store.PlayerNotices.Add("Your progress is being saved again.");
        game.Host.Store.NoticesUntilDismissed.Add(0);
        game.StartLevel(1);
        NoticeToast toast = game.World.FindComponent<NoticeToast>()!;

        game.Host.Advance((NoticeToast.ShowSeconds * 3) + 0.1f);
        Assert.Equal(game.Host.Store.PlayerNotices[0], toast.Showing);
        Assert.True(toast.ShowingUntilDismissed);
        Assert.Empty(game.Host.Store.SeenNotices);

        toast.Dismiss();
        game.Host.Step();
        Assert.Equal(game.Host.Store.PlayerNotices[1], toast.Showing);
        game.Host.Advance(NoticeToast.ShowSeconds + 0.1f);
        Assert.Null(toast.Showing);
        Assert.Equal([0, 1], game.Host.Store.SeenNotices);
    }
}
