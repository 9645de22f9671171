/*
 * Drives the built game with xdotool and checks two views of the same window: the size and
 * fullscreen state the game reports, and the geometry the X server gives through Geometry. The
 * game writes its placement into the data folder when it exits, so tests of remembering run
 * several games one after another on one folder, each ended before the next starts. A waiting step
 * comes before each geometry check, because the game handles window events in its own time.
 */
using System.Text.RegularExpressions;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The window in use: F11 and Alt+Enter fill its monitor and give it back, and its size, place and
/// fullscreen state come back at the next start unless a size is given. The virtual screen is
/// 1280 x 1024 and has no window manager, so xdotool moves and sizes the window as one would.
/// </summary>
public sealed partial class WindowMemoryTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    /// <summary>
    /// Only the path is made here. The test that plants a window file creates the folder itself.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "glintarc-window-memory-" + Guid.NewGuid().ToString("N"));

    public WindowMemoryTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    [InlineData("alt+KP_Enter")]
    public void The_fullscreen_keys_fill_the_monitor_and_give_the_window_back(string keys)
    {
        using var game = new WatchedGame(display.Name, "--window", "500x700", "--status", "5", "--data-dir", data);
        game.WaitFor(s => WatchedGame.Number(s, "time") > 0.5f, "the game running");
        string window = game.WindowId();
        // Centred, a 500 x 700 window would stand at 390, 162. Moved to 200, 100, it can only come
        // back there if the game kept the place it had before fullscreen.
        game.XdoTool("windowmove", window, "200", "100");
        // Key presses go to the window with the focus, and no window manager gives it.
        game.XdoTool("windowfocus", window);

        game.XdoTool("key", keys);
        game.WaitFor(s => s["fullscreen"] == "True" && s["window"] == "1280x1024", "fullscreen on the 1280 x 1024 screen");
        Assert.Equal(((0, 0), (1280, 1024)), Geometry(game, window));

        // The same keys must lead back out of fullscreen.
        game.XdoTool("key", keys);
        game.WaitFor(s => s["fullscreen"] == "False" && s["window"] == "500x700", "the window back at 500 x 700");
        Assert.Equal(((200, 100), (500, 700)), Geometry(game, window));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_resized_moved_window_and_its_fullscreen_state_come_back_at_the_next_start_unless_a_size_is_given()
    {
        using (var first = new WatchedGame(display.Name, "--status", "5", "--data-dir", data))
        {
            first.WaitFor(s => WatchedGame.Number(s, "time") > 0.5f, "the game running");
            string window = first.WindowId();
            first.XdoTool("windowsize", window, "600", "700");
            first.XdoTool("windowmove", window, "100", "50");
            // Waits until the game itself reports the new size; ended earlier, it could save the
            // old one.
            first.WaitFor(s => s["window"] == "600x700", "the resized window");
            // Ended by a signal, the game must still exit with code 0 and write its placement,
            // which the next run reads.
            ProcessSignals.Send(first.ProcessId, ProcessSignals.Terminate);
            Assert.Equal(0, first.WaitForExit(30));
        }

        using (var second = new WatchedGame(display.Name, "--status", "5", "--data-dir", data))
        {
            second.WaitFor(s => s["window"] == "600x700" && s["fullscreen"] == "False", "the window as it was left");
            string window = second.WindowId();
            Assert.Equal(((100, 50), (600, 700)), Geometry(second, window));

            // Quitting while fullscreen keeps that, with the window it came from.
            second.XdoTool("windowfocus", window);
            second.XdoTool("key", "F11");
            second.WaitFor(s => s["fullscreen"] == "True", "fullscreen");
            // What is saved now must hold both the fullscreen state and the window's own 600 x 700
            // at 100, 50. Saving the fullscreen size as the window's would show in the third run.
            ProcessSignals.Send(second.ProcessId, ProcessSignals.Terminate);
            Assert.Equal(0, second.WaitForExit(30));
        }

        using (var third = new WatchedGame(display.Name, "--status", "5", "--data-dir", data))
        {
            third.WaitFor(s => s["window"] == "1280x1024" && s["fullscreen"] == "True", "fullscreen again");
            string window = third.WindowId();
            third.XdoTool("windowfocus", window);
            // Leaving fullscreen in a process that never showed the smaller window proves that its
            // size and place came from the file.
            third.XdoTool("key", "F11");
            third.WaitFor(s => s["window"] == "600x700" && s["fullscreen"] == "False", "the window it came from");
            Assert.Equal(((100, 50), (600, 700)), Geometry(third, window));
            ProcessSignals.Send(third.ProcessId, ProcessSignals.Terminate);
            Assert.Equal(0, third.WaitForExit(30));
        }

        // The folder now remembers 600 x 700, so 432x936 can only come from the option.
        using var given = new WatchedGame(display.Name, "--window", "432x936", "--status", "5", "--frames", "40", "--data-dir", data);
        Assert.Equal("432x936", given.WaitFor(s => WatchedGame.Number(s, "frame") >= 10, "the game running")["window"]);
        Assert.Equal(0, given.WaitForExit(30));
    }

    /// <summary>
    /// One case for each way a file can be bad: cut off, valid JSON without the glintarcWindow
    /// mark, and marked but with a width beyond the limit.
    /// </summary>
    [Theory]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 10, \"y\": 10, \"width\": 600,", "not readable JSON")]
    [InlineData("{\"version\": 3, \"width\": 600, \"height\": 700}", "not written by Glintarc")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 30000, \"height\": 700, \"fullscreen\": false}", "width 30000 is out of range")]
    public void A_bad_or_foreign_window_file_is_passed_over_with_a_log_line_and_the_window_opens_at_its_usual_size(string file, string said)
    {
        Directory.CreateDirectory(data);
        // Must be in place before the game starts.
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), file);
        using var game = new WatchedGame(display.Name, "--status", "5", "--frames", "30", "--data-dir", data);

        // The usual 450 x 975, made to fit 90 % of the 1024 pixels high screen.
        Assert.Equal("425x921", game.WaitFor(s => WatchedGame.Number(s, "frame") >= 10, "the game running")["window"]);
        Assert.Equal(0, game.WaitForExit(30));
        Assert.Empty(game.Errors);
        // The player sees nothing of it on the console; the message goes to the run's log file
        // only, read below.
        Assert.DoesNotContain(game.Said.Concat(game.ErrorOutput), l => l.Contains("window's last size", StringComparison.Ordinal));
        string log = File.ReadAllText(RunLog.RunFiles(Path.Combine(data, RunLog.FolderName))[^1]);
        Assert.Contains($"The window's last size and place in {Path.Combine(data, WindowPlacement.FileName)} are not used: ", log);
        Assert.Contains(said, log);

        // The exit writes a good file over it.
        Assert.Null(WindowPlacement.Parse(File.ReadAllBytes(Path.Combine(data, WindowPlacement.FileName)), out _));
    }

    public void Dispose()
    {
        // A missing folder raises an IOException as well, so a test that failed before the folder
        // existed still reports its own failure.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Gives the window's place and size as the X server has them. "Position: 200,100 (screen: 0)"
    /// followed by "Geometry: 500x700" becomes ((200, 100), (500, 700)).
    /// </summary>
    private static ((int X, int Y), (int Width, int Height)) Geometry(WatchedGame game, string window)
    {
        Match m = GeometryLine().Match(game.XdoTool("getwindowgeometry", window));
        Assert.True(m.Success, "xdotool gave no geometry");
        int[] n = [.. Enumerable.Range(1, 4).Select(i => int.Parse(m.Groups[i].Value))];
        return ((n[0], n[1]), (n[2], n[3]));
    }

    /// <summary>
    /// The minus sign is allowed for windows left of or above the screen's origin. Singleline lets
    /// the dot cross line ends, so text between the two parts does no harm.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryLine();
}
