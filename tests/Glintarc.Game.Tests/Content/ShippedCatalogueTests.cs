/*
 * Checks the catalogue that ships with the binaries, both by itself and against the rules file in
 * the repository. The loaded catalogue is held in one lazy static that the facts share, so none of
 * them may change it. The first facts look only at the levels: their count, shield limits, names,
 * motions and the gentle start. The later ones also locate the repository root from the binaries'
 * folder, read the rules there, and compare levels, hit caps or file text with them, so they need
 * a source checkout around the test output.
 */
using Glintarc.ContentTool;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Content;

/// <summary>The catalogue the game ships: the Content folder copied next to the binaries, and the rules it comes from.</summary>
public sealed class ShippedCatalogueTests
{
    /// <summary>
    /// Loaded on first use and then shared. Lazy also keeps an exception thrown by the load, so a
    /// catalogue that cannot be read fails each fact that touches it with the same error.
    /// </summary>
    private static readonly Lazy<ContentCatalogue> Shipped = new(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

    private static IReadOnlyList<Level> Levels => Shipped.Value.Levels;

    [Fact]
    public void Holds_100_levels_with_boss_levels_exactly_at_multiples_of_five()
    {
        Assert.Equal(100, Levels.Count);
        for (int number = 1; number <= Levels.Count; number++)
        {
            // Level numbers start at 1 and list indexes at 0, so level 5 is index 4. Comparing the
            // two booleans catches a missing boss level as well as a boss level in the wrong
            // place.
            Assert.True(Levels[number - 1].IsBossLevel() == (number % 5 == 0), $"level {number}");
        }
    }

    [Fact]
    public void Keeps_every_shield_rule_the_game_relies_on()
    {
        foreach (Level level in Levels)
        {
            Assert.NotEmpty(level.GetShields());
            // The level stores its colour without the leading "#", which the parser is given here.
            Assert.True(Engine.Rendering.Color.TryParseHtml("#" + level.GetEndColorHexCode(), out _), level.GetLevelName());
            foreach (Shield shield in level.GetShields())
            {
                Assert.Equal(20, shield.GetLightenedPiecesMap().Count);
                Assert.Equal(20, shield.GetGemMap().Count);
                int dark = shield.GetLightenedPiecesMap().Count(lit => !lit);
                // A shot needs a dark piece to land on, so the hits cannot exceed the dark pieces.
                // With 3 of 20 pieces lit, 17 are dark and the count must lie between 1 and 17. A
                // fully lit shield fails, since no number is both at least 1 and at most 0.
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
        // Names that differ only in letter case count as the same name and fail here.
        Assert.Equal(Levels.Count, Levels.Select(level => level.GetLevelName()).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var types = Levels.SelectMany(level => level.GetShields()).Select(shield => shield.GetRotateAlgorithm()!.GetType()).ToHashSet();
        // Comparing sets works in both directions: a listed type that no shield uses fails, and so
        // does a type in the catalogue that is not listed.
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
            // IsType demands exactly this class, not a subclass, and returns the algorithm already
            // cast so its speed can be read.
            var steady = Assert.IsType<EasyRotateAlgorithm_0>(shield.GetRotateAlgorithm());
            Assert.True(steady.speed <= 2f, $"speed {steady.speed}");
            Assert.InRange(shield.GetLightenedPiecesMap().Count(lit => lit), 0, 2);
        }
    }

    /// <summary>Level k + 50 is level k made harder: no shield easier (same motion or a faster one of its kind, its lit pieces still lit, no fewer hits), and more to do.</summary>
    [Fact]
    public void Levels_51_to_100_are_harder_than_their_counterparts()
    {
        for (int k = 1; k <= 50; k++)
        {
            Level easy = Levels[k - 1];
            // The counterpart of level k is level k + 50, at index k + 49: for k = 1 that is index
            // 50, which is level 51.
            Level hard = Levels[k + 49];
            Assert.Equal(easy.GetShields().Count, hard.GetShields().Count);
            // The level as a whole must demand strictly more, while the shield checks below accept
            // equal values. A level may therefore leave some shields unchanged, but not all of its
            // demand.
            Assert.True(CatalogueChecks.Demand(hard) > CatalogueChecks.Demand(easy), $"level {k + 50} against level {k}");
            for (int s = 0; s < easy.GetShields().Count; s++)
            {
                Shield easier = easy.GetShields()[s];
                Shield harder = hard.GetShields()[s];
                Assert.Equal(easier.GetRotateAlgorithm()!.GetType(), harder.GetRotateAlgorithm()!.GetType());
                // Speeds are only comparable within one kind of motion, which the type check just
                // before establishes.
                Assert.True(Speed(harder.GetRotateAlgorithm()!) >= Speed(easier.GetRotateAlgorithm()!), $"level {k + 50}, shield {s + 1}");
                Assert.True(harder.GetTargetHitCount() >= easier.GetTargetHitCount(), $"level {k + 50}, shield {s + 1}");
                // This runs one way only: the harder shield may light more pieces, but may not
                // darken one that the easier shield has lit.
                Assert.DoesNotContain(Enumerable.Range(0, 20), i => easier.GetLightenedPiecesMap()[i] && !harder.GetLightenedPiecesMap()[i]);
            }
        }
    }

    [Fact]
    public void Keeps_what_the_rules_promise_fast_motions_late_and_alone_and_a_harder_second_half()
    {
        string root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;
        CatalogueRules rules = RulesFile.Read(Path.Combine(root, RulesFile.DefaultPath), RulesFile.DefaultPath);

        // There is no assertion around this call, so the fact fails only when the check throws.
        CatalogueChecks.Check(Shipped.Value, rules, "Content/Levels");
    }

    /// <summary>
    /// What the rules promise every shield and level: spare dark pieces at the last shot, and no more hits than a
    /// cap that rises with the level through each half; how hard the levels are for people the catalogue check measures.
    /// </summary>
    [Fact]
    public void Shields_keep_spare_dark_pieces_and_levels_stay_under_a_hit_cap_that_rises()
    {
        string root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;
        CatalogueRules rules = RulesFile.ReadRules(Path.Combine(root, RulesFile.DefaultPath), RulesFile.DefaultPath);
        // Carries the cap from one level to the next, so the levels must be visited in ascending
        // order.
        int previousCap = 0;
        for (int number = 1; number <= Levels.Count; number++)
        {
            // Folds both halves onto positions 1 to 50, because the bands are written for one
            // half: level 51 becomes 1 and level 100 becomes 50.
            int k = ((number - 1) % 50) + 1;
            // Both ends of a band belong to it. First throws when no band covers the position, so
            // a gap in the rules fails the test.
            BandRules band = rules.Bands.First(b => b.Levels[0] <= k && k <= b.Levels[1]);
            // In the second half the band's own value wins, and the general second-half value
            // applies only where the band gives none.
            int floor = number <= 50 ? band.MinDarkLeftAtLastShot : band.SecondHalfMinDarkLeftAtLastShot ?? rules.SecondHalf.MinDarkLeftAtLastShot;
            // Position inside the band, from 0 at its first level to 1 at its last. A band of one
            // level would divide zero by zero, hence the separate case. For a band over levels 11
            // to 21 with caps 10 to 20, position 16 gives 0.5 and a cap of 15, before any
            // second-half extra and the carry from the previous level. The carry is dropped at
            // position 1, so level 51 starts afresh.
            double along = band.Levels[1] == band.Levels[0] ? 0 : (k - band.Levels[0]) / (double)(band.Levels[1] - band.Levels[0]);
            // A band that starts lower than the one before ended starts where it ended.
            int cap = Math.Max(k == 1 ? 0 : previousCap, (int)Math.Round(band.HitCap[0] + ((band.HitCap[1] - band.HitCap[0]) * along)) + (number <= 50 ? 0 : rules.SecondHalf.ExtraHitCap));
            previousCap = cap;
            Assert.True(Levels[number - 1].GetShields().Sum(shield => shield.GetTargetHitCount()) <= cap, $"level {number} needs more than {cap} hits");
            foreach (Shield shield in Levels[number - 1].GetShields())
            {
                int dark = shield.GetLightenedPiecesMap().Count(lit => !lit);
                // When the last shot is fired, one hit fewer than the target has landed, which
                // explains the + 1. With 17 dark pieces and 15 hits, 14 are used up and 3 remain
                // for that shot.
                Assert.True(dark - shield.GetTargetHitCount() + 1 >= floor, $"level {number}: {dark} dark pieces for {shield.GetTargetHitCount()} hits");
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
        // The sets of paths are compared before any text, so a leftover file that the rules no
        // longer produce fails too, as does a missing one. Both sides use forward slashes and
        // ordinal order, which keeps the result the same on each platform.
        Assert.Equal(generated.Select(file => file.Path).Order(StringComparer.Ordinal), committed);
        foreach ((string path, string text) in generated)
        {
            // The comparison is exact, so spacing and line endings count as differences.
            Assert.True(text == File.ReadAllText(Path.Combine(content, path)), $"{path} differs from the rules; run dotnet run --project tools/Glintarc.ContentTool");
        }
    }

    private static float Speed(RotateAlgorithm algorithm) => AlgorithmKind.Of(algorithm).Describe(algorithm).Value("speed")!.Value;
}
