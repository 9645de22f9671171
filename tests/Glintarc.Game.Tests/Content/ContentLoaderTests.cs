/*
 * Loads small content folders through ContentCatalogue and pins both what a valid one yields and
 * the exact refusal of a broken one. Each test builds its own ContentFixture, which writes seven
 * valid levels and two algorithm files to a temp folder, changes one thing in it, then calls Load.
 * The refusals are compared as text, so a reworded message, a changed order of checks or a
 * different JSON layout from ContentFileWriter shows up here. Disposing the fixture removes the
 * folder, so tests share no files.
 */
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Content;

public sealed class ContentLoaderTests
{
    private static readonly Dictionary<string, (Action<ContentFixture> Break, string Expected)> BrokenCases = new()
    {
        ["missing field"] = (
            f => f.EditLevel(3, level => level.Shields![1]!.GemMap = null),
            "Content/Levels/level-003.json: level 3, shield 2, gemMap: missing"),
        ["missing level field"] = (
            f => f.EditLevel(2, level => level.EndColorHexCode = null),
            "Content/Levels/level-002.json: level 2, endColorHexCode: missing"),
        ["wrong type"] = (
            f => f.EditLevelText(2, "\"targetHitCount\": 3", "\"targetHitCount\": \"3\""),
            "Content/Levels/level-002.json: level 2, shield 1, targetHitCount: expected a whole number (line 7)"),
        ["wrong type in a map"] = (
            f => f.EditLevelText(4, "[true, true,", "[true, 1,"),
            "Content/Levels/level-004.json: level 4, shield 1, lightenedPiecesMap[1]: expected true or false (line 8)"),
        ["fractional hit count"] = (
            f => f.EditLevelText(4, "\"targetHitCount\": 2", "\"targetHitCount\": 2.5"),
            "Content/Levels/level-004.json: level 4, shield 2, targetHitCount: expected a whole number (line 13)"),
        ["19 gem entries"] = (
            f => f.EditLevel(7, level => level.Shields![1]!.GemMap = new bool[19]),
            "Content/Levels/level-007.json: level 7, shield 2, gemMap: expected 20 entries, found 19"),
        ["21 lit entries"] = (
            f => f.EditLevel(4, level => level.Shields![0]!.LightenedPiecesMap = new bool[21]),
            "Content/Levels/level-004.json: level 4, shield 1, lightenedPiecesMap: expected 20 entries, found 21"),
        ["hit count 0"] = (
            f => f.EditLevel(1, level => level.Shields![1]!.TargetHitCount = 0),
            "Content/Levels/level-001.json: level 1, shield 2, targetHitCount: must be at least 1, found 0"),
        ["hit count above the dark pieces"] = (
            f => f.EditLevel(6, level => level.Shields![0]!.LightenedPiecesMap = [.. Enumerable.Range(0, 20).Select(i => i < 18)]),
            "Content/Levels/level-006.json: level 6, shield 1, targetHitCount: must not exceed the 2 dark pieces of lightenedPiecesMap, found 3"),
        ["shields beyond reason"] = (
            f => f.WriteLevelText(3, LevelHead + string.Join(",", Enumerable.Repeat(OneShield, 100_000)) + "]}"),
            "Content/Levels/level-003.json: level 3: the file is 32200084 bytes; a content file holds at most 1048576"),
        ["more shields than a level may have"] = (
            f => f.EditLevel(3, level => level.Shields = [.. Enumerable.Repeat(level.Shields![0], LevelReader.MaxShields + 1)]),
            "Content/Levels/level-003.json: level 3, shields: at most 30 shields, found 31"),
        ["level name too long"] = (
            f => f.EditLevel(2, level => level.LevelName = new string('x', 41)),
            "Content/Levels/level-002.json: level 2, levelName: at most 40 characters, found 41"),
        ["more levels than a catalogue may have"] = (
            f =>
            {
                // Level 1's text serves for every added file. It says isBossLevel false, which is
                // wrong for level 10, so the expected message also shows that the count is refused
                // before that rule is reached.
                string text = File.ReadAllText(Path.Combine(f.Root, ContentCatalogue.LevelsFolder, ContentFixture.LevelFileName(1)));
                // Levels 1 to 7 exist already, so writing 8 to 1001 adds 994 files and passes the
                // limit of 1000 by exactly one.
                for (int n = ContentFixture.LevelCount + 1; n <= ContentCatalogue.MaxLevels + 1; n++)
                {
                    // The D3 format pads to at least three digits, so the last file is
                    // level-1001.json with its number uncut.
                    f.WriteLevelText(n, text);
                }
            },
            "Content/Levels: at most 1000 levels, found 1001"),
        ["algorithm file beyond reason"] = (
            f => f.WriteAlgorithm("spare", "{\"type\": \"EasyRotateAlgorithm_0\", \"speed\": 2" + new string(' ', 2_000_000) + "}"),
            "Content/Algorithms/spare.json: the file is 2000045 bytes; a content file holds at most 1048576"),
        ["no shields"] = (
            f => f.EditLevel(3, level => level.Shields = []),
            "Content/Levels/level-003.json: level 3, shields: at least one shield needed, found none"),
        ["unknown algorithm type"] = (
            f => f.WriteAlgorithm("lunge", ContentFixture.LungeText.Replace("MediumRotateAlgorithm_0", "SpinRotateAlgorithm_9", StringComparison.Ordinal)),
            "Content/Algorithms/lunge.json: level 1, shield 2, type: unknown algorithm type \"SpinRotateAlgorithm_9\" (known: EasyRotateAlgorithm_0, "
            + "EasyRotateAlgorithm_1, EasyRotateAlgorithm_2, MediumRotateAlgorithm_0, MediumRotateAlgorithm_1, RandomRotateAlgorithm_0)"),
        ["missing algorithm asset"] = (
            f => f.DeleteAlgorithm("lunge"),
            "Content/Levels/level-001.json: level 1, shield 2, rotateAlgorithm: no algorithm asset \"lunge\" (Content/Algorithms/lunge.json not found)"),
        ["algorithm value out of range"] = (
            f => f.WriteAlgorithm("lunge", ContentFixture.LungeText.Replace("120", "200", StringComparison.Ordinal)),
            "Content/Algorithms/lunge.json: level 1, shield 2, rotationDegree: expected a whole number from 60 to 179, found 200"),
        ["unstepped angle"] = (
            f => f.WriteAlgorithm("lunge", ContentFixture.LungeText.Replace("120", "90", StringComparison.Ordinal)),
            "Content/Algorithms/lunge.json: level 1, shield 2, rotationDegree: 90 is not a stepped value (it steps to 120)"),
        ["unstepped braking"] = (
            f => f.WriteAlgorithm("lunge", """{ "type": "EasyRotateAlgorithm_1", "speed": 2, "turnTime": 1, "slowenFactor": 0.06 }"""),
            "Content/Algorithms/lunge.json: level 1, shield 2, slowenFactor: 0.06 is not a stepped value (it steps to 0.075)"),
        ["braking fraction 0"] = (
            f => f.WriteAlgorithm("lunge", """{ "type": "EasyRotateAlgorithm_1", "speed": 2, "turnTime": 1, "slowenFactor": 0 }"""),
            "Content/Algorithms/lunge.json: level 1, shield 2, slowenFactor: expected a number greater than 0 and up to 0.1, found 0"),
        ["unstepped rest"] = (
            f => f.WriteAlgorithm("lunge", """{ "type": "MediumRotateAlgorithm_1", "speed": 2, "rotationDegree": 60, "waitTime": 1.5 }"""),
            "Content/Algorithms/lunge.json: level 1, shield 2, waitTime: 1.5 is not a stepped value (it steps to 2)"),
        ["algorithm field missing"] = (
            f => f.WriteAlgorithm("lunge", """{ "type": "MediumRotateAlgorithm_0", "speed": 4, "rotationDegree": 120 }"""),
            "Content/Algorithms/lunge.json: level 1, shield 2, backwardSpeedMultiplier: missing"),
        ["field of another algorithm type"] = (
            f => f.WriteAlgorithm("steady", """{ "type": "EasyRotateAlgorithm_0", "speed": 2, "waitTime": 2 }"""),
            "Content/Algorithms/steady.json: level 1, shield 1, waitTime: not a field of EasyRotateAlgorithm_0"),
        ["speed not above 0"] = (
            f => f.WriteAlgorithm("steady", """{ "type": "EasyRotateAlgorithm_0", "speed": 0 }"""),
            "Content/Algorithms/steady.json: level 1, shield 1, speed: expected a number greater than 0, found 0"),
        ["unused algorithm broken"] = (
            f => f.WriteAlgorithm("spare", """{ "type": "EasyRotateAlgorithm_2", "speed": 2, "slowenFactor": 0.05, "rotateCount": 11 }"""),
            "Content/Algorithms/spare.json: rotateCount: expected a whole number from 1 to 10, found 11"),
        ["non-boss level 5"] = (
            f => f.EditLevel(5, level => level.IsBossLevel = false),
            "Content/Levels/level-005.json: level 5, isBossLevel: expected true: every fifth level is a boss level"),
        ["boss level 7"] = (
            f => f.EditLevel(7, level => level.IsBossLevel = true),
            "Content/Levels/level-007.json: level 7, isBossLevel: expected false: only every fifth level is a boss level"),
        ["duplicate key"] = (
            f => f.EditLevelText(2, "\"targetHitCount\": 3,", "\"targetHitCount\": 3,\n      \"targetHitCount\": 4,"),
            "Content/Levels/level-002.json: level 2, shield 1, targetHitCount: given twice (line 8)"),
        ["duplicate key in an algorithm"] = (
            f => f.WriteAlgorithm("steady", "{\n  \"type\": \"EasyRotateAlgorithm_0\",\n  \"speed\": 2,\n  \"speed\": 3\n}"),
            "Content/Algorithms/steady.json: level 1, shield 1, speed: given twice (line 4)"),
        ["unknown field"] = (
            f => f.EditLevelText(3, "\"rotateAlgorithm\": \"lunge\"", "\"rotateAlgorithm\": \"lunge\",\n      \"spin\": true"),
            "Content/Levels/level-003.json: level 3, shield 2, spin: unknown field (line 17)"),
        ["gap in the numbering"] = (
            f => f.DeleteLevel(4),
            "Content/Levels/level-005.json: level 5: level 4 is missing: levels are numbered from 1 without gaps"),
        ["badly named level file"] = (
            f => File.WriteAllText(Path.Combine(f.Root, "Levels", "level-eight.json"), "{}"),
            "Content/Levels/level-eight.json: a level file is named level-NNN.json, NNN its number from 1"),
    };

    /// <summary>
    /// Opening of a level 3 file, left inside the shields array so that a case can append shields
    /// and close it with "]}". Its 83 characters count towards the byte total expected by "shields
    /// beyond reason", so an edit here changes that number.
    /// </summary>
    private const string LevelHead = """{"levelName":"Fixture 3","isBossLevel":false,"endColorHexCode":"336699","shields":[""";

    /// <summary>
    /// One complete shield of 321 characters. Repeated 100,000 times with 99,999 commas, plus the
    /// 83 of LevelHead and 2 closing characters, it makes the 32,200,084 bytes the message quotes.
    /// The shield itself is valid, so size is what the file is refused for.
    /// </summary>
    private const string OneShield = """{"targetHitCount":1,"lightenedPiecesMap":[false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false],"gemMap":[false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false],"rotateAlgorithm":"steady"}""";

    /// <summary>
    /// Hands the theory only the names: a string can be serialised as test data and shown in the
    /// test's name, while a delegate cannot. The test looks the case up again by its name.
    /// </summary>
    public static TheoryData<string> BrokenCaseNames => [.. BrokenCases.Keys];

    /// <summary>
    /// The baseline for the broken cases: if the untouched fixture did not load, a refusal there
    /// would not prove that the change caused it.
    /// </summary>
    [Fact]
    public void Valid_fixture_loads_in_level_order_with_shared_algorithm_assets()
    {
        using var fixture = new ContentFixture();

        ContentCatalogue catalogue = fixture.Load();

        Assert.Equal(ContentFixture.LevelCount, catalogue.Levels.Count);
        Assert.Equal(["Fixture 1", "Fixture 2", "Fixture 3", "Fixture 4", "Fixture 5", "Fixture 6", "Fixture 7"], catalogue.Levels.Select(level => level.GetLevelName()));
        Assert.Equal([false, false, false, false, true, false, false], catalogue.Levels.Select(level => level.IsBossLevel()));
        // The list counts from 0 and the levels from 1, so index 2 is level 3.
        Level level = catalogue.Levels[2];
        Assert.Equal("336699", level.GetEndColorHexCode());
        Shield first = level.GetShields()[0];
        Assert.Equal(3, first.GetTargetHitCount());
        // Turns the map of 20 flags into the indexes that are set, so a failure shows which pieces
        // are lit instead of a row of booleans.
        Assert.Equal([0, 1], first.GetLightenedPiecesMap().Select((lit, i) => (lit, i)).Where(p => p.lit).Select(p => p.i));
        Assert.Equal([5], first.GetGemMap().Select((gem, i) => (gem, i)).Where(p => p.gem).Select(p => p.i));

        var lunge = Assert.IsType<MediumRotateAlgorithm_0>(level.GetShields()[1].GetRotateAlgorithm());
        // Exact comparison of floats works here because 4 and 2 have exact binary forms.
        Assert.Equal((4f, 120, 2f), (lunge.speed, lunge.rotationDegree, lunge.backwardSpeedMultiplier));
        Assert.Same(catalogue.Algorithms["lunge"], lunge);
        // Levels 3 and 7 must hold the very object the catalogue lists under "lunge", not equal
        // copies: an asset is built once per file and shared by its users.
        Assert.Same(lunge, catalogue.Levels[6].GetShields()[1].GetRotateAlgorithm());
        Assert.Equal(2f, Assert.IsType<EasyRotateAlgorithm_0>(catalogue.Algorithms["steady"]).speed);
    }

    /// <summary>
    /// Counterpart of the "unstepped braking" case, where 0.06 is refused because it steps to
    /// 0.075. These fractions are already stepped values, so they must load without being refused
    /// or shifted, in both algorithm types that have a slowenFactor.
    /// </summary>
    [Theory]
    [InlineData("EasyRotateAlgorithm_1", "\"turnTime\": 1, ", "0.02")]
    [InlineData("EasyRotateAlgorithm_1", "\"turnTime\": 1, ", "0.025")]
    [InlineData("EasyRotateAlgorithm_1", "\"turnTime\": 1, ", "0.005")]
    [InlineData("EasyRotateAlgorithm_2", "\"rotateCount\": 2, ", "0.01")]
    [InlineData("EasyRotateAlgorithm_2", "\"rotateCount\": 2, ", "0.004")]
    public void A_braking_fraction_that_snapping_keeps_loads_as_it_is(string type, string otherField, string slowen)
    {
        using var fixture = new ContentFixture();
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON. otherField brings its own trailing comma. Overwriting "lunge" puts the algorithm
        // to use, as shield 2 of each fixture level turns with it.
        fixture.WriteAlgorithm("lunge", $$"""{ "type": "{{type}}", "speed": 2, {{otherField}}"slowenFactor": {{slowen}} }""");

        RotateAlgorithm algorithm = fixture.Load().Algorithms["lunge"];

        // The cast doubles as a check: an algorithm of any third type fails here with an
        // InvalidCastException.
        float loaded = algorithm is EasyRotateAlgorithm_1 one ? one.slowenFactor : ((EasyRotateAlgorithm_2)algorithm).slowenFactor;
        // Compared without tolerance, so even the smallest shift from snapping fails. The
        // invariant culture makes "0.02" parse with a decimal point whatever the machine's
        // settings.
        Assert.Equal(float.Parse(slowen, System.Globalization.CultureInfo.InvariantCulture), loaded);
    }

    /// <summary>
    /// Runs each entry of BrokenCases against a fresh fixture, so one case's damage cannot reach
    /// the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCaseNames))]
    public void Broken_content_is_refused_with_one_line_naming_where(string caseName)
    {
        (Action<ContentFixture> breakIt, string expected) = BrokenCases[caseName];
        using var fixture = new ContentFixture();
        breakIt(fixture);

        // Assert.Throws accepts exactly ContentException, so a parser or file exception that
        // escapes the loader fails the test.
        var error = Assert.Throws<ContentException>(fixture.Load);

        Assert.Equal(expected, error.Message);
        // The message equals the expected text by now, so this holds the table's own entries to a
        // single line.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Covers a leading hash, five and seven digits, a letter past F, a leading space and no text
    /// at all. "33669G" and " 36699" are six characters long, so a check of length alone would let
    /// them through.
    /// </summary>
    [Theory]
    [InlineData("#336699")]
    [InlineData("33669")]
    [InlineData("3366990")]
    [InlineData("33669G")]
    [InlineData(" 36699")]
    [InlineData("")]
    public void End_colour_must_be_six_hex_digits_without_hash(string color)
    {
        using var fixture = new ContentFixture();
        fixture.EditLevel(6, level => level.EndColorHexCode = color);

        var error = Assert.Throws<ContentException>(fixture.Load);

        // The refused value is quoted unchanged, which keeps a stray space visible in the message.
        Assert.Equal($"Content/Levels/level-006.json: level 6, endColorHexCode: expected six hexadecimal digits RRGGBB without \"#\", found \"{color}\"", error.Message);
    }

    [Theory]
    [InlineData("\"isBossLevel\": false,", "\"isBossLevel\": false", "Content/Levels/level-006.json: level 6: malformed JSON at line 4, column 3: ")]
    [InlineData("\"shields\": [", "\"shields\": [,", "Content/Levels/level-006.json: level 6: malformed JSON at line 5, column 15: ")]
    public void Malformed_level_json_names_file_level_and_line(string oldText, string newText, string expectedStart)
    {
        using var fixture = new ContentFixture();
        // EditLevelText fails unless the old text occurs exactly once, so a change in the writer's
        // layout is noticed here instead of leaving the file valid.
        fixture.EditLevelText(6, oldText, newText);

        var error = Assert.Throws<ContentException>(fixture.Load);

        // Only the start is compared, because the words after the position describe the JSON error
        // itself and are not pinned by this test.
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// An algorithm file has no level number of its own, so the message borrows the place of its
    /// first user: shield 2 of level 1, the first shield turning with "lunge".
    /// </summary>
    [Fact]
    public void Malformed_algorithm_json_names_its_file_and_first_user()
    {
        using var fixture = new ContentFixture();
        fixture.WriteAlgorithm("lunge", ContentFixture.LungeText[..40]);

        var error = Assert.Throws<ContentException>(fixture.Load);

        Assert.StartsWith("Content/Algorithms/lunge.json: level 1, shield 2: malformed JSON at line 3, column", error.Message, StringComparison.Ordinal);
    }
}
