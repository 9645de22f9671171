using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;
using Glintarc.Engine;

namespace Glintarc.Game.Services;

/// <summary>
/// The game's analytics service: nothing leaves the device. Every event is appended as one JSON
/// line to <see cref="FileName"/> in the data folder, where the player can read it:
/// <code>{"event":"level_started","time":"2026-12-23T11:00:00.0000000Z","user":"…","parameters":[{"name":"levelIndex","type":"int64","value":7},…]}</code>
/// The main thread only queues an event; a worker formats and writes it, so the frame never waits
/// on the disk. The readiness check confirms that the file can be written.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The file in the data folder that holds the events.</summary>
    public const string FileName = "usage-events.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    private readonly Channel<Entry> queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IDateTimeService clock;
    private readonly string folder;
    private readonly Task writer;
    private volatile bool collectionEnabled;
    private volatile int failedWrites;
    private string userId = string.Empty;

    /// <summary>Creates a client that keeps its events in <paramref name="dataFolder"/> and stamps them with <paramref name="clock"/>'s UTC time.</summary>
    public JsonLinesAnalyticsClient(string dataFolder, IDateTimeService clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        folder = dataFolder;
        this.clock = clock;
        FilePath = Path.Combine(dataFolder, FileName);
        writer = Task.Run(WriteQueuedEventsAsync);
    }

    /// <summary>Where the events are written.</summary>
    public string FilePath { get; }

    /// <summary>How many batches of events could not be written (they are dropped).</summary>
    public int FailedWrites => failedWrites;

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
    }

    /// <summary>Writes what is still queued (waiting up to two seconds) and stops the worker; later events are dropped.</summary>
    public void Dispose()
    {
        collectionEnabled = false;
        queue.Writer.TryComplete();
        writer.Wait(TimeSpan.FromSeconds(2));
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
        var buffer = new ArrayBufferWriter<byte>(512);
        ChannelReader<Entry> reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // Everything queued so far goes out in one append; the file is closed in between so the
            // player can open it at any time.
            buffer.ResetWrittenCount();
            while (reader.TryRead(out Entry entry))
            {
                WriteLine(buffer, entry);
            }

            try
            {
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(buffer.WrittenSpan);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                failedWrites++;
            }
        }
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
