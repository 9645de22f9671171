using System.Diagnostics;
using System.Globalization;

namespace Glintarc.Desktop;

/// <summary>
/// Timing of a run for its closing line: the frame rate, the time the game's update and the draw
/// calls take, and the time presenting takes (where a software rasteriser does most of its work).
/// The first frame (uploads, first compilation) is left out. The line ends with the memory the
/// process holds (resident, the managed heap and the part of it in large objects) and what the
/// main thread allocated in the second half of the run, once play has settled: steady frames
/// allocate nothing, so a collection never interrupts play.
/// </summary>
internal sealed class FrameStats(int plannedFrames)
{
    private readonly int steadyFrom = plannedFrames / 2;
    private long steadyStartBytes = -1;
    private int begun;
    private long frameStart;
    private long workEnd;
    private long firstFrameEnd;
    private long lastFrameEnd;
    private long workTicks;
    private long presentTicks;
    private int frames;

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame()
    {
        if (begun++ == steadyFrom)
        {
            steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        frameStart = Stopwatch.GetTimestamp();
    }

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

    /// <summary>One line on the frames after the first and the memory held; a run of one frame gives only the memory.</summary>
    public string Summary(int width, int height)
    {
        long steadyBytes = steadyStartBytes < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - steadyStartBytes;
        int steadyFrames = steadyStartBytes < 0 ? 0 : begun - steadyFrom;
        if (frames == 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Glintarc: 1 frame at {width}x{height}; {Memory()}.");
        }

        double seconds = Stopwatch.GetElapsedTime(firstFrameEnd, lastFrameEnd).TotalSeconds;
        double work = Stopwatch.GetElapsedTime(0, workTicks).TotalMilliseconds / frames;
        double present = Stopwatch.GetElapsedTime(0, presentTicks).TotalMilliseconds / frames;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Glintarc: {frames + 1} frames at {width}x{height}; {frames / Math.Max(seconds, 1e-9):0.0} fps after the first, {work:0.0} ms to update and draw, {present:0.0} ms to present; {Memory()}; {steadyBytes} B allocated on the main thread in the last {steadyFrames} frames.");
    }

    private static string Memory()
    {
        const double mebibyte = 1024 * 1024;
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        long largeObjects = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"resident {Environment.WorkingSet / mebibyte:0.0} MiB, managed heap {GC.GetTotalMemory(false) / mebibyte:0.0} MiB ({largeObjects / mebibyte:0.0} MiB in large objects)");
    }
}
