using System.Globalization;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Services;

namespace Glintarc.Game.Replays;

/// <summary>
/// Plays a recording without a window, on a data folder seeded from it: the world is built as the
/// recording's host built it (seed, store, services, first scene) and the recorded frames run
/// through it. The store, the analytics client and the log are there to read afterwards. The
/// analytics client comes from the caller (<see cref="IReplayAnalytics"/>): the kinds a session
/// may have had belong to the host and to tests, not to the game.
/// </summary>
public sealed class HeadlessReplay : IDisposable
{
    private HeadlessReplay(ReplayFile file, GameContent content, string dataFolder, IReplayAnalytics analytics, Action<World>? alter)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        Log = new DeviceLog();
        GameReplays.SeedDataFolder(DataFolder, file.Header, Log);
        var clock = new ManualDateTimeService(default, TimeSpan.Zero, CultureInfo.GetCultureInfo(file.Header.Culture));
        Store = FilePreferenceStore.Open(DataFolder, Log, clock);
        World = new World(Store, clock, Log, file.Header.Seed);
        World.SetService<IAudioOutput>(new RecordingAudioOutput(World.Time) { IsReady = false });
        GlintarcGame.Install(World, content);
        alter?.Invoke(World);
        string kind = file.Header.Fact(GameReplays.AnalyticsFact) ?? GameReplays.NoAnalytics;
        if (kind != GameReplays.NoAnalytics)
        {
            Analytics = analytics.Install(World, kind, DataFolder, file.Header.Fact(GameReplays.DeviceIdFact));
            if (Analytics is null)
            {
                Store.Dispose();
                throw new ReplayFileException($"the replay '{file.Name}' had analytics of the kind '{kind}', which this replayer cannot build");
            }
        }

        if (file.Header.Fact(GameReplays.AdvertsFact) == "video-card")
        {
            World.SetService<IAdvertService>(new VideoCardAdvertService());
        }

        if (file.Header.Fact(GameReplays.CacheFolderFact) is not null)
        {
            World.SetService<IDevice>(new RecordingDevice(World, Path.Combine(DataFolder, "cache")));
        }

        Replayer = GameReplays.Replay(World, file);
        World.Scenes.LoadNow(file.Header.Fact(GameReplays.SceneFact) ?? GlintarcGame.FirstScene);
    }

    /// <summary>The replayed world.</summary>
    public World World { get; }

    /// <summary>The replay driving it.</summary>
    public SessionReplayer Replayer { get; }

    /// <summary>The seeded data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The store in the data folder.</summary>
    public FilePreferenceStore Store { get; }

    /// <summary>The replay's log.</summary>
    public DeviceLog Log { get; }

    /// <summary>The analytics client built as the recorded session's, or null when it had none.</summary>
    public IAnalyticsClient? Analytics { get; }

    /// <summary>
    /// Builds the world for <paramref name="file"/> in <paramref name="dataFolder"/> (new and empty)
    /// and loads the first scene; no frame has run yet. <paramref name="analytics"/> builds the
    /// recorded session's analytics client. <paramref name="alter"/>, when given, changes the
    /// installed game as the recording's host changed it (a test's own scene).
    /// </summary>
    /// <exception cref="ReplayFileException">The recording is of another build or other content, or had analytics <paramref name="analytics"/> cannot build.</exception>
    public static HeadlessReplay Start(ReplayFile file, GameContent content, string contentHash, string dataFolder, IReplayAnalytics analytics, Action<World>? alter = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(analytics);
        string? refusal = GameReplays.WhyNot(file, contentHash);
        if (refusal is not null)
        {
            throw new ReplayFileException(refusal);
        }

        // One analytics sender per run of the app, and a replay is a run of its own.
        AnalyticsManager.ForgetRun();
        return new HeadlessReplay(file, content, dataFolder, analytics, alter);
    }

    /// <summary>Runs recorded frames until the end, or until frame <paramref name="lastFrame"/> has run.</summary>
    /// <exception cref="ReplayDivergedException">The game stopped following the recording.</exception>
    public void Run(long lastFrame = long.MaxValue)
    {
        while (!Replayer.IsFinished && Replayer.FramesPlayed < lastFrame)
        {
            World.Input.BeginFrame();
            World.RunFrame(Replayer.NextFrameTime);
        }
    }

    /// <summary>Writes what is pending (store, events) and closes the files.</summary>
    public void Dispose()
    {
        Replayer.Detach();
        Store.Dispose();
        (Analytics as IDisposable)?.Dispose();
        AnalyticsManager.ForgetRun();
    }
}
