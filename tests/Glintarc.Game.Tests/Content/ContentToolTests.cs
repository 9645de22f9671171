/*
 * Runs the content tool's parts against the repository's own rules file and against small made-up
 * inputs. One group damages a temp copy of a file and checks the refusal; another checks computed
 * numbers, such as clear rates and hit caps. The variant test goes the whole way: it generates a
 * catalogue, writes it to a temp folder, loads it with the game's loader and compares the levels
 * in pairs.
 */
using Glintarc.ContentTool;
using Glintarc.Game.Content;

namespace Glintarc.Game.Tests.Content;

/// <summary>The content tool's reading of the designer's files: the rules, the measured motion costs and the chosen level variants.</summary>
public sealed class ContentToolTests
{
    /// <summary>
    /// Found by starting from the folder the tests run in, so the tests need to run from inside the
    /// repository: with no root found, building the paths below fails.
    /// </summary>
    private static readonly string Root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;

    /// <summary>
    /// Each case swaps one piece of the shipped rules file, so the quoted text must match that file
    /// to the character. Editing those rules means editing these strings as well.
    /// </summary>
    [Theory]
    [InlineData("\"unreadable\": [\"tick-brisk\",", "\"unreadable\": [\"tick-zap\", \"tick-brisk\",", "unreadable: no algorithm \"tick-zap\"")]
    [InlineData("\"firstHalf\": [97, 52]", "\"firstHalf\": [52, 97]", "learningCurve.firstHalf: expected [first, last] percentages")]
    [InlineData("\"secondHalfSkilledAtLeast\": 30", "\"secondHalfSkilledAtLeast\": 130", "learningCurve.secondHalfSkilledAtLeast: expected a percentage from 0 to 100, found 130")]
    [InlineData("\"hitCap\": [7, 10]", "\"hitCap\": [1, 10]", "bands[1].hitCap: expected [a, b] with 2 (the least hits of the most shields) <= a <= b")]
    public void A_rules_file_that_cannot_make_the_curve_is_refused_naming_the_field(string shipped, string broken, string expected)
    {
        string text = File.ReadAllText(Path.Combine(Root, RulesFile.DefaultPath));
        // Replace does nothing when the text is absent, so without this check a changed rules file
        // would be read undamaged and the failure would not say why.
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        string path = Path.Combine(Directory.CreateTempSubdirectory("glintarc-rules-").FullName, "catalogue-rules.jsonc");
        File.WriteAllText(path, text.Replace(shipped, broken, StringComparison.Ordinal));

        ContentException error = Assert.Throws<ContentException>(() => RulesFile.ReadRules(path, "rules.jsonc"));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>A measured row of 2 lit pieces: 90% for one hit, 81% for two; beyond that each hit costs the last measured step again.</summary>
    [Theory]
    [InlineData(2, 1, 0.9)]
    [InlineData(2, 2, 0.81)]
    [InlineData(2, 4, 0.6561)]
    [InlineData(40, 1, 0.5)]
    public void A_shield_is_cleared_as_measured_and_beyond_the_measured_hits_each_hit_costs_the_last_step(int lit, int hits, double expected)
    {
        // Row index is the number of lit pieces, entry index the hits minus one. Only row 2 and
        // the last row differ from 1.0, so the result tells which row was read: 0.5 for 40 lit
        // pieces means the MostLit row answered.
        double[][] rows = [.. Enumerable.Range(0, MotionCosts.MostLit + 1).Select(l => l == 2 ? new[] { 0.9, 0.81 } : l == MotionCosts.MostLit ? new[] { 0.5 } : new[] { 1.0 })];
        var costs = new MotionCosts { Tries = 10, Casual = new() { ["spin"] = rows }, Skilled = new() { ["spin"] = rows } };

        // For 4 hits the last measured step is 0.81 / 0.9 = 0.9, applied twice more: 0.81 * 0.9 *
        // 0.9 = 0.6561. The 6 is the number of decimals compared.
        Assert.Equal(expected, costs.Clears("spin", lit, hits, skilled: false), 6);
    }

    /// <summary>Bands 6-10 and 11-15 have hit caps [10, 13] and [12, 15]: level 11 may need as many hits as level 10, not fewer.</summary>
    [Fact]
    public void A_band_whose_hit_cap_starts_lower_starts_where_the_band_before_ended()
    {
        CatalogueRules rules = RulesFile.ReadRules(Path.Combine(Root, RulesFile.DefaultPath), RulesFile.DefaultPath);
        var generator = new CatalogueGenerator(rules);

        // Levels 6 to 15 in order. Level 10 ends its band at 13, so level 11 gets 13 although its
        // own band starts at 12.
        Assert.Equal([10, 11, 12, 12, 13, 13, 13, 14, 14, 15], Enumerable.Range(6, 10).Select(generator.HitCap));
        int[] caps = [.. Enumerable.Range(1, rules.LevelCount / 2).Select(generator.HitCap)];
        // Equal to its own sorted form means the cap never falls from one level to the next in the
        // first half.
        Assert.Equal(caps.Order(), caps);
    }

    /// <summary>Every variant of every level is a harder form of its counterpart, also where a level has one shield to make harder (level 51).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Every_variant_of_the_second_half_is_harder_than_its_counterpart(int variant)
    {
        CatalogueRules rules = RulesFile.Read(Path.Combine(Root, RulesFile.DefaultPath), RulesFile.DefaultPath);
        // Gives each level the same variant, replacing the choice that was read, so the promise is
        // tested for that variant everywhere.
        rules.Variants = [.. Enumerable.Repeat(variant, rules.LevelCount)];
        string folder = Directory.CreateTempSubdirectory("glintarc-variant-").FullName;
        foreach ((string path, string text) in RulesFile.Generate(rules, out _))
        {
            // The generated paths are relative and include subfolders, which WriteAllText does not
            // create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
            File.WriteAllText(Path.Combine(folder, path), text);
        }

        ContentCatalogue catalogue = ContentCatalogue.Load(folder);
        Directory.Delete(folder, recursive: true);
        int half = rules.LevelCount / 2;
        // Level half + k is paired with level k: with 100 levels, k = 1 compares index 50, level
        // 51, with index 0, level 1.
        Assert.All(Enumerable.Range(1, half), k => Assert.True(CatalogueChecks.HarderForm(catalogue.Levels[half + k - 1], catalogue.Levels[k - 1]), $"level {half + k}"));
    }

    [Fact]
    public void Level_variants_for_another_number_of_levels_are_refused_with_the_way_to_choose_them_again()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("glintarc-variants-").FullName, LevelVariants.FileName);
        // Three numbers, each within 0 to 999, so only their count is wrong for the 100 levels
        // asked for.
        File.WriteAllText(path, LevelVariants.ToText([0, 1, 2]));

        ContentException error = Assert.Throws<ContentException>(() => LevelVariants.Read(path, "level-variants.json", 100));

        Assert.Contains("expected 100 numbers from 0 to 999, one per level; run the tool with --tune", error.Message, StringComparison.Ordinal);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
