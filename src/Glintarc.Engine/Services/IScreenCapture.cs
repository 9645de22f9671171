namespace Glintarc.Engine;

/// <summary>
/// A host service that saves the screen as drawn this frame to a PNG file (8 bits per channel,
/// red, green and blue, no alpha, the screen's size in pixels). The frame is complete only after
/// the draw step, so call it from a sequence that waits for the end of the frame
/// (<see cref="Wait.EndOfFrame"/>); hosts without a screen do not register it.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes the finished frame to <paramref name="path"/> (replacing any file there). False, with
    /// a line in the device log, when it is called before the frame is drawn or the file cannot be
    /// written.
    /// </summary>
    bool CapturePng(string path);
}
