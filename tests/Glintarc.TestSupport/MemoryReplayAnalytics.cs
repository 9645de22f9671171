using Glintarc.Engine.Core;
using Glintarc.Game.Replays;
using Glintarc.Game.Services;

namespace Glintarc.TestSupport;

/// <summary>Builds, for replays of tests' sessions, the in-memory analytics client they had, with the recorded installation identifier.</summary>
public sealed class MemoryReplayAnalytics : IReplayAnalytics
{
    /// <summary>The one instance; it keeps nothing of its own.</summary>
    public static MemoryReplayAnalytics Instance { get; } = new();

    /// <inheritdoc />
    public IAnalyticsClient? Install(World world, string kind, string dataFolder, string? deviceId)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (kind != MemoryAnalyticsClient.KindName)
        {
            return null;
        }

        var client = new MemoryAnalyticsClient();
        world.SetService<IAnalyticsClient>(client);
        if (deviceId is not null)
        {
            world.SetService<IDeviceIdentity>(new RecordedIdentity(deviceId));
        }

        return client;
    }
}
