/*
 * Records a short session from a headless world, parses the bytes and plays them into a second
 * world, then checks that both worlds saw the same things. Record drives the live side: it starts
 * a SessionRecorder, lets the test play the host, finishes the recorder and returns the bytes.
 * Watcher turns what a world shows in each frame into one text line, so comparing two runs is
 * comparing two lists. Other tests cut or alter the recorded bytes to check what ReplayFile
 * salvages or refuses, and measure what recording costs per frame.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Replays;

/// <summary>The recording file and the frame-by-frame replay of a bare world's input, time, window and outside answers.</summary>
public sealed class RecordingTests
{
    private static readonly AnswerChannel Worker = new(40, "the worker's answer");

    [Fact]
    public void A_replay_gives_the_world_the_recorded_input_time_window_and_answers_frame_by_frame()
    {
        // Both hosts get seed 5 and a Watcher before the first frame. Watcher draws a random value
        // each frame, so a different seed or a later start would make the lists differ.
        var live = new HeadlessHost(randomSeed: 5);
        var seen = live.World.CreateObject("Watcher").AddComponent<Watcher>();
        byte[] bytes = Record(live, host =>
        {
            host.FrameTime = 0.0173f;
            host.Tap(12.5f, 40.25f);
            // A frame driven by hand: BeginFrame opens the frame's input, the calls after it fill
            // it, and RunFrame plays it with its own length of 0.05 instead of FrameTime.
            host.World.Input.BeginFrame();
            host.World.Input.MovePointer(new Vector2(3f, 4f));
            host.World.Input.TurnWheel(-2f);
            host.World.Input.PressKey(Key.N);
            host.World.Input.PressKey(Key.Escape);
            host.World.RunFrame(0.05f);
            host.SetScreen(600, 800);
            host.World.HasFocus = false;
            host.Step();
            host.World.HasFocus = true;
            host.DateTime.Advance(TimeSpan.FromMinutes(3));
            host.Step(3);
            host.Press(Key.Space);
            // On the live side the asker answers 77 at once, and the receiver logs it as "worker
            // 77".
            host.World.Outside.Await(Worker, value => host.World.Log.Info("worker " + value), answer => answer(77));
            host.Step(2);
        });

        // The clock starts in 1999 with a zero offset, so the Now and UtcNow ticks in the Watcher
        // lines can match only if they come from the recording.
        var again = new HeadlessHost(randomSeed: 5, dateTime: new ManualDateTimeService(new DateTime(1999, 1, 1), TimeSpan.Zero, System.Globalization.CultureInfo.InvariantCulture));
        var replayed = again.World.CreateObject("Watcher").AddComponent<Watcher>();
        ReplayFile file = ReplayFile.Parse(bytes, "t.glr");
        SessionReplayer replayer = SessionReplayer.Attach(again.World, file);
        // The same channel is awaited here, but its asker throws, so the 77 logged below can come
        // only from the recorded answer.
        again.World.Outside.Await(Worker, value => again.World.Log.Info("worker " + value), _ => throw new InvalidOperationException("a replay asks no one"));
        while (!replayer.IsFinished)
        {
            // Whatever the host feeds in, the recording wins.
            again.Tap(1f, 1f);
        }

        Assert.Equal(seen.Lines, replayed.Lines);
        Assert.Contains(replayed.Lines, line => line.Contains("600x800", StringComparison.Ordinal));
        Assert.Contains(again.Log.Lines, line => line.Text == "worker 77");
        Assert.Equal(file.FrameCount, again.World.Time.FrameCount);
        Assert.Null(replayer.CompareEnd(new PreferenceValues()));
    }

    [Fact]
    public void A_recording_killed_mid_session_loses_at_most_its_last_frame()
    {
        var host = new HeadlessHost();
        var output = new MemoryStream();
        using SessionRecorder recorder = SessionRecorder.Start(host.World, output, Header(host.World));
        // 99 frames here and one run by hand below make the 100 expected. Finish is not called
        // before the bytes are taken, which is why IsComplete is false.
        host.Step(99);
        // Marks where the last frame's bytes begin. Each cut from here up to one byte short of the
        // end must still yield the 99 earlier frames.
        long before = output.Length;
        host.World.Input.BeginFrame();
        host.World.Input.PressKey(Key.S);
        host.World.Input.MovePointer(new Vector2(5f, 6f));
        host.World.RunFrame(0.031f);
        byte[] written = output.ToArray();

        ReplayFile whole = ReplayFile.Parse(written, "killed.glr");
        Assert.False(whole.IsComplete);
        Assert.Equal(100, whole.FrameCount);
        for (long cut = before; cut < written.Length; cut++)
        {
            Assert.Equal(99, ReplayFile.Parse(written.AsSpan(0, (int)cut), "cut.glr").FrameCount);
        }
    }

    /// <summary>
    /// The first value picks the damage in the test's switch ("short header" takes its default
    /// arm); the second is the whole message expected.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "'f.glr' is not a Glintarc replay" },
        { "text", "'f.glr' is not a Glintarc replay" },
        { "newer", "the replay 'f.glr' is of format 9; this build plays format 1" },
        { "header", "the replay 'f.glr' is damaged: its header fails its check" },
        { "frames", "the replay 'f.glr' is damaged: frames 1 to 30 fail their check" },
        { "short header", "the replay 'f.glr' is damaged: its header is cut short or unreadable" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line_saying_what(string damage, string message)
    {
        var host = new HeadlessHost();
        // 40 frames are enough to fill the run of frames 1 to 30 that the "frames" message names.
        byte[] bytes = Record(host, h => h.Step(40));
        // The offsets follow the file layout: four magic bytes, the format at index 4, the header
        // length at index 5, the header from index 6. So "newer" replaces index 4 with 9, index 12
        // lies inside the header, and ten bytes end after only four bytes of header. FirstRecord
        // reads the length as a single byte, so it holds only while the header length fits in one.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "text" => "{\"not\": \"a replay\"}"u8.ToArray(),
            "newer" => [.. bytes[..4], 9, .. bytes[5..]],
            "header" => Flip(bytes, 12),
            "frames" => Flip(bytes, FirstRecord(bytes) + 1),
            _ => bytes[..10],
        };

        ReplayFileException error = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(damaged, "f.glr"));
        Assert.Equal(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_says_so_in_one_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "glintarc-missing-" + Guid.NewGuid().ToString("N") + ".glr");
        ReplayFileException error = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.StartsWith($"the replay '{path}' cannot be read: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_recorded_frames_allocate_nothing_and_take_a_few_bytes_each()
    {
        var host = new HeadlessHost();
        // Room for 1,048,576 bytes up front, because a stream growing its buffer inside the
        // measured loop would count as an allocation.
        var output = new MemoryStream(1 << 20);
        using SessionRecorder recorder = SessionRecorder.Start(host.World, output, Header(host.World));
        // Warm-up frames, so that one-time allocations fall before the measurement.
        host.Step(120);
        long bytesBefore = recorder.BytesWritten;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frame length alternates and the pointer moves every time, so no frame repeats the
        // one before it.
        for (int i = 0; i < 600; i++)
        {
            host.FrameTime = i % 2 == 0 ? 0.0166f : 0.0167f;
            host.World.Input.BeginFrame();
            host.World.Input.MovePointer(new Vector2(i, i));
            host.World.RunFrame(host.FrameTime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Over 600 frames this allows 3,600 to 9,000 bytes; dividing by 600.0 keeps the fraction.
        Assert.InRange((recorder.BytesWritten - bytesBefore) / 600.0, 6, 15);
    }

    /// <summary>
    /// Finish has to run before ToArray: without it the bytes are those of a session cut off
    /// midway, as in the killed-session test.
    /// </summary>
    private static byte[] Record(HeadlessHost host, Action<HeadlessHost> play)
    {
        var output = new MemoryStream();
        SessionRecorder recorder = SessionRecorder.Start(host.World, output, Header(host.World));
        play(host);
        recorder.Finish(host.Store.Values);
        return output.ToArray();
    }

    private static ReplayHeader Header(World world) => new()
    {
        Build = "test",
        ContentHash = "none",
        Seed = 5,
        Culture = "en-US",
        WindowWidth = world.Screen.WindowWidth,
        WindowHeight = world.Screen.WindowHeight,
        Facts = [new("scene", "none")],
        Store = new PreferenceValues(),
    };

    // Magic, format, header length, header, header check.
    private static int FirstRecord(byte[] bytes) => 4 + 1 + 1 + bytes[5] + 4;

    /// <summary>
    /// Works on a copy and inverts a single bit, so the byte at that index is sure to change, for
    /// example 0x41 to 0x51.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>Writes down, each frame, everything of the outside the world shows the game.</summary>
    private sealed class Watcher : Component
    {
        public List<string> Lines { get; } = [];

        protected override void OnFrame()
        {
            Input input = World.Input;
            // Invariant formatting keeps the lines independent of the machine's culture.
            // Random.Value() draws a new number on each call, so a skipped or extra frame also
            // shows in the lines that follow.
            Lines.Add(FormattableString.Invariant(
                $"{Time.FrameCount} {Time.DeltaTime} {World.Screen.Width}x{World.Screen.Height} {input.PointerPressed}/{input.PointerHeld}/{input.PointerReleased} {input.PointerPosition} {input.WheelDelta} {input.KeyPressed(Key.N)}{input.KeyPressed(Key.Escape)}{input.KeyPressed(Key.Space)} {World.DateTime.Now.Ticks} {World.DateTime.UtcNow.Ticks} {World.HasFocus} {World.Random.Value()}"));
        }
    }
}
