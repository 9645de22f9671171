/*
 * Compares the decorative turning component with the random shield algorithm, and checks the
 * countdown it logs. One test steps both side by side from the same seed; the other reads the log
 * of a long run as a chain of complete countdowns.
 */
using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

// The game's own spelling, kept on purpose.
public class RotateRadomlyTests
{
    [Fact]
    public void Turns_exactly_as_the_random_algorithm_with_smooth_in_place_of_speed()
    {
        // Both hosts use seed 11. The rotations stay equal only while both sides draw the same
        // random values in the same order, so one extra draw on either side fails the test.
        var decorative = new HeadlessHost(randomSeed: 11);
        SceneObject ornament = decorative.World.CreateObject("Ornament");
        ornament.AddComponent<RotateRadomly>().smooth = 15f;

        var shield = new ShieldRig(new RandomRotateAlgorithm_0 { speed = 15f }, seed: 11);

        for (int i = 0; i < 20000; i++)
        {
            decorative.Step();
            shield.Step();
            Assert.Equal(shield.Shield.Transform.Rotation, ornament.Transform.Rotation);
        }
    }

    [Fact]
    public void Logs_one_started_line_per_run_its_changed_countdown_and_one_last_time_line()
    {
        var host = new HeadlessHost(randomSeed: 5);
        host.World.CreateObject("Ornament").AddComponent<RotateRadomly>().smooth = 30f;

        host.Step(40000);

        var lines = host.Log.Lines;
        Assert.All(lines, line => Assert.Equal(LogLevel.Info, line.Level));
        int index = 0;
        int runs = 0;
        // A run of length n takes n + 2 lines: "started 3" is followed by changed 2, 1, 0 and then
        // "last time -1". The log may stop inside a run, hence the bounds checks; that last run is
        // not counted.
        while (index < lines.Count)
        {
            Assert.StartsWith("started ", lines[index].Text, StringComparison.Ordinal);
            int length = int.Parse(lines[index].Text["started ".Length..], CultureInfo.InvariantCulture);
            Assert.InRange(length, 2, 9);
            index++;
            for (int left = length - 1; left >= 0 && index < lines.Count; left--, index++)
            {
                Assert.Equal("changed " + left.ToString(CultureInfo.InvariantCulture), lines[index].Text);
            }

            if (index < lines.Count)
            {
                Assert.Equal("last time -1", lines[index].Text);
                index++;
                runs++;
            }
        }

        // An empty log would pass the loop untouched, so a minimum number of runs is required.
        Assert.True(runs > 20, $"only {runs} runs");
    }
}
