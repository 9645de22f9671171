/*
 * Puts one card up over a running level or over the menu, performs one tap or key press, and
 * checks that nothing beneath reacted and that the card is still there. Raise, OpenChest and
 * AskToQuit bring a card up and hand back a check that can be asked again later, so the same
 * question is put before and after the act. Do turns an Act into input on the headless host. The
 * cases create analytics state that outlives a fixture, which is why the class joins the shared
 * collection and forgets the run on disposal.
 */
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Gameplay;
using Glintarc.Game.Tests.Menu;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Ui;

/// <summary>Every card that covers the game takes all input while it is up: taps and keys reach only the top card.</summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class CardInputTests : IDisposable
{
    public enum Card
    {
        Video,
        Pause,
        Notice,
        RatePrompt,
        ChestPanel,
        QuitPrompt,
    }

    public enum Act
    {
        Tap,
        Space,
        Enter,
        M,
        R,
    }

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so the static run is
    /// cleared between theory rows too.
    /// </summary>
    public void Dispose() => AnalyticsManager.ForgetRun();

    [Theory]
    [InlineData(Card.Video, Act.M)]
    [InlineData(Card.Video, Act.R)]
    [InlineData(Card.Pause, Act.Tap)]
    [InlineData(Card.Pause, Act.Space)]
    [InlineData(Card.Pause, Act.M)]
    [InlineData(Card.Notice, Act.Tap)]
    [InlineData(Card.Notice, Act.Space)]
    public void In_play_a_card_keeps_the_keys_and_taps_from_the_level_below(Card card, Act act)
    {
        var aim = new AimAlgorithm();
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, aim))]);
        // With this service the continue button brings up a VideoCard, which the Video case looks
        // for.
        game.World.SetService<IAdvertService>(new VideoCardAdvertService());
        game.Host.SetScreen(432, 936);
        game.Start(1);
        game.WaitForBall();
        Func<bool> up = Raise(game, card, aim);
        // Without this check a card that failed to appear could let the case pass without testing
        // anything.
        Assert.True(up(), $"the {card} card is not up");
        // The counts are taken after Raise, because raising the video card itself shoots a ball
        // and fails the level.
        int loads = game.World.Scenes.LoadCount;
        int balls = game.World.FindAllWithTag(Tags.LightBall).Count;
        bool waiting = game.Player.HasBallWaiting;
        int events = game.Analytics.Events.Count;

        Do(game.Host, act, game.World.Screen.Width / 2f, game.World.Screen.Height * 0.9f);
        // Reactions may come late, such as a scene change behind a closing panel, so time passes
        // before anything is compared.
        game.Host.Advance(1.5f);

        // The load count catches a restart, which would leave the active scene name unchanged.
        Assert.Equal((loads, SceneNames.Gameplay), (game.World.Scenes.LoadCount, game.World.Scenes.ActiveName));
        Assert.Equal((balls, waiting), (game.World.FindAllWithTag(Tags.LightBall).Count, game.Player.HasBallWaiting));
        Assert.Equal(events, game.Analytics.Events.Count);
        Assert.True(up(), $"the {card} card went away");
    }

    [Theory]
    [InlineData(Card.RatePrompt, Act.Enter)]
    [InlineData(Card.RatePrompt, Act.Space)]
    [InlineData(Card.ChestPanel, Act.Enter)]
    [InlineData(Card.ChestPanel, Act.Space)]
    [InlineData(Card.QuitPrompt, Act.Space)]
    [InlineData(Card.QuitPrompt, Act.Tap)]
    [InlineData(Card.Notice, Act.Enter)]
    public void In_the_menu_a_card_keeps_the_play_keys_from_the_menu_below(Card card, Act act)
    {
        // The rate prompt has no raising step of its own below: starting the menu at level 6 has
        // to bring it up.
        var game = new MenuFixture().Returning(currentLevel: card == Card.RatePrompt ? 6 : 3, chests: 1);
        if (card == Card.Notice)
        {
            // The notice is queued before the menu starts, so the toast must already be showing
            // when the start returns.
            game.Store.PlayerNotices.Add("Your saved progress was damaged; an older copy was restored.");
        }

        game.StartMenu();
        // OpenChest and AskToQuit act at once, while the switch is evaluated, and return their
        // check; the other arms only build a check.
        Func<bool> up = card switch
        {
            Card.RatePrompt => () => game.RatePromptShown,
            Card.ChestPanel => OpenChest(game),
            Card.QuitPrompt => AskToQuit(game.Host),
            _ => () => game.World.FindComponent<NoticeToast>()?.Showing is not null,
        };
        Assert.True(up(), $"the {card} card is not up");

        // The play button lies in the middle of the screen's lower half.
        Do(game.Host, act, game.World.Screen.Width / 2f, game.World.Screen.Height * 0.7f);
        game.Host.Advance(1f);

        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
        Assert.True(up(), $"the {card} card went away");
        Assert.False(game.Device.QuitRequested);
    }

    /// <summary>
    /// Returns a function rather than a bool so the caller can look at the live state again after
    /// the input.
    /// </summary>
    private static Func<bool> Raise(GameplayFixture game, Card card, AimAlgorithm aim)
    {
        switch (card)
        {
            case Card.Video:
                // A wrong hit, the failure screen with its menu and restart buttons out, and its continue video over it.
                aim.Piece = 0;
                // Piece 0 is lit before the ball aimed at it is shot, which makes the shot a wrong
                // hit.
                game.World.FindAllWithTag(Tags.Shield)[0].GetChild(0).GetChild(0).GetComponent<HitHandler>()!.PreLighten(new Material("lit", Color.White));
                game.Shoot();
                game.Host.Advance(4f);
                Assert.True(game.GameManager.GetComponent<UIManager>()!.failCanvasMenuButton!.ActiveSelf);
                UiBox button = game.GameManager.GetComponent<UIManager>()!.failCanvasContinueButton!.GetComponent<UiRect>()!.GetScreenRect();
                game.Host.Tap(button.Center.X, button.Center.Y);
                game.Host.Step();
                // A card already asked to go counts as gone, even while it can still be found in
                // the world.
                return () => game.World.FindComponent<VideoCard>() is { SceneObject.IsDestroyRequested: false };
            case Card.Pause:
                game.Host.Press(Key.Escape);
                return () => game.World.FindComponent<PauseMenu>()!.IsPaused;
            // Any card without a case of its own ends here and raises a notice, so a new in-play
            // card needs its own case.
            default:
                game.Host.Store.PlayerNotices.Add("Progress could not be saved: the disk is full.");
                game.Host.Step();
                return () => game.World.FindComponent<NoticeToast>()?.Showing is not null;
        }
    }

    private static Func<bool> OpenChest(MenuFixture game)
    {
        game.Ui.OpenChestTrigger();
        game.Host.Step();
        // The name singles out the chest panel among modal cards, and a disabled or departing
        // panel does not count as up.
        return () => game.World.Components.OfType<ModalCard>().Any(c => c.SceneObject.Name == "Chest Panel" && c.IsActiveAndEnabled && !c.SceneObject.IsDestroyRequested);
    }

    private static Func<bool> AskToQuit(HeadlessHost host)
    {
        host.Press(Key.Escape);
        return () => host.World.FindComponent<QuitPrompt>()!.IsShowing;
    }

    private static void Do(HeadlessHost host, Act act, float x, float y)
    {
        switch (act)
        {
            case Act.Tap:
                host.Tap(x, y);
                break;
            case Act.Space:
                host.Press(Key.Space);
                break;
            case Act.Enter:
                host.Press(Key.Enter);
                break;
            case Act.M:
                host.Press(Key.M);
                break;
            default:
                host.Press(Key.R);
                break;
        }
    }
}
