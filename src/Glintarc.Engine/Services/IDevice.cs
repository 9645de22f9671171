namespace Glintarc.Engine.Services;

/// <summary>
/// Device services the game calls: vibration (the desktop shows it as a short screen shake),
/// opening a link in the system browser, the app's cache folder, and capturing the finished
/// frame to an 8-bit RGB PNG file, and asking the host to quit.
/// </summary>
public interface IDevice
{
    /// <summary>The app's temporary (cache) folder; created if missing.</summary>
    string CacheFolder { get; }

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);

    /// <summary>Vibrates with the device's default pattern.</summary>
    void VibrateDefault();

    /// <summary>Opens a web link in the system browser; false when it could not be opened.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Writes the frame as drawn so far (call it at the end of the frame, after drawing) as a PNG of
    /// screen width × height, 8-bit red, green and blue, replacing any file at <paramref name="path"/>.
    /// False, with the reason in the log, when it could not be written.
    /// </summary>
    bool CaptureScreen(string path);

    /// <summary>
    /// Asks the host to quit after this frame, the way closing the window does: progress is saved
    /// and the program ends normally.
    /// </summary>
    void RequestQuit();
}
