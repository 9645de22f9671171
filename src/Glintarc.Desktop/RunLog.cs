using System.Globalization;
using System.Text;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// The run's log: every line the game logs goes to its own file in <c>logs/</c> of the data folder,
/// named by the run's start time, the last <see cref="KeptRuns"/> runs kept. The console gets only
/// what a person who started the game from a terminal needs: errors (on standard error) and the
/// lines written with <see cref="Console"/>. When the folder cannot be written the log is the
/// console alone, and says so once.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>How many runs' log files are kept, this one included.</summary>
    public const int KeptRuns = 10;

    /// <summary>The log folder's name in the data folder.</summary>
    public const string FolderName = "logs";

    private const string Prefix = "glintarc-";
    private const string Extension = ".log";

    private readonly Lock gate = new();
    private readonly Func<DateTime> clock;
    private StreamWriter? file;

    private RunLog(string? path, StreamWriter? file, Func<DateTime> clock)
    {
        Path = path;
        this.file = file;
        this.clock = clock;
        Log = new DeviceLog(Write);
    }

    /// <summary>The device log to give the game: info lines to the file, errors to the file and the console.</summary>
    public DeviceLog Log { get; }

    /// <summary>The full path of this run's log file, or null when none could be written.</summary>
    public string? Path { get; }

    /// <summary>
    /// Opens this run's log file in <c>logs/</c> under <paramref name="dataDir"/>, named by
    /// <paramref name="started"/> (local time), and removes the oldest runs' files beyond
    /// <see cref="KeptRuns"/>.
    /// </summary>
    public static RunLog Open(string dataDir, DateTime started) => Open(dataDir, started, () => DateTime.Now);

    /// <summary>As <see cref="Open(string, DateTime)"/>, with the clock that stamps each line.</summary>
    public static RunLog Open(string dataDir, DateTime started, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        string folder = System.IO.Path.Combine(dataDir, FolderName);
        string stem = Prefix + started.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; ; n++)
            {
                string path = System.IO.Path.Combine(folder, stem + (n == 1 ? string.Empty : "-" + n.ToString(CultureInfo.InvariantCulture)) + Extension);
                FileStream stream;
                try
                {
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                    continue;
                }

                var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                var log = new RunLog(path, writer, clock);
                log.Prune(folder);
                return log;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var log = new RunLog(null, null, clock);
            System.Console.Error.WriteLine($"error: No log file can be written in {folder} ({e.Message}); the log is the console only.");
            return log;
        }
    }

    /// <summary>The run log files in <paramref name="folder"/>, oldest first.</summary>
    public static IReadOnlyList<string> RunFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // The names hold the start time, so their order is the runs' order (a second run in the
        // same second has "-2" after the time, which sorts after it once the extension is off).
        string[] files = Directory.GetFiles(folder, Prefix + "*" + Extension);
        Array.Sort(files, (a, b) => string.CompareOrdinal(a[..^Extension.Length], b[..^Extension.Length]));
        return files;
    }

    /// <summary>Writes a line to the console's standard output and to the log file.</summary>
    public void Console(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            System.Console.Out.WriteLine(text);
            WriteFile("info", text);
        }
    }

    /// <summary>Writes the one line that says why the game stops, to standard error as it is and to the log file.</summary>
    public void Fatal(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            System.Console.Error.WriteLine(text);
            WriteFile("error", text);
        }
    }

    /// <summary>Writes a block (a stack trace) to the log file alone, line by line under one stamp.</summary>
    public void Detail(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            WriteFile("error", text.ReplaceLineEndings("\n    "));
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Write(LogLine line)
    {
        lock (gate)
        {
            if (line.Level == LogLevel.Error)
            {
                System.Console.Error.WriteLine("error: " + line.Text);
                WriteFile("error", line.Text);
            }
            else if (file is null)
            {
                // Without a file the console is the log.
                System.Console.Out.WriteLine(line.Text);
            }
            else
            {
                WriteFile("info", line.Text);
            }
        }
    }

    private void WriteFile(string level, string text)
    {
        if (file is null)
        {
            return;
        }

        try
        {
            file.Write(clock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            file.Write(' ');
            file.Write(level);
            file.Write(' ');
            file.WriteLine(text);
        }
        catch (IOException e)
        {
            // A full disk ends the file, not the game.
            file.Dispose();
            file = null;
            System.Console.Error.WriteLine($"error: The log file {Path} can no longer be written ({e.Message}).");
        }
    }

    private void Prune(string folder)
    {
        IReadOnlyList<string> runs = RunFiles(folder);
        for (int i = 0; i < runs.Count - KeptRuns; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteFile("error", $"The old log {runs[i]} could not be removed: {e.Message}");
            }
        }
    }
}
