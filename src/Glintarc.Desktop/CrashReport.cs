namespace Glintarc.Desktop;

/// <summary>
/// What happens when the game meets an error nobody expected, on any thread: the whole exception
/// with its stack trace goes to the run's log, what can be saved is saved, and the player is told
/// in one line (and a message box where there is one) where the log is. Only the first report of a
/// run counts; a second exception while stopping is logged and nothing more.
/// </summary>
internal sealed class CrashReport(RunLog runLog, Action saveWhatCan)
{
    private int reported;

    /// <summary>Reports <paramref name="error"/>, met <paramref name="where"/> ("on the main thread").</summary>
    public void Report(Exception error, string where)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Interlocked.Exchange(ref reported, 1) == 1)
        {
            runLog.Detail($"A further error {where} while stopping: {error}");
            return;
        }

        runLog.Detail($"Unexpected error {where}: {error}");
        try
        {
            saveWhatCan();
        }
        catch (Exception e)
        {
            runLog.Detail($"Saving after the error failed too: {e}");
        }

        string what = OneLine($"{error.GetType().Name}: {error.Message}");
        string line = runLog.Path is string path
            ? $"Glintarc stopped on an unexpected error ({what}). The details are in {path}"
            : $"Glintarc stopped on an unexpected error ({what}). No log file could be written; the details follow.";
        runLog.Fatal(line);
        if (runLog.Path is null)
        {
            Console.Error.WriteLine(error.ToString());
        }

        ErrorBox.Show(runLog.Path is string log
            ? $"Glintarc stopped on an unexpected error. Your progress up to now is saved.\n\nThe details are in:\n{log}"
            : "Glintarc stopped on an unexpected error, and no log file could be written.");
    }

    /// <summary>Tells the player why the game stops when the reason is known (a broken content file, another copy running).</summary>
    public static void Stop(RunLog runLog, string line)
    {
        ArgumentNullException.ThrowIfNull(runLog);
        runLog.Fatal(OneLine(line));
        ErrorBox.Show(OneLine(line));
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
