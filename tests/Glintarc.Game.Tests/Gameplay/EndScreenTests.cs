/*
 * Checks what the player sees once a level is over: the failure screen and its countdown, the way
 * out when a continue video is not finished, and the completed screen with its progress popup and
 * boss chest. Each test builds a game from Catalogue, fires at piece 0 and then moves the game
 * clock in set steps to read the UI at known moments. Lighting piece 0 beforehand turns that shot
 * into a failure; left dark, it completes the level, because each shield here needs a single hit.
 */
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>
/// The analytics run is reset through a static call, so the test classes that play games share one
/// xUnit collection, which keeps them from running in parallel with each other.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class EndScreenTests
{
    /// <summary>
    /// Every fifth level is a boss level, so 10, 50 and 100 are bosses while 7 and 99 are not. The
    /// caller must dispose the game, which forgets the analytics run and deletes the cache folder.
    /// </summary>
    private static (GameplayFixture Game, AimAlgorithm Aim) Catalogue(int levels)
    {
        var aim = new AimAlgorithm();
        var list = new List<Level>();
        for (int n = 1; n <= levels; n++)
        {
            list.Add(GameplayFixture.MakeLevel(n % 5 == 0, GameplayFixture.MakeShield(1, aim)));
        }

        return (new GameplayFixture(list), aim);
    }

    [Fact]
    public void A_wrong_hit_shows_the_failure_screen_at_one_second_its_buttons_near_three_and_game_over_at_eleven()
    {
        var (game, aim) = Catalogue(1);
        using (game)
        {
            game.Start(1);
            aim.Piece = 0;
            UIManager ui = game.GameManager.GetComponent<UIManager>()!;
            // The aim holds piece 0 in the line of fire, so lighting it first makes the next shot
            // a wrong hit.
            game.World.FindAllWithTag(Tags.Shield)[0].GetChild(0).GetChild(0).GetComponent<HitHandler>()!.PreLighten(new Material("lit", Color.White));
            game.Shoot();
            double failedAt = game.World.Time.Time;

            game.Host.Advance(0.9f);
            Assert.True(ui.gameplayCanvas!.ActiveSelf);
            Assert.False(ui.failCanvas!.ActiveSelf);
            // 0.9 + 0.15 puts the clock at about 1.05 seconds after the strike, just past the
            // switch from the gameplay canvas to the failure canvas.
            game.Host.Advance(0.15f);
            Assert.True(ui.failCanvas.ActiveSelf);
            Assert.Equal("10", ui.timerText!.Text);
            Assert.InRange(ui.rewardedVideoTimerImage!.FillAmount, 0.98f, 1f);
            Assert.False(ui.failCanvasMenuButton!.ActiveSelf);

            // The step is worked out from failedAt rather than added to the earlier ones, so frame
            // rounding in those steps does not pile up.
            game.Host.Advance((float)(failedAt + 3.1 - game.World.Time.Time));
            Assert.True(ui.failCanvasMenuButton.ActiveSelf);
            Assert.True(ui.failCanvasRestartButton!.ActiveSelf);
            Assert.True(ui.failCanvasContinueButton!.ActiveSelf);

            // The ten second countdown begins when the screen appears at one second, so it has run
            // out by 11.1.
            game.Host.Advance((float)(failedAt + 11.1 - game.World.Time.Time));
            Assert.Equal("Game Over", ui.rewardMessageText!.Text);
            Assert.Equal(string.Empty, ui.timerText.Text);
            Assert.Equal(0f, ui.rewardedVideoTimerImage.FillAmount);
            Assert.False(ui.failCanvasContinueButton.ActiveSelf);

            // A finished video puts the failure screen back to its starting state even after the
            // countdown has ended, so a second failure finds a full timer.
            game.Adverts.ShowRewardedVideo(game.World, game.World.FindComponent<AdCallbackManager>()!, AdType.REWARDED_EXTRA_HEALTH);
            Assert.Equal("Extra health?", ui.rewardMessageText.Text);
            Assert.Equal("10", ui.timerText.Text);
            Assert.Equal(1f, ui.rewardedVideoTimerImage.FillAmount);
            Assert.True(ui.failCanvasContinueButton.ActiveSelf);
            Assert.False(ui.failCanvasMenuButton.ActiveSelf);
            Assert.True(ui.gameplayCanvas.ActiveSelf);
        }
    }

    [Fact]
    public void A_failed_continue_video_shows_its_panel_and_goes_to_the_menu_two_seconds_later()
    {
        var (game, aim) = Catalogue(1);
        using (game)
        {
            game.Start(1);
            aim.Piece = 0;
            game.World.FindAllWithTag(Tags.Shield)[0].GetChild(0).GetChild(0).GetComponent<HitHandler>()!.PreLighten(new Material("lit", Color.White));
            game.Shoot();
            game.Host.Advance(1.5f);
            // The next video now ends unfinished, which must lead to the menu instead of an extra
            // life.
            game.Adverts.WillFinish = false;

            game.Adverts.ShowRewardedVideo(game.World, game.World.FindComponent<AdCallbackManager>()!, AdType.REWARDED_EXTRA_HEALTH);
            game.Host.Advance(1.9f);
            Assert.Equal(SceneNames.Gameplay, game.World.Scenes.ActiveName);
            Assert.NotNull(game.World.FindComponent<UIManager>()!.failCanvas!.Children.FirstOrDefault(c => c.Name.Contains("Fail", StringComparison.OrdinalIgnoreCase)));
            // 1.9 + 0.2 crosses the two second mark, so the scene changes between the two checks.
            game.Host.Advance(0.2f);

            Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
            Assert.DoesNotContain("level_failed", game.EventNames);
        }
    }

    /// <summary>
    /// The clip number is the level's place in its group of five: 7 gives 2, 99 gives 4, and
    /// multiples of five give 5 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(7, "ProgressPopup_2", false, null)]
    [InlineData(10, "ProgressPopup_5", true, null)]
    [InlineData(50, "ProgressPopup_5", true, UIManager.Level50Text)]
    [InlineData(99, "ProgressPopup_4", false, null)]
    [InlineData(100, "ProgressPopup_5", true, UIManager.Level100Text)]
    public void The_completed_screen_shows_the_title_progress_clip_panels_and_boss_reward(int level, string clip, bool bossReward, string? panel)
    {
        var (game, aim) = Catalogue(100);
        using (game)
        {
            game.Start(level);
            aim.Piece = 0;
            game.Shoot();
            game.Host.Advance(0.6f);
            UIManager ui = game.GameManager.GetComponent<UIManager>()!;

            Assert.True(ui.gameoverCanvas!.ActiveSelf);
            Assert.Equal($"Level {level} Completed", ui.levelCompletedText!.Text);
            ProgressPopupHandler popup = ui.gameoverCanvas.GetComponentInChildren<ProgressPopupHandler>()!;
            Assert.Equal(clip, popup.GetComponent<Animator>()!.LastPlayed);
            // FirstOrDefault yields null when neither milestone text is present, which matches the
            // null panel in the data.
            Assert.Equal(panel, AllLabels(ui.gameoverCanvas).FirstOrDefault(text => text == UIManager.Level50Text || text == UIManager.Level100Text));

            // Claiming removes the popup. On a boss level the chest takes its place, so the count
            // stays the same; otherwise it drops by one.
            int childrenBefore = ui.gameoverCanvas.Children.Count;
            popup.ClaimTrigger();
            game.Host.Advance(0.3f);
            Assert.True(popup.SceneObject.IsDestroyed);
            Assert.Equal(bossReward ? childrenBefore : childrenBefore - 1, ui.gameoverCanvas.Children.Count);
        }
    }

    [Fact]
    public void The_boss_reward_opens_its_chest_for_a_skin_and_charges()
    {
        var (game, aim) = Catalogue(10);
        using (game)
        {
            game.Start(10, slowmo: 1);
            aim.Piece = 0;
            game.Shoot();
            game.Host.Advance(0.6f);
            UIManager ui = game.GameManager.GetComponent<UIManager>()!;
            ui.gameoverCanvas!.GetComponentInChildren<ProgressPopupHandler>()!.ClaimTrigger();
            game.Host.Advance(0.3f);
            Glintarc.Game.Menu.ChestOpener opener = ui.gameoverCanvas.GetComponentInChildren<Glintarc.Game.Menu.ChestOpener>()!;
            Assert.Equal(1, game.Prefs.GetInt(PrefKeys.ChestCount));

            opener.SceneObject.FindChild("Open Button")!.GetComponent<Button>()!.Click();
            game.Host.Step();

            Assert.Equal(0, game.Prefs.GetInt(PrefKeys.ChestCount));
            // The level started with one charge, so this range means the chest added between 2 and
            // 7.
            Assert.InRange(game.Prefs.GetInt(PrefKeys.SlowmoCount), 3, 8);
            // Assert.Single fails on none as well as on two, so the chest must unlock exactly one
            // of the nine skins.
            Assert.Single(Enumerable.Range(1, 9), skin => game.Prefs.GetInt(PrefKeys.CustomBall(skin)) == 1);
            Assert.True(opener.SceneObject.IsDestroyed);
        }
    }

    private static IEnumerable<string> AllLabels(SceneObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text);
    }
}
