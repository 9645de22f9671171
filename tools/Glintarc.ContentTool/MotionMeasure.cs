using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.ContentTool;

/// <summary>
/// Measures <see cref="MotionCosts"/>: each motion asset of the rules on one shield, in several layouts from
/// no piece lit to all but two, each played by both human-like players; every shot is counted against the
/// dark pieces it was fired at.
/// </summary>
internal static class MotionMeasure
{
    // Lit pieces and hits of the measured shields: together they fire at every count of dark pieces from 20 to 1.
    private static readonly (int Lit, int Hits)[] Layouts = [(0, 16), (8, 9), (12, 6), (15, 4), (18, 2)];

    public static MotionCosts Measure(CatalogueRules rules, int tries, int threads, TextWriter log)
    {
        var casual = new Dictionary<string, double[]>(StringComparer.Ordinal);
        var skilled = new Dictionary<string, double[]>(StringComparer.Ordinal);
        foreach ((string name, AlgorithmFile file) in rules.Algorithms.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            RotateAlgorithm algorithm = AlgorithmAssetReader.Build(file, name);
            algorithm.SnapAuthoredValues();
            var levels = new List<Level>();
            var firstDark = new List<int>();
            foreach ((int lit, int hits) in Layouts)
            {
                for (int t = 0; t < tries; t++)
                {
                    int[] order = new SeededRandom(rules.Seed, (lit * 1000) + t).Shuffled(Shield.PieceCount);
                    var litMap = new bool[Shield.PieceCount];
                    for (int i = 0; i < lit; i++)
                    {
                        litMap[order[i]] = true;
                    }

                    levels.Add(new Level($"{name} {lit} lit, try {t + 1}", false, "FFFFFF", [new Shield(hits, litMap, new bool[Shield.PieceCount], algorithm)]));
                    firstDark.Add(Shield.PieceCount - lit);
                }
            }

            var content = new GameContent(levels);
            int[] numbers = [.. Enumerable.Range(1, levels.Count)];
            casual[name] = FailureByDark(HeadlessAutoplay.PlayTries(content, numbers, HumanSkill.Casual, 1, threads), firstDark);
            skilled[name] = FailureByDark(HeadlessAutoplay.PlayTries(content, numbers, HumanSkill.Skilled, 1, threads), firstDark);
            log.WriteLine($"{name}: casual fails {Percent(casual[name])}; skilled {Percent(skilled[name])} (by dark pieces 1, 2, 4, 8, 12, 20)");
        }

        return new MotionCosts { Tries = tries, Casual = casual, Skilled = skilled };
    }

    /// <summary>
    /// Failure chance per shot by the dark pieces it was fired at, made to fall (or stay) as the dark pieces grow:
    /// counts that break that order are pooled, and counts no shot reached take the next smaller count's chance.
    /// </summary>
    private static double[] FailureByDark(IReadOnlyList<HumanTries> played, List<int> firstDark)
    {
        var shots = new double[Shield.PieceCount + 1];
        var fails = new double[Shield.PieceCount + 1];
        for (int k = 0; k < played.Count; k++)
        {
            LevelPlay play = played[k].Plays[0];
            int fired = play.Stats.Shots;
            for (int shot = 0; shot < fired; shot++)
            {
                int dark = firstDark[k] - shot;
                shots[dark]++;
                if (!play.Clean && shot == fired - 1)
                {
                    fails[dark]++;
                }
            }
        }

        // Pool adjacent violators, from many dark pieces (easy) to few (hard): the chance must not fall.
        var blocks = new List<(double Fails, double Shots, int First, int Last)>();
        for (int dark = Shield.PieceCount; dark >= 1; dark--)
        {
            if (shots[dark] == 0)
            {
                continue;
            }

            blocks.Add((fails[dark], shots[dark], dark, dark));
            while (blocks.Count > 1 && Rate(blocks[^1]) < Rate(blocks[^2]))
            {
                (double f, double s, int first, _) = blocks[^2];
                (double f2, double s2, _, int last) = blocks[^1];
                blocks.RemoveRange(blocks.Count - 2, 2);
                blocks.Add((f + f2, s + s2, first, last));
            }
        }

        var chance = new double[Shield.PieceCount];
        foreach ((double f, double s, int first, int last) in blocks)
        {
            for (int dark = last; dark <= first; dark++)
            {
                chance[dark - 1] = f / s;
            }
        }

        for (int dark = 2; dark <= Shield.PieceCount; dark++)
        {
            if (shots[dark] == 0)
            {
                chance[dark - 1] = chance[dark - 2];
            }
        }

        for (int dark = Shield.PieceCount - 1; dark >= 1; dark--)
        {
            if (shots[dark] == 0)
            {
                chance[dark - 1] = Math.Max(chance[dark - 1], chance[dark]);
            }
        }

        return chance;
    }

    private static double Rate((double Fails, double Shots, int First, int Last) block) => block.Fails / block.Shots;

    private static string Percent(double[] chance) =>
        string.Join(" ", new[] { 1, 2, 4, 8, 12, 20 }.Select(d => (100 * chance[d - 1]).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%"));
}
