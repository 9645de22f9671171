using Glintarc.Engine.Core;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Ui;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// Brings a world with the game installed to each of its screens, the way play gets there (the
/// same triggers the buttons and the flow call), so that a layout check or a contact sheet sees
/// every screen. A visit seeds a returning player's store, loads the scene and yields the seconds
/// of play to run before its next step; when it ends the screen is showing.
/// </summary>
public static class ScreenTour
{
    /// <summary>A long save notice: a sentence and a path, as the store writes them.</summary>
    public const string LongNotice =
        "Your saved progress was damaged and no good copy was left, so the game starts afresh. The damaged files were kept as "
        + "/home/player/.local/share/Glintarc/prefs.dat.corrupt-20261224T153012Z and /home/player/.local/share/Glintarc/prefs.bak.corrupt-20261224T153012Z.";

    /// <summary>Where the desktop saves the shared picture, as the share message names it.</summary>
    public const string SharedPicturePath = "/home/player/.cache/Glintarc/shared img.png";

    /// <summary>The window sizes every screen is checked at: phones, a 4:3 tablet, landscape, square and small windows.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } =
        [(450, 975), (432, 936), (600, 800), (800, 600), (1280, 720), (1920, 1080), (600, 600), (320, 480)];

    /// <summary>Every screen the tour visits, in order.</summary>
    public static IReadOnlyList<string> Screens { get; } =
    [
        "menu", "galaxy", "shop", "shop-scrolled", "chest", "rate", "menu-info", "notice", "quit",
        "opening", "hud", "pause", "completed", "completed-boss", "boss-reward", "level-50", "share",
        "failure", "game-over", "no-continue", "video",
    ];

    /// <summary>Runs the steps to <paramref name="screen"/>: each yielded value is the seconds of play to run before the next step.</summary>
    /// <exception cref="ArgumentException">The screen is not one of <see cref="Screens"/>.</exception>
    public static IEnumerable<float> Visit(World world, string screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Screens.Contains(screen))
        {
            throw new ArgumentException($"'{screen}' is no screen of the tour", nameof(screen));
        }

        return Steps(world, screen);
    }

    private static IEnumerable<float> Steps(World world, string screen)
    {
        world.FindComponent<NoticeToast>()?.Dismiss();
        switch (screen)
        {
            case "menu" or "galaxy" or "shop" or "shop-scrolled" or "chest" or "rate" or "menu-info" or "notice" or "quit":
                foreach (float wait in Menu(world, screen))
                {
                    yield return wait;
                }

                break;
            default:
                foreach (float wait in Gameplay(world, screen))
                {
                    yield return wait;
                }

                break;
        }
    }

    private static IEnumerable<float> Menu(World world, string screen)
    {
        Seed(world, 12);
        world.Scenes.LoadNow(MainMenuScene.Name);
        yield return 1.2f;
        MainMenuUIManager? ui = world.FindComponent<MainMenuUIManager>();
        if (ui is null)
        {
            yield break;
        }

        switch (screen)
        {
            case "galaxy":
                ui.GalaxyButtonTrigger();
                yield return 0.6f;
                break;
            case "shop":
                ui.ShopButtonTrigger();
                yield return 0.6f;
                break;
            case "shop-scrolled":
                ui.ShopButtonTrigger();
                yield return 0.3f;
                ui.scrollRect?.VerticalNormalizedPosition = 0f;
                yield return 0.4f;
                break;
            case "chest":
                ui.ShopButtonTrigger();
                yield return 0.3f;
                ui.OpenChestTrigger();
                yield return 1.6f;
                break;
            case "rate":
                ui.ShowRateOurGame();
                yield return 1f;
                break;
            case "menu-info":
                ui.ShowInfo("Bought 1 Surprise Chest");
                yield return 0.8f;
                break;
            case "notice":
                world.FindComponent<NoticeToast>()?.Show(LongNotice, stayUntilDismissed: true);
                yield return 0.5f;
                break;
            case "quit":
                world.FindComponent<QuitPrompt>()?.card?.SetActive(true);
                yield return 0.6f;
                break;
        }
    }

    private static IEnumerable<float> Gameplay(World world, string screen)
    {
        int level = screen switch
        {
            "opening" => 50,
            "hud" => 97,
            "completed-boss" or "boss-reward" => 10,
            "level-50" => 50,
            _ => 12,
        };
        Seed(world, level);
        world.Scenes.LoadNow(GameplayScene.Name);
        if (screen == "opening")
        {
            yield return 1.3f;
            yield break;
        }

        yield return 3.6f;
        GameManager? game = world.FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        UIManager? ui = game?.GetComponent<UIManager>();
        if (game is null || ui is null)
        {
            yield break;
        }

        switch (screen)
        {
            case "pause":
                world.FindComponent<PauseMenu>()?.Pause();
                yield return 0.6f;
                break;
            case "completed" or "completed-boss" or "level-50" or "share" or "boss-reward":
                game.EndGame(level % 5 == 0);
                yield return 2f;
                if (screen == "share")
                {
                    ui.ShowShareNotice(SharedPicturePath);
                    yield return 0.6f;
                }
                else if (screen == "boss-reward")
                {
                    world.FindComponent<ProgressPopupHandler>()?.ClaimTrigger();
                    yield return 1.2f;
                }

                break;
            case "failure" or "game-over" or "video":
                if (world.FindComponent<HitHandler>() is HitHandler piece)
                {
                    game.ShotFailed(piece, null);
                }

                yield return screen == "game-over" ? 12.5f : 1.6f;
                if (screen == "video" && ui.failCanvasContinueButton?.GetComponent<Button>() is Button resume)
                {
                    resume.Click();
                    yield return 1f;
                }

                break;
            case "no-continue":
                ui.FailGameWithNoAd();
                yield return 1.6f;
                break;
        }
    }

    // A returning player well into the game: the rate prompt answered, so only the screen asked for shows.
    private static void Seed(World world, int level)
    {
        IPreferenceStore prefs = world.Prefs;
        prefs.SetInt(PrefKeys.CurrentLevel, level);
        if (prefs.GetInt(PrefKeys.LevelCount) < level)
        {
            prefs.SetInt(PrefKeys.LevelCount, 100);
        }

        prefs.SetInt(PrefKeys.GemCount, 1234);
        prefs.SetInt(PrefKeys.SlowmoCount, 3);
        prefs.SetInt(PrefKeys.ChestCount, 2);
        prefs.SetInt(PrefKeys.SelectedLightBall, 0);
        prefs.SetString(PrefKeys.LikeTheGame, PrefKeys.Liked);
        prefs.SetString(PrefKeys.Audio, PrefKeys.Unmute);
    }
}
