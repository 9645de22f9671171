using System.Diagnostics;
using System.Globalization;

namespace Glintarc.Desktop;

/// <summary>
/// Timing of a run for its closing line: the frame rate, the time the game's update and the draw
/// calls take, and the time presenting takes (where a software rasteriser does most of its work).
/// The first frame (uploads, first compilation) is left out.
/// </summary>
internal sealed class FrameStats
{
    private long frameStart;
    private long workEnd;
    private long firstFrameEnd;
    private long lastFrameEnd;
    private long workTicks;
    private long presentTicks;
    private int frames;

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the game's update and the draw calls.</summary>
    public void EndWork() => workEnd = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of presenting, before the wait for the next frame.</summary>
    public void EndPresent()
    {
        long now = Stopwatch.GetTimestamp();
        if (firstFrameEnd == 0)
        {
            firstFrameEnd = now;
            return;
        }

        workTicks += workEnd - frameStart;
        presentTicks += now - workEnd;
        lastFrameEnd = now;
        frames++;
    }

    /// <summary>One line on the frames after the first, or null when there were none.</summary>
    public string? Summary(int width, int height)
    {
        if (frames == 0)
        {
            return null;
        }

        double seconds = Stopwatch.GetElapsedTime(firstFrameEnd, lastFrameEnd).TotalSeconds;
        double work = Stopwatch.GetElapsedTime(0, workTicks).TotalMilliseconds / frames;
        double present = Stopwatch.GetElapsedTime(0, presentTicks).TotalMilliseconds / frames;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Glintarc: {frames + 1} frames at {width}x{height}; {frames / Math.Max(seconds, 1e-9):0.0} fps after the first, {work:0.0} ms to update and draw, {present:0.0} ms to present.");
    }
}
