using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The built game running as a child process whose status lines (<c>--status N</c>) are read as
/// they come, so a test can act on the window from outside (xdotool) and wait for the game to show
/// the effect.
/// </summary>
internal sealed class WatchedGame : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<Dictionary<string, string>> statuses = [];
    private readonly ConcurrentQueue<string> errors = new();
    private readonly ConcurrentQueue<string> said = new();
    private readonly ConcurrentQueue<string> stderr = new();

    public WatchedGame(string display, params string[] args)
        : this(display, null, args)
    {
    }

    /// <summary>Starts the game; <paramref name="environment"/>, when given, adjusts its environment first.</summary>
    public WatchedGame(string display, Action<ProcessStartInfo>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(GameProcess.ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display;
        start.Environment[GameProcess.NoErrorBox] = "1";
        environment?.Invoke(start);
        Display = display;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            try
            {
                if (e.Data is null)
                {
                    statuses.CompleteAdding();
                }
                else if (e.Data.StartsWith("status ", StringComparison.Ordinal))
                {
                    statuses.Add(Parse(e.Data));
                }
                else
                {
                    said.Enqueue(e.Data);
                }
            }
            catch (ObjectDisposedException)
            {
                // The test is over and the watch disposed: nobody waits for more lines.
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith("error:", StringComparison.Ordinal))
            {
                errors.Enqueue(e.Data);
            }

            if (e.Data is not null)
            {
                stderr.Enqueue(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Display { get; }

    /// <summary>Error lines the game's log wrote so far.</summary>
    public IReadOnlyCollection<string> Errors => errors;

    /// <summary>The lines on standard output other than status lines.</summary>
    public IReadOnlyCollection<string> Said => said;

    /// <summary>Every line on standard error.</summary>
    public IReadOnlyCollection<string> ErrorOutput => stderr;

    /// <summary>The game's process id, for signals.</summary>
    public int ProcessId => process.Id;

    public Dictionary<string, string> Last { get; private set; } = [];

    /// <summary>Reads status lines until one satisfies <paramref name="condition"/>; fails after <paramref name="seconds"/>.</summary>
    public Dictionary<string, string> WaitFor(Func<Dictionary<string, string>, bool> condition, string what, double seconds = 30)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (statuses.TryTake(out Dictionary<string, string>? status, TimeSpan.FromMilliseconds(200)))
            {
                Last = status;
                if (condition(status))
                {
                    return status;
                }
            }
            else if (statuses.IsCompleted)
            {
                break;
            }
        }

        string stopped = statuses.IsCompleted ? $"; it stopped, saying: {string.Join(" | ", said.Concat(stderr))}" : string.Empty;
        Assert.Fail($"the game did not show {what}; last status: {string.Join(' ', Last.Select(p => p.Key + "=" + p.Value))}{stopped}");
        return [];
    }

    /// <summary>Skips <paramref name="count"/> status lines, so that what follows was drawn after the last action.</summary>
    public Dictionary<string, string> Skip(int count)
    {
        int seen = 0;
        return WaitFor(_ => ++seen >= count, $"{count} more status lines");
    }

    /// <summary>The game's window, found by its title.</summary>
    public string WindowId()
    {
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string found = XdoTool("search", "--name", "^Glintarc$").Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(100);
        }

        Assert.Fail("the game's window did not appear");
        return string.Empty;
    }

    public string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = Display;
        using Process tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit(10_000);
        return output;
    }

    /// <summary>Waits for the game to quit by itself (its frame limit); returns its exit code.</summary>
    public int WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill();
            Assert.Fail($"the game did not quit within {seconds} seconds");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        // Once the process has gone, the parameterless wait also waits for the output handlers to
        // have seen the end of its output, so none of them runs after the statuses are disposed.
        if (process.WaitForExit(5000))
        {
            process.WaitForExit();
        }

        process.Dispose();
        statuses.Dispose();
    }

    public static float Number(Dictionary<string, string> status, string key) => float.Parse(status[key], CultureInfo.InvariantCulture);

    private static Dictionary<string, string> Parse(string line)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                values[pair[..equals]] = pair[(equals + 1)..];
            }
        }

        return values;
    }
}
