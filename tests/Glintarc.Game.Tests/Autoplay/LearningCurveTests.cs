/*
 * Runs the learning-curve judge on invented results for 100 levels, so no level is actually
 * played. Passing supplies completion percentages that satisfy the judge, a test spoils some of
 * them, and Tried and Level turn the percentages into the tries that Judge, Shortfall and Harder
 * take. Percentages sit at index level - 1. The expected messages and points are worked out from
 * the numbers in Passing, so changing its formula means recomputing them.
 */
using Glintarc.CatalogueCheck;
using Glintarc.Game.Autoplay;

namespace Glintarc.Game.Tests.Autoplay;

/// <summary>The learning curve judged on made-up tries: a curve that keeps every promise, then one promise broken at a time.</summary>
public sealed class LearningCurveTests
{
    /// <summary>
    /// With 100 tries, one completed try is one percentage point, so whole rates carry over without
    /// rounding.
    /// </summary>
    private const int Tries = 100;

    /// <summary>
    /// A curve that passes: the casual player one point lower each level from 97% (first half) and
    /// 80% (second half), each boss 10 points under its planet's other levels; the skilled player
    /// half a point lower each level from 100% and 92%.
    /// </summary>
    internal static (int[] Casual, int[] Skilled) Passing()
    {
        // New arrays are made on each call, so a test may overwrite entries without affecting
        // another.
        var casual = new int[100];
        var skilled = new int[100];
        for (int n = 1; n <= 100; n++)
        {
            // k is the position within a half, 1 to 50, and starts over at level 51. Level 75 has
            // k = 25, so the skilled rate is 92 - 24 / 2 = 80.
            int k = ((n - 1) % 50) + 1;
            casual[n - 1] = (n <= 50 ? 97 : 80) - (k - 1);
            skilled[n - 1] = (n <= 50 ? 100 : 92) - ((k - 1) / 2);
        }

        // Bosses come second because they are derived from the four levels before them, which must
        // be final. For level 5 that is (97 + 96 + 95 + 94) / 4 = 95 in whole numbers, less 10, so
        // 85.
        for (int boss = 5; boss <= 100; boss += 5)
        {
            casual[boss - 1] = ((casual[boss - 5] + casual[boss - 4] + casual[boss - 3] + casual[boss - 2]) / 4) - 10;
        }

        return (casual, skilled);
    }

    [Fact]
    public void A_smooth_curve_with_small_boss_steps_passes()
    {
        (int[] casual, int[] skilled) = Passing();

        Assert.Empty(LearningCurve.Judge(Tried(casual, HumanSkill.Casual), Tried(skilled, HumanSkill.Skilled)));
    }

    /// <summary>
    /// Each row changes one level of the passing curve. For boss 25 the other levels are 77, 76, 75
    /// and 74, with a mean of 75.5, so a rate of 73 is 2.5 points below.
    /// </summary>
    [Theory]
    [InlineData("casual", 1, 85, "casual: level 1 at 85%, below 90%")]
    [InlineData("casual", 50, 55, "casual: the end of the first half, level 50, at 55%")]
    [InlineData("casual", 100, 15, "casual: the end of the second half, level 100, at 15%")]
    [InlineData("casual", 51, 98, "casual: level 51 at 98% is not between level 50")]
    [InlineData("casual", 33, 12, "casual: level 33 at 12%, below 15%")]
    [InlineData("skilled", 99, 30, "skilled: level 99 at 30%, below 35%")]
    [InlineData("casual", 23, 45, "casual: a drop of 31 points from level 22 (76%) to level 23 (45%)")]
    [InlineData("skilled", 12, 65, "skilled: a drop of 30 points from level 11 (95%) to level 12 (65%)")]
    [InlineData("casual", 25, 73, "casual: boss level 25 at 73% is 2.5 points below its planet's other levels (75.5%)")]
    [InlineData("casual", 45, 40, "casual: boss level 45 at 40% is 15.5 points below")]
    [InlineData("casual", 60, 88, "casual: level 60 (88%, 10.0 s) is not harder than level 10 (80%, 10.0 s)")]
    [InlineData("skilled", 57, 97, "skilled: level 57 (97%, 10.0 s) is not harder than level 7 (97%, 10.0 s)")]
    public void Names_the_level_that_breaks_a_promise(string skill, int level, int rate, string expected)
    {
        (int[] casual, int[] skilled) = Passing();
        (skill == "casual" ? casual : skilled)[level - 1] = rate;
        List<string> failures = LearningCurve.Judge(Tried(casual, HumanSkill.Casual), Tried(skilled, HumanSkill.Skilled));

        // One changed rate can break several promises, so the expected text need only appear among
        // the failures. Level 33 at 12% is below the floor and is also a 54-point drop from level
        // 32.
        Assert.True(failures.Any(line => line.Contains(expected, StringComparison.Ordinal)), string.Join("\n", failures));
    }

    /// <summary>
    /// The shortfall the tuner lowers: none when the curve holds; for a skilled drop from level 75 (80%) to level 76,
    /// the weight of one broken promise and the points past the largest drop allowed.
    /// </summary>
    [Theory]
    [InlineData(80, 0)]
    [InlineData(50, 10 + 5)]
    [InlineData(40, 10 + 15)]
    public void The_shortfall_counts_each_broken_promise_and_the_points_it_is_missed_by(int skilledAt76, double expected)
    {
        (int[] casual, int[] skilled) = Passing();
        // Index 75 is level 76. From 80% at level 75, a fall to 50% is 30 points, 5 past the
        // allowed 25; with 10 for the broken promise that makes 15.
        skilled[75] = skilledAt76;

        Assert.Equal(expected, LearningCurve.Shortfall(Tried(casual, HumanSkill.Casual), Tried(skilled, HumanSkill.Skilled)), 6);
    }

    [Fact]
    public void A_planet_no_easier_than_the_one_before_fails()
    {
        (int[] casual, int[] skilled) = Passing();
        // Raising all five levels by 5 lifts the planet's mean from 78.4% to 83.4%, exactly that
        // of planet 3, so the test shows that a tie fails too.
        for (int n = 16; n <= 20; n++)
        {
            casual[n - 1] += 5;
        }

        List<string> failures = LearningCurve.Judge(Tried(casual, HumanSkill.Casual), Tried(skilled, HumanSkill.Skilled));

        Assert.True(failures.Contains("casual: planet 4 (levels 16-20) at 83.4% is not below planet 3 (83.4%)"), string.Join("\n", failures));
    }

    /// <summary>Two levels both always completed: the one that takes longer is the harder.</summary>
    [Theory]
    [InlineData(80, 10.0, 90, 10.0, true)]
    [InlineData(90, 10.0, 80, 10.0, false)]
    [InlineData(100, 12.0, 100, 10.0, true)]
    [InlineData(100, 10.0, 100, 10.0, false)]
    [InlineData(0, 0.0, 0, 0.0, false)]
    public void Harder_means_completed_less_often_or_as_often_and_more_slowly(int hardRate, double hardSeconds, int easyRate, double easySeconds, bool harder)
    {
        // The levels are 50 apart, the same pairing the judge's "not harder than" messages use,
        // such as 60 with 10.
        HumanTries hard = Level(51, hardRate, HumanSkill.Skilled, hardSeconds);
        HumanTries easy = Level(1, easyRate, HumanSkill.Skilled, easySeconds);

        Assert.Equal(harder, LearningCurve.Harder(hard, easy));
    }

    [Fact]
    public void A_partial_catalogue_cannot_be_judged()
    {
        // One level stands for both players' results; the judge must answer with this single
        // message instead of indexing levels that are not there.
        HumanTries[] one = [Level(1, 95, HumanSkill.Casual)];

        Assert.Equal(["the learning curve needs tries of every level of a whole catalogue by both players"], LearningCurve.Judge(one, one));
    }

    internal static HumanTries[] Tried(int[] rates, HumanSkill skill) => [.. rates.Select((rate, i) => Level(i + 1, rate, skill))];

    internal static HumanTries Level(int number, int rate, HumanSkill skill, double seconds = 10.0)
    {
        var plays = new LevelPlay[Tries];
        for (int t = 0; t < Tries; t++)
        {
            // The first tries are the completed ones: a rate of 80 completes t = 0 to 79, 0
            // completes none and 100 completes all.
            bool completed = t < rate * Tries / 100;
            // Completed tries last the given seconds at 60 frames a second, failed ones 60 frames,
            // or one second. The expected messages still say 10.0 s for a level at 88%, so failed
            // tries must not pull the reported time down.
            plays[t] = new LevelPlay(number, $"Level {number}", number % 5 == 0, completed, completed ? (long)(seconds * 60) : 60, 1f / 60f, new AutoplayStats());
        }

        return new HumanTries(skill, plays);
    }
}
