/*
 * Makes the real game fail on purpose on a virtual display, once on the main thread and once on a
 * worker, and checks what is left behind. The VirtualDisplay is a class fixture shared by both
 * cases, while each case has its own data folder. The evidence comes from standard error, the
 * run's log and the files saved in that folder.
 */
namespace Glintarc.Desktop.Tests;

/// <summary>
/// An error nobody expected, in the frame or on a worker thread: the whole exception in the run's
/// log, progress and the window saved, one line saying where the log is, a non-zero exit code.
/// </summary>
public sealed class CrashReportTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string data = Path.Combine(Path.GetTempPath(), "glintarc-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Theory]
    [InlineData("--crash-after", "Unexpected error on the main thread: ")]
    [InlineData("--crash-thread-after", "Unexpected error on a worker thread: ")]
    public void An_unexpected_error_is_logged_in_full_saved_after_and_told_in_one_line(string option, string where)
    {
        var (exitCode, output, error) = GameProcess.Run(display.Name, option, "60", "--data-dir", data);

        Assert.Equal(1, exitCode);
        string log = Assert.Single(RunLog.RunFiles(Path.Combine(data, RunLog.FolderName)));
        // Other lines on standard error are ignored. The kept prefixes cover the game's own
        // message and the runtime's "Unhandled exception" report, so an exception that escaped the
        // handler would add a line and fail the exact comparison below.
        string[] told = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("Glintarc", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("Unhandled", StringComparison.Ordinal))
            .ToArray();
        string what = option == "--crash-after" ? "the failure asked for with --crash-after" : "the failure asked for with --crash-thread-after";
        Assert.Equal([$"Glintarc stopped on an unexpected error (InvalidOperationException: {what}). The details are in {log}"], told);
        Assert.DoesNotContain("Glintarc quit.", output);

        string written = File.ReadAllText(log);
        Assert.Contains(where + "System.InvalidOperationException: " + what, written);
        // A stack frame and the failing method's name show that the whole exception was logged,
        // not just its message.
        Assert.Contains("at Glintarc.Desktop.DesktopHost.", written);
        Assert.Contains("FailOnPurpose", written);
        Assert.True(File.Exists(Path.Combine(data, "prefs.dat")), "progress was not saved");
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)), "the window's placement was not saved");
    }

    public void Dispose()
    {
        try
        {
            // A folder that is missing or still in use throws an IOException, which is swallowed
            // so that cleaning up cannot fail the test.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
