/*
 * Plays the built game from outside: xdotool sends clicks and keys to its window, and the status
 * lines the game prints show their effect. Each step waits for a status that proves the last one
 * arrived before sending the next, since input and game run in separate processes. Both tests seed
 * a store, wait for the menu and then act. They share one display, but tests of one class run in
 * turn, so their windows do not compete for focus.
 */
using System.Globalization;
using Glintarc.Game.Core;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The window's input as a touchpad or a script gives it: clicks whose press and release arrive
/// together between two frames, sent from outside with xdotool.
/// </summary>
public sealed class WindowInputTests : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// The size fixes the scale the click positions are worked out from: 432 / 800 = 0.54 pixels
    /// for a canvas unit.
    /// </summary>
    private const int Width = 432;
    private const int Height = 936;

    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-window-input-" + Guid.NewGuid().ToString("N"));

    public WindowInputTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    [Fact]
    public void Instant_clicks_press_buttons_and_two_between_two_frames_count_twice()
    {
        string data = Path.Combine(folder, "data");
        WindowLifeTests.SeedStore(data);
        using var game = new WatchedGame(display.Name, "--window", $"{Width}x{Height}", "--status", "5", "--data-dir", data);
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu && WatchedGame.Number(s, "time") > 0.5f, "the menu");
        string window = game.WindowId();

        // The play button's centre stands 405 canvas units above the bottom edge, in the middle.
        float scale = Width / 800f;
        // 405 × 0.54 = 218.7 pixels up from the bottom gives y = 717.3, which Click cuts to 717.
        Click(game, window, Width / 2f, Height - (405f * scale));
        Dictionary<string, string> playing = game.WaitFor(s => s["scene"] == SceneNames.Gameplay, "the level after an instant click on play");
        Assert.Equal("1", playing["presses"]);

        game.WaitFor(s => WatchedGame.Number(s, "time") > 4f, "the launcher ready");
        Click(game, window, Width / 2f, Height / 2f, repeat: 2);
        // One press from the play button and two from here make 3. Were the pair taken as one, the
        // count would stop at 2 and the wait would fail after 5 s.
        Dictionary<string, string> after = game.WaitFor(s => s["presses"] == "3", "both of two instant clicks sent together", seconds: 5);
        Assert.Equal(SceneNames.Gameplay, after["scene"]);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_level_and_in_the_menu_asks_before_a_click_on_quit_ends_the_game()
    {
        string data = Path.Combine(folder, "data");
        WindowLifeTests.SeedStore(data);
        using var game = new WatchedGame(display.Name, "--window", $"{Width}x{Height}", "--status", "5", "--data-dir", data);
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu && WatchedGame.Number(s, "time") > 0.5f, "the menu");
        string window = game.WindowId();
        game.XdoTool("key", "Return");
        game.WaitFor(s => s["scene"] == SceneNames.Gameplay && WatchedGame.Number(s, "time") > 1f, "the level");

        game.XdoTool("key", "Escape");
        Dictionary<string, string> paused = game.WaitFor(s => s["card"] == "Pause_Canvas", "the pause card");
        // Six more status lines with an unchanged time show that the game still runs and reports
        // while its own clock stands still.
        Assert.Equal(paused["time"], game.Skip(6)["time"]);
        game.XdoTool("key", "Escape");
        Dictionary<string, string> resumed = game.WaitFor(s => s["card"] == "none", "the level resumed");
        Assert.True(WatchedGame.Number(game.Skip(6), "time") > WatchedGame.Number(resumed, "time"), "the game's time stood still after Escape resumed it");

        // Focus going elsewhere pauses too; it coming back leaves the card up until the player resumes.
        game.XdoTool("windowfocus", game.XdoTool("search", "--maxdepth", "0", "--name", string.Empty).Trim());
        // The search at depth 0 finds the root window, so the focus can leave the game without a
        // second window. Both values must appear in the same status line.
        game.WaitFor(s => s["focused"] == "False" && s["card"] == "Pause_Canvas", "the pause card after the focus went");
        game.XdoTool("windowfocus", window);
        // Checks the very status that first reports the focus back, so a card closed by the focus
        // itself would show here.
        Assert.Equal("Pause_Canvas", game.WaitFor(s => s["focused"] == "True", "the focus back")["card"]);
        game.XdoTool("key", "Escape");
        game.WaitFor(s => s["card"] == "none", "the level resumed after the focus came back");

        // The pause card's Menu button, then the menu's quit prompt.
        game.XdoTool("key", "Escape");
        game.WaitFor(s => s["card"] == "Pause_Canvas", "the pause card again");
        // The delay sets the keys apart, so that each can move the selection before the next one
        // acts on it.
        game.XdoTool("key", "--delay", "100", "Tab", "Down", "Return");
        // Back at the menu the rate prompt is due (level 7); Escape is its "Not now".
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu && s["card"] == "Rate_Game_Popup", "the menu from the pause card, with the rate prompt");
        game.XdoTool("key", "Escape");
        game.WaitFor(s => s["card"] == "none", "the rate prompt put off");
        game.XdoTool("key", "Escape");
        game.WaitFor(s => s["card"] == "Quit_Canvas", "the quit prompt");
        game.XdoTool("key", "Escape");
        game.WaitFor(s => s["card"] == "none", "the quit prompt cancelled");
        game.XdoTool("key", "Escape");
        Dictionary<string, string> asking = game.WaitFor(s => s["card"] == "Quit_Canvas", "the quit prompt again");

        // Quit sits right of the card's middle, 154 canvas units below the screen's centre.
        float scale = WatchedGame.Number(asking, "scale");
        string[] at = asking["at"].Split(',');
        // The first value of "at" is added to x and the second to y. At a scale of 0.54 and "at"
        // of 0,0 the click lands at x = 294.3 and y = 468 + 83.16 = 551.16, before the fractions
        // are cut.
        Click(game, window, int.Parse(at[0], CultureInfo.InvariantCulture) + (545f * scale), int.Parse(at[1], CultureInfo.InvariantCulture) + (Height / 2f) + (154f * scale));
        // The game has to end by itself: WaitForExit kills it and fails the test after 20 s.
        Assert.Equal(0, game.WaitForExit(20));
        Assert.Empty(game.Errors);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Click(WatchedGame game, string window, float x, float y, int repeat = 1)
    {
        // Move and clicks go in a single xdotool run with no delay, so press and release can
        // arrive between two frames. Coordinates count from the window's corner, and the last
        // argument is the left button.
        game.XdoTool(
            "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "click", "--repeat", repeat.ToString(CultureInfo.InvariantCulture), "--delay", "0", "1");
    }
}
