using Glintarc.Engine.Services;
using Raylib_cs;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// Saves the window's finished frame as an RGB PNG. The host marks the span between the end of
/// the frame's drawing and the frame's presentation; outside it the back buffer holds no finished
/// picture and a capture is refused.
/// </summary>
public sealed class ScreenCapture
{
    private readonly DeviceLog log;

    /// <summary>Creates the capture service; refusals and write failures go to <paramref name="log"/>.</summary>
    public ScreenCapture(DeviceLog log)
    {
        this.log = log;
    }

    /// <summary>True while the frame is drawn and not yet presented (set by the host).</summary>
    public bool FrameReady { get; internal set; }

    /// <summary>
    /// Writes the finished frame to <paramref name="path"/> as an 8-bit RGB PNG, the whole window or,
    /// given <paramref name="gameScreen"/>, only the game's screen inside it (not the backdrop
    /// around it); false (and a log line) when it cannot.
    /// </summary>
    public bool CapturePng(string path, ScreenInfo? gameScreen = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!FrameReady)
        {
            log.Error($"Screen capture to '{path}' asked for before the frame was drawn; capture from the end of the frame.");
            return false;
        }

        string fullPath = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screen capture could not create the folder of '{fullPath}': {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (gameScreen is { IsInset: true })
            {
                float density = image.Height / (float)Math.Max(1, gameScreen.WindowHeight);
                Raylib.ImageCrop(ref image, new Rectangle(gameScreen.X * density, gameScreen.Y * density, gameScreen.Width * density, gameScreen.Height * density));
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, fullPath))
            {
                log.Error($"Screen capture could not write '{fullPath}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return true;
    }
}
