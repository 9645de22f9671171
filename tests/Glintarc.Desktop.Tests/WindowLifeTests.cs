/*
 * Starts the built game on a virtual display and judges it by the status or soak lines it prints.
 * The first test seeds a saved game, takes one status as its reference, and after each thing done
 * to the window compares a later status with it through AssertKept. It ends by reading the store
 * again from disk. The second test lets the game change scenes by itself and compares the resource
 * counts printed at its checkpoints.
 */
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Core;
using Xunit.Abstractions;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The game's window over a life of use: resized to every screen shape while a level plays,
/// minimised and restored, losing and regaining focus, and 500 scene changes in one process. The
/// window is driven from outside with xdotool, as a window manager or the player would; the game
/// reports what it holds through its status lines.
/// </summary>
public sealed class WindowLifeTests : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// The order matters at the end: 432x936 comes last, and the checks after the unmap and the
    /// restore expect that size.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes = [(600, 800), (1080, 2340), (1080, 1920), (1536, 2048), (432, 936)];
    /// <summary>
    /// Status keys whose values must stay as they were when the level began. Keys that follow the
    /// window, such as screen, scale and canvasHeight, are checked apart.
    /// </summary>
    private static readonly string[] Kept = ["scene", "loads", "level", "gems", "slowmo", "chests", "ball"];

    private readonly VirtualDisplay display;
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-window-life-" + Guid.NewGuid().ToString("N"));

    public WindowLifeTests(VirtualDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    [Fact]
    public void Resizing_minimising_and_losing_focus_keep_the_game_and_its_layout_follows_the_window()
    {
        string data = Path.Combine(folder, "data");
        // The store has to be written before the game starts, since the values expected from the
        // first gameplay status come from it.
        SeedStore(data);
        // The game ends by itself after 1500 frames, so all the steps up to the last resize must
        // fit into that run. A longer test needs a higher number.
        using var game = new WatchedGame(display.Name, "--window", "432x936", "--status", "5", "--frames", "1500", "--data-dir", data);
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu && WatchedGame.Number(s, "time") > 0.5f, "the menu");
        game.XdoTool("key", "Return");
        Dictionary<string, string> start = game.WaitFor(s => s["scene"] == SceneNames.Gameplay && WatchedGame.Number(s, "time") > 1f, "level 7 playing");
        // Shows that the seeded values reached the running level. Without this, AssertKept could
        // compare two statuses that are equally wrong.
        Assert.Equal(("7", "777", "3", "2", "2"), (start["level"], start["gems"], start["slowmo"], start["chests"], start["ball"]));
        string window = game.WindowId();

        foreach ((int width, int height) in Shapes)
        {
            game.XdoTool("windowsize", window, width.ToString(), height.ToString());
            Dictionary<string, string> shaped = game.WaitFor(s => s["screen"] == $"{width}x{height}", $"the screen {width}x{height}");
            AssertKept(start, shaped);
            // The canvas is 800 units wide at each window size, and its height follows the shape.
            // At 1080x2340 the scale is 1080 / 800 = 1.35 and the canvas height 2340 / 1.35 =
            // 1733.3; at 600x800 they are 0.75 and 1066.7.
            float scale = width / 800f;
            Assert.Equal(scale, WatchedGame.Number(shaped, "scale"), 4);
            Assert.Equal(height / scale, WatchedGame.Number(shaped, "canvasHeight"), 1);
        }

        // Without a window manager on the virtual screen a minimise request goes unanswered; an
        // unmapped window is what minimising leaves, so the test unmaps it too.
        game.XdoTool("windowminimize", window);
        game.XdoTool("windowunmap", window);
        // A status that still arrives here shows that the game keeps reporting while its window is
        // unmapped.
        Dictionary<string, string> hidden = game.Skip(6);
        AssertKept(start, hidden);
        Assert.Equal("432x936", hidden["screen"]);
        game.XdoTool("windowmap", window);
        // Mapping alone does not bring the focus back when no window manager hands it out, so the
        // test sets it.
        game.XdoTool("windowfocus", window);
        Dictionary<string, string> restored = game.WaitFor(s => s["focused"] == "True", "the restored window with focus");
        AssertKept(start, restored);
        Assert.Equal("432x936", restored["screen"]);

        // Depth 0 limits the search to the root window. Giving that the focus takes it from the
        // game without a second window.
        string root = game.XdoTool("search", "--maxdepth", "0", "--name", string.Empty).Trim();
        game.XdoTool("windowfocus", root);
        AssertKept(start, game.WaitFor(s => s["focused"] == "False", "the focus gone"));
        // Checked again some statuses later, so that a change which only sets in after the focus
        // has gone is caught too.
        AssertKept(start, game.Skip(6));
        game.XdoTool("windowfocus", window);
        AssertKept(start, game.WaitFor(s => s["focused"] == "True", "the focus back"));

        // A resize must still be followed after the unmapping and the focus changes. 1080 / 800
        // gives the 1.35 below.
        game.XdoTool("windowsize", window, "1080", "2340");
        Dictionary<string, string> last = game.WaitFor(s => s["screen"] == "1080x2340", "the last resize");
        Assert.Equal(1.35f, WatchedGame.Number(last, "scale"), 4);
        AssertKept(start, last);

        Assert.Equal(0, game.WaitForExit(120));
        Assert.Empty(game.Errors);
        using FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService());
        // Read after the game has exited, so these are the values on disk and not those the game
        // held in memory.
        Assert.Equal((7, 777, 3, 2, 2), (store.GetInt(PrefKeys.CurrentLevel), store.GetInt(PrefKeys.GemCount), store.GetInt(PrefKeys.SlowmoCount), store.GetInt(PrefKeys.ChestCount), store.GetInt(PrefKeys.SelectedLightBall)));
    }

    [Fact]
    public void Five_hundred_scene_changes_in_the_window_keep_memory_and_native_resources_flat()
    {
        var (exitCode, printed, error) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(5), "--soak", "500", "--data-dir", Path.Combine(folder, "soak"));
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{printed}\n{error}");
        // Turns a line such as "soak changes=250 objects=90" into a dictionary, with the leading
        // word skipped. A part without "=" or a key given twice throws and so fails the test.
        List<Dictionary<string, string>> checkpoints = printed.Split('\n')
            .Where(l => l.StartsWith("soak ", StringComparison.Ordinal))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]))
            .ToList();
        Assert.Equal(["0", "250", "500"], checkpoints.Select(c => c["changes"]));
        foreach (string key in new[] { "objects", "components", "textures", "meshes", "sounds" })
        {
            // These counts must equal those of the first checkpoint exactly: one object left
            // behind at either later checkpoint is enough to fail.
            Assert.True(checkpoints.All(c => c[key] == checkpoints[0][key]), $"{key} changed over the soak: {string.Join(", ", checkpoints.Select(c => c[key]))}");
        }

        long first = long.Parse(checkpoints[0]["managedKiB"]);
        long last = long.Parse(checkpoints[^1]["managedKiB"]);
        // Managed memory gets some room, as a collection may come earlier or later. 1024 KiB over
        // 500 changes is about 2 KiB a change.
        Assert.True(last - first < 1024, $"managed memory grew from {first} KiB to {last} KiB over 500 scene changes");
        Assert.DoesNotContain(error.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        output.WriteLine(string.Join("\n", printed.Split('\n').Where(l => l.StartsWith("soak ", StringComparison.Ordinal))));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail a test that has passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Compares the Kept keys as text and stops at the first that differs. The frame and screen in
    /// the message tell which step it was.
    /// </summary>
    private static void AssertKept(Dictionary<string, string> start, Dictionary<string, string> now)
    {
        foreach (string key in Kept)
        {
            Assert.True(start[key] == now[key], $"{key} was {start[key]} and is {now[key]} (frame {now["frame"]}, screen {now["screen"]})");
        }
    }

    /// <summary>
    /// Writes a saved game in the middle of play: level 7 of 100 with ball 2 selected. The store is
    /// flushed and disposed before the method returns, so a game started afterwards finds the
    /// values on disk.
    /// </summary>
    internal static void SeedStore(string data)
    {
        using FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService());
        store.SetInt(PrefKeys.CurrentLevel, 7);
        store.SetInt(PrefKeys.LevelCount, 100);
        store.SetInt(PrefKeys.GemCount, 777);
        store.SetInt(PrefKeys.SlowmoCount, 3);
        store.SetInt(PrefKeys.ChestCount, 2);
        store.SetInt(PrefKeys.CustomBall(2), 1);
        store.SetInt(PrefKeys.SelectedLightBall, 2);
        store.SetString(PrefKeys.Audio, "Unmute");
        store.Flush();
    }
}
