/*
 * Checks that the reward video holds world time still while its card is up, and that time runs
 * again however the card goes away. The first test gets to the card by play and taps: a lost shot,
 * the continue button, then the card's own button. The second calls the advert service directly
 * and lets a scene load remove the card.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>The desktop's video stand-in played over the failure screen, tapped as a player would.</summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class VideoCardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_stands_still_behind_the_video_and_runs_on_after_it(bool watchToTheEnd)
    {
        var aim = new AimAlgorithm();
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, aim))]);
        game.World.SetService<IAdvertService>(new VideoCardAdvertService());
        game.Host.SetScreen(432, 936);
        game.Start(1);
        // The piece under aim is lit before the shot, which is how this run reaches the failure
        // screen.
        aim.Piece = 0;
        game.World.FindAllWithTag(Tags.Shield)[0].GetChild(0).GetChild(0).GetComponent<HitHandler>()!.PreLighten(new Material("lit", Color.White));
        game.Shoot();
        game.Host.Advance(4f);
        UIManager ui = game.GameManager.GetComponent<UIManager>()!;
        Assert.Equal("7", ui.timerText!.Text);

        Tap(game, ui.failCanvasContinueButton!);
        VideoCard card = game.World.FindComponent<VideoCard>()!;
        double gameTime = game.World.Time.Time;
        // The host keeps running frames here, so an unchanged world time shows a halt and not an
        // idle host. One second is short of the end, so the button still reads Skip.
        game.Host.Advance(watchToTheEnd ? VideoCardAdvertService.VideoSeconds + 6f : 1f);
        Assert.Equal(gameTime, game.World.Time.Time);
        Assert.Equal("7", ui.timerText.Text);
        Assert.Equal(watchToTheEnd ? "Claim reward" : "Skip", card.SceneObject.FindChild("Video Button")!.GetChild(0).GetComponent<Label>()!.Text);

        Tap(game, card.SceneObject.FindChild("Video Button")!);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Host.Advance(watchToTheEnd ? 0.5f : 2.1f);
        if (watchToTheEnd)
        {
            Assert.True(ui.gameplayCanvas!.ActiveSelf);
            Assert.False(ui.failCanvas!.ActiveSelf);
            Assert.True(game.World.Time.Time > gameTime);
        }
        else
        {
            Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
        }
    }

    [Fact]
    public void A_scene_load_that_takes_the_card_away_gives_the_game_its_time_back()
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, new AimAlgorithm()))]);
        game.Start(1);
        new VideoCardAdvertService().ShowRewardedVideo(game.World, game.World.FindComponent<AdCallbackManager>()!, AdType.REWARDED_EXTRA_HEALTH);
        // No frame has run since the call, so the halt comes from showing the card itself.
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.World.Scenes.Load(SceneNames.MainMenu);
        game.Host.Step(2);

        Assert.Null(game.World.FindComponent<VideoCard>());
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    private static void Tap(GameplayFixture game, SceneObject target)
    {
        UiBox rect = target.GetComponent<UiRect>()!.GetScreenRect();
        // The topmost hit may be a child such as the button's label, so the search climbs to the
        // owning button. A covered target fails here instead of tapping something else.
        Assert.Same(target, game.World.Ui.FindTopmostAt(rect.Center)?.GetComponentInParent<Button>()?.SceneObject);
        game.Host.Tap(rect.Center.X, rect.Center.Y);
    }
}
