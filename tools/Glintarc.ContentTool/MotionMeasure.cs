using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.ContentTool;

/// <summary>
/// Measures <see cref="MotionCosts"/>: each motion asset of the rules on one shield, with 0 to
/// <see cref="MotionCosts.MostLit"/> pieces lit (a new layout every try) and as many hits as are measured,
/// played by both human-like players. A try that made its first h hits counts as a clear of the same shield
/// needing h hits.
/// </summary>
internal static class MotionMeasure
{
    public static MotionCosts Measure(CatalogueRules rules, int tries, int threads, TextWriter log)
    {
        var casual = new Dictionary<string, double[][]>(StringComparer.Ordinal);
        var skilled = new Dictionary<string, double[][]>(StringComparer.Ordinal);
        foreach ((string name, AlgorithmFile file) in rules.Algorithms.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            RotateAlgorithm algorithm = AlgorithmAssetReader.Build(file, name);
            algorithm.SnapAuthoredValues();
            var levels = new List<Level>();
            for (int lit = 0; lit <= MotionCosts.MostLit; lit++)
            {
                for (int t = 0; t < tries; t++)
                {
                    int[] order = new SeededRandom(rules.Seed, (lit * 1000) + t).Shuffled(Shield.PieceCount);
                    var litMap = new bool[Shield.PieceCount];
                    for (int i = 0; i < lit; i++)
                    {
                        litMap[order[i]] = true;
                    }

                    levels.Add(new Level($"{name} {lit} lit, try {t + 1}", false, "FFFFFF", [new Shield(MotionCosts.MostHitsWith(lit), litMap, new bool[Shield.PieceCount], algorithm)]));
                }
            }

            var content = new GameContent(levels);
            int[] numbers = [.. Enumerable.Range(1, levels.Count)];
            casual[name] = Clears(HeadlessAutoplay.PlayTries(content, numbers, HumanSkill.Casual, 1, threads), tries);
            skilled[name] = Clears(HeadlessAutoplay.PlayTries(content, numbers, HumanSkill.Skilled, 1, threads), tries);
            log.WriteLine($"{name}: casual clears {Percent(casual[name])}; skilled {Percent(skilled[name])} (3 hits with 0, 4, 8, 12 lit)");
        }

        return new MotionCosts { Tries = tries, Casual = casual, Skilled = skilled };
    }

    /// <summary>
    /// The share of tries that made their first h hits, by lit pieces and h, made to fall (or stay) as either
    /// grows: a shield with more hits or more lit pieces is never easier.
    /// </summary>
    private static double[][] Clears(IReadOnlyList<HumanTries> played, int tries)
    {
        var table = new double[MotionCosts.MostLit + 1][];
        for (int lit = 0; lit <= MotionCosts.MostLit; lit++)
        {
            int mostHits = MotionCosts.MostHitsWith(lit);
            var made = new int[mostHits + 1];
            for (int t = 0; t < tries; t++)
            {
                LevelPlay play = played[(lit * tries) + t].Plays[0];
                int hits = play.Clean ? mostHits : Math.Max(0, play.Stats.Shots - 1);
                made[Math.Min(hits, mostHits)]++;
            }

            table[lit] = new double[mostHits];
            int atLeast = tries;
            for (int h = 1; h <= mostHits; h++)
            {
                atLeast -= made[h - 1];
                table[lit][h - 1] = (double)atLeast / tries;
            }

            for (int h = 0; h < mostHits && lit > 0; h++)
            {
                double above = h < table[lit - 1].Length ? table[lit - 1][h] : table[lit - 1][^1];
                table[lit][h] = Math.Min(table[lit][h], above);
            }
        }

        return table;
    }

    private static string Percent(double[][] table) =>
        string.Join(" ", new[] { 0, 4, 8, 12 }.Select(lit => (100 * table[lit][2]).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%"));
}
