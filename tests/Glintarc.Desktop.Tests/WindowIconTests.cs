/*
 * Starts the game on an X display and reads the icon property of its window with xprop, as a
 * window manager would see it. WatchedGame supplies the running process and the window id; the
 * sizes xprop prints are then compared in order.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Glintarc.Desktop.Tests;

/// <summary>The window carries the game's icon at every size drawn for it.</summary>
public sealed partial class WindowIconTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-icon-" + Guid.NewGuid().ToString("N"));

    public WindowIconTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void The_window_offers_the_icon_at_every_size_from_16_to_256()
    {
        using var game = new WatchedGame(display.Name, "--status", "10", "--frames", "600", "--data-dir", folder);
        game.WaitFor(s => WatchedGame.Number(s, "time") > 0.5f, "the game running");
        string window = game.WindowId();

        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, UseShellExecute = false };
        // The -len limit must exceed the whole property: the 256 × 256 image alone has 65,536
        // pixels.
        foreach (string arg in new[] { "-len", "4000000", "-id", window, "_NET_WM_ICON" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        using Process xprop = Process.Start(start)!;
        // Read to the end before waiting, or xprop could block on a full pipe and never exit.
        string icon = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit(10_000);
        string[] sizes = IconSize().Matches(icon).Select(m => m.Groups[1].Value + "x" + m.Groups[2].Value).ToArray();
        Assert.Equal(["16x16", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256"], sizes);
    }

    public void Dispose()
    {
        try
        {
            // The game is disposed when the test method ends, so it no longer uses the folder
            // here.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"Icon \((\d+) x (\d+)\)")]
    private static partial Regex IconSize();
}
