using Glintarc.CatalogueCheck;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

namespace Glintarc.Game.Tests.Autoplay;

/// <summary>
/// The shipped catalogue, a sample of it autoplayed as the full check does, by the perfect and the
/// human-like players (<c>dotnet run -c Release --project tools/Glintarc.CatalogueCheck</c> plays all of it).
/// </summary>
public sealed class CatalogueSampleTests
{
    [Fact]
    public void Sampled_levels_are_completed_by_the_perfect_player_with_no_wrong_hit()
    {
        ContentCatalogue catalogue = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        int half = catalogue.Levels.Count / 2;
        int[] firstHalf = [1, 9, 20, 33, 45, 50];
        int[] sample = [.. firstHalf, .. firstHalf.Select(level => level + half)];

        IReadOnlyList<LevelPlay> plays = HeadlessAutoplay.PlayLevels(new GameContent(catalogue.Levels), sample, Environment.ProcessorCount);

        CatalogueVerdict verdict = CatalogueVerdict.Judge(plays);
        Assert.True(verdict.Passed, string.Join("\n", verdict.Failures));
        Assert.All(plays, play => Assert.True(play.Clean, $"level {play.Level}"));
    }

    /// <summary>
    /// A few tries of a few levels by both human-like players: every try ends, completed or at a
    /// wrong hit, long before the give-up time (a player who never finds a moment to fire would
    /// stall), and the first level is one people finish.
    /// </summary>
    [Fact]
    public void Sampled_levels_played_as_people_would_end_in_every_try_and_the_first_is_finished()
    {
        ContentCatalogue catalogue = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        var content = new GameContent(catalogue.Levels);
        int[] sample = [1, 24, 50, 77];

        foreach (HumanSkill skill in HumanSkill.Both)
        {
            IReadOnlyList<HumanTries> tries = HeadlessAutoplay.PlayTries(content, sample, skill, 3, Environment.ProcessorCount);

            Assert.Equal(sample, tries.Select(level => level.Level));
            Assert.True(tries[0].Completed >= 2, $"{skill.Name}: level 1 completed in {tries[0].Completed} of 3 tries");
            foreach (LevelPlay play in tries.SelectMany(level => level.Plays))
            {
                Assert.True(play.Completed || play.Stats.WrongHits == 1, $"{skill.Name}: level {play.Level} neither completed nor failed");
                Assert.True(play.Seconds < HeadlessAutoplay.GiveUpSeconds / 4, $"{skill.Name}: level {play.Level} took {play.Seconds:0} s");
            }
        }
    }
}
