using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Hosting;

/// <summary>
/// The headless host's device: records vibrations and opened links, and "captures" the screen as
/// an image filled with the camera's background colour, so tests can check files and calls.
/// </summary>
public sealed class RecordingDevice : IDevice
{
    private readonly World world;

    /// <summary>Creates the device for <paramref name="world"/>, with its cache folder at <paramref name="cacheFolder"/>.</summary>
    public RecordingDevice(World world, string cacheFolder)
    {
        this.world = world;
        CacheFolder = cacheFolder;
    }

    /// <inheritdoc />
    public string CacheFolder
    {
        get
        {
            Directory.CreateDirectory(field);
            return field;
        }
    }

    /// <summary>Every vibration in milliseconds; the default pattern is recorded as -1.</summary>
    public List<int> Vibrations { get; } = [];

    /// <summary>Every link opened.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>How many captures were written.</summary>
    public int CaptureCount { get; private set; }

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void RequestQuit() => QuitRequested = true;

    /// <inheritdoc />
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);

    /// <inheritdoc />
    public void VibrateDefault() => Vibrations.Add(-1);

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    /// <inheritdoc />
    public bool CaptureScreen(string path)
    {
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        Color background = world.FindComponent<Camera>()?.BackgroundColor ?? Color.Black;
        var pixels = new byte[width * height * 3];
        byte r = (byte)(Math.Clamp(background.R, 0f, 1f) * 255f);
        byte g = (byte)(Math.Clamp(background.G, 0f, 1f) * 255f);
        byte b = (byte)(Math.Clamp(background.B, 0f, 1f) * 255f);
        for (int i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
        }

        try
        {
            File.WriteAllBytes(path, PngEncoder.EncodeRgb(width, height, pixels));
            CaptureCount++;
            return true;
        }
        catch (IOException error)
        {
            world.Log.Error($"The screenshot could not be written to {path}: {error.Message}");
            return false;
        }
        catch (UnauthorizedAccessException error)
        {
            world.Log.Error($"The screenshot could not be written to {path}: {error.Message}");
            return false;
        }
    }
}
