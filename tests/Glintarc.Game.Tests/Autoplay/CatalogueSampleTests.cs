using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

namespace Glintarc.Game.Tests.Autoplay;

/// <summary>
/// The shipped catalogue, a sample of it autoplayed as the full check does
/// (<c>dotnet run -c Release --project tools/Glintarc.CatalogueCheck</c> plays all of it).
/// </summary>
public sealed class CatalogueSampleTests
{
    [Fact]
    public void Sampled_levels_are_completed_with_no_wrong_hit_and_each_second_half_level_is_harder_than_its_counterpart()
    {
        ContentCatalogue catalogue = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        int half = catalogue.Levels.Count / 2;
        int[] firstHalf = [1, 9, 20, 33, 45, 50];
        int[] sample = [.. firstHalf, .. firstHalf.Select(level => level + half)];

        IReadOnlyList<LevelPlay> plays = HeadlessAutoplay.PlayLevels(new GameContent(catalogue.Levels), sample, Environment.ProcessorCount);

        CatalogueVerdict verdict = CatalogueVerdict.Judge(plays);
        Assert.True(verdict.Passed, string.Join("\n", verdict.Failures));
        for (int i = 0; i < firstHalf.Length; i++)
        {
            LevelPlay easy = plays[i];
            LevelPlay hard = plays[i + firstHalf.Length];
            Assert.True(hard.Stats.Difficulty > easy.Stats.Difficulty, $"level {hard.Level} {hard.Stats.Difficulty:0.000} against level {easy.Level} {easy.Stats.Difficulty:0.000}");
        }
    }
}
