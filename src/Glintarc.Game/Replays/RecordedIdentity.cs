using Glintarc.Game.Services;

namespace Glintarc.Game.Replays;

/// <summary>The installation identifier a recording's header carried, given back to the replayed game.</summary>
public sealed class RecordedIdentity(string deviceId) : IDeviceIdentity
{
    /// <inheritdoc />
    public string DeviceId { get; } = deviceId;
}
