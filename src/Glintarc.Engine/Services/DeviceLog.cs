namespace Glintarc.Engine.Services;

/// <summary>Severity of a device log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary diagnostic line.</summary>
    Info,

    /// <summary>Something went wrong; the game carries on.</summary>
    Error,
}

/// <summary>One line of the device log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The device log: single diagnostic lines at info or error level. The host decides where they go
/// (the console on the desktop, a list in tests).
/// </summary>
public sealed class DeviceLog
{
    private readonly Action<LogLine>? sink;
    private readonly List<LogLine>? recorded;

    /// <summary>Creates a log that hands every line to <paramref name="sink"/>.</summary>
    public DeviceLog(Action<LogLine> sink)
    {
        this.sink = sink;
    }

    /// <summary>Creates a log that records every line in <see cref="Lines"/>.</summary>
    public DeviceLog()
    {
        recorded = [];
    }

    /// <summary>Lines recorded so far (only for a recording log; empty otherwise).</summary>
    public IReadOnlyList<LogLine> Lines => recorded ?? (IReadOnlyList<LogLine>)[];

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>Forgets the recorded lines (tests use this between phases).</summary>
    public void ClearRecorded() => recorded?.Clear();

    private void Write(LogLine line)
    {
        recorded?.Add(line);
        sink?.Invoke(line);
    }
}
