using System.Diagnostics;
using System.Numerics;
using Glintarc.Desktop.Rendering;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// The desktop's device services: vibration as a short screen shake, links opened in the system
/// browser without a shell, the user's cache folder, and capture of the finished frame.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>How far the view shakes, in world units.</summary>
    public const float ShakeAmplitude = 0.12f;

    /// <summary>Length of the default vibration pattern, in milliseconds.</summary>
    public const int DefaultVibration = 400;

    private readonly DeviceLog log;
    private readonly ScreenCapture capture;
    private readonly string cacheFolder;
    private float shakeLeft;
    private float shakeTotal;
    private float phase;

    /// <summary>Creates the device services.</summary>
    public DesktopDevice(DeviceLog log, ScreenCapture capture, string cacheFolder)
    {
        this.log = log;
        this.capture = capture;
        this.cacheFolder = cacheFolder;
    }

    /// <inheritdoc />
    public string CacheFolder
    {
        get
        {
            Directory.CreateDirectory(cacheFolder);
            return cacheFolder;
        }
    }

    /// <summary>The user's cache folder for the game: XDG on Linux, Caches on macOS, local application data elsewhere.</summary>
    public static string DefaultCacheFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "Glintarc");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Glintarc");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glintarc", "Cache");
    }

    /// <inheritdoc />
    public void Vibrate(int milliseconds) => Shake(milliseconds / 1000f);

    /// <inheritdoc />
    public void VibrateDefault() => Shake(DefaultVibration / 1000f);

    /// <summary>Advances the shake and returns the view offset for this frame (zero when still).</summary>
    public Vector3 NextShakeOffset(float deltaTime)
    {
        if (shakeLeft <= 0f)
        {
            return Vector3.Zero;
        }

        shakeLeft = Math.Max(0f, shakeLeft - deltaTime);
        phase += deltaTime * 90f;
        float strength = ShakeAmplitude * (shakeLeft / shakeTotal);
        return new Vector3(MathF.Sin(phase) * strength, MathF.Cos(phase * 1.3f) * strength * 0.6f, 0f);
    }

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"Not a web link, not opened: {url}");
            return false;
        }

        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"The link {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>The game's screen in the window: a shared picture shows the game, not the backdrop around it.</summary>
    public ScreenInfo? GameScreen { get; init; }

    /// <inheritdoc />
    public bool CaptureScreen(string path) => capture.CapturePng(path, GameScreen);

    /// <summary>True once the game asked to quit: the host's loop ends after the frame and saves on its way out.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void RequestQuit() => QuitRequested = true;

    private void Shake(float seconds)
    {
        shakeLeft = Math.Max(shakeLeft, seconds);
        shakeTotal = Math.Max(shakeLeft, 0.01f);
    }
}
