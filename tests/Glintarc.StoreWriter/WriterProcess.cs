using System.Diagnostics;
using System.Globalization;

namespace Glintarc.StoreWriter;

/// <summary>A child writer (this program on a data folder); reads its "ready", "ack" and "dying" lines as they come.</summary>
internal sealed class WriterProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process process;
    private readonly ManualResetEventSlim readySeen = new();
    private readonly ManualResetEventSlim firstAckSeen = new();
    private int ready = -1;
    private int lastAck;
    private string? dying;

    public WriterProcess(string folder, params string[] options)
    {
        // Under "dotnet run" this is the app host; under "dotnet Glintarc.StoreWriter.dll" the muxer.
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WriterProcess).Assembly.Location);
        }

        start.ArgumentList.Add(folder);
        foreach (string option in options)
        {
            start.ArgumentList.Add(option);
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data is null ? null : "error " + e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Lines that a healthy writer never prints (notices, log lines, "failed").</summary>
    public List<string> Notices { get; } = [];

    /// <summary>The point the writer said it killed itself at ("before write"), or null.</summary>
    public string? Dying => Volatile.Read(ref dying);

    /// <summary>The last commit acknowledged (the commit found at start before the first ack).</summary>
    public int LastAck => Volatile.Read(ref lastAck);

    /// <summary>The commit number the writer found at start.</summary>
    public int WaitReady()
    {
        Expect(readySeen.Wait(Patience), "the writer did not start");
        return ready;
    }

    public void WaitFirstAck() => Expect(firstAckSeen.Wait(Patience), "the writer did not commit");

    /// <summary>Kills the writer (SIGKILL) and returns the last commit it acknowledged.</summary>
    public int Kill()
    {
        process.Kill();
        process.WaitForExit();
        return LastAck;
    }

    /// <summary>Waits for a writer that kills itself and returns the last commit it acknowledged.</summary>
    public int WaitForDeath()
    {
        Expect(process.WaitForExit(Patience), "the writer did not die at its point");

        // The timed wait does not wait for the last output lines; this one does.
        process.WaitForExit();
        return LastAck;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        readySeen.Dispose();
        firstAckSeen.Dispose();
    }

    private void Expect(bool condition, string what)
    {
        if (!condition)
        {
            lock (Notices)
            {
                throw new TimeoutException(what + ": " + string.Join(" | ", Notices));
            }
        }
    }

    private void OnLine(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (line.StartsWith("ack ", StringComparison.Ordinal))
        {
            Volatile.Write(ref lastAck, int.Parse(line[4..], CultureInfo.InvariantCulture));
            firstAckSeen.Set();
        }
        else if (line.StartsWith("ready ", StringComparison.Ordinal))
        {
            ready = int.Parse(line[6..], CultureInfo.InvariantCulture);
            Volatile.Write(ref lastAck, ready);
            readySeen.Set();
        }
        else if (line.StartsWith("dying ", StringComparison.Ordinal))
        {
            Volatile.Write(ref dying, line[6..]);
        }
        else
        {
            lock (Notices)
            {
                Notices.Add(line);
            }
        }
    }
}
