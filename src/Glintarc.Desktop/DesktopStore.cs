using Glintarc.Engine;

namespace Glintarc.Desktop;

/// <summary>Opens the desktop's preference store in its data folder.</summary>
public static class DesktopStore
{
    /// <summary>The default data folder: the user's local application data, "Glintarc".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glintarc");

    /// <summary>
    /// Makes sure <paramref name="dataDir"/> exists and opens the store kept there. For now the
    /// values live in memory only; the durable file store takes its place behind the same call.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static IPreferenceStore Open(string dataDir, DeviceLog log)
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

        return new MemoryPreferenceStore();
    }
}
