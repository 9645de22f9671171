using Glintarc.Engine.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Replays;

/// <summary>
/// Builds, for a replay, the analytics client the recorded session had. The clients are not the
/// game's: the host has the one that writes the usage-events file, tests the one that keeps events
/// in memory; so whoever starts a replay brings the kinds it can build.
/// </summary>
public interface IReplayAnalytics
{
    /// <summary>
    /// Installs in <paramref name="world"/> an analytics client of <paramref name="kind"/> (the
    /// recorded client's <see cref="IAnalyticsClient.Kind"/>) working in <paramref name="dataFolder"/>,
    /// with the installation identifier <paramref name="deviceId"/> when the session had one, as the
    /// recording's host installed it. Returns the client, or null when this kind is not one it builds.
    /// </summary>
    IAnalyticsClient? Install(World world, string kind, string dataFolder, string? deviceId);
}
