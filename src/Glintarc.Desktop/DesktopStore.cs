using Glintarc.Engine;

namespace Glintarc.Desktop;

/// <summary>Opens the desktop's preference store in its data folder.</summary>
public static class DesktopStore
{
    /// <summary>The default data folder: the user's local application data, "Glintarc".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glintarc");

    /// <summary>
    /// Makes sure <paramref name="dataDir"/> exists and opens the durable store kept there. What
    /// could not be read is reported in the store's notices (and the log); the files are kept aside.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="PreferenceStoreLockedException">Another copy of the game uses the folder.</exception>
    public static FilePreferenceStore Open(string dataDir, DeviceLog log, IDateTimeService dateTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or NotSupportedException)
        {
            throw new IOException($"cannot use the data folder '{dataDir}': {e.Message}", e);
        }

        return FilePreferenceStore.Open(dataDir, log, dateTime);
    }
}
