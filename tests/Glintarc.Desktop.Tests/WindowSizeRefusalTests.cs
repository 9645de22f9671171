/*
 * Runs the built game with sizes at and just over the 1280 x 1024 of the virtual display. It
 * checks the exit code and the console text, the way a player at a terminal would meet them.
 * WindowLayoutTests checks the same rule without a process.
 */
namespace Glintarc.Desktop.Tests;

/// <summary>A window size larger than any monitor is refused before a frame is drawn; the largest that fits is taken.</summary>
public sealed class WindowSizeRefusalTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string data = Path.Combine(Path.GetTempPath(), "glintarc-window-size-" + Guid.NewGuid().ToString("N"));

    public WindowSizeRefusalTests(VirtualDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// The last two are one pixel too large in one direction only, so each side is shown to be
    /// checked by itself.
    /// </summary>
    [Theory]
    [InlineData("16384x16384")]
    [InlineData("1281x1024")]
    [InlineData("1280x1025")]
    public void A_window_larger_than_the_screen_is_refused_in_one_line_with_exit_code_2(string size)
    {
        var (exitCode, output, error) = GameProcess.Run(display.Name, TimeSpan.FromSeconds(30), "--window", size, "--frames", "5", "--data-dir", data);

        Assert.Equal(2, exitCode);
        // Only lines starting with "Glintarc" or "error:" count, and there must be exactly one.
        // Other text on the error stream is ignored.
        Assert.Equal([$"Glintarc: option --window {size} is larger than any screen here (the largest is 1280x1024)"], error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("Glintarc", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal)));
        // A finished run prints its frame count, as the test below expects, so its absence shows
        // that no run took place.
        Assert.DoesNotContain("frames", output);
    }

    [Fact]
    public void The_whole_screen_is_accepted()
    {
        var (exitCode, output, error) = GameProcess.Run(display.Name, "--window", "1280x1024", "--frames", "5", "--data-dir", data);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("5 frames at 1280x1024", output);
    }

    public void Dispose()
    {
        // A refused run may leave no folder to delete; the exception for that is an IOException
        // too.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
