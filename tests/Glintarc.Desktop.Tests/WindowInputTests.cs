using System.Globalization;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The window's input as a touchpad or a script gives it: clicks whose press and release arrive
/// together between two frames, sent from outside with xdotool.
/// </summary>
public sealed class WindowInputTests : IClassFixture<VirtualDisplay>, IDisposable
{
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
        game.WaitFor(s => s["scene"] == "MainMenuScene" && WatchedGame.Number(s, "time") > 0.5f, "the menu");
        string window = game.WindowId();

        // The play button's centre stands 405 canvas units above the bottom edge, in the middle.
        float scale = Width / 800f;
        Click(game, window, Width / 2f, Height - (405f * scale));
        Dictionary<string, string> playing = game.WaitFor(s => s["scene"] == "GameplayScene", "the level after an instant click on play");
        Assert.Equal("1", playing["presses"]);

        game.WaitFor(s => WatchedGame.Number(s, "time") > 4f, "the launcher ready");
        Click(game, window, Width / 2f, Height / 2f, repeat: 2);
        Dictionary<string, string> after = game.WaitFor(s => s["presses"] == "3", "both of two instant clicks sent together", seconds: 5);
        Assert.Equal("GameplayScene", after["scene"]);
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
        game.XdoTool(
            "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "click", "--repeat", repeat.ToString(CultureInfo.InvariantCulture), "--delay", "0", "1");
    }
}
