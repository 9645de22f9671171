using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Replays;

/// <summary>
/// Records a world's session as it runs (see docs/replays.md): the header first, then each frame's
/// time, input and window size, the outside answers and the scene loads, written out at the end of
/// every frame so that a kill loses at most the last one. Steady frames allocate nothing. A write
/// that fails stops the recording with one error line; the game plays on.
/// </summary>
public sealed class SessionRecorder : IFrameSession, IAnswerRecorder, IDisposable
{
    private readonly World world;
    private readonly Stream output;
    private readonly ByteWriter pending = new();
    private InputFrame input;
    private InputFrame last;
    private float lastFrameTime = float.NaN;
    private int lastWidth;
    private int lastHeight;
    private int lastLoads;
    private uint check = Crc32.Start;
    private int framesSinceCheck;
    private bool stopped;

    private SessionRecorder(World world, Stream output, ReplayHeader header)
    {
        this.world = world;
        this.output = output;
        lastWidth = header.WindowWidth;
        lastHeight = header.WindowHeight;
        lastLoads = world.Scenes.LoadCount;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written so far.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>True once the recording stopped: finished, disposed, or after a failed write.</summary>
    public bool IsStopped => stopped;

    /// <summary>
    /// Starts recording <paramref name="world"/> into <paramref name="output"/>, which it then owns.
    /// Start before the first scene loads: a replay builds its world from the header alone. Window
    /// sizes come from the world's screen, which the header's size must match.
    /// </summary>
    /// <exception cref="InvalidOperationException">The world is already recorded or replayed.</exception>
    /// <exception cref="IOException">The header cannot be written.</exception>
    public static SessionRecorder Start(World world, Stream output, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(header);
        if (world.Session is not null)
        {
            throw new InvalidOperationException("the world is already being recorded or replayed");
        }

        var recorder = new SessionRecorder(world, output, header);
        var head = new ByteWriter();
        head.Text(header.Build);
        head.Text(header.ContentHash);
        head.Int(header.Seed);
        head.Text(header.Culture);
        head.UInt((ulong)header.WindowWidth);
        head.UInt((ulong)header.WindowHeight);
        head.UInt((ulong)header.Facts.Count);
        foreach (KeyValuePair<string, string> fact in header.Facts)
        {
            head.Text(fact.Key);
            head.Text(fact.Value);
        }

        head.Values(header.Store);
        var file = new ByteWriter();
        file.Bytes(ReplayFormat.Magic);
        file.UInt(ReplayFormat.Version);
        file.UInt((ulong)head.Length);
        file.Bytes(head.Written);
        file.UInt32(Crc32.Finish(Crc32.Add(Crc32.Start, head.Written)));
        output.Write(file.Written);
        output.Flush();
        recorder.BytesWritten = file.Length;
        world.Session = recorder;
        world.Outside.Recorder = recorder;
        return recorder;
    }

    /// <summary>Ends the recording with the store the session ended with, so that a replay can tell it ended the same; closes the output.</summary>
    public void Finish(PreferenceValues endStore)
    {
        ArgumentNullException.ThrowIfNull(endStore);
        if (stopped)
        {
            return;
        }

        pending.Byte(ReplayFormat.EndTag);
        pending.UInt((ulong)Frames);
        pending.Bytes(ReplayFormat.StoreDigest(endStore));
        WriteCheck();
        Flush();
        Dispose();
    }

    /// <summary>
    /// Between frames: writes into <paramref name="target"/> the records that would close the
    /// recording here, with <paramref name="note"/> as a last mark and <paramref name="store"/> as
    /// the end store, while the recording itself goes on. The bytes written so far, followed by
    /// these, make a whole recording of the session up to now.
    /// </summary>
    public void WriteEnding(Stream target, string note, PreferenceValues store)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(store);
        Flush();
        var ending = new ByteWriter();
        ending.Byte(ReplayFormat.MarkTag);
        ending.Text(note);
        ending.Byte(ReplayFormat.EndTag);
        ending.UInt((ulong)Frames);
        ending.Bytes(ReplayFormat.StoreDigest(store));
        ending.UInt32(Crc32.Finish(Crc32.Add(check, ending.Written)));
        target.Write(ending.Written);
    }

    /// <summary>Stops recording and closes the output; what was written stands as a recording cut short.</summary>
    public void Dispose()
    {
        if (!stopped && pending.Length > 0)
        {
            Flush();
        }

        stopped = true;
        Detach();
        output.Dispose();
    }

    void IFrameSession.BeforeFrame(ref float deltaTime)
    {
        world.Input.CopyTo(ref input);
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            flags |= ReplayFormat.HasFrameTime;
        }

        bool moved = input.Position != last.Position;
        if (moved)
        {
            flags |= ReplayFormat.HasPosition;
        }

        flags |= input.Pressed ? ReplayFormat.Pressed : (byte)0;
        flags |= input.Held ? ReplayFormat.Held : (byte)0;
        flags |= input.Released ? ReplayFormat.Released : (byte)0;
        flags |= input.Wheel != 0f ? ReplayFormat.HasWheel : (byte)0;
        flags |= input.Keys != 0 ? ReplayFormat.HasKeys : (byte)0;
        ScreenInfo screen = world.Screen;
        bool resized = screen.WindowWidth != lastWidth || screen.WindowHeight != lastHeight;
        byte more = resized ? ReplayFormat.HasWindow : (byte)0;
        more |= world.HasFocus ? (byte)0 : ReplayFormat.NoFocus;
        flags |= more != 0 ? ReplayFormat.HasMore : (byte)0;

        pending.Byte(ReplayFormat.FrameTag);
        pending.Byte(flags);
        if (more != 0)
        {
            pending.Byte(more);
        }

        if ((flags & ReplayFormat.HasFrameTime) != 0)
        {
            pending.Float(deltaTime);
        }

        if (moved)
        {
            pending.Float(input.Position.X);
            pending.Float(input.Position.Y);
        }

        if (input.Wheel != 0f)
        {
            pending.Float(input.Wheel);
        }

        if (input.Keys != 0)
        {
            pending.UInt(input.Keys);
        }

        if (resized)
        {
            pending.UInt((ulong)screen.WindowWidth);
            pending.UInt((ulong)screen.WindowHeight);
        }

        lastFrameTime = deltaTime;
        last = input;
        lastWidth = screen.WindowWidth;
        lastHeight = screen.WindowHeight;
        Frames++;
    }

    void IFrameSession.AfterFrame()
    {
        if (world.Scenes.LoadCount != lastLoads)
        {
            lastLoads = world.Scenes.LoadCount;
            pending.Byte(ReplayFormat.MarkTag);
            pending.Text(world.Scenes.ActiveName);
        }

        if (++framesSinceCheck >= ReplayFormat.CheckEvery)
        {
            pending.Byte(ReplayFormat.CheckTag);
            pending.UInt((ulong)Frames);
            WriteCheck();
        }

        Flush();
    }

    /// <summary>
    /// Between frames: the host sets a stored number (a test host starting the player at a level
    /// once the first scene is loaded, say); the recording keeps it, and a replay sets it at the same point.
    /// </summary>
    public void SetStoredInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        world.Prefs.SetInt(key, value);
        pending.Byte(ReplayFormat.StoreTag);
        pending.Text(key);
        pending.Int(value);
    }

    /// <summary>Notes an outside answer in the frame under way (or, between frames, after the last one).</summary>
    void IAnswerRecorder.Note(AnswerChannel channel, long value)
    {
        pending.Byte(ReplayFormat.AnswerTag);
        pending.Byte(channel.Id);
        pending.Int(value);
    }

    // The check covers every byte since the previous check, up to and including the record's own count.
    private void WriteCheck()
    {
        check = Crc32.Add(check, pending.Written);
        pending.UInt32(Crc32.Finish(check));
        check = Crc32.Start;
        framesSinceCheck = 0;
        Flush(alreadyChecked: true);
    }

    private void Flush(bool alreadyChecked = false)
    {
        if (stopped || pending.Length == 0)
        {
            return;
        }

        if (!alreadyChecked)
        {
            check = Crc32.Add(check, pending.Written);
        }

        try
        {
            output.Write(pending.Written);
            output.Flush();
            BytesWritten += pending.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            stopped = true;
            Detach();
            world.Log.Error(string.Create(CultureInfo.InvariantCulture, $"The recording stopped after frame {Frames}: {e.Message}"));
        }

        pending.Clear();
    }

    private void Detach()
    {
        if (world.Session == this)
        {
            world.Session = null;
        }

        if (world.Outside.Recorder == this)
        {
            world.Outside.Recorder = null;
        }
    }
}
