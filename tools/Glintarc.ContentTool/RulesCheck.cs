/*
 * Validates the parsed catalogue rules before anything is generated from them, and stops at the
 * first fault by throwing a ContentException. RulesFile.ReadRules calls Check straight after
 * parsing, before the motion costs and level variants are attached, so the checks use the rules
 * alone. Check goes from the whole to the parts: level and planet counts, names, algorithms and
 * learning curve, then the bands, the second half and the end colours. The order matters, because
 * later steps index arrays and divide counts that earlier ones have proved well formed. The
 * private helpers take the local Broken function as a delegate, so their errors name the same
 * rules file.
 */
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>Refuses rules that cannot give a valid, fair catalogue, naming the rules file and the field at fault.</summary>
internal static class RulesCheck
{
    /// <summary>
    /// Must divide the 10 used in the levelCount check, or a half could end partway through a
    /// planet.
    /// </summary>
    public const int LevelsPerPlanet = 5;

    public static void Check(CatalogueRules rules, string rulesFile)
    {
        // Builds the exception without throwing it; callers write the throw themselves, which lets
        // the compiler see that the path ends there.
        ContentException Broken(string field, string problem) => new(rulesFile, null, null, field, problem);

        if (rules.LevelCount < 10 || rules.LevelCount % 10 != 0)
        {
            // Level 50 + k repeats level k, so both halves must hold whole planets for the boss levels to line up.
            throw Broken("levelCount", $"expected a multiple of 10, found {rules.LevelCount}");
        }

        // Exact, since levelCount is a multiple of 10 by now. The bands must cover levels 1 to
        // this number.
        int half = rules.LevelCount / 2;
        if (rules.Planets.Count != rules.LevelCount / LevelsPerPlanet)
        {
            throw Broken("planets", $"expected {rules.LevelCount / LevelsPerPlanet} planets for {rules.LevelCount} levels, found {rules.Planets.Count}");
        }

        // One set serves all planets, so a name must be unique across the whole catalogue. Case
        // and outer spaces are ignored: "Dawn" and " dawn " clash.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int p = 0; p < rules.Planets.Count; p++)
        {
            PlanetRules planet = rules.Planets[p];
            if (planet.Levels.Count != LevelsPerPlanet)
            {
                throw Broken($"planets[{p}].levels", $"expected {LevelsPerPlanet} level names, found {planet.Levels.Count}");
            }

            foreach (string name in planet.Levels)
            {
                if (string.IsNullOrWhiteSpace(name) || !names.Add(name.Trim()))
                {
                    throw Broken($"planets[{p}].levels", $"level name {ContentText.Quoted(name)} is empty or used twice");
                }
            }
        }

        foreach ((string name, AlgorithmFile file) in rules.Algorithms)
        {
            // The built result is dropped; the call is made so that an algorithm that cannot be
            // built fails here, under a label with its name.
            AlgorithmAssetReader.Build(file, $"{rulesFile}: algorithms.{name}");
        }

        foreach (string name in rules.Unreadable)
        {
            if (!rules.Algorithms.ContainsKey(name))
            {
                throw Broken("unreadable", $"no algorithm {ContentText.Quoted(name)} in \"algorithms\"");
            }
        }

        LearningCurveRules curve = rules.LearningCurve;
        foreach ((double[] line, string field) in new[] { (curve.FirstHalf, "learningCurve.firstHalf"), (curve.SecondHalf, "learningCurve.secondHalf") })
        {
            // The length test comes first so that line[1] exists. Equal ends are accepted, giving
            // a flat line.
            if (line.Length != 2 || line.Any(value => value is <= 0 or > 100) || line[1] > line[0])
            {
                throw Broken(field, "expected [first, last] percentages above 0 and up to 100, the last no higher than the first");
            }
        }

        // The last percentage is the lower end of each line, so comparing with it is enough. With
        // halves ending at 60 and 45, the step must be below 45.
        if (curve.BossStep < 0 || curve.BossStep >= curve.FirstHalf[1] || curve.BossStep >= curve.SecondHalf[1])
        {
            throw Broken("learningCurve.bossStep", $"must be at least 0 and below the last percentage of each half, found {curve.BossStep}");
        }

        if (curve.SkilledAtLeast is < 0 or > 100)
        {
            throw Broken("learningCurve.skilledAtLeast", $"expected a percentage from 0 to 100, found {curve.SkilledAtLeast}");
        }

        if (curve.SecondHalfSkilledAtLeast is < 0 or > 100)
        {
            throw Broken("learningCurve.secondHalfSkilledAtLeast", $"expected a percentage from 0 to 100, found {curve.SecondHalfSkilledAtLeast}");
        }

        // The lowest level no band has covered yet. After a band of [1, 10] it is 11, so a gap, an
        // overlap or bands out of order all fail the start check.
        int next = 1;
        for (int b = 0; b < rules.Bands.Count; b++)
        {
            BandRules band = rules.Bands[b];
            string at = $"bands[{b}]";
            Range(band.Levels, $"{at}.levels", 1, Broken);
            if (band.Levels[0] != next)
            {
                throw Broken($"{at}.levels", $"expected the band to start at level {next}, found {band.Levels[0]}");
            }

            next = band.Levels[1] + 1;
            Range(band.Shields, $"{at}.shields", 1, Broken);
            Range(band.Hits, $"{at}.hits", 1, Broken);
            Range(band.LitPieces, $"{at}.litPieces", 0, Broken);
            Range(band.GemsPerShield, $"{at}.gemsPerShield", 0, Broken);
            // The lower cap must allow the most shields at the fewest hits each: shields [2, 3]
            // and hits [4, 6] need at least 3 * 4 = 12. The Range calls above make these indexes
            // valid.
            if (band.HitCap.Length != 2 || band.HitCap[0] < band.Shields[1] * band.Hits[0] || band.HitCap[1] < band.HitCap[0])
            {
                throw Broken($"{at}.hitCap", $"expected [a, b] with {band.Shields[1] * band.Hits[0]} (the least hits of the most shields) <= a <= b");
            }
            // Hits and dark pieces left must satisfy hits + dark - 1 <= 20. With up to 6 hits, the
            // largest value accepted is 15.
            if (band.MinDarkLeftAtLastShot < 1 || band.Hits[1] + band.MinDarkLeftAtLastShot - 1 > 20)
            {
                throw Broken($"{at}.minDarkLeftAtLastShot", $"with up to {band.Hits[1]} hits it must be from 1 to {21 - band.Hits[1]}, found {band.MinDarkLeftAtLastShot}");
            }

            // Optional: null skips the check. Otherwise the same limit applies with the extra hits
            // added, so 6 hits plus 2 extra leave at most 13.
            if (band.SecondHalfMinDarkLeftAtLastShot is int secondFloor && (secondFloor < 1 || band.Hits[1] + rules.SecondHalf.ExtraHits + secondFloor - 1 > 20))
            {
                throw Broken($"{at}.secondHalfMinDarkLeftAtLastShot", $"with up to {band.Hits[1] + rules.SecondHalf.ExtraHits} hits it must be from 1 to {21 - band.Hits[1] - rules.SecondHalf.ExtraHits}, found {secondFloor}");
            }

            if (band.Algorithms.Count == 0)
            {
                throw Broken($"{at}.algorithms", "at least one algorithm needed");
            }

            foreach (string name in band.Algorithms)
            {
                if (!rules.Algorithms.TryGetValue(name, out AlgorithmFile? easier))
                {
                    throw Broken($"{at}.algorithms", $"no algorithm {ContentText.Quoted(name)} in \"algorithms\"");
                }

                CheckHarder(rules, name, easier, Broken);
            }
        }

        // With no bands at all, next is still 1 and this refuses the rules, as half is at least 5.
        if (next != half + 1)
        {
            throw Broken("bands", $"expected the bands to cover levels 1 to {half}, they end at level {next - 1}");
        }

        SecondHalfRules hard = rules.SecondHalf;
        // Negatives are refused first, so the sum is 0 only when both extras are 0. A larger hit
        // cap alone does not count as adding something.
        if (rules.Boss.ExtraShields < 0 || hard.ExtraLitPieces < 0 || hard.ExtraHits < 0 || hard.ExtraHitCap < 0 || hard.ExtraLitPieces + hard.ExtraHits == 0)
        {
            throw Broken("secondHalf", "extra counts must not be negative, and at least one must add something");
        }

        if (hard.MinDarkLeftAtLastShot < 1)
        {
            throw Broken("secondHalf.minDarkLeftAtLastShot", $"must be at least 1, found {hard.MinDarkLeftAtLastShot}");
        }

        Fraction(rules.EndColors.Saturation, "endColors.saturation", Broken);
        Fraction(rules.EndColors.Lightness, "endColors.lightness", Broken);
    }

    /// <summary>
    /// Runs for each algorithm a band lists, so an algorithm that no band uses needs no harder
    /// partner.
    /// </summary>
    private static void CheckHarder(CatalogueRules rules, string name, AlgorithmFile easier, Func<string, string, ContentException> broken)
    {
        string field = $"secondHalf.harderAlgorithms.{name}";
        if (!rules.SecondHalf.HarderAlgorithms.TryGetValue(name, out string? harderName))
        {
            throw broken(field, "missing: every algorithm of the first half needs a harder one");
        }

        if (!rules.Algorithms.TryGetValue(harderName, out AlgorithmFile? harder))
        {
            throw broken(field, $"no algorithm {ContentText.Quoted(harderName)} in \"algorithms\"");
        }

        // The negated comparison refuses equal speeds too, so an algorithm cannot be named as its
        // own harder version.
        if (harder.Type != easier.Type || !(harder.Value("speed") > easier.Value("speed")))
        {
            throw broken(field, $"{ContentText.Quoted(harderName)} must be a {easier.Type} with a speed above {easier.Value("speed")}");
        }
    }

    /// <summary>
    /// Once this returns, callers may read both elements. Equal ends pass, so [3, 3] is a fixed
    /// value.
    /// </summary>
    private static void Range(int[] range, string field, int min, Func<string, string, ContentException> broken)
    {
        if (range.Length != 2 || range[0] < min || range[1] < range[0])
        {
            throw broken(field, $"expected [a, b] with {min} <= a <= b");
        }
    }

    /// <summary>
    /// Unlike Range, sets no order between the two values: [0.8, 0.2] passes.
    /// </summary>
    private static void Fraction(float[] range, string field, Func<string, string, ContentException> broken)
    {
        if (range.Length != 2 || range.Any(value => value is < 0f or > 1f))
        {
            throw broken(field, "expected [a, b] with both from 0 to 1");
        }
    }
}
