using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Core;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The window resized live through the extremes while a level plays: the smallest checked phone, a
/// 4K screen, strips one pixel high or wide and a single pixel. Nothing fails; a strip keeps the
/// last layout and the game takes up the layout of the window as soon as it is usable again.
/// </summary>
public sealed class WindowSizesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-window-sizes-" + Guid.NewGuid().ToString("N"));

    public WindowSizesTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void Resizing_to_the_extremes_and_back_keeps_the_game_and_its_layout_follows_every_usable_size()
    {
        string data = Path.Combine(folder, "data");
        using (FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService()))
        {
            store.SetInt(PrefKeys.CurrentLevel, 4);
            store.SetInt(PrefKeys.LevelCount, 100);
            store.SetString(PrefKeys.LikeTheGame, "Liked");
            store.Flush();
        }

        using VirtualDisplay own = VirtualDisplay.StartPrivate("3840x2160x24");
        using var game = new WatchedGame(own.Name, "--window", "450x975", "--status", "5", "--frames", "1500", "--data-dir", data);
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu, "the menu");
        game.XdoTool("key", "Return");
        game.WaitFor(s => s["scene"] == SceneNames.Gameplay && WatchedGame.Number(s, "time") > 1f, "level 4 playing");
        string window = game.WindowId();

        (int Width, int Height, string Screen)[] sizes =
        [
            (320, 480, "320x480"), (3840, 2160, "1620x2160"), (1, 975, "1620x2160"), (3840, 1, "1620x2160"),
            (1, 1, "1620x2160"), (1200, 700, "525x700"), (450, 975, "450x975"),
        ];
        foreach ((int width, int height, string screen) in sizes)
        {
            game.XdoTool("windowsize", window, width.ToString(), height.ToString());
            Dictionary<string, string> now = game.WaitFor(s => s["drawable"] == $"{width}x{height}", $"the window at {width}x{height}");
            now = game.Skip(3);
            Assert.True(now["screen"] == screen, $"at {width}x{height} the game's screen is {now["screen"]}, not {screen}");
            Assert.Equal((SceneNames.Gameplay, "4"), (now["scene"], now["level"]));
        }

        Assert.Equal(0, game.WaitForExit(120));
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
}
