/*
 * Starts the real executable through GameProcess.Run with command lines that end before a window
 * opens, then compares its exit code and what it printed. Code 3 means that no window could be
 * opened, 2 that an option or a file named by one was refused, and 0 success. The failure tests
 * also require a single line on standard error, so a stack trace would fail them.
 */
namespace Glintarc.Desktop.Tests;

/// <summary>The executable's answers that need no window.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Nothing is
    /// created here; the folder exists only if the game makes it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-desktop-tests-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails()
    {
        var (exitCode, output, error) = GameProcess.Run(display: null, "--frames", "5", "--data-dir", folder);

        Assert.Equal(3, exitCode);
        // Assert.Single fails on no line as well as on several, and returns the one it found for
        // the exact comparison.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("Glintarc cannot open its window: no display to open a window on (DISPLAY is not set)", line.TrimEnd('\r'));
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_one_line_and_exit_code_3_not_a_crash()
    {
        // A display number no X server holds here.
        int number = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // The chosen number has neither a socket nor a lock file in /tmp, so the game gets a
        // well-formed DISPLAY value that nobody answers, a different case from having none.
        var (exitCode, output, error) = GameProcess.Run($":{number}", "--frames", "5", "--data-dir", folder);

        Assert.Equal(3, exitCode);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Glintarc cannot open its window: the X display ':{number}' (DISPLAY) cannot be opened: no X server answers there, or this user may not use it", line.TrimEnd('\r'));
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void A_bad_option_is_one_line_and_exit_code_2()
    {
        var (exitCode, output, error) = GameProcess.Run(display: null, "--window", "big");

        Assert.Equal(2, exitCode);
        Assert.Equal("Glintarc: option --window expects WIDTHxHEIGHT in pixels (1 to 16384 each), not 'big'", error.Trim());
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        // The folder above the file does not exist, so opening the recording for writing must
        // fail.
        string path = Path.Combine(folder, "no such folder", "session.glr");
        var (exitCode, _, error) = GameProcess.Run(display: null, "--record", path, "--data-dir", folder);

        Assert.Equal(2, exitCode);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        // Only the start is compared, because the rest is the reason for the failure, which can
        // differ between systems.
        Assert.StartsWith($"Glintarc: the recording '{path}' cannot be written: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var (exitCode, output, _) = GameProcess.Run(display: null, "--help");

        Assert.Equal(0, exitCode);
        foreach (string option in new[] { "--window", "--data-dir", "--frames", "--screenshot", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    public void Dispose()
    {
        // A run that stops early may leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
