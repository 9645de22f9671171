using Glintarc.Engine.Core;
using Glintarc.Game.Replays;
using Glintarc.Game.Services;

namespace Glintarc.Desktop.Services;

/// <summary>Sets a world up with the game's own, local analytics: the hosts call this once at start.</summary>
public static class LocalAnalytics
{
    /// <summary>
    /// Registers a <see cref="JsonLinesAnalyticsClient"/> writing to <paramref name="dataFolder"/> as the
    /// world's <see cref="IAnalyticsClient"/>, and the stored installation identifier as its
    /// <see cref="IDeviceIdentity"/>. Call it before the first scene loads; dispose the returned client at exit
    /// so queued events reach the file.
    /// </summary>
    public static JsonLinesAnalyticsClient Install(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetService<IDeviceIdentity>(StoredDeviceIdentity.LoadOrCreate(dataFolder));
        var client = new JsonLinesAnalyticsClient(dataFolder, world.DateTime, world.Log);
        world.SetService<IAnalyticsClient>(client);
        return client;
    }

    /// <summary>Builds, for a replay of a session that wrote the usage-events file, the same client over the replay's data folder.</summary>
    public static IReplayAnalytics Replays { get; } = new FileReplayAnalytics();

    private sealed class FileReplayAnalytics : IReplayAnalytics
    {
        public IAnalyticsClient? Install(World world, string kind, string dataFolder, string? deviceId)
        {
            if (kind != JsonLinesAnalyticsClient.KindName)
            {
                return null;
            }

            StoredDeviceIdentity.Seed(dataFolder, deviceId);
            return LocalAnalytics.Install(world, dataFolder);
        }
    }
}
