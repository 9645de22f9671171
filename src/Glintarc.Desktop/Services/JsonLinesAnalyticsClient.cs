using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Glintarc.Engine.Services;
using Glintarc.Game.Services;

namespace Glintarc.Desktop.Services;

/// <summary>
/// The game's analytics service: nothing leaves the device. Every event is appended as one JSON
/// line to <see cref="FileName"/> in the data folder, where the player can read it:
/// <code>{"event":"level_started","time":"2026-12-23T11:00:00.0000000Z","user":"…","parameters":[{"name":"levelIndex","type":"int64","value":7},…]}</code>
/// The main thread only queues an event; a worker formats and writes it, so the frame never waits
/// on the disk. The readiness check confirms that the file can be written. A last line torn by a
/// run that was killed mid-write is ended before the first append; events that cannot be written
/// are kept and tried again; the file moves aside at <see cref="RotateBytes"/>, two old files kept.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The file in the data folder that holds the events.</summary>
    public const string FileName = "usage-events.jsonl";

    /// <summary>The first of the two older files the events move to when the file is full.</summary>
    public const string OldFileName = "usage-events.1.jsonl";

    /// <summary>The oldest file kept.</summary>
    public const string OldestFileName = "usage-events.2.jsonl";

    /// <summary>The kind of client a replay of a session with this one builds.</summary>
    public const string KindName = "file";

    /// <summary>The size at which the file moves aside and a new one starts.</summary>
    public const long DefaultRotateBytes = 16L * 1024 * 1024;

    // Events held while the file cannot be written; beyond this the oldest waiting ones are dropped.
    private const int MostWaitingBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };
    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(2);

    private readonly Channel<Entry> queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IDateTimeService clock;
    private readonly string folder;
    private readonly Task writer;
    private volatile bool collectionEnabled;
    private readonly DeviceLog? log;
    private readonly ConcurrentQueue<LogLine> toLog = new();
    private volatile int failedWrites;
    private string userId = string.Empty;
    private bool lastLineChecked;
    private int failedInARow;
    private long droppedEvents;

    /// <summary>
    /// Creates a client that keeps its events in <paramref name="dataFolder"/> and stamps them with
    /// <paramref name="clock"/>'s UTC time. What goes wrong with the file is written to
    /// <paramref name="log"/> on the main thread, with the next event or at <see cref="Dispose"/>.
    /// </summary>
    public JsonLinesAnalyticsClient(string dataFolder, IDateTimeService clock, DeviceLog? log = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1L);
        folder = dataFolder;
        this.clock = clock;
        this.log = log;
        RotateBytes = rotateBytes;
        FilePath = Path.Combine(dataFolder, FileName);
        writer = Task.Run(WriteQueuedEventsAsync);
    }

    /// <summary>The size at which the file moves aside to <see cref="OldFileName"/>.</summary>
    public long RotateBytes { get; }

    /// <summary>Where the events are written.</summary>
    public string FilePath { get; }

    /// <summary>How many attempts to write events failed (the events are kept and tried again).</summary>
    public int FailedWrites => failedWrites;

    /// <inheritdoc />
    public string Kind => KindName;

    /// <inheritdoc />
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(CheckFileCanBeWritten);

    /// <inheritdoc />
    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    /// <inheritdoc />
    public void SetUserId(string userId) => this.userId = userId ?? string.Empty;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!collectionEnabled)
        {
            return;
        }

        queue.Writer.TryWrite(new Entry(name, [.. parameters], clock.UtcNow, userId));
        PassOnLogLines();
    }

    /// <summary>
    /// Writes what is still queued and waiting (one last attempt, up to two seconds) and stops the
    /// worker; later events are dropped. Events that could not be written by then are reported lost.
    /// </summary>
    public void Dispose()
    {
        collectionEnabled = false;
        queue.Writer.TryComplete();
        writer.Wait(TimeSpan.FromSeconds(2));
        PassOnLogLines();
    }

    // Lines the writer had to say, written to the log on the calling (main) thread.
    private void PassOnLogLines()
    {
        if (toLog.IsEmpty)
        {
            return;
        }

        while (toLog.TryDequeue(out LogLine line))
        {
            if (line.Level == LogLevel.Error)
            {
                log?.Error(line.Text);
            }
            else
            {
                log?.Info(line.Text);
            }
        }
    }

    private DependencyStatus CheckFileCanBeWritten()
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or NotSupportedException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private async Task WriteQueuedEventsAsync()
    {
        var waiting = new ArrayBufferWriter<byte>(512);
        int waitingEvents = 0;
        ChannelReader<Entry> reader = queue.Reader;
        while (true)
        {
            bool more;
            if (waitingEvents == 0)
            {
                more = await reader.WaitToReadAsync().ConfigureAwait(false);
            }
            else
            {
                // Events wait for the file: try again after a pause, or sooner when new ones come.
                Task<bool> next = reader.WaitToReadAsync().AsTask();
                more = await Task.WhenAny(next, Task.Delay(RetryPause)).ConfigureAwait(false) != next || await next.ConfigureAwait(false);
            }

            // Everything queued so far goes out in one append; the file is closed in between so the
            // player can open it at any time.
            while (reader.TryRead(out Entry entry))
            {
                WriteLine(waiting, entry);
                waitingEvents++;
            }

            if (waitingEvents > 0 && TryAppend(waiting.WrittenSpan, waitingEvents))
            {
                waiting.ResetWrittenCount();
                waitingEvents = 0;
            }
            else if (waiting.WrittenCount > MostWaitingBytes)
            {
                droppedEvents += waitingEvents;
                waiting.ResetWrittenCount();
                waitingEvents = 0;
            }

            if (!more)
            {
                if (waitingEvents > 0 || droppedEvents > 0)
                {
                    toLog.Enqueue(new LogLine(LogLevel.Error, $"{waitingEvents + droppedEvents} usage events could not be written to {FilePath} and are lost."));
                }

                return;
            }
        }
    }

    private bool TryAppend(ReadOnlySpan<byte> lines, int events)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                if (!lastLineChecked && file.Length > 0)
                {
                    // A run killed mid-write leaves its last line unfinished: end it, so the next line stays whole.
                    file.Seek(-1, SeekOrigin.End);
                    if (file.ReadByte() != '\n')
                    {
                        file.Write("\n"u8);
                    }
                }

                lastLineChecked = true;
                if (file.Length > 0 && file.Length + lines.Length > RotateBytes)
                {
                    file.Dispose();
                    Rotate();
                    return TryAppend(lines, events);
                }

                file.Seek(0, SeekOrigin.End);
                file.Write(lines);
            }

            if (failedInARow > 0)
            {
                toLog.Enqueue(new LogLine(LogLevel.Info, $"Usage events written again to {FilePath} after {failedInARow} failed {(failedInARow == 1 ? "attempt" : "attempts")}."));
                failedInARow = 0;
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failedWrites++;
            if (failedInARow++ == 0)
            {
                toLog.Enqueue(new LogLine(LogLevel.Error, $"Could not write {events} usage {(events == 1 ? "event" : "events")} to {FilePath}: {exception.Message} They are kept and written later."));
            }

            return false;
        }
    }

    // The full file becomes the first old one and the first old one the oldest; the oldest before goes.
    private void Rotate()
    {
        string old = Path.Combine(folder, OldFileName);
        string oldest = Path.Combine(folder, OldestFileName);
        File.Delete(oldest);
        if (File.Exists(old))
        {
            File.Move(old, oldest);
        }

        File.Move(FilePath, old);
    }

    private static void WriteLine(ArrayBufferWriter<byte> buffer, Entry entry)
    {
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("event", entry.Name);
            json.WriteString("time", DateTime.SpecifyKind(entry.Utc, DateTimeKind.Utc));
            json.WriteString("user", entry.UserId);
            json.WriteStartArray("parameters");
            foreach (AnalyticsParameter parameter in entry.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name);
                if (parameter.Kind == AnalyticsValueKind.Int64)
                {
                    json.WriteString("type", "int64");
                    json.WriteNumber("value", parameter.IntegerValue);
                }
                else
                {
                    json.WriteString("type", "double");
                    WriteDouble(json, parameter.DoubleValue);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
    }

    // JSON has no infinities or NaN; such a value is written as null rather than losing the line.
    private static void WriteDouble(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber("value", value);
        }
        else
        {
            json.WriteNull("value");
        }
    }

    private readonly record struct Entry(string Name, AnalyticsParameter[] Parameters, DateTime Utc, string UserId);
}
