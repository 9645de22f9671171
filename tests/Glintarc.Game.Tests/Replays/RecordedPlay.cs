using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Replays;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Monkey;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Replays;

/// <summary>
/// The shipped game on the headless host, as the chance play runs it, recorded from its first
/// frame; <see cref="Finish"/> ends the recording and <see cref="Replay"/> plays it back headless
/// on a fresh data folder.
/// </summary>
internal sealed class RecordedPlay : IDisposable
{
    public static readonly Lazy<ContentCatalogue> Shipped = new(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

    public static readonly Lazy<string> ShippedHash = new(() => GameReplays.ContentHash(ContentCatalogue.DefaultRoot));

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-replay-test-" + Guid.NewGuid().ToString("N"));
    private MemoryStream recording = new();

    /// <summary>Records a session of <paramref name="seed"/>; <paramref name="create"/>, when given, makes the session with the recording's start hook.</summary>
    public RecordedPlay(int seed, Func<Action<PlaySession, HeadlessHost>, PlaySession>? create = null)
    {
        Action<PlaySession, HeadlessHost> starting = (session, host) =>
        {
            // Every launch is a run of its own: the recording is of the last one.
            recording = new MemoryStream();
            Recorder = GameReplays.Record(host.World, recording, session.Store.Values, session.LaunchSeed, ShippedHash.Value, GlintarcGame.FirstScene);
        };
        Session = create is null ? new PlaySession(seed, starting: starting) : create(starting);
    }

    public PlaySession Session { get; }

    public World World => Session.World;

    public SessionRecorder Recorder { get; private set; } = null!;

    /// <summary>Ends the recording with the store's values and returns the file's bytes.</summary>
    public byte[] Finish()
    {
        Recorder.Finish(Session.Store.Values);
        return recording.ToArray();
    }

    /// <summary>Replays <paramref name="bytes"/> headless to its end on a fresh data folder.</summary>
    public HeadlessReplay Replay(byte[] bytes, long lastFrame = long.MaxValue) => ReplayIn(Path.Combine(folder, "replay"), bytes, lastFrame);

    /// <summary>Starts <paramref name="bytes"/> headless on the new data folder <paramref name="dataFolder"/> and runs it to its end or <paramref name="lastFrame"/>.</summary>
    public static HeadlessReplay ReplayIn(string dataFolder, byte[] bytes, long lastFrame = long.MaxValue, Action<World>? alter = null)
    {
        ReplayFile file = ReplayFile.Parse(bytes, "recorded.glr");
        HeadlessReplay replay = HeadlessReplay.Start(file, new GameContent(Shipped.Value.Levels), ShippedHash.Value, dataFolder, MemoryReplayAnalytics.Instance, alter);
        replay.Run(lastFrame);
        return replay;
    }

    public void Dispose()
    {
        Session.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>The store's values, one line each in key order, so a difference shows as a key.</summary>
    public static string Describe(PreferenceValues values) =>
        string.Join("\n", values.Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")
            .Concat(values.Texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}=\"{p.Value}\"")));

    public static string Describe(IEnumerable<LoggedEvent> events) =>
        string.Join("\n", events.Select(e => e.Name + " " + string.Join(",", e.Parameters.Select(p => p.Name + ":" + (p.Kind == AnalyticsValueKind.Int64 ? p.IntegerValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture))))));
}
