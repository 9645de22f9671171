/*
 * Runs the gameplay scene on a headless host and checks its interface: that the scene fills the
 * UIManager fields, that buttons reach the GameManager, and that screens, popups and messages come
 * and go on time. A test either calls LoadScene to inspect the scene as loaded, or game.StartLevel
 * and then advances 3.5 seconds to get past the opening card into play. Ui, Manager and Controller
 * look the scene's objects up afresh on each use, and TapOn presses a button the way a player
 * would. Times passed to Advance are seconds of game time, so their order and size matter.
 */
using System.Reflection;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Ui.Gameplay;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Ui;

public sealed class GameplayCanvasesTests
{
    /// <summary>
    /// Each test case gets its own fixture, since xUnit builds the class anew per case. Level One
    /// has a single shield with piece 0 already lit; level Two has two shields.
    /// </summary>
    private readonly GameFixture game = new(
    [
        GameFixture.MakeLevel("One", false, GameFixture.MakeShield(3, lit: [0])),
        GameFixture.MakeLevel("Two", false, GameFixture.MakeShield(2), GameFixture.MakeShield(4)),
    ]);

    /// <summary>
    /// Reflection lists the public instance fields, so a field added to UIManager becomes a test
    /// case without any change here.
    /// </summary>
    public static TheoryData<string> UiManagerFields()
    {
        var data = new TheoryData<string>();
        foreach (FieldInfo field in typeof(UIManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            data.Add(field.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(UiManagerFields))]
    public void Every_interface_field_is_set_by_the_scene(string fieldName)
    {
        LoadScene();
        object? value = typeof(UIManager).GetField(fieldName)!.GetValue(Ui);
        Assert.NotNull(value);
        // Arrays and lists must also be long enough; other fields pass once they are not null.
        if (value is System.Collections.ICollection list)
        {
            Assert.True(list.Count >= 20, $"{fieldName} holds {list.Count} entries; every boss level up to 100 needs one.");
        }
    }

    [Fact]
    public void The_scene_starts_with_its_screens_hidden_and_the_continue_offer_armed()
    {
        LoadScene();
        SuperShotManager superShot = Controller.GetComponent<SuperShotManager>()!;

        Assert.All(
            new[] { Ui.openingCanvas, Ui.gameplayCanvas, Ui.gameoverCanvas, Ui.failCanvas, Ui.noAdFailCanvas, Ui.screenSwitchPanel, Ui.galaxy, Ui.failCanvasMenuButton, Ui.failCanvasRestartButton },
            screen => Assert.False(screen!.ActiveSelf, screen.Name));
        // ActiveSelf is the object's own flag, so the offer can be on while the failure canvas
        // that holds it is hidden.
        Assert.True(Ui.failCanvasContinueButton!.ActiveSelf);
        Assert.Equal("Extra health?", Ui.rewardMessageText!.Text);
        Assert.Equal("10", Ui.timerText!.Text);
        Assert.Equal("0", Ui.currentTarget!.Text);
        Assert.Equal("GameoverCanvas", Ui.gameoverCanvas!.Tag);
        Assert.NotNull(superShot.superShotFillImage);
        Assert.Equal(0f, superShot.superShotFillImage!.FillAmount);
        Assert.Equal(superShot.defaultFillImageColor, superShot.superShotFillImage.Color);
        Assert.Equal(GameplayCanvases.TipText, Ui.tipText!.GetComponent<Label>()!.Text);
        ParticleEffect? galaxyEffect = Ui.galaxy!.GetChild(0).GetChild(0).GetComponent<ParticleEffect>();
        Assert.NotNull(galaxyEffect);
    }

    [Fact]
    public void Level_building_fills_the_opening_card_and_the_shield_total()
    {
        // Levels are numbered from 1, so this starts Two, whose two shields give the 2 expected in
        // both labels.
        game.StartLevel(2);

        SceneObject card = Ui.openingCanvas!.FindChild("Card")!;
        Assert.Equal("Two", card.FindChild("Level Name")!.GetComponent<Label>()!.Text);
        Assert.Equal("2", card.FindChild("Shield Row")!.FindChild("Shield Count")!.GetComponent<Label>()!.Text);
        Assert.False(card.FindChild("Boss Level")!.ActiveSelf);
        Assert.Equal("2", Ui.gameplayCanvas!.FindChild("Top Bar")!.FindChild("Shield Progress")!.FindChild("Shield Total")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The rows include shapes between the named ones: 1080x2040 has a ratio of about 1.89 and
    /// takes the 18:9 clip, while 1152x1920 has about 1.67 and takes the 16:9 one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "OpeningCanvas_16_9")]
    [InlineData(1080, 2160, "OpeningCanvas_18_9")]
    [InlineData(1080, 2040, "OpeningCanvas_18_9")]
    [InlineData(1080, 2340, "OpeningCanvas_39_18")]
    [InlineData(1152, 1920, "OpeningCanvas_16_9")]
    [InlineData(1536, 2048, "OpeningCanvas_4_3")]
    [InlineData(600, 800, "OpeningCanvas_4_3")]
    public void The_opening_card_plays_the_clip_of_the_screen_shape_and_then_leaves(int width, int height, string clip)
    {
        // The shape has to be set before the level starts, because the clip is already playing
        // when StartLevel returns.
        game.Host.SetScreen(width, height);
        game.StartLevel(1);
        Animator opening = Ui.openingCanvas!.GetComponent<Animator>()!;

        Assert.All(["OpeningCanvas_39_18", "OpeningCanvas_18_9", "OpeningCanvas_16_9", "OpeningCanvas_4_3"], name => Assert.True(opening.Has(name), name));
        // The cast keeps the fraction: as integers 1920 / 1080 would be 1 rather than about 1.78.
        Assert.Equal(clip, Glintarc.Game.Core.ScreenShape.OpeningClip((float)height / width));
        Assert.Equal(clip, opening.LastPlayed);

        game.Host.Advance(1.5f);
        UiBox card = Ui.openingCanvas.FindChild("Card")!.GetComponent<UiRect>()!.GetCanvasRect();
        Assert.True(card.X >= 0f && card.XMax <= Canvas.ReferenceWidth, $"the card is on screen in the middle of its clip ({card})");
        Assert.True(card.YMax <= Canvas.BoundsFor(game.World.Screen).Height, $"the card fits under the top edge ({card})");

        // That makes 3.1 seconds in all, by which time the card has gone and the play canvas is
        // up. The 3.5 seconds used by other tests rest on this.
        game.Host.Advance(1.6f);
        Assert.False(Ui.openingCanvas.ActiveSelf);
        Assert.True(Ui.gameplayCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Each row names a screen, a button on it and the GameManager method it must call; nameof
    /// makes a renamed method break the build instead of the test.
    /// </summary>
    public static TheoryData<string, string, string> ScreenButtons() => new()
    {
        { "gameover", "Next Level Button", nameof(GameManager.NextLevelTrigger) },
        { "gameover", "Menu Button", nameof(GameManager.MenuButtonTriggerAfterLevelCompleted) },
        { "gameover", "Rate Button", nameof(GameManager.RateButtonTrigger) },
        { "gameover", "Share Button", nameof(GameManager.ShareButtonTrigger) },
        { "fail", "Menu Button", nameof(GameManager.MenuButtonTrigger) },
        { "fail", "Restart Button", nameof(GameManager.RestartButtonTrigger) },
        { "fail", "Continue Button", nameof(GameManager.RewardedVideoContinue) },
        { "noad", "Menu Button", nameof(GameManager.MenuButtonTrigger) },
        { "noad", "Restart Button", nameof(GameManager.RestartButtonTrigger) },
        { "hud", "Special Power Holder", nameof(GameManager.Slowmo) },
    };

    [Theory]
    [MemberData(nameof(ScreenButtons))]
    public void Each_button_calls_its_trigger_on_the_scene_controller(string screen, string buttonName, string trigger)
    {
        LoadScene();
        // Any key without an arm, here "hud", means the gameplay canvas.
        SceneObject root = screen switch
        {
            "gameover" => Ui.gameoverCanvas!,
            "fail" => Ui.failCanvas!,
            "noad" => Ui.noAdFailCanvas!,
            _ => Ui.gameplayCanvas!,
        };
        Button button = FindDeep(root, buttonName).GetComponent<Button>()!;

        // Exactly one listener may belong to the controller; listeners with other targets are left
        // out of the count.
        Delegate listener = Assert.Single(button.onClick, l => l.Target == Manager);
        // The name matches only if the method itself was added as listener; a lambda around it
        // would carry a generated name.
        Assert.Equal(trigger, listener.Method.Name);
    }

    [Fact]
    public void Tapping_restart_after_a_wrong_hit_counts_a_play_and_reloads_the_level()
    {
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Ui.FailGame();
        // At 1.2 seconds the failure screen is up but its restart button is still held back.
        game.Host.Advance(1.2f);
        Assert.True(Ui.failCanvas!.ActiveSelf);
        Assert.False(Ui.failCanvasRestartButton!.ActiveSelf);

        // The button is out by 3.4 seconds after the failure. The load count is read only now,
        // just before the tap that should raise it.
        game.Host.Advance(2.2f);
        int loads = game.World.Scenes.LoadCount;
        TapOn(Ui.failCanvasRestartButton);

        // The play is counted and the switch panel shown at the tap, while the reload itself
        // follows within the next 0.6 seconds.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.PlayCountLevel(1)));
        Assert.True(Ui.screenSwitchPanel!.ActiveSelf);
        game.Host.Advance(0.6f);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(GameplayScene.Name, game.World.Scenes.ActiveName);
    }

    [Fact]
    public void Tapping_menu_on_the_failure_screen_goes_to_the_menu()
    {
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Ui.FailGame();
        game.Host.Advance(3.5f);

        int loads = game.World.Scenes.LoadCount;
        TapOn(Ui.failCanvasMenuButton!);
        Assert.True(Ui.screenSwitchPanel!.ActiveSelf);
        // Stepping single frames stops right at the first load. If none comes, 60 frames end the
        // loop and the scene name check fails.
        for (int frame = 0; frame < 60 && game.World.Scenes.LoadCount == loads; frame++)
        {
            game.Host.Step();
        }

        // The menu stand-in starts the level again a frame later; the load that happened was the menu's.
        Assert.Equal(MainMenuScene.Name, game.World.Scenes.ActiveName);
    }

    [Fact]
    public void Tapping_next_level_on_the_completed_screen_counts_a_play_of_the_next_level()
    {
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Manager.EndGame(false);
        game.Host.Advance(0.8f);
        Assert.True(Ui.gameoverCanvas!.ActiveSelf);

        TapOn(FindDeep(Ui.gameoverCanvas, "Next Level Button"));

        // The count goes to level 2, the level about to be played, not to the one just completed.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.PlayCountLevel(2)));
        // The load may still be waiting or already done at this point, so a pending name is
        // preferred and the active one is the fallback.
        Assert.Equal(GameplayScene.Name, game.World.Scenes.PendingName ?? game.World.Scenes.ActiveName);
    }

    [Fact]
    public void Tapping_rate_on_the_completed_screen_opens_the_game_page()
    {
        var device = new RecordingDevice(game.World, Path.GetTempPath());
        // The recording device replaces the host's own before the level starts, so the opened
        // address ends up in a list the test can read.
        game.World.SetService<IDevice>(device);
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Manager.EndGame(false);
        game.Host.Advance(0.8f);

        TapOn(FindDeep(Ui.gameoverCanvas!, "Rate Button"));

        string url = Assert.Single(device.OpenedUrls);
        // Only the ending is compared, which leaves the front of the address free to differ.
        Assert.EndsWith(GameManager.GamePagePath, url, StringComparison.Ordinal);
    }

    [Fact]
    public void Continue_asks_the_advert_service_for_the_extra_health_video_and_resumes_play()
    {
        var adverts = new ScriptedAdvertService();
        game.World.SetService<IAdvertService>(adverts);
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Ui.FailGame();
        game.Host.Advance(1.5f);

        TapOn(Ui.failCanvasContinueButton!);

        // No time is advanced after the tap, so the request and the return to play must both be
        // complete when it ends.
        Assert.Equal([AdType.REWARDED_EXTRA_HEALTH], adverts.Requests);
        Assert.False(Ui.failCanvas!.ActiveSelf);
        Assert.True(Ui.gameplayCanvas!.ActiveSelf);
    }

    [Fact]
    public void Continue_without_an_advert_service_says_the_video_is_unavailable_and_keeps_the_offer()
    {
        // No advert service is set here, unlike in the test above, and that is what leads to the
        // unavailable message.
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        Ui.FailGame();
        game.Host.Advance(1.5f);

        TapOn(Ui.failCanvasContinueButton!);

        // The notice is a copy of the infoPanel template placed under the failure canvas, so it is
        // recognised by the template's name.
        SceneObject notice = Assert.Single(Ui.failCanvas!.Children, c => c.Name == Ui.infoPanel!.Name);
        Assert.Equal(GameplayCanvases.VideoUnavailableText, notice.GetChild(0).GetComponent<Label>()!.Text);
        Assert.True(Ui.failCanvas.ActiveSelf);
        // The notice has removed itself by 2.1 seconds, and the offer must outlast it so the
        // player can try again.
        game.Host.Advance(2.1f);
        Assert.DoesNotContain(Ui.failCanvas.Children, c => c.Name == Ui.infoPanel!.Name);
        Assert.True(Ui.failCanvasContinueButton!.ActiveSelf);
    }

    [Fact]
    public void The_progress_popup_has_a_clip_per_step_and_its_claim_button_closes_it()
    {
        game.StartLevel(2);
        game.Host.Advance(3.5f);
        Manager.EndGame(false);
        // The popup is found by its handler component, and there must be only one on the completed
        // screen.
        SceneObject popup = Assert.Single(Ui.gameoverCanvas!.Children, c => c.GetComponent<ProgressPopupHandler>() is not null);
        Animator animator = popup.GetComponent<Animator>()!;

        Assert.All(["ProgressPopup_1", "ProgressPopup_2", "ProgressPopup_3", "ProgressPopup_4", "ProgressPopup_5", "ProgressPopup_Close"], name => Assert.True(animator.Has(name), name));
        // Completing level 2 has to play the second step's clip.
        Assert.Equal("ProgressPopup_2", animator.LastPlayed);

        game.Host.Advance(1.5f);
        // Click runs the button's listeners directly, so this test does not check that the button
        // can be reached by a tap.
        FindDeep(popup, "Claim Button").GetComponent<Button>()!.Click();
        Assert.Equal("ProgressPopup_Close", animator.LastPlayed);
        game.Host.Advance(0.3f);
        Assert.True(popup.IsDestroyed);
        // The infoPopup template, which the next test copies, must not have been shown as well.
        Assert.DoesNotContain(Ui.gameoverCanvas.Children, c => c.Name == Ui.infoPopup!.Name);
    }

    [Fact]
    public void The_boss_reward_popup_has_an_open_button_and_panels_carry_their_text_on_child_0()
    {
        LoadScene();

        // The templates are copied by hand, because loading the scene alone does not show them.
        SceneObject popup = game.World.Instantiate(Ui.infoPopup!, Ui.gameoverCanvas);
        SceneObject panel = game.World.Instantiate(Ui.infoPanel!, Ui.gameoverCanvas);

        Assert.NotNull(popup.FindChild("Open Button")!.GetComponent<Button>());
        Assert.NotNull(panel.GetChild(0).GetComponent<Label>());
    }

    /// <summary>
    /// The split flag marks shapes where the launcher stands on the bottom edge and the row must
    /// part around it. The last two rows play at one size and then resize to another, once in each
    /// direction between split and unsplit.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 5, 2, false)]
    [InlineData(432, 936, 20, 7, false)]
    [InlineData(600, 800, 5, 2, true)]
    [InlineData(600, 800, 1, 0, true)]
    [InlineData(1280, 720, 4, 3, true)]
    [InlineData(1080, 1920, 5, 2, true)]
    [InlineData(500, 890, 20, 7, true)]
    [InlineData(432, 936, 5, 2, false, 600, 800)]
    [InlineData(600, 800, 5, 2, true, 432, 936)]
    public void Ball_icons_stand_on_the_last_slots_as_balls_are_spent_clear_of_the_launcher(int width, int height, int balls, int spent, bool split, int playedWidth = 0, int playedHeight = 0)
    {
        // A window resized mid-stage lays the row out again for its new shape.
        game.Host.SetScreen(playedWidth > 0 ? playedWidth : width, playedHeight > 0 ? playedHeight : height);
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        // This sets the row to the wanted number of balls, whatever the level itself gave.
        Ui.NextStage(balls, 0);
        game.Host.Step();
        for (int i = 0; i < spent; i++)
        {
            Ui.DecreaseAmmo();
            game.Host.Step();
        }

        // Without a separate played size this sets the same size again. The two frames give the
        // row time to be laid out for the new shape.
        game.Host.SetScreen(width, height);
        game.Host.Step(2);

        // Spent icons can still be listed among the children after their destruction, so they are
        // filtered out before counting.
        List<SceneObject> icons = [.. Ui.ammo!.Children.Where(c => !c.IsDestroyed)];
        List<SceneObject> slots = [.. Ui.ammoBackground!.Children.Where(c => !c.IsDestroyed)];
        Assert.Equal(balls - spent, icons.Count);
        Assert.Equal(balls, slots.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            UiBox icon = icons[i].GetComponent<UiRect>()!.GetCanvasRect();
            // Balls are spent from the front: with 5 balls and 2 spent, icon 0 stands on slot 2
            // and icon 2 on slot 4.
            UiBox slot = slots[i + spent].GetComponent<UiRect>()!.GetCanvasRect();
            Assert.Equal(slot.Center.X, icon.Center.X, 2);
            Assert.Equal(slot.Center.Y, icon.Center.Y, 2);
        }

        // The row keeps to the bottom edge, inside the screen and clear of the launcher and the
        // shields; where the launcher stands on the bottom edge itself, the front half goes left of it.
        UiBox canvas = Canvas.BoundsFor(game.World.Screen);
        List<(SceneObject Piece, UiBox Box)> scene = ScreenFootprint.LauncherAndShields(game.World);
        // If the launcher were missing from the footprint, the overlap checks below would pass
        // without looking at it.
        Assert.Contains(scene, s => s.Piece.GetComponentInParent<Player>() is not null);
        // Rounding up gives the left side the odd slot: 5 balls put 3 there, 4 put 2, and a single
        // ball goes left.
        int left = (balls + 1) / 2;
        for (int i = 0; i < slots.Count; i++)
        {
            UiBox slot = slots[i].GetComponent<UiRect>()!.GetCanvasRect();
            // Y grows upwards from the bottom edge, so the last condition keeps the row in the
            // lowest quarter of the canvas.
            Assert.True(slot.X >= canvas.X && slot.XMax <= canvas.XMax && slot.Y >= canvas.Y && slot.YMax < canvas.Height / 4f, $"slot {i} at {slot}");
            if (split)
            {
                // Front slots must lie wholly in the left half; for the others it is enough that
                // their right edge reaches the middle or beyond.
                Assert.Equal(i < left, slot.XMax < canvas.Width / 2f);
            }

            UiBox onScreen = Canvas.ToScreen(slot, game.World.Screen);
            foreach ((SceneObject piece, UiBox seen) in scene)
            {
                // The footprint is in screen pixels, so the slot is converted first. An overlap of
                // up to one pixel in width or height is let through as rounding.
                UiBox both = onScreen.Intersect(seen);
                Assert.True(both.IsEmpty || both.Width <= 1f || both.Height <= 1f, $"slot {i} at {onScreen} overlaps {piece.Name} at {seen}");
            }
        }

        if (!split)
        {
            UiBox first = slots[0].GetComponent<UiRect>()!.GetCanvasRect();
            UiBox last = slots[^1].GetComponent<UiRect>()!.GetCanvasRect();
            // Equal margins left and right mean that an unsplit row is centred, to two decimals.
            Assert.Equal(canvas.Width - last.XMax, first.X, 2);
        }
    }

    [Fact]
    public void A_cleared_shield_shows_a_fever_message_that_removes_itself()
    {
        game.StartLevel(1);
        game.Host.Advance(3.5f);

        Manager.NextStage(3, 1);
        SceneObject fever = Assert.Single(Ui.gameplayCanvas!.Children, c => c.Name == Ui.feverText!.Name);
        // The message must be one of the listed words, but which one is left open.
        Assert.Contains(fever.GetComponent<Label>()!.Text, GameplayCanvases.FeverWords);

        game.Host.Advance(1.5f);
        Assert.True(fever.IsDestroyed);
    }

    // A tall phone, the 3:4 column of a landscape window or a 4:3 one, and a square screen.
    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(600, 800)]
    [InlineData(800, 800)]
    public void The_fever_message_rises_without_ever_reaching_the_counters(int width, int height)
    {
        game.Host.SetScreen(width, height);
        game.StartLevel(1);
        game.Host.Advance(3.5f);
        // The counters are measured once, before the message appears, and serve as a fixed ceiling
        // for the whole rise.
        UiBox counters = FindDeep(Ui.gameplayCanvas!, "Shield Progress").GetComponent<UiRect>()!.GetCanvasRect();

        Manager.NextStage(3, 1);
        SceneObject fever = Assert.Single(Ui.gameplayCanvas!.Children, c => c.Name == Ui.feverText!.Name);
        // Starting from the lowest float lets the first frame set the value. It matters only for
        // the last check, which the two screens under 2000 high pass regardless.
        float highest = float.MinValue;
        while (!fever.IsDestroyed)
        {
            UiBox box = fever.GetComponent<UiRect>()!.GetCanvasRect();
            highest = MathF.Max(highest, box.YMax);
            Assert.True(box.YMax < counters.Y, $"at {width}x{height} the message reaches {box.YMax}, the counters start at {counters.Y}");
            game.Host.Step();
        }

        // On a tall screen it still rises its whole way.
        Assert.True(height < 2000 || highest > counters.Y - 800f, $"the message rose only to {highest}");
    }

    private UIManager Ui => Controller.GetComponent<UIManager>()!;

    private GameManager Manager => Controller.GetComponent<GameManager>()!;

    /// <summary>
    /// Looked up by tag on each use, so after a reload it gives the new scene's controller; a
    /// stored reference would point into the old scene.
    /// </summary>
    private SceneObject Controller => game.World.FindWithTag(Tags.GameManager)!;

    /// <summary>
    /// Searches depth first: a child is compared by name, then its whole branch is searched before
    /// the next sibling. A branch without the name throws, which the level above swallows to go on
    /// with the next child, so only a failure of the entire search reaches the caller. With
    /// repeated names the first in this order wins, which is why callers pass the canvas they mean
    /// as root.
    /// </summary>
    private static SceneObject FindDeep(SceneObject root, string name)
    {
        foreach (SceneObject child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            try
            {
                return FindDeep(child, name);
            }
            catch (InvalidOperationException)
            {
            }
        }

        throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
    }

    /// <summary>
    /// Loads the scene for level 1 without advancing time. The preferences are written first so
    /// that they are in place while the scene loads.
    /// </summary>
    private void LoadScene()
    {
        game.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        game.Prefs.SetInt(PrefKeys.LevelCount, game.Levels.Count);
        game.World.Scenes.LoadNow(GameplayScene.Name);
    }

    private void TapOn(SceneObject target)
    {
        UiBox rect = target.GetComponent<UiRect>()!.GetScreenRect();
        // The topmost hit may be a label inside the button, so the search goes up to the enclosing
        // Button. A covered or hidden target gives another object or null and fails here, before
        // the tap.
        Assert.Same(target, game.World.Ui.FindTopmostAt(rect.Center) is { } hit ? hit.GetComponentInParent<Button>()?.SceneObject : null);
        game.Host.Tap(rect.Center.X, rect.Center.Y);
    }
}
