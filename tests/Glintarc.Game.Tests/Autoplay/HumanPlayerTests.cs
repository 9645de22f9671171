using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Autoplay;

/// <summary>The human-like player: it plays from what it sees, with the reaction and the caution of its skill.</summary>
public sealed class HumanPlayerTests
{
    public static TheoryData<string> Skills => new() { "casual", "skilled" };

    private static HumanSkill SkillNamed(string name) => name == "casual" ? HumanSkill.Casual : HumanSkill.Skilled;

    [Theory]
    [MemberData(nameof(Skills))]
    public void Clears_a_slow_open_shield_in_every_try_and_plays_each_try_the_same_way_again(string skill)
    {
        Level level = GameFixture.MakeLevel("Open", false, GameFixture.MakeShield(4, [3, 11], algorithm: new EasyRotateAlgorithm_0 { speed = 1.5f }));
        var content = new GameContent([level]);

        IReadOnlyList<HumanTries> tries = HeadlessAutoplay.PlayTries(content, [1], SkillNamed(skill), 3, 3);

        Assert.Equal(3, tries[0].Completed);
        LevelPlay again = HeadlessAutoplay.PlayLevel(content, 1, SkillNamed(skill), 1);
        Assert.Equal(tries[0].Plays[1].Frames, again.Frames);
        Assert.NotEqual(tries[0].Plays[0].Frames, tries[0].Plays[1].Frames);
    }

    /// <summary>
    /// Two single dark pieces, half a turn apart, between lit ones on a steady shield that brings
    /// one of them round every 4.5 s: the skilled player's margin fits in a piece and it fires at
    /// the first that comes; the casual player's margin never fits, so it fires only once its
    /// patience has run out, at its best guess, and still hits the piece.
    /// </summary>
    [Theory]
    [InlineData("skilled", 0.0, 5.0)]
    [InlineData("casual", 6.0, 15.0)]
    public void Waits_for_a_safe_looking_moment_and_takes_its_best_guess_when_none_comes(string skill, double leastWait, double mostWait)
    {
        int[] lit = [.. Enumerable.Range(0, 20).Where(i => i is not 7 and not 17)];
        Level level = GameFixture.MakeLevel("Needle", false, GameFixture.MakeShield(1, lit, algorithm: new EasyRotateAlgorithm_0 { speed = 4f }));

        LevelPlay play = HeadlessAutoplay.PlayLevel(new GameContent([level]), 1, SkillNamed(skill), 0);

        Assert.True(play.Clean, $"{skill}: wrong hits {play.Stats.WrongHits}");
        Assert.InRange(play.Stats.MeanWaitFrames * play.FrameTime, leastWait, mostWait);
    }

    /// <summary>
    /// A shield that snaps half a turn and stops dead: the perfect player, which forecasts the
    /// motion, clears it; a player who only sees the motion so far carries the snap on past the
    /// stop now and then and strikes a lit piece.
    /// </summary>
    [Fact]
    public void Cannot_see_a_stop_coming_where_the_perfect_player_can()
    {
        int[] lit = [0, 1, 2, 3, 5, 6, 7, 9, 10, 11, 13, 14, 15, 17];
        var snap = new MediumRotateAlgorithm_1 { speed = 14f, rotationDegree = 179, waitTime = 1f };
        Level level = GameFixture.MakeLevel("Snap", false, GameFixture.MakeShield(5, lit, algorithm: snap));
        var content = new GameContent([level]);

        Assert.True(HeadlessAutoplay.PlayLevel(content, 1).Clean);
        IReadOnlyList<HumanTries> tries = HeadlessAutoplay.PlayTries(content, [1], HumanSkill.Skilled, 6, 6);
        Assert.True(tries[0].Completed < 6, "the skilled player cleared every try");
        Assert.All(tries[0].Plays.Where(play => !play.Clean), play => Assert.Equal(1, play.Stats.WrongHits));
    }
}
