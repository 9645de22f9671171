using Glintarc.CatalogueCheck;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>
/// Chooses each level's variant by playing it: variants of a level are made from the rules and played by both
/// human-like players exactly as the catalogue check plays them (same seeds, same tries), one more variant per
/// round for the levels still off, until a variant lands close enough to the level's place on the learning curve
/// (or the rounds run out and the closest one seen is kept). The first half is chosen before the second, and in
/// each half the other levels before the bosses, so that a boss aims at its step below its planet's other levels
/// as measured and a level of the second half at being harder than its counterpart as measured, for both players.
/// </summary>
internal static class LevelTuner
{
    /// <summary>Points a level's casual success may lie off its target and still be kept at once.</summary>
    public const double CasualTolerance = 4.5;

    /// <summary>Points the skilled success may lie off the casual target plus <see cref="SkilledLead"/>.</summary>
    public const double SkilledTolerance = 15;

    /// <summary>How far above the casual player the skilled one is aimed, in points (at most 100).</summary>
    public const double SkilledLead = 12;

    /// <summary>Tunes the levels; <paramref name="save"/> is handed the variants chosen so far after each phase, so that a long run keeps its progress.</summary>
    /// The phases before <paramref name="firstPhase"/> (0 the first half's levels, 1 its bosses, 2 and 3 the same for
    /// the second half) keep the variants already chosen in the rules, measured once.
    public static List<int> Tune(CatalogueRules rules, int rounds, int tries, int threads, TextWriter log, Action<IReadOnlyList<int>> save, int firstPhase = 0)
    {
        int half = rules.LevelCount / 2;
        int[] chosen = [.. Enumerable.Range(0, rules.LevelCount).Select(i => firstPhase > 0 && i < rules.Variants.Count ? rules.Variants[i] : 0)];
        var best = new (HumanTries Casual, HumanTries Skilled)?[rules.LevelCount];
        var bestScore = new double[rules.LevelCount];
        var generator = new CatalogueGenerator(rules);
        for (int phase = 0; phase < 4; phase++)
        {
            int part = phase / 2;
            bool bosses = phase % 2 == 1;
            List<int> open = [.. Enumerable.Range((part * half) + 1, half).Where(n => (n % RulesCheck.LevelsPerPlanet == 0) == bosses)];
            foreach (int n in open)
            {
                bestScore[n - 1] = double.PositiveInfinity;
            }

            if (phase < firstPhase)
            {
                GameContent kept = Build(rules, chosen);
                IReadOnlyList<HumanTries> keptCasual = HeadlessAutoplay.PlayTries(kept, open, HumanSkill.Casual, tries, threads);
                IReadOnlyList<HumanTries> keptSkilled = HeadlessAutoplay.PlayTries(kept, open, HumanSkill.Skilled, tries, threads);
                for (int i = 0; i < open.Count; i++)
                {
                    best[open[i] - 1] = (keptCasual[i], keptSkilled[i]);
                }

                log.WriteLine($"{(part == 0 ? "first" : "second")} half, {(bosses ? "boss levels" : "other levels")}: kept as chosen");
                continue;
            }

            for (int round = 0; round < rounds && open.Count > 0; round++)
            {
                int[] variants = [.. chosen];
                foreach (int n in open)
                {
                    variants[n - 1] = round;
                }

                GameContent content = Build(rules, variants);
                IReadOnlyList<HumanTries> casual = HeadlessAutoplay.PlayTries(content, open, HumanSkill.Casual, tries, threads);

                // The skilled player only plays the variants that could be kept: close to the curve or the closest yet.
                int[] worth = [.. open.Where((n, i) => CasualOff(n, casual[i], generator, rules, best) is double off && (off <= CasualTolerance || off < bestScore[n - 1]))];
                IReadOnlyList<HumanTries> skilledWorth = HeadlessAutoplay.PlayTries(content, worth, HumanSkill.Skilled, tries, threads);
                var kept = new List<int>();
                int offCasual = 0;
                int offSkilled = 0;
                for (int i = 0; i < open.Count; i++)
                {
                    int n = open[i];
                    int w = Array.IndexOf(worth, n);
                    if (w < 0)
                    {
                        kept.Add(n);
                        offCasual++;
                        continue;
                    }

                    (double score, bool close) = Judge(n, casual[i], skilledWorth[w], generator, rules, best);
                    if (score < bestScore[n - 1])
                    {
                        bestScore[n - 1] = score;
                        best[n - 1] = (casual[i], skilledWorth[w]);
                        chosen[n - 1] = round;
                    }

                    if (!close)
                    {
                        kept.Add(n);
                        offCasual += CasualOff(n, casual[i], generator, rules, best) > CasualTolerance ? 1 : 0;
                        offSkilled += Math.Abs(LearningCurve.Points(skilledWorth[w]) - Math.Min(100, Aim(n, generator, rules, best) + SkilledLead)) > SkilledTolerance ? 1 : 0;
                    }
                }

                log.WriteLine($"{(part == 0 ? "first" : "second")} half, {(bosses ? "boss levels" : "other levels")}, round {round + 1}: {open.Count - kept.Count} of {open.Count} close enough ({offCasual} casual and {offSkilled} skilled off the curve)");
                open = kept;
            }

            if (open.Count > 0)
            {
                log.WriteLine($"kept the closest variant seen of level(s) {string.Join(", ", open)}");
            }

            save(chosen);
        }

        return [.. chosen];
    }

    /// <summary>The casual success level <paramref name="n"/> aims at, in points: its place on the curve, or for a boss the step below its planet's other levels as measured.</summary>
    private static double Aim(int n, CatalogueGenerator generator, CatalogueRules rules, (HumanTries Casual, HumanTries Skilled)?[] best) =>
        n % RulesCheck.LevelsPerPlanet != 0
            ? 100 * generator.Target(n)
            : Enumerable.Range(n - RulesCheck.LevelsPerPlanet + 1, RulesCheck.LevelsPerPlanet - 1).Average(o => LearningCurve.Points(best[o - 1]!.Value.Casual)) - rules.LearningCurve.BossStep;

    private static double CasualOff(int n, HumanTries casual, CatalogueGenerator generator, CatalogueRules rules, (HumanTries Casual, HumanTries Skilled)?[] best) =>
        Math.Abs(LearningCurve.Points(casual) - Aim(n, generator, rules, best));

    /// <summary>How far a variant's tries lie from what level <paramref name="n"/> is made for (0 is on target), and whether that is close enough.</summary>
    private static (double Score, bool Close) Judge(int n, HumanTries casual, HumanTries skilled, CatalogueGenerator generator, CatalogueRules rules, (HumanTries Casual, HumanTries Skilled)?[] best)
    {
        int half = rules.LevelCount / 2;
        double target = Aim(n, generator, rules, best);
        double c = LearningCurve.Points(casual);
        double s = LearningCurve.Points(skilled);
        bool close = true;
        double score = 0;
        if (n % RulesCheck.LevelsPerPlanet == 0)
        {
            double[] others = [.. Enumerable.Range(n - RulesCheck.LevelsPerPlanet + 1, RulesCheck.LevelsPerPlanet - 1).Select(o => LearningCurve.Points(best[o - 1]!.Value.Casual))];
            bool belowEach = others.All(o => c < o);
            score += belowEach ? 0 : 30;
            close &= belowEach;
        }

        double skilledTarget = Math.Min(100, target + SkilledLead);
        score += Math.Abs(c - target) + (0.25 * Math.Max(0, Math.Abs(s - skilledTarget) - SkilledTolerance));
        close &= Math.Abs(c - target) <= CasualTolerance && Math.Abs(s - skilledTarget) <= SkilledTolerance;
        if (s < LearningCurve.Floors.Skilled + 5)
        {
            score += 50;
            close = false;
        }

        if (n > half && best[n - half - 1] is (HumanTries easyCasual, HumanTries easySkilled))
        {
            bool harder = LearningCurve.Harder(casual, easyCasual) && LearningCurve.Harder(skilled, easySkilled);
            score += harder ? 0 : 50;
            close &= harder;
        }

        return (score, close);
    }

    /// <summary>The catalogue the rules give with these variants, loaded as the game loads it.</summary>
    private static GameContent Build(CatalogueRules rules, int[] variants)
    {
        List<int> kept = rules.Variants;
        rules.Variants = [.. variants];
        DirectoryInfo folder = Directory.CreateTempSubdirectory("glintarc-tune-");
        try
        {
            foreach ((string path, string text) in RulesFile.Generate(rules, out _))
            {
                string file = Path.Combine(folder.FullName, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }

            return new GameContent(ContentCatalogue.Load(folder.FullName).Levels);
        }
        finally
        {
            rules.Variants = kept;
            folder.Delete(recursive: true);
        }
    }
}
