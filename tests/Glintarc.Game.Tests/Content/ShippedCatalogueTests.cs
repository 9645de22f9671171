using Glintarc.ContentTool;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Content;

/// <summary>The catalogue the game ships: the Content folder copied next to the binaries, and the rules it comes from.</summary>
public sealed class ShippedCatalogueTests
{
    private static readonly Lazy<ContentCatalogue> Shipped = new(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

    private static IReadOnlyList<Level> Levels => Shipped.Value.Levels;

    [Fact]
    public void Holds_100_levels_with_boss_levels_exactly_at_multiples_of_five()
    {
        Assert.Equal(100, Levels.Count);
        for (int number = 1; number <= Levels.Count; number++)
        {
            Assert.True(Levels[number - 1].IsBossLevel() == (number % 5 == 0), $"level {number}");
        }
    }

    [Fact]
    public void Keeps_every_shield_rule_the_game_relies_on()
    {
        foreach (Level level in Levels)
        {
            Assert.NotEmpty(level.GetShields());
            Assert.True(Engine.Color.TryParseHtml("#" + level.GetEndColorHexCode(), out _), level.GetLevelName());
            foreach (Shield shield in level.GetShields())
            {
                Assert.Equal(20, shield.GetLightenedPiecesMap().Count);
                Assert.Equal(20, shield.GetGemMap().Count);
                int dark = shield.GetLightenedPiecesMap().Count(lit => !lit);
                Assert.InRange(shield.GetTargetHitCount(), 1, dark);
                Assert.NotNull(shield.GetRotateAlgorithm());

                // A gem on a lit piece could only be collected in super-shot mode.
                Assert.DoesNotContain(Enumerable.Range(0, 20), i => shield.GetGemMap()[i] && shield.GetLightenedPiecesMap()[i]);
            }
        }
    }

    [Fact]
    public void Names_are_distinct_and_all_six_algorithm_types_are_used()
    {
        Assert.Equal(Levels.Count, Levels.Select(level => level.GetLevelName()).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var types = Levels.SelectMany(level => level.GetShields()).Select(shield => shield.GetRotateAlgorithm()!.GetType()).ToHashSet();
        Assert.Equal(
            new[] { typeof(EasyRotateAlgorithm_0), typeof(EasyRotateAlgorithm_1), typeof(EasyRotateAlgorithm_2), typeof(MediumRotateAlgorithm_0), typeof(MediumRotateAlgorithm_1), typeof(RandomRotateAlgorithm_0) }.ToHashSet(),
            types);
    }

    [Fact]
    public void Level_one_is_forgiving()
    {
        Level first = Levels[0];
        Assert.InRange(first.GetShields().Count, 1, 2);
        foreach (Shield shield in first.GetShields())
        {
            var steady = Assert.IsType<EasyRotateAlgorithm_0>(shield.GetRotateAlgorithm());
            Assert.True(steady.speed <= 2f, $"speed {steady.speed}");
            Assert.InRange(shield.GetLightenedPiecesMap().Count(lit => lit), 0, 2);
        }
    }

    [Fact]
    public void Levels_51_to_100_are_harder_than_their_counterparts()
    {
        for (int k = 1; k <= 50; k++)
        {
            Level easy = Levels[k - 1];
            Level hard = Levels[k + 49];
            Assert.Equal(easy.GetShields().Count, hard.GetShields().Count);
            Assert.True(CatalogueChecks.Demand(hard) > CatalogueChecks.Demand(easy), $"level {k + 50} against level {k}");
            for (int s = 0; s < easy.GetShields().Count; s++)
            {
                RotateAlgorithm easier = easy.GetShields()[s].GetRotateAlgorithm()!;
                RotateAlgorithm harder = hard.GetShields()[s].GetRotateAlgorithm()!;
                Assert.Equal(easier.GetType(), harder.GetType());
                Assert.True(Speed(harder) > Speed(easier), $"level {k + 50}, shield {s + 1}");
            }
        }
    }

    [Fact]
    public void Demand_rises_planet_by_planet_through_each_half()
    {
        double Average(int from, int to) => Enumerable.Range(from, to - from + 1).Average(n => CatalogueChecks.Demand(Levels[n - 1]));

        // Each half climbs on its own: level 51 starts again near the bottom, harder than level 1.
        for (int half = 0; half < 2; half++)
        {
            double previous = 0;
            for (int planet = half * 10; planet < (half * 10) + 10; planet++)
            {
                double average = Average((planet * 5) + 1, (planet * 5) + 5);
                Assert.True(average > previous, $"planet {planet + 1}: {average} after {previous}");
                previous = average;
            }
        }
    }

    [Fact]
    public void Committed_files_are_exactly_what_the_rules_give()
    {
        string root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;
        Assert.NotNull(root);
        CatalogueRules rules = RulesFile.Read(Path.Combine(root, RulesFile.DefaultPath), RulesFile.DefaultPath);

        List<(string Path, string Text)> generated = RulesFile.Generate(rules, out List<string> notes);

        Assert.Empty(notes);
        string content = Path.Combine(root, "Content");
        var committed = Directory.GetFiles(Path.Combine(content, ContentCatalogue.AlgorithmsFolder), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(content, ContentCatalogue.LevelsFolder), "*.json"))
            .Select(path => Path.GetRelativePath(content, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(generated.Select(file => file.Path).Order(StringComparer.Ordinal), committed);
        foreach ((string path, string text) in generated)
        {
            Assert.True(text == File.ReadAllText(Path.Combine(content, path)), $"{path} differs from the rules; run dotnet run --project tools/Glintarc.ContentTool");
        }
    }

    private static float Speed(RotateAlgorithm algorithm) => AlgorithmKind.Of(algorithm).Describe(algorithm).Value("speed")!.Value;
}
