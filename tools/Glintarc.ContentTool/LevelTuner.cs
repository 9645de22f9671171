using System.Globalization;
using Glintarc.CatalogueCheck;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>
/// Chooses each level's variant by playing it: variants of a level are made from the rules and played by both
/// human-like players exactly as the catalogue check plays them (same seeds, same tries), one more variant of every
/// open level per round. The first half is played before the second, and in each half the other levels before the
/// bosses, so that a variant is first judged against what its neighbours, its planet and its counterpart measured:
/// its place on the learning curve, the skilled player's lead and floor, no cliff to or from a neighbour for either
/// player, a boss's small step below its planet and a second-half level's being harder than its counterpart. At the
/// end the variants of all tuned levels are chosen together among every one played, so that the catalogue breaks as
/// few of the learning curve's promises as it can, by as little as it can.
/// </summary>
internal static class LevelTuner
{
    /// <summary>Points a level's casual success may lie off its aim and still count as on the curve.</summary>
    public const double CasualTolerance = 4.5;

    /// <summary>Points the skilled success may lie off the casual aim plus <see cref="SkilledLead"/>.</summary>
    public const double SkilledTolerance = 15;

    /// <summary>How far above the casual player the skilled one is aimed, in points (at most 100).</summary>
    public const double SkilledLead = 12;

    /// <summary>Points off its aim past which a variant is not worth the skilled player's tries: it could not be chosen.</summary>
    public const double WorthWindow = 25;

    /// <summary>What a variant costs per broken promise in its own judgement, beside the points it misses by.</summary>
    private const double Broken = 30;

    /// <summary>
    /// How much the distance from the curve weighs, per point, in the joint choice beside the learning curve's
    /// shortfall: enough to choose between variants that keep the same promises, far too little to break one.
    /// </summary>
    private const double CurveWeight = 0.01;

    /// <summary>Random changes per level with a choice that the joint choice tries on its walk out of a choice no single change improves.</summary>
    private const int WalkStepsPerLevel = 4000;

    /// <summary>The walk's starting heat: a change that costs this much more is taken about one time in three at first.</summary>
    private const double WalkHeat = 10;

    /// <summary>Tunes the levels; <paramref name="save"/> is handed the variants chosen so far after each phase, so that a long run keeps its progress.</summary>
    /// The phases before <paramref name="firstPhase"/> (0 the first half's levels, 1 its bosses, 2 and 3 the same for
    /// the second half; 4 keeps all) keep the variants already chosen in the rules, measured once. A second pass then
    /// plays as many variants again of the second half's levels that still break a promise.
    public static List<int> Tune(CatalogueRules rules, int rounds, int tries, int threads, TextWriter log, Action<IReadOnlyList<int>> save, int firstPhase = 0)
    {
        int half = rules.LevelCount / 2;
        int[] chosen = [.. Enumerable.Range(0, rules.LevelCount).Select(i => firstPhase > 0 && i < rules.Variants.Count ? rules.Variants[i] : 0)];
        var seen = new List<Tried>[rules.LevelCount];
        var pick = new Tried?[rules.LevelCount];
        for (int i = 0; i < seen.Length; i++)
        {
            seen[i] = [];
        }

        var generator = new CatalogueGenerator(rules);

        // Plays variant number round of every level of open, and keeps it for a level where it is judged better.
        void PlayRound(List<int> open, int round, string name)
        {
            int[] variants = [.. chosen];
            foreach (int n in open)
            {
                variants[n - 1] = round;
            }

            GameContent content = Build(rules, variants);

            // A second-half variant that is no harder a form of its counterpart would not pass the catalogue's checks.
            List<int> playing = [.. open.Where(n => n <= half || CatalogueChecks.HarderForm(content.Levels[n - 1], content.Levels[n - half - 1]))];
            IReadOnlyList<HumanTries> casual = HeadlessAutoplay.PlayTries(content, playing, HumanSkill.Casual, tries, threads);

            // The skilled player only plays the variants that could be chosen: near enough the curve, or the first seen.
            int[] worth = [.. playing.Where((n, i) => pick[n - 1] is null || Math.Abs(LearningCurve.Points(casual[i]) - Aim(n, generator, rules, pick)) <= WorthWindow)];
            IReadOnlyList<HumanTries> skilled = HeadlessAutoplay.PlayTries(content, worth, HumanSkill.Skilled, tries, threads);
            for (int w = 0; w < worth.Length; w++)
            {
                int n = worth[w];
                var tried = new Tried(round, casual[playing.IndexOf(n)], skilled[w]);
                seen[n - 1].Add(tried);
                if (pick[n - 1] is not Tried now || Judge(n, tried, generator, rules, pick).Score < Judge(n, now, generator, rules, pick).Score)
                {
                    pick[n - 1] = tried;
                    chosen[n - 1] = round;
                }
            }

            int close = open.Count(n => Judge(n, pick[n - 1]!, generator, rules, pick).Close);
            log.WriteLine($"{name}, round {round + 1}: {close} of {open.Count} on the curve with every promise kept ({open.Count - playing.Count} variant(s) not a harder form, {playing.Count - worth.Length} too far off for the skilled player)");
        }

        // Every level of open has a variant that could be chosen; the log lists what each played.
        void Report(List<int> open)
        {
            foreach (int n in open)
            {
                if (pick[n - 1] is null)
                {
                    throw new ContentException(RulesFile.DefaultPath, n, null, null, $"none of {rounds} variant(s) is a harder form of level {n - half}");
                }

                log.WriteLine($"level {n}, variant casual/skilled %: {string.Join(", ", seen[n - 1].Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Variant} {LearningCurve.Points(t.Casual):0}/{LearningCurve.Points(t.Skilled):0}")))}");
            }
        }

        // Chooses all levels' variants together among those played.
        void Choose()
        {
            ChooseTogether(seen, pick, n => 100 * generator.Target(n), log);
            for (int i = 0; i < chosen.Length; i++)
            {
                chosen[i] = pick[i]!.Variant;
            }
        }

        for (int phase = 0; phase < 4; phase++)
        {
            int part = phase / 2;
            bool bosses = phase % 2 == 1;
            string name = $"{(part == 0 ? "first" : "second")} half, {(bosses ? "boss levels" : "other levels")}";
            List<int> open = [.. Enumerable.Range((part * half) + 1, half).Where(n => (n % RulesCheck.LevelsPerPlanet == 0) == bosses)];
            if (phase < firstPhase)
            {
                GameContent kept = Build(rules, chosen);
                IReadOnlyList<HumanTries> keptCasual = HeadlessAutoplay.PlayTries(kept, open, HumanSkill.Casual, tries, threads);
                IReadOnlyList<HumanTries> keptSkilled = HeadlessAutoplay.PlayTries(kept, open, HumanSkill.Skilled, tries, threads);
                for (int i = 0; i < open.Count; i++)
                {
                    var tried = new Tried(chosen[open[i] - 1], keptCasual[i], keptSkilled[i]);
                    seen[open[i] - 1].Add(tried);
                    pick[open[i] - 1] = tried;
                }

                log.WriteLine($"{name}: kept as chosen");
                continue;
            }

            for (int round = 0; round < rounds; round++)
            {
                PlayRound(open, round, name);
            }

            Report(open);
            save(chosen);
        }

        Choose();

        // A second pass: more variants of the second-half levels that still break a promise (and of a boss's planet),
        // chosen again. A first-half level stays: another variant of it would change its counterpart's plays too.
        var again = new SortedSet<int>();
        foreach (int n in Enumerable.Range(half + 1, rules.LevelCount - half).Where(n => !Judge(n, pick[n - 1]!, generator, rules, pick).Kept))
        {
            again.Add(n);
            if (n % RulesCheck.LevelsPerPlanet == 0)
            {
                again.UnionWith(Others(n));
            }
        }

        if (again.Count > 0)
        {
            log.WriteLine($"second pass, {rounds} more variants of level(s) {string.Join(", ", again)}");
            for (int round = rounds; round < 2 * rounds; round++)
            {
                PlayRound([.. again], round, "second pass");
            }

            Report([.. again]);
            Choose();
        }

        List<string> verdict = LearningCurve.Judge([.. pick.Select(t => t!.Casual)], [.. pick.Select(t => t!.Skilled)]);
        log.WriteLine(verdict.Count == 0 ? "chosen together: the learning curve holds" : $"chosen together: {verdict.Count} promise(s) of the learning curve still broken");
        foreach (string line in verdict)
        {
            log.WriteLine("  " + line);
        }

        save(chosen);
        return [.. chosen];
    }

    /// <summary>A variant of a level and both players' tries of it.</summary>
    internal sealed record Tried(int Variant, HumanTries Casual, HumanTries Skilled);

    /// <summary>
    /// Chooses one played variant per level, all levels together: starting from each level's own best, a level's
    /// variant (then a pair of neighbours', or a boss's and one of its planet's) is changed while that lowers the
    /// learning curve's shortfall, the distance from <paramref name="target"/> (each level's casual aim in points, bosses
    /// aside) deciding between choices that keep the same promises. <paramref name="seen"/> holds the variants played
    /// of each level (index level - 1), <paramref name="pick"/> one of them each, changed in place.
    /// </summary>
    internal static void ChooseTogether(List<Tried>[] seen, Tried?[] pick, Func<int, double> target, TextWriter log)
    {
        int count = pick.Length;
        var casual = new HumanTries[count];
        var skilled = new HumanTries[count];
        for (int i = 0; i < count; i++)
        {
            casual[i] = pick[i]!.Casual;
            skilled[i] = pick[i]!.Skilled;
        }

        double Cost()
        {
            double off = 0;
            for (int n = 1; n <= count; n++)
            {
                off += n % RulesCheck.LevelsPerPlanet == 0 ? 0 : Math.Abs(LearningCurve.Points(casual[n - 1]) - target(n));
            }

            return LearningCurve.Shortfall(casual, skilled) + (CurveWeight * off);
        }

        void Set(int n, Tried tried)
        {
            pick[n - 1] = tried;
            casual[n - 1] = tried.Casual;
            skilled[n - 1] = tried.Skilled;
        }

        double start = LearningCurve.Shortfall(casual, skilled);
        double cost = Cost();
        int[] tuned = [.. Enumerable.Range(1, count).Where(n => seen[n - 1].Count > 1)];
        var pairs = new List<(int, int)>();
        foreach (int n in tuned)
        {
            if (tuned.Contains(n + 1))
            {
                pairs.Add((n, n + 1));
            }

            int boss = ((n + RulesCheck.LevelsPerPlanet - 1) / RulesCheck.LevelsPerPlanet) * RulesCheck.LevelsPerPlanet;
            if (n != boss && n != boss - 1 && tuned.Contains(boss))
            {
                pairs.Add((n, boss));
            }
        }

        bool better = true;

        // Keeps the change just made when it lowers the cost.
        bool Kept()
        {
            double now = Cost();
            if (now >= cost - 1e-9)
            {
                return false;
            }

            cost = now;
            better = true;
            return true;
        }

        void Descend()
        {
            while (better)
            {
                better = false;
                foreach (int n in tuned)
                {
                    foreach (Tried tried in seen[n - 1])
                    {
                        Tried was = pick[n - 1]!;
                        Set(n, tried);
                        if (!Kept())
                        {
                            Set(n, was);
                        }
                    }
                }

                if (better)
                {
                    continue;
                }

                foreach ((int a, int b) in pairs)
                {
                    foreach (Tried first in seen[a - 1])
                    {
                        foreach (Tried second in seen[b - 1])
                        {
                            (Tried wasA, Tried wasB) = (pick[a - 1]!, pick[b - 1]!);
                            Set(a, first);
                            Set(b, second);
                            if (!Kept())
                            {
                                Set(a, wasA);
                                Set(b, wasB);
                            }
                        }
                    }
                }
            }
        }

        Descend();

        // Out of the choice that no single change (or change of a pair) improves: a seeded walk of random changes,
        // taking a worse one now and then, less often as it cools; the best choice seen is kept and improved again.
        if (tuned.Length > 0)
        {
            var random = new SeededRandom(count, tuned.Length);
            Tried[] best = [.. pick.Select(t => t!)];
            double bestCost = cost;
            double temperature = WalkHeat;
            int steps = WalkStepsPerLevel * tuned.Length;
            double cooling = Math.Pow(0.01 / WalkHeat, 1.0 / steps);
            for (int step = 0; step < steps; step++, temperature *= cooling)
            {
                (int a, int b) = pairs.Count > 0 && random.Below(3) == 0 ? pairs[random.Below(pairs.Count)] : (tuned[random.Below(tuned.Length)], 0);
                (Tried wasA, Tried? wasB) = (pick[a - 1]!, b > 0 ? pick[b - 1] : null);
                Set(a, seen[a - 1][random.Below(seen[a - 1].Count)]);
                if (b > 0)
                {
                    Set(b, seen[b - 1][random.Below(seen[b - 1].Count)]);
                }

                double now = Cost();
                if (now <= cost || random.Below(1_000_000) < 1_000_000 * Math.Exp((cost - now) / temperature))
                {
                    cost = now;
                    if (cost < bestCost - 1e-9)
                    {
                        bestCost = cost;
                        best = [.. pick.Select(t => t!)];
                    }
                }
                else
                {
                    Set(a, wasA);
                    if (wasB is not null)
                    {
                        Set(b, wasB);
                    }
                }
            }

            for (int n = 1; n <= count; n++)
            {
                Set(n, best[n - 1]);
            }

            cost = bestCost;
            better = true;
            Descend();
        }

        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chosen together: the learning curve's shortfall from {start:0.0} to {LearningCurve.Shortfall(casual, skilled):0.0}"));
    }

    /// <summary>The casual success level <paramref name="n"/> aims at, in points: its place on the curve, or for a boss the step below its planet's other levels as chosen so far.</summary>
    private static double Aim(int n, CatalogueGenerator generator, CatalogueRules rules, Tried?[] pick)
    {
        if (n % RulesCheck.LevelsPerPlanet != 0)
        {
            return 100 * generator.Target(n);
        }

        double[] others = [.. Others(n).Where(o => pick[o - 1] is not null).Select(o => LearningCurve.Points(pick[o - 1]!.Casual))];
        return others.Length == 0 ? 100 * generator.Target(n) : others.Average() - rules.LearningCurve.BossStep;
    }

    /// <summary>The other levels of a boss level's planet.</summary>
    private static IEnumerable<int> Others(int boss) => Enumerable.Range(boss - RulesCheck.LevelsPerPlanet + 1, RulesCheck.LevelsPerPlanet - 1);

    /// <summary>
    /// How far a variant's tries lie from what level <paramref name="n"/> is made for, against the variants chosen
    /// so far for its neighbours, its planet and its counterpart (0 is on target), whether it is on the curve with
    /// every promise it can be judged on kept, and whether those promises are kept.
    /// </summary>
    private static (double Score, bool Close, bool Kept) Judge(int n, Tried tried, CatalogueGenerator generator, CatalogueRules rules, Tried?[] pick)
    {
        int half = rules.LevelCount / 2;
        double target = Aim(n, generator, rules, pick);
        double c = LearningCurve.Points(tried.Casual);
        double s = LearningCurve.Points(tried.Skilled);
        double skilledTarget = Math.Min(100, target + SkilledLead);
        double score = Math.Abs(c - target) + (0.25 * Math.Max(0, Math.Abs(s - skilledTarget) - SkilledTolerance));
        bool close = Math.Abs(c - target) <= CasualTolerance && Math.Abs(s - skilledTarget) <= SkilledTolerance;
        bool kept = true;
        void Promise(double missedBy)
        {
            if (missedBy > 0)
            {
                score += Broken + missedBy;
                kept = false;
            }
        }

        Promise(LearningCurve.Floors.Casual - c);
        Promise(LearningCurve.Floors.Skilled - s);
        if (n % RulesCheck.LevelsPerPlanet == 0 && Others(n).All(o => pick[o - 1] is not null))
        {
            double[] others = [.. Others(n).Select(o => LearningCurve.Points(pick[o - 1]!.Casual))];
            double step = others.Average() - c;
            Promise(Math.Max(LearningCurve.BossStep.Least - step, step - LearningCurve.BossStep.Most));
            Promise(others.Sum(o => c >= o ? c - o + 1 : 0));
        }

        // No cliff from the level before (but into the second half) or to the level after, for either player.
        foreach ((int from, int to) in new[] { (n - 1, n), (n, n + 1) })
        {
            if (from >= 1 && to <= rules.LevelCount && from != half && pick[(from == n ? to : from) - 1] is Tried other)
            {
                (Tried high, Tried low) = from == n ? (tried, other) : (other, tried);
                Promise(LearningCurve.Points(high.Casual) - LearningCurve.Points(low.Casual) - LearningCurve.MostDrop);
                Promise(LearningCurve.Points(high.Skilled) - LearningCurve.Points(low.Skilled) - LearningCurve.MostDrop);
            }
        }

        if (n > half && pick[n - half - 1] is Tried easy)
        {
            Promise(LearningCurve.Harder(tried.Casual, easy.Casual) ? 0 : c - LearningCurve.Points(easy.Casual) + 1);
            Promise(LearningCurve.Harder(tried.Skilled, easy.Skilled) ? 0 : s - LearningCurve.Points(easy.Skilled) + 1);
        }

        return (score, close && kept, kept);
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
