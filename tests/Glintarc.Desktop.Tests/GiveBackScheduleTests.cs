/*
 * Feeds GiveBackSchedule one scene number per frame, as a frame loop would, and checks in which
 * frames it reports that memory is due to be given back.
 */
namespace Glintarc.Desktop.Tests;

public sealed class GiveBackScheduleTests
{
    private const int S = GiveBackSchedule.SettleFrames;

    [Theory]
    [InlineData(3 * S, 0, new[] { S + 1 })]
    [InlineData(S, 3 * S, new[] { (2 * S) + 1 })]
    [InlineData(S + 1, S + 1, new[] { S + 1, (2 * S) + 2 })]
    [InlineData(S + 1, 0, new[] { S + 1 })]
    public void Memory_is_given_back_once_per_scene_its_settling_time_after_the_load_and_a_scene_left_sooner_is_passed_over(int firstFrames, int secondFrames, int[] dueAt)
    {
        // Frame 1 shows the first scene, loaded; frame firstFrames + 1 the second. Which frames give back?
        var schedule = new GiveBackSchedule();
        // With S frames of scene 1, its turn at S + 1 never comes; scene 2 starts in that frame
        // and is due S frames later, at 2S + 1.
        var due = new List<int>();
        for (int frame = 1; frame <= firstFrames + secondFrames; frame++)
        {
            if (schedule.Due(frame <= firstFrames ? 1 : 2))
            {
                due.Add(frame);
            }
        }

        Assert.Equal(dueAt, due);
    }
}
