/*
 * Drives pausing and quitting in a headless game with key presses, taps and focus changes, then
 * reads the state they leave. The level tests build a one-shield level and wait for a ball, so
 * that play is under way before anything pauses it; the menu tests start from a returning player's
 * menu. A focus change is only a flag until a frame runs, so a Step follows it before the result
 * is read. Analytics run state outlives a single game, so it is forgotten after each test.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Menu;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>The pause card over a held level, and the menu's quit prompt.</summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// Public because it stands in the signature of a public test method.
    /// </summary>
    public enum Opener
    {
        Escape,
        FocusLost,
    }

    public void Dispose() => AnalyticsManager.ForgetRun();

    [Theory]
    [InlineData(Opener.Escape, Key.Escape)]
    [InlineData(Opener.FocusLost, Key.Escape)]
    [InlineData(Opener.Escape, Key.Enter)]
    public void A_pause_holds_the_game_until_resumed_and_escape_or_enter_resumes(Opener opener, Key resume)
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, new AimAlgorithm()))]);
        game.Start(1);
        game.WaitForBall();
        PauseMenu pause = game.World.FindComponent<PauseMenu>()!;

        if (opener == Opener.Escape)
        {
            game.Host.Press(Key.Escape);
        }
        else
        {
            game.World.HasFocus = false;
            game.Host.Step();
        }

        Assert.True(pause.IsPaused);
        // Game time must stand exactly still, so the reading after three seconds of frames is
        // compared without tolerance.
        double held = game.World.Time.Time;
        game.Host.Advance(3f);
        Assert.Equal(held, game.World.Time.Time);
        Assert.True(pause.card!.ActiveSelf);

        // Getting the focus back does not resume by itself; Escape or Enter does.
        game.World.HasFocus = true;
        game.Host.Step();
        Assert.True(pause.IsPaused);
        game.Host.Press(resume);
        Assert.False(pause.IsPaused);
        Assert.False(pause.card.ActiveSelf);
        game.Host.Advance(0.5f);
        Assert.True(game.World.Time.Time > held);
        // Half a second after resuming the ball is still waiting, so the key that closed the card
        // did not fire it as well.
        Assert.True(game.Player.HasBallWaiting);
    }

    [Fact]
    public void A_level_started_without_the_focus_plays_on_until_the_focus_comes_and_goes()
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, new AimAlgorithm()))]);
        // The focus is gone before the level loads, so its first frame already runs without it; a
        // ball can only be given if time still runs.
        game.World.HasFocus = false;
        game.Start(1);
        game.WaitForBall();
        PauseMenu pause = game.World.FindComponent<PauseMenu>()!;
        Assert.False(pause.IsPaused);

        // What pauses is the change from focused to unfocused. Each value gets its own frame,
        // since setting both before a single Step would show the game only the last one.
        game.World.HasFocus = true;
        game.Host.Step();
        game.World.HasFocus = false;
        game.Host.Step();

        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void The_pause_card_leaves_for_the_menu_or_asks_the_host_to_quit()
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, new AimAlgorithm()))]);
        game.Start(1);
        game.WaitForBall();
        game.Host.Press(Key.Escape);
        SceneObject card = game.World.FindComponent<PauseMenu>()!.card!;

        // Quit comes first: the device only records the request, so the card stays up for the
        // second tap, whereas the menu button leaves the scene.
        Tap(game.Host, card.FindChild("Card")!.FindChild("Quit Button")!);
        Assert.True(game.Device.QuitRequested);

        Tap(game.Host, card.FindChild("Card")!.FindChild("Menu Button")!);
        game.Host.Advance(3f);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
        // The time scale must be back at 1, or the hold would follow the player into the menu.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_in_the_menu_asks_before_quitting_and_escape_again_cancels()
    {
        var game = new MenuFixture().Returning().StartMenu();
        QuitPrompt prompt = game.World.FindComponent<QuitPrompt>()!;

        game.Host.Press(Key.Escape);
        Assert.True(prompt.IsShowing);
        Assert.Contains(game.World.Components.OfType<Label>(), l => l.Text == "Quit Glintarc?" && l.IsActiveAndEnabled);
        game.Host.Press(Key.Escape);
        Assert.False(prompt.IsShowing);
        Assert.False(game.Device.QuitRequested);

        // The second press closed the prompt, so this third one opens it again for the button.
        game.Host.Press(Key.Escape);
        Tap(game.Host, prompt.card!.FindChild("Card")!.FindChild("Quit Button")!);
        Assert.True(game.Device.QuitRequested);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
    }

    [Fact]
    public void Enter_on_the_quit_prompt_quits_unless_the_focus_ring_is_on_cancel()
    {
        var game = new MenuFixture().Returning().StartMenu();
        QuitPrompt prompt = game.World.FindComponent<QuitPrompt>()!;

        // The first Tab shows the ring on Quit, the second moves it onto Cancel; Enter then presses
        // Cancel, and the menu beneath does not start a level.
        game.Host.Press(Key.Escape);
        game.Host.Press(Key.Tab);
        game.Host.Press(Key.Tab);
        game.Host.Press(Key.Enter);
        Assert.False(prompt.IsShowing);
        Assert.False(game.Device.QuitRequested);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);

        // No Tab follows this reopening, so Enter must quit; the ring's earlier place on Cancel
        // may not carry over.
        game.Host.Press(Key.Escape);
        game.Host.Press(Key.Enter);
        Assert.True(game.Device.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_galaxy_or_shop_page_goes_home_first()
    {
        var game = new MenuFixture().Returning().StartMenu();
        game.Ui.ShopButtonTrigger();

        game.Host.Press(Key.Escape);

        // An offset of 0 puts the main page back in place. The first Escape is spent on that, and
        // only the next one asks about quitting.
        Assert.Equal(0f, game.Ui.mainMenuPanel!.OffsetMin.X);
        Assert.False(game.World.FindComponent<QuitPrompt>()!.IsShowing);
        game.Host.Press(Key.Escape);
        Assert.True(game.World.FindComponent<QuitPrompt>()!.IsShowing);
    }

    [Fact]
    public void The_focus_ring_keeps_to_the_page_on_screen()
    {
        var game = new MenuFixture().Returning().StartMenu();
        var seen = new HashSet<string>();
        // Twelve presses exceed two rounds of the five expected buttons, so the ring must wrap,
        // and a button of another page would turn up in the set.
        for (int i = 0; i < 12; i++)
        {
            game.Host.Press(Key.Tab);
            seen.Add(game.World.Ui.Focus.Focused!.SceneObject.Name);
        }

        Assert.Equal(["Audio Button", "Galaxy Button", "Home Button", "Play Button", "Shop Button"], seen.Order());
    }

    private static void Tap(HeadlessHost host, SceneObject target)
    {
        // Aims at the middle of the target's rectangle on screen, so the tap takes the host's
        // input path and depends on the layout.
        UiBox rect = target.GetComponent<UiRect>()!.GetScreenRect();
        host.Tap(rect.Center.X, rect.Center.Y);
    }
}
