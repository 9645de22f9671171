using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Core;

namespace Glintarc.Desktop;

/// <summary>Opens the desktop's preference store in its data folder.</summary>
public static class DesktopStore
{
    /// <summary>The default data folder: the user's local application data, "Glintarc".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glintarc");

    /// <summary>
    /// Opens the durable store kept in <paramref name="dataDir"/> (created when missing) with the
    /// game's first values. What could not be read, and a folder that cannot be written, are
    /// reported in the store's notices (and the log); the game plays on either way.
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">Another copy of the game uses the folder.</exception>
    public static FilePreferenceStore Open(string dataDir, DeviceLog log, IDateTimeService dateTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        return FilePreferenceStore.Open(dataDir, log, dateTime, PrefKeys.FirstValues);
    }
}
