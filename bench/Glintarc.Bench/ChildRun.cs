using System.Diagnostics;
using System.Globalization;

namespace Glintarc.Bench;

/// <summary>
/// A measured run of a released program: the time from starting it to the line it prints once its
/// first frame is presented, its resident memory read from the outside when asked, and what it printed.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;
    private readonly long started;
    private readonly List<string> lines = [];
    private readonly Task<string> errors;
    private readonly TaskCompletionSource<double> firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Func<string, bool> isFirstFrameLine;

    private ChildRun(string executable, IEnumerable<string> arguments, Func<string, bool> isFirstFrameLine)
    {
        this.isFirstFrameLine = isFirstFrameLine;
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        started = Stopwatch.GetTimestamp();
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Milliseconds from the start to the first-frame line, once it has come.</summary>
    public Task<double> FirstFrame => firstFrame.Task;

    /// <summary>What the program printed so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Starts <paramref name="executable"/>; <paramref name="isFirstFrameLine"/> knows its first-frame line.</summary>
    public static ChildRun Start(string executable, Func<string, bool> isFirstFrameLine, params string[] arguments) =>
        new(executable, arguments, isFirstFrameLine);

    /// <summary>Milliseconds since the start.</summary>
    public double Elapsed => Stopwatch.GetElapsedTime(started).TotalMilliseconds;

    /// <summary>The program's resident memory now, in MiB (from /proc on Linux), or NaN when it is gone.</summary>
    public double ResidentMiB()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        return double.NaN;
    }

    /// <summary>Waits for the program to quit by itself; fails when it does not within <paramref name="limit"/> or quits with an error.</summary>
    public void WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Stop();
            throw new TimeoutException($"{Path.GetFileName(process.StartInfo.FileName)} did not quit within {limit.TotalSeconds:0} s");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(process.StartInfo.FileName)} {string.Join(' ', process.StartInfo.ArgumentList)} exited with {process.ExitCode}:\n{string.Join('\n', Lines)}\n{errors.Result}");
        }
    }

    /// <summary>Ends the program (this run's own child) when it still runs.</summary>
    public void Stop()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null)
        {
            firstFrame.TrySetException(new InvalidOperationException($"{Path.GetFileName(process.StartInfo.FileName)} quit before presenting a frame"));
            return;
        }

        double at = Elapsed;
        lock (lines)
        {
            lines.Add(line);
        }

        if (isFirstFrameLine(line))
        {
            firstFrame.TrySetResult(at);
        }
    }
}
