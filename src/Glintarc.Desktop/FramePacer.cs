using System.Diagnostics;

namespace Glintarc.Desktop;

/// <summary>
/// Holds the frame loop to a fixed rate against absolute deadlines: a frame that wakes late
/// shortens the next wait, so the average stays on the rate even when the machine is busy and
/// sleeps overshoot. raylib's own limiter waits a fixed span after each frame and drifts below
/// the rate under load. The wait sleeps while the deadline is far and spins the last stretch.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 3 / 2000;
    private readonly long period;
    private long deadline;

    /// <summary>Creates a pacer for <paramref name="framesPerSecond"/> frames per second.</summary>
    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        period = Stopwatch.Frequency / framesPerSecond;
    }

    /// <summary>
    /// The next deadline after <paramref name="now"/> (ticks of <see cref="Stopwatch"/>), given the
    /// last one: one period on, or a period from now when the loop has fallen more than a frame behind.
    /// </summary>
    public static long NextDeadline(long previous, long now, long period)
    {
        if (previous == 0)
        {
            return now + period;
        }

        long next = previous + period;
        return now - next > period ? now + period : next;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        deadline = NextDeadline(deadline, Stopwatch.GetTimestamp(), period);
        for (; ; )
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            if (left > SpinTicks)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
