using System.Globalization;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Replays;

/// <summary>
/// A recording read whole into memory and checked: its header, every frame's time, input and
/// window size, the outside answers by frame, the scene loads, and (when the session ended
/// normally) a digest of the store it ended with. A recording cut short by a kill reads up to its
/// last whole frame.
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(string name, ReplayHeader header, RecordedFrame[] frames, RecordedAnswer[] answers, ReplayMark[] marks, byte[]? endDigest, long size)
    {
        Name = name;
        Header = header;
        Frames = frames;
        Answers = answers;
        Marks = marks;
        EndStoreDigest = endDigest;
        Size = size;
    }

    /// <summary>The path or name the recording was read from, for messages.</summary>
    public string Name { get; }

    /// <summary>The header: build, content, seed, window, facts and the starting store.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount => Frames.Length;

    /// <summary>Seconds of the host's time the frames add up to.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            foreach (RecordedFrame frame in Frames)
            {
                total += frame.DeltaTime;
            }

            return total;
        }
    }

    /// <summary>True when the session ended normally (its store digest is known); false for a recording cut short.</summary>
    public bool IsComplete => EndStoreDigest is not null;

    /// <summary>The scene loads, in order.</summary>
    public IReadOnlyList<ReplayMark> Marks { get; }

    /// <summary>The file's size in bytes.</summary>
    public long Size { get; }

    internal RecordedFrame[] Frames { get; }

    internal RecordedAnswer[] Answers { get; }

    internal byte[]? EndStoreDigest { get; }

    internal RecordedStoreWrite[] StoreWrites { get; private init; } = [];

    /// <summary>Reads and checks the recording at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFileException">It cannot be read, is not a recording, or is damaged; the message says which, in one line.</exception>
    public static ReplayFile Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFileException($"the replay '{path}' cannot be read: {e.Message}", e);
        }

        return Parse(bytes, path);
    }

    /// <summary>Reads and checks a recording held in memory; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="ReplayFileException">It is not a recording or is damaged.</exception>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length < ReplayFormat.Magic.Length || !bytes[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayFileException($"'{name}' is not a Glintarc replay");
        }

        var reader = new ByteReader(bytes) { Position = ReplayFormat.Magic.Length };
        ReplayHeader header;
        try
        {
            long version = (long)reader.UInt();
            if (version != ReplayFormat.Version)
            {
                throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture,
                    $"the replay '{name}' is of format {version}; this build plays format {ReplayFormat.Version}"));
            }

            int headerLength = reader.Count(bytes.Length);
            int headerStart = reader.Position;
            ReadOnlySpan<byte> headerBytes = reader.Bytes(headerLength);
            uint headerCheck = reader.UInt32();
            if (Crc32.Finish(Crc32.Add(Crc32.Start, headerBytes)) != headerCheck)
            {
                throw new ReplayFileException($"the replay '{name}' is damaged: its header fails its check");
            }

            header = ReadHeader(bytes.Slice(headerStart, headerLength));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or FormatException)
        {
            throw new ReplayFileException($"the replay '{name}' is damaged: its header is cut short or unreadable", e);
        }

        return ReadRecords(bytes, reader.Position, header, name);
    }

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> bytes)
    {
        var reader = new ByteReader(bytes);
        string build = reader.Text();
        string content = reader.Text();
        long seed = reader.Int();
        string culture = reader.Text();
        int width = reader.Count(1 << 16);
        int height = reader.Count(1 << 16);
        int factCount = reader.Count(1 << 10);
        var facts = new List<KeyValuePair<string, string>>(factCount);
        for (int i = 0; i < factCount; i++)
        {
            string key = reader.Text();
            facts.Add(new(key, reader.Text()));
        }

        PreferenceValues store = reader.Values();
        if (seed is < int.MinValue or > int.MaxValue || width < 1 || height < 1)
        {
            throw new InvalidDataException("the seed or window size is out of range");
        }

        return new ReplayHeader
        {
            Build = build,
            ContentHash = content,
            Seed = (int)seed,
            Culture = culture,
            WindowWidth = width,
            WindowHeight = height,
            Facts = facts,
            Store = store,
        };
    }

    private static ReplayFile ReadRecords(ReadOnlySpan<byte> bytes, int start, ReplayHeader header, string name)
    {
        var frames = new List<RecordedFrame>();
        var answers = new List<RecordedAnswer>();
        var marks = new List<ReplayMark>();
        var storeWrites = new List<RecordedStoreWrite>();
        var reader = new ByteReader(bytes) { Position = start };
        var frame = new RecordedFrame { DeltaTime = 0f, WindowWidth = header.WindowWidth, WindowHeight = header.WindowHeight };
        int checkedFrom = start;
        int checkedFrames = 0;
        byte[]? endDigest = null;
        bool cutShort = false;
        while (!reader.AtEnd && endDigest is null)
        {
            int recordStart = reader.Position;
            try
            {
                byte tag = reader.Byte();
                switch (tag)
                {
                    case ReplayFormat.FrameTag:
                        ReadFrame(ref reader, ref frame);
                        frames.Add(frame);
                        break;
                    case ReplayFormat.AnswerTag:
                        byte channel = reader.Byte();
                        answers.Add(new RecordedAnswer(frames.Count, channel, reader.Int()));
                        break;
                    case ReplayFormat.MarkTag:
                        marks.Add(new ReplayMark(frames.Count, reader.Text()));
                        break;
                    case ReplayFormat.StoreTag:
                        string key = reader.Text();
                        long value = reader.Int();
                        if (value is < int.MinValue or > int.MaxValue)
                        {
                            throw new InvalidDataException($"the stored number '{key}' is out of range");
                        }

                        storeWrites.Add(new RecordedStoreWrite(frames.Count, key, (int)value));
                        break;
                    case ReplayFormat.CheckTag:
                    case ReplayFormat.EndTag:
                        long count = (long)reader.UInt();
                        byte[]? digest = tag == ReplayFormat.EndTag ? reader.Bytes(32).ToArray() : null;
                        int checkedTo = reader.Position;
                        uint expected = reader.UInt32();
                        uint actual = Crc32.Finish(Crc32.Add(Crc32.Start, bytes[checkedFrom..checkedTo]));
                        if (actual != expected || count != frames.Count)
                        {
                            throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture,
                                $"the replay '{name}' is damaged: frames {checkedFrames + 1} to {Math.Max(count, frames.Count)} fail their check"));
                        }

                        checkedFrom = reader.Position;
                        checkedFrames = frames.Count;
                        endDigest = digest;
                        break;
                    default:
                        throw new InvalidDataException($"an unknown record at byte {recordStart}");
                }
            }
            catch (EndOfStreamException)
            {
                // A kill stops the file inside a record: what was whole before it stands.
                // A cut inside a frame record leaves the frames before it whole; a cut inside the
                // answers after a frame leaves that frame without some of them.
                cutShort = bytes[recordStart] != ReplayFormat.FrameTag;
                break;
            }
            catch (InvalidDataException e)
            {
                throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture,
                    $"the replay '{name}' is damaged after frame {frames.Count}: {e.Message}"), e);
            }
        }

        if (cutShort && frames.Count > checkedFrames)
        {
            // The kill came while the last frame was being written: some of its answers may be missing.
            frames.RemoveAt(frames.Count - 1);
            answers.RemoveAll(answer => answer.Frame > frames.Count);
            marks.RemoveAll(mark => mark.Frame > frames.Count);
            storeWrites.RemoveAll(write => write.Frame > frames.Count);
        }

        return new ReplayFile(name, header, [.. frames], [.. answers], [.. marks], endDigest, bytes.Length) { StoreWrites = [.. storeWrites] };
    }

    private static void ReadFrame(ref ByteReader reader, ref RecordedFrame frame)
    {
        byte flags = reader.Byte();
        byte more = (flags & ReplayFormat.HasMore) != 0 ? reader.Byte() : (byte)0;
        if ((flags & ReplayFormat.HasFrameTime) != 0)
        {
            frame.DeltaTime = reader.Float();
            if (!(frame.DeltaTime >= 0f) || float.IsInfinity(frame.DeltaTime))
            {
                throw new InvalidDataException("a frame time is not a time");
            }
        }

        if ((flags & ReplayFormat.HasPosition) != 0)
        {
            frame.Input.Position = new System.Numerics.Vector2(reader.Float(), reader.Float());
        }

        frame.Input.Pressed = (flags & ReplayFormat.Pressed) != 0;
        frame.Input.Held = (flags & ReplayFormat.Held) != 0;
        frame.Input.Released = (flags & ReplayFormat.Released) != 0;
        frame.Input.Wheel = (flags & ReplayFormat.HasWheel) != 0 ? reader.Float() : 0f;
        frame.Input.Keys = (flags & ReplayFormat.HasKeys) != 0 ? reader.UInt() : 0ul;
        frame.HasFocus = (more & ReplayFormat.NoFocus) == 0;
        if ((more & ReplayFormat.HasWindow) != 0)
        {
            frame.WindowWidth = reader.Count(1 << 16);
            frame.WindowHeight = reader.Count(1 << 16);
        }
    }
}

/// <summary>One recorded frame as the world saw it.</summary>
internal struct RecordedFrame
{
    public float DeltaTime;
    public InputFrame Input;
    public int WindowWidth;
    public int WindowHeight;
    public bool HasFocus;
}

/// <summary>A stored number the host set after frame <see cref="Frame"/>.</summary>
internal readonly record struct RecordedStoreWrite(long Frame, string Key, int Value);

/// <summary>An outside answer given in frame <see cref="Frame"/> (0 before the first frame).</summary>
internal readonly record struct RecordedAnswer(long Frame, byte Channel, long Value);
