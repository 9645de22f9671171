using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Core;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The demo mode in the real window at every checked window shape, and across a live resize from
/// a phone's shape to a landscape window: it crosses the menu and completes a level, so the menu's
/// play button, the scene taps and the end screen's buttons all land where they are drawn.
/// </summary>
public sealed class AutoplayShapesTests : IDisposable
{
    private const int Level = 2;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-autoplay-shapes-" + Guid.NewGuid().ToString("N"));

    public AutoplayShapesTests()
    {
        Directory.CreateDirectory(folder);
    }

    // A few shapes play side by side, each in its own process: a level takes the demo a while, and
    // more software-drawn windows at once would starve the other window tests.
    [Fact]
    public async Task The_demo_crosses_the_menu_and_completes_a_level_at_every_window_shape()
    {
        using var turns = new SemaphoreSlim(3);
        string?[] outcomes = await Task.WhenAll(ScreenTour.WindowSizes.Select(size => Task.Run(async () =>
        {
            await turns.WaitAsync();
            try
            {
                return PlayAt(size.Width, size.Height);
            }
            finally
            {
                turns.Release();
            }
        })));

        string[] failed = [.. outcomes.OfType<string>()];
        Assert.True(failed.Length == 0, string.Join('\n', failed));
    }

    [Fact]
    public void The_demo_completes_a_level_after_a_live_resize_from_a_phone_shape_to_landscape()
    {
        string data = Path.Combine(folder, "resized");
        SeedStore(data);
        using VirtualDisplay own = VirtualDisplay.StartPrivate("1920x1080x24");
        using var game = new WatchedGame(own.Name, "--window", "450x975", "--autoplay", "--status", "20", "--data-dir", data);
        game.Skip(1);

        game.XdoTool("windowsize", game.WindowId(), "1200", "700");
        Dictionary<string, string> resized = game.WaitFor(s => s["window"] == "1200x700", "the window resized");
        Assert.Equal("525x700", resized["screen"]);
        game.WaitFor(s => s["scene"] == SceneNames.Gameplay && s["loads"] == "2", "the demo pressing play on the menu", 60);
        Dictionary<string, string> done = game.WaitFor(s => s["level"] == (Level + 1).ToString(), "the level completed", 120);

        Assert.Equal("1200x700", done["window"]);
        Assert.Empty(game.Errors);
    }

    // Each on a screen of its own: a window that loses the focus pauses, as a game should.
    private string? PlayAt(int width, int height)
    {
        string data = Path.Combine(folder, $"{width}x{height}");
        SeedStore(data);
        using VirtualDisplay own = VirtualDisplay.StartPrivate("1920x1080x24");
        using var game = new WatchedGame(own.Name, "--window", $"{width}x{height}", "--autoplay", "--status", "20", "--data-dir", data);
        try
        {
            // The menu is the first scene loaded; the level the second.
            game.WaitFor(s => s["scene"] == SceneNames.Gameplay && s["loads"] == "2", "the demo pressing play on the menu", 60);
            Dictionary<string, string> done = game.WaitFor(s => s["level"] == (Level + 1).ToString(), "the level completed", 180);
            return done["window"] != $"{width}x{height}" ? $"{width}x{height}: the window is {done["window"]}"
                : game.Errors.Count > 0 ? $"{width}x{height}: {string.Join("; ", game.Errors)}"
                : null;
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            return $"{width}x{height}: {e.Message}";
        }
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

    private static void SeedStore(string data)
    {
        using FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService());
        store.SetInt(PrefKeys.CurrentLevel, Level);
        store.SetInt(PrefKeys.LevelCount, 100);
        store.SetString(PrefKeys.LikeTheGame, "Liked");
        store.Flush();
    }
}
