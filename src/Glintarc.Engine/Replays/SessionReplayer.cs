using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Replays;

/// <summary>
/// Plays a recording back into a world: each frame the recorded frame time, input and window size
/// take the place of whatever the host sampled, and the outside answers come from the recording at
/// the frames they came in. Build the world as the recording's host did (the header's seed, store
/// and services), attach, load the first scene, then run frames until <see cref="IsFinished"/>.
/// A replay that stops following its recording throws <see cref="ReplayDivergedException"/>.
/// </summary>
public sealed class SessionReplayer : IFrameSession, IAnswerReplayer
{
    private readonly World world;
    private readonly ReplayFile file;
    private readonly Queue<RecordedAnswer>?[] answers = new Queue<RecordedAnswer>?[256];
    private readonly Action<long>?[] expected = new Action<long>?[256];
    private readonly string[] names = new string[256];
    private int storeWrites;

    private SessionReplayer(World world, ReplayFile file)
    {
        this.world = world;
        this.file = file;
        foreach (RecordedAnswer answer in file.Answers)
        {
            (answers[answer.Channel] ??= new Queue<RecordedAnswer>()).Enqueue(answer);
        }
    }

    /// <summary>The recording played.</summary>
    public ReplayFile File => file;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>True when every recorded frame has been played.</summary>
    public bool IsFinished => FramesPlayed >= file.FrameCount;

    /// <summary>The host's time the coming frame lasted when it was recorded (0 when finished): hosts pace the replay by it.</summary>
    public float NextFrameTime => IsFinished ? 0f : file.Frames[FramesPlayed].DeltaTime;

    /// <summary>The window size of the coming frame (of the last one when finished): the window follows it.</summary>
    public (int Width, int Height) NextWindowSize
    {
        get
        {
            if (file.FrameCount == 0)
            {
                return (file.Header.WindowWidth, file.Header.WindowHeight);
            }

            RecordedFrame frame = file.Frames[Math.Min(FramesPlayed, file.FrameCount - 1)];
            return (frame.WindowWidth, frame.WindowHeight);
        }
    }

    /// <summary>
    /// Attaches <paramref name="file"/> to <paramref name="world"/>, which must have been made with
    /// the header's seed and store, before anything asked the clock: the world's clock, culture and
    /// screen now follow the recording.
    /// </summary>
    /// <exception cref="InvalidOperationException">The world is already recorded or replayed.</exception>
    public static SessionReplayer Attach(World world, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(file);
        if (world.Session is not null)
        {
            throw new InvalidOperationException("the world is already being recorded or replayed");
        }

        var replayer = new SessionReplayer(world, file);
        world.Session = replayer;
        world.Outside.Replayer = replayer;
        world.ReplayCulture = CultureInfo.GetCultureInfo(file.Header.Culture);
        world.Screen.Resize(file.Header.WindowWidth, file.Header.WindowHeight);
        return replayer;
    }

    /// <summary>
    /// After the last frame: null when the world's store ended as the recorded session's did, else
    /// one line saying what differs (also when the recording was cut short and has no end to compare).
    /// </summary>
    public string? CompareEnd(PreferenceValues endStore)
    {
        ArgumentNullException.ThrowIfNull(endStore);
        if (file.EndStoreDigest is null)
        {
            return "the recording was cut short, so it has no end store to compare with";
        }

        return ReplayFormat.StoreDigest(endStore).AsSpan().SequenceEqual(file.EndStoreDigest)
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"after {FramesPlayed} frames the store differs from the one the recorded session ended with");
    }

    /// <summary>Stops replaying: the world's clock and input are its host's again.</summary>
    public void Detach()
    {
        if (world.Session == this)
        {
            world.Session = null;
        }

        if (world.Outside.Replayer == this)
        {
            world.Outside.Replayer = null;
            world.ReplayCulture = null;
        }
    }

    void IFrameSession.BeforeFrame(ref float deltaTime)
    {
        if (IsFinished)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the replay has played all its {file.FrameCount} frames"));
        }

        int number = FramesPlayed + 1;
        RecordedFrame frame = file.Frames[FramesPlayed];
        CheckNothingLeftBefore(number);
        for (; storeWrites < file.StoreWrites.Length && file.StoreWrites[storeWrites].Frame < number; storeWrites++)
        {
            world.Prefs.SetInt(file.StoreWrites[storeWrites].Key, file.StoreWrites[storeWrites].Value);
        }

        deltaTime = frame.DeltaTime;
        ScreenInfo screen = world.Screen;
        if (screen.WindowWidth != frame.WindowWidth || screen.WindowHeight != frame.WindowHeight)
        {
            screen.Resize(frame.WindowWidth, frame.WindowHeight);
        }

        world.Input.Restore(in frame.Input);
        world.HasFocus = frame.HasFocus;
        for (int channel = 0; channel < expected.Length; channel++)
        {
            Action<long>? deliver = expected[channel];
            Queue<RecordedAnswer>? queue = answers[channel];
            while (deliver is not null && queue is not null && queue.TryPeek(out RecordedAnswer answer) && answer.Frame == number)
            {
                queue.Dequeue();
                Deliver(deliver, answer.Value);
            }
        }
    }

    void IFrameSession.AfterFrame() => FramesPlayed++;

    /// <inheritdoc />
    long IAnswerReplayer.Take(AnswerChannel channel) => Take(channel);

    private long Take(AnswerChannel channel)
    {
        names[channel.Id] = channel.Name;
        long frame = world.Time.FrameCount;
        Queue<RecordedAnswer>? queue = answers[channel.Id];
        if (queue is null || !queue.TryPeek(out RecordedAnswer answer) || answer.Frame != frame)
        {
            throw new ReplayDivergedException(frame, $"the game asked for {channel.Name}, which the recording does not have there");
        }

        queue.Dequeue();
        return answer.Value;
    }

    /// <inheritdoc />
    void IAnswerReplayer.Check(AnswerChannel channel, long value)
    {
        long recorded = Take(channel);
        if (recorded != value)
        {
            throw new ReplayDivergedException(world.Time.FrameCount, $"{channel.Name} came out {value}; the recording has {recorded}");
        }
    }

    /// <inheritdoc />
    bool IAnswerReplayer.TryPeek(AnswerChannel channel, out long frame, out long value)
    {
        Queue<RecordedAnswer>? queue = answers[channel.Id];
        bool any = queue is not null && queue.TryPeek(out RecordedAnswer answer);
        (frame, value) = any ? (queue!.Peek().Frame, queue.Peek().Value) : (0L, 0L);
        return any;
    }

    /// <inheritdoc />
    void IAnswerReplayer.Expect(AnswerChannel channel, Action<long> deliver)
    {
        names[channel.Id] = channel.Name;
        expected[channel.Id] = deliver;
    }

    // Posted, so the answer arrives where a live one does: among the posted work at the frame's start.
    private void Deliver(Action<long> deliver, long value) => world.Post(() => deliver(value));

    private void CheckNothingLeftBefore(long frame)
    {
        for (int channel = 0; channel < answers.Length; channel++)
        {
            Queue<RecordedAnswer>? queue = answers[channel];
            if (queue is not null && queue.TryPeek(out RecordedAnswer answer) && answer.Frame < frame)
            {
                string name = names[channel] ?? string.Create(CultureInfo.InvariantCulture, $"answer {channel}");
                throw new ReplayDivergedException(answer.Frame, $"the recording has {name} there, which the game did not ask for");
            }
        }
    }
}
