namespace Glintarc.Game.Services;

/// <summary>The identifier of this installation of the game, which analytics events are recorded under.</summary>
public interface IDeviceIdentity
{
    /// <summary>The identifier; the same text for every run on this device.</summary>
    string DeviceId { get; }
}
