using Glintarc.CatalogueCheck;
using Glintarc.ContentTool;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Tests.Autoplay;

namespace Glintarc.Game.Tests.Content;

/// <summary>The tuner's joint choice of variants, on made-up tries: the variant each level liked best alone breaks a promise only its neighbours or planet can tell.</summary>
public sealed class LevelTunerTests
{
    /// <summary>
    /// Level 76 chosen alone with the skilled player at 50% (a drop of 30 from level 75), or boss level 100 at 44%
    /// (above its planet's other levels); another played variant of each keeps the curve and is chosen instead.
    /// </summary>
    [Theory]
    [InlineData(76, 50)]
    [InlineData(100, 44)]
    public void Chooses_the_variant_that_keeps_the_curve_over_the_one_closest_alone(int level, int brokenRate)
    {
        (int[] casual, int[] skilled) = LearningCurveTests.Passing();
        HumanTries[] casualTries = LearningCurveTests.Tried(casual, HumanSkill.Casual);
        HumanTries[] skilledTries = LearningCurveTests.Tried(skilled, HumanSkill.Skilled);
        var seen = new List<LevelTuner.Tried>[100];
        var pick = new LevelTuner.Tried?[100];
        for (int i = 0; i < 100; i++)
        {
            pick[i] = new LevelTuner.Tried(0, casualTries[i], skilledTries[i]);
            seen[i] = [pick[i]!];
        }

        bool boss = level % 5 == 0;
        var kept = new LevelTuner.Tried(7, casualTries[level - 1], skilledTries[level - 1]);
        pick[level - 1] = new LevelTuner.Tried(
            3,
            boss ? LearningCurveTests.Level(level, brokenRate, HumanSkill.Casual) : casualTries[level - 1],
            boss ? skilledTries[level - 1] : LearningCurveTests.Level(level, brokenRate, HumanSkill.Skilled));
        seen[level - 1] = [pick[level - 1]!, kept];

        LevelTuner.ChooseTogether(seen, pick, n => casual[n - 1], TextWriter.Null);

        Assert.Equal(7, pick[level - 1]!.Variant);
        Assert.Empty(LearningCurve.Judge([.. pick.Select(t => t!.Casual)], [.. pick.Select(t => t!.Skilled)]));
    }
}
