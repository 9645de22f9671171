namespace Glintarc.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    [InlineData(0L, 500L, 1500L)]
    [InlineData(1000L, 1200L, 2000L)]
    [InlineData(1000L, 2500L, 2000L)]
    [InlineData(1000L, 3000L, 2000L)]
    [InlineData(1000L, 3001L, 4001L)]
    public void Deadlines_step_by_whole_periods_and_catch_up_unless_a_frame_behind(long previous, long now, long expected)
    {
        // A late frame leaves the next deadline where it was (the next wait is shorter), so the
        // average rate holds; only a loop more than a whole frame behind starts afresh from now.
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, period: 1000L));
    }
}
