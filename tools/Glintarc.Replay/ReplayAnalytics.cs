using Glintarc.Desktop.Services;
using Glintarc.Engine.Core;
using Glintarc.Game.Replays;
using Glintarc.Game.Services;

namespace Glintarc.Replay;

/// <summary>
/// The analytics a replayed session had: the desktop's usage-events file, written again in the
/// replay's data folder, or, for a session recorded by a test, a client in memory. Nobody reads a
/// replay's events here, so that one keeps none; it only has to be there, as the session's was.
/// </summary>
internal sealed class ReplayAnalytics : IReplayAnalytics
{
    /// <summary>The kind of client a test's session has, which keeps its events in memory.</summary>
    private const string InMemory = "memory";

    public IAnalyticsClient? Install(World world, string kind, string dataFolder, string? deviceId)
    {
        if (kind != InMemory)
        {
            return LocalAnalytics.Replays.Install(world, kind, dataFolder, deviceId);
        }

        var client = new UnreadEvents();
        world.SetService<IAnalyticsClient>(client);
        if (deviceId is not null)
        {
            world.SetService<IDeviceIdentity>(new RecordedIdentity(deviceId));
        }

        return client;
    }

    private sealed class UnreadEvents : IAnalyticsClient
    {
        public string Kind => InMemory;

        // A replay gives back the recorded readiness; this is never asked.
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

        public void SetAnalyticsCollectionEnabled(bool enabled)
        {
        }

        public void SetUserId(string userId)
        {
        }

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
        }
    }
}
