namespace Glintarc.Engine.Core;

/// <summary>
/// The one door through which answers from outside the game reach the world, so that a recording
/// sees each of them and a replay gives each back at the same frame: wall-clock readings, device
/// services' replies, a worker's result. Without a recording or a replay attached it only passes
/// the live answer through.
/// </summary>
public sealed class OutsideAnswers
{
    /// <summary>A reading of the local time (ticks).</summary>
    public static readonly AnswerChannel LocalTime = new(1, "the local time");

    /// <summary>A reading of the UTC time (ticks).</summary>
    public static readonly AnswerChannel UtcTime = new(2, "the UTC time");

    /// <summary>Whether a link was opened (1) or not (0).</summary>
    public static readonly AnswerChannel LinkOpened = new(3, "whether a link opened");

    /// <summary>Whether a screen capture was written (1) or not (0).</summary>
    public static readonly AnswerChannel ScreenCaptured = new(4, "whether a screen capture was written");

    private readonly World world;

    internal OutsideAnswers(World world)
    {
        this.world = world;
    }

    /// <summary>True while a replay gives the answers: callers skip what would touch the outside world (opening a link, say).</summary>
    public bool IsReplaying => Replayer is not null;

    internal IAnswerRecorder? Recorder { get; set; }

    internal IAnswerReplayer? Replayer { get; set; }

    /// <summary>
    /// An answer given now, on the main thread: the live answer <paramref name="live"/> while
    /// playing (noted by a recording), the recorded one in a replay (where <paramref name="live"/> is ignored).
    /// </summary>
    /// <remarks>In a replay whose recording has no such answer at this frame, the replay's divergence error is thrown.</remarks>
    public long Answer(AnswerChannel channel, long live)
    {
        if (Replayer is not null)
        {
            return Replayer.Take(channel);
        }

        Recorder?.Note(channel, live);
        return live;
    }

    /// <summary>
    /// Notes a result the game worked out itself from what it was given (an advert card's outcome):
    /// a recording keeps it, a replay checks that it came out the same.
    /// </summary>
    /// <remarks>In a replay whose recording has another answer here, the replay's divergence error is thrown.</remarks>
    public void Check(AnswerChannel channel, long value)
    {
        if (Replayer is not null)
        {
            Replayer.Check(channel, value);
            return;
        }

        Recorder?.Note(channel, value);
    }

    /// <summary>
    /// In a replay, the next recorded answer on <paramref name="channel"/> and the frame it came in
    /// (0 before the first frame); false when there is none or no replay runs. A stand-in for an
    /// outside service reads here what the service answered.
    /// </summary>
    public bool TryPeekRecorded(AnswerChannel channel, out long frame, out long value)
    {
        frame = 0;
        value = 0;
        return Replayer is not null && Replayer.TryPeek(channel, out frame, out value);
    }

    /// <summary>
    /// Asks the outside for an answer that comes later, from any thread: <paramref name="ask"/> gets
    /// the function to hand the answer to, and <paramref name="deliver"/> runs with it on the main
    /// thread at the start of the next frame (as <see cref="World.Post"/> does). In a replay the
    /// outside is not asked: the recorded answer is delivered at the frame it came in.
    /// </summary>
    public void Await(AnswerChannel channel, Action<long> deliver, Action<Action<long>> ask)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        ArgumentNullException.ThrowIfNull(ask);
        if (Replayer is not null)
        {
            Replayer.Expect(channel, deliver);
            return;
        }

        ask(value => world.Post(() =>
        {
            Recorder?.Note(channel, value);
            deliver(value);
        }));
    }
}
