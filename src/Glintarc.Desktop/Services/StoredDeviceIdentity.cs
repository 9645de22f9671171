using Glintarc.Game.Services;

namespace Glintarc.Desktop.Services;

/// <summary>
/// A random identifier made on the first run and kept in a file in the data folder, so the player
/// can read it, and replace or delete it to start afresh; nothing about the hardware goes into it.
/// </summary>
public sealed class StoredDeviceIdentity : IDeviceIdentity
{
    /// <summary>The file in the data folder that holds the identifier.</summary>
    public const string FileName = "user-id.txt";

    private StoredDeviceIdentity(string deviceId)
    {
        DeviceId = deviceId;
    }

    /// <inheritdoc />
    public string DeviceId { get; }

    /// <summary>
    /// Reads the identifier from <paramref name="dataFolder"/>, or makes and stores a new one when
    /// there is none or the file does not hold one. When it cannot be stored, this run keeps the new
    /// one in memory only. Call it at start, not on the frame path: it touches the disk.
    /// </summary>
    public static StoredDeviceIdentity LoadOrCreate(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out Guid stored))
            {
                return new StoredDeviceIdentity(stored.ToString("N"));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable: make a new one below.
        }

        string made = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataFolder);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, made + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not stored: this run uses the new identifier all the same.
        }

        return new StoredDeviceIdentity(made);
    }

    /// <summary>
    /// Makes <paramref name="deviceId"/> the identifier kept in <paramref name="dataFolder"/>, as a
    /// replay's data folder had it when the recorded session began; nothing when it is null.
    /// </summary>
    public static void Seed(string dataFolder, string? deviceId)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        if (deviceId is not null)
        {
            File.WriteAllText(Path.Combine(dataFolder, FileName), deviceId + "\n");
        }
    }
}
