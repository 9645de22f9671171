/*
 * Opens run logs in a temporary data folder and checks their names, their line format, the removal
 * of old runs and the fallback when no file can be made. The start time is fixed, and one test
 * passes a clock too, so names and stamps can be compared exactly.
 */
namespace Glintarc.Desktop.Tests;

/// <summary>One log file per run in the data folder's logs/, named by its start time, the last ten kept.</summary>
public sealed class RunLogTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 24, 15, 30, 40, DateTimeKind.Local);

    private readonly string data = Directory.CreateTempSubdirectory("glintarc-runlog-").FullName;

    private string Logs => Path.Combine(data, RunLog.FolderName);

    [Fact]
    public void A_run_writes_its_lines_stamped_to_a_file_named_by_its_start()
    {
        // The name comes from the start and the stamps from the clock: 40 seconds plus 1.5 gives
        // 41.500.
        using (RunLog log = RunLog.Open(data, Start, () => Start.AddSeconds(1.5)))
        {
            Assert.Equal(Path.Combine(Logs, "glintarc-2026-12-24_15-30-40.log"), log.Path);
            log.Log.Info("the menu opened");
            // Only the first line of a detail is stamped; the next is indented by four more
            // spaces, which keeps the stack trace under its error.
            log.Detail("Unexpected error: boom\n   at Somewhere()");
        }

        Assert.Equal(
            ["15:30:41.500 info the menu opened", "15:30:41.500 error Unexpected error: boom", "       at Somewhere()"],
            File.ReadAllLines(Path.Combine(Logs, "glintarc-2026-12-24_15-30-40.log")));
    }

    [Fact]
    public void The_last_ten_runs_are_kept_and_other_files_left_alone()
    {
        Directory.CreateDirectory(Logs);
        // Twelve old runs and two new ones make fourteen, so days 1 to 4 are removed and days 5 to
        // 12 remain.
        for (int day = 1; day <= 12; day++)
        {
            File.WriteAllText(Path.Combine(Logs, $"glintarc-2026-12-{day:00}_09-00-00.log"), "old run");
        }

        File.WriteAllText(Path.Combine(Logs, "notes.txt"), "the player's own");
        using (RunLog.Open(data, Start))
        {
        }

        // Two runs in the same second: the second gets "-2" and counts as the later one.
        using (RunLog second = RunLog.Open(data, Start))
        {
            Assert.Equal(Path.Combine(Logs, "glintarc-2026-12-24_15-30-40-2.log"), second.Path);
        }

        // The order matters here: a plain ordinal sort would put "-2.log" before ".log", as '-'
        // comes before '.', and so take the later run for the older.
        Assert.Equal(
            [.. Enumerable.Range(5, 8).Select(day => $"glintarc-2026-12-{day:00}_09-00-00.log"), "glintarc-2026-12-24_15-30-40.log", "glintarc-2026-12-24_15-30-40-2.log"],
            RunLog.RunFiles(Logs).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(Logs, "notes.txt")));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_the_console_as_the_log()
    {
        // A file with the folder's name makes creating the folder fail on any platform, without
        // changing permissions.
        File.WriteAllText(Logs, "a file where the folder belongs");
        using RunLog log = RunLog.Open(data, Start);

        Assert.Null(log.Path);
        log.Log.Info("still logged somewhere");
        log.Detail("and no exception");
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
