using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.ContentTool;

/// <summary>Turns checked rules into algorithm assets and level files, the same ones every time.</summary>
internal sealed class CatalogueGenerator
{
    private const int PieceCount = Shield.PieceCount;

    /// <summary>How many variants aim at different points off the curve before the aims come round again.</summary>
    private const int AimSpread = 40;
    private readonly CatalogueRules rules;

    public CatalogueGenerator(CatalogueRules rules)
    {
        this.rules = rules;
        Variants = new int[rules.LevelCount];
        for (int i = 0; i < Variants.Length && i < rules.Variants.Count; i++)
        {
            Variants[i] = rules.Variants[i];
        }
    }

    /// <summary>
    /// The variant of each level (index level - 1): which of the layouts the rules allow for it is made. The tuner
    /// tries several and keeps the one whose measured success comes nearest the learning curve.
    /// </summary>
    public int[] Variants { get; }

    private SeededRandom RandomOf(int number) => new(rules.Seed, number + (1000 * Variants[number - 1]));

    /// <summary>Lines for the designer: values the algorithms snapped to another step.</summary>
    public List<string> Notes { get; } = [];

    /// <summary>The algorithm assets by name, each holding the values its algorithm snaps to.</summary>
    public SortedDictionary<string, AlgorithmFile> Algorithms()
    {
        var files = new SortedDictionary<string, AlgorithmFile>(StringComparer.Ordinal);
        foreach ((string name, AlgorithmFile authored) in rules.Algorithms)
        {
            RotateAlgorithm algorithm = AlgorithmAssetReader.Build(authored, name);
            algorithm.SnapAuthoredValues();
            AlgorithmKind kind = AlgorithmKind.Of(algorithm);
            AlgorithmFile stepped = kind.Describe(algorithm);
            foreach (AuthoredField field in kind.Fields)
            {
                if (authored.Value(field.Name) != stepped.Value(field.Name))
                {
                    Notes.Add($"algorithms.{name}.{field.Name}: {authored.Value(field.Name)} stepped to {stepped.Value(field.Name)}");
                }
            }

            files.Add(name, stepped);
        }

        return files;
    }

    /// <summary>The casual and skilled player's predicted success per try of each level, 0 to 1, filled in by <see cref="Levels"/>.</summary>
    public List<(double Casual, double Skilled)> Predicted { get; } = [];

    /// <summary>Levels 1 to levelCount in order.</summary>
    public List<LevelFile> Levels()
    {
        int half = rules.LevelCount / 2;
        var firstHalf = new List<List<Draft>>(half);
        for (int number = 1; number <= half; number++)
        {
            firstHalf.Add(FirstHalfShields(number));
        }

        var drafts = new List<List<Draft>>(rules.LevelCount);
        drafts.AddRange(firstHalf);
        for (int number = half + 1; number <= rules.LevelCount; number++)
        {
            drafts.Add(Harder(firstHalf[number - half - 1], number));
        }

        Predicted.Clear();
        var levels = new List<LevelFile>(rules.LevelCount);
        for (int number = 1; number <= rules.LevelCount; number++)
        {
            List<Draft> shields = drafts[number - 1];
            Predicted.Add((Success(shields, false), Success(shields, true)));
            int planet = (number - 1) / RulesCheck.LevelsPerPlanet;
            int slot = (number - 1) % RulesCheck.LevelsPerPlanet;
            levels.Add(new LevelFile
            {
                LevelName = rules.Planets[planet].Levels[slot].Trim(),
                IsBossLevel = number % LevelReader.BossInterval == 0,
                EndColorHexCode = EndColor(rules.Planets[planet].Hue, slot),
                Shields = [.. shields.Select(draft => draft.ToFile())],
            });
        }

        return levels;
    }

    /// <summary>
    /// The casual player's success per try that level <paramref name="number"/> is made for, 0 to 1: on the
    /// straight line of its half, a boss level the boss step below the mean of its planet's other four.
    /// </summary>
    public double Target(int number)
    {
        int half = rules.LevelCount / 2;
        LearningCurveRules curve = rules.LearningCurve;
        double[] line = number <= half ? curve.FirstHalf : curve.SecondHalf;
        int k = number <= half ? number : number - half;
        double Along(int at) => line[0] + ((line[1] - line[0]) * (at - 1) / (half - 2));
        if (number % LevelReader.BossInterval != 0)
        {
            return Along(k) / 100;
        }

        double others = 0;
        for (int i = k - RulesCheck.LevelsPerPlanet + 1; i < k; i++)
        {
            others += Along(i) / (RulesCheck.LevelsPerPlanet - 1);
        }

        return (others - curve.BossStep) / 100;
    }

    private BandRules BandOf(int number) => rules.Bands.First(b => b.Levels[0] <= number && number <= b.Levels[1]);

    private static int Along(int[] range, BandRules band, int number) =>
        band.Levels[1] == band.Levels[0] ? range[0]
            : (int)Math.Round(range[0] + ((range[1] - range[0]) * (double)(number - band.Levels[0]) / (band.Levels[1] - band.Levels[0])));

    /// <summary>
    /// The most hits level <paramref name="number"/> of the first half may need: its band's cap at its place in the
    /// band, but never less than the level before may need, so that a band starting lower than the last one ended
    /// starts where it ended.
    /// </summary>
    internal int HitCap(int number)
    {
        int cap = 0;
        for (int n = 1; n <= number; n++)
        {
            BandRules band = BandOf(n);
            cap = Math.Max(cap, Along(band.HitCap, band, n));
        }

        return cap;
    }

    private List<Draft> FirstHalfShields(int number)
    {
        BandRules band = BandOf(number);
        SeededRandom random = RandomOf(number);
        int count = random.Between(band.Shields[0], band.Shields[1]);
        if (number % LevelReader.BossInterval == 0)
        {
            count += rules.Boss.ExtraShields;
        }

        var shields = new List<Draft>(count);
        bool unreadable = false;
        for (int s = 0; s < count; s++)
        {
            List<string> pool = unreadable ? [.. band.Algorithms.Where(name => !rules.Unreadable.Contains(name))] : band.Algorithms;
            string asset = pool[random.Below(pool.Count)];
            unreadable |= rules.Unreadable.Contains(asset);
            int[] order = random.Shuffled(PieceCount);
            int lit = random.Between(band.LitPieces[0], band.LitPieces[1]);
            int hits = band.Hits[0];
            lit = Math.Max(0, Math.Min(lit, MostLit(hits, band.MinDarkLeftAtLastShot)));
            int gems = Math.Min(random.Between(band.GemsPerShield[0], band.GemsPerShield[1]), PieceCount - lit);
            shields.Add(new Draft(asset, order, lit, hits, gems));
        }

        var limits = new Limits(
            band.Hits[0], band.Hits[1], band.LitPieces[0], band.LitPieces[1], band.MinDarkLeftAtLastShot, HitCap(number), false, band.Algorithms, -1,
            rules.LearningCurve.SkilledAtLeast);
        Fit(shields, Target(number), limits, null);
        return shields;
    }

    private List<Draft> Harder(List<Draft> easier, int number)
    {
        SecondHalfRules hard = rules.SecondHalf;
        int easyNumber = number - (rules.LevelCount / 2);
        BandRules band = BandOf(easyNumber);
        int floor = band.SecondHalfMinDarkLeftAtLastShot ?? hard.MinDarkLeftAtLastShot;
        // Another variant lights its extra pieces elsewhere: the pieces after the lit ones come in another order.
        SeededRandom random = RandomOf(number);
        List<Draft> shields = [.. easier.Select(draft => Variants[number - 1] == 0 ? draft with { } : draft with { Order = Reshuffled(draft, random) })];
        // Another variant also leaves one shield as it was in the first half (the first, the second, ... in turn), when
        // there are others to make harder.
        int variant = Variants[number - 1];
        var limits = new Limits(
            1, PieceCount, 0, PieceCount, floor, HitCap(easyNumber) + hard.ExtraHitCap, band.Algorithms.Any(rules.Unreadable.Contains), [],
            variant == 0 || shields.Count == 1 ? -1 : (variant - 1) % shields.Count, rules.LearningCurve.SecondHalfSkilledAtLeast ?? rules.LearningCurve.SkilledAtLeast);
        // It also aims a little off the curve (3 points less, more, 6 less ... up to 60), for a different mix of steps;
        // from variant 41 on the same aims come round again with the pieces in other orders.
        int spread = variant == 0 ? 0 : ((variant - 1) % AimSpread) + 1;
        double aim = Math.Clamp(Target(number) + ((spread % 2 == 1 ? -1 : 1) * ((spread + 1) / 2) * 0.03), 0.05, 0.99);
        Fit(shields, aim, limits, easier);
        return shields;
    }

    /// <summary>
    /// Changes hits, lit pieces and motions (in the first half to another of the band's, in the second half to the
    /// next faster one of its kind, as often as it takes) one step at a time, always the step that brings the
    /// predicted casual success nearest <paramref name="target"/>, until no step brings it nearer; with equal success,
    /// nearer the level's hit cap. With <paramref name="easier"/> (the counterpart in the first half) only steps that
    /// make a shield harder are taken, within the second half's extras, and at least one hit or lit piece is added.
    /// </summary>
    private void Fit(List<Draft> shields, double target, Limits limits, List<Draft>? easier)
    {
        // Nearest the target first; then nearest the hit cap; in the second half, while the level is still too
        // easy, a faster motion is worth taking even when the prediction cannot tell it from the slower one.
        double Score(List<Draft> candidate)
        {
            double success = Success(candidate, false);
            double score = (Math.Abs(Math.Log(Math.Max(1e-9, success)) - Math.Log(target)) * 1000)
                + Math.Abs(limits.HitCap - candidate.Sum(draft => draft.Hits))
                + (Success(candidate, true) * 100 < limits.SkilledAtLeast ? 1e6 : 0);
            if (easier is not null && success > target)
            {
                for (int s = 0; s < candidate.Count; s++)
                {
                    score -= 0.5 * StepsBetween(easier[s].Asset, candidate[s].Asset);
                }
            }

            return score;
        }

        while (Improve(shields, limits, easier, Score, growOnly: false))
        {
        }

        // A harder form needs more than faster motions: at least one more hit or lit piece.
        if (easier is not null && Demand(shields) <= Demand(easier))
        {
            Improve(shields, limits, easier, Score, growOnly: true);
            while (Improve(shields, limits, easier, Score, growOnly: false))
            {
            }
        }
    }

    /// <summary>Takes the step with the best score, when it beats the current one (or, with <paramref name="growOnly"/>, the best step that adds a hit or a lit piece).</summary>
    private bool Improve(List<Draft> shields, Limits limits, List<Draft>? easier, Func<List<Draft>, double> score, bool growOnly)
    {
        double best = growOnly ? double.PositiveInfinity : score(shields) - 1e-9;
        List<Draft>? chosen = null;
        foreach (List<Draft> candidate in Steps(shields, limits, easier))
        {
            if (growOnly && Demand(candidate) <= Demand(shields))
            {
                continue;
            }

            double value = score(candidate);
            if (value < best)
            {
                best = value;
                chosen = candidate;
            }
        }

        if (chosen is null)
        {
            return false;
        }

        shields.Clear();
        shields.AddRange(chosen);
        return true;
    }

    private IEnumerable<List<Draft>> Steps(List<Draft> shields, Limits limits, List<Draft>? easier)
    {
        int total = shields.Sum(draft => draft.Hits);
        bool hasUnreadable = shields.Any(draft => rules.Unreadable.Contains(draft.Asset));
        for (int s = 0; s < shields.Count; s++)
        {
            if (s == limits.Frozen)
            {
                continue;
            }

            Draft draft = shields[s];
            Draft? easy = easier?[s];
            int mostHits = easy is null ? limits.MostHits : easy.Hits + rules.SecondHalf.ExtraHits;
            int mostLit = easy is null ? limits.MostLit : easy.Lit + rules.SecondHalf.ExtraLitPieces;
            bool fair(Draft changed) => PieceCount - changed.Lit - changed.Hits + 1 >= limits.Floor;
            var steps = new List<Draft>();
            if (draft.Hits < mostHits && total < limits.HitCap)
            {
                steps.Add(draft with { Hits = draft.Hits + 1 });
            }

            if (draft.Lit < mostLit)
            {
                steps.Add(draft with { Lit = draft.Lit + 1 });
            }

            if (easy is null && draft.Hits > limits.LeastHits)
            {
                steps.Add(draft with { Hits = draft.Hits - 1 });
            }

            if (easy is null && draft.Lit > limits.LeastLit)
            {
                steps.Add(draft with { Lit = draft.Lit - 1 });
            }

            foreach (string other in limits.Pool)
            {
                if (other != draft.Asset && (!rules.Unreadable.Contains(other) || !hasUnreadable))
                {
                    steps.Add(draft with { Asset = other });
                }
            }

            if (easy is not null && rules.SecondHalf.HarderAlgorithms.TryGetValue(draft.Asset, out string? harder)
                && (!rules.Unreadable.Contains(harder) || rules.Unreadable.Contains(draft.Asset) || (limits.UnreadableUpgrades && !hasUnreadable))
                && rules.Costs!.Clears(harder, draft.Lit, draft.Hits, true) <= rules.Costs.Clears(draft.Asset, draft.Lit, draft.Hits, true))
            {
                steps.Add(draft with { Asset = harder });
            }

            foreach (Draft step in steps)
            {
                if (fair(step) && step.Hits >= 1)
                {
                    List<Draft> candidate = [.. shields];
                    candidate[s] = step;
                    yield return candidate;
                }
            }
        }
    }

    /// <summary>The predicted success per try, 0 to 1, of a level made of <paramref name="shields"/>.</summary>
    private double Success(List<Draft> shields, bool skilled)
    {
        double chance = 1;
        foreach (Draft draft in shields)
        {
            chance *= rules.Costs!.Clears(draft.Asset, draft.Lit, draft.Hits, skilled);
        }

        return chance;
    }

    private static int[] Reshuffled(Draft draft, SeededRandom random)
    {
        // The lit pieces and the gems stay where they are; the dark pieces between come in a new order.
        int[] order = (int[])draft.Order.Clone();
        int from = draft.Lit;
        int to = PieceCount - draft.Gems;
        int[] middle = random.Shuffled(Math.Max(0, to - from));
        int[] pieces = order[from..to];
        for (int i = 0; i < middle.Length; i++)
        {
            order[from + i] = pieces[middle[i]];
        }

        return order;
    }

    /// <summary>How many steps along harderAlgorithms lead from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private int StepsBetween(string from, string to)
    {
        int steps = 0;
        for (string at = from; at != to && rules.SecondHalf.HarderAlgorithms.TryGetValue(at, out string? next) && steps < 20; at = next)
        {
            steps++;
        }

        return steps;
    }

    private static int Demand(List<Draft> shields) => shields.Sum(draft => draft.Hits + draft.Lit);

    private static int MostLit(int hits, int minDarkLeftAtLastShot) => PieceCount + 1 - hits - minDarkLeftAtLastShot;

    /// <summary>
    /// What a level's shields may need: hits and lit pieces per shield, the dark pieces left at the last shot, the
    /// level's hits, whether a second-half shield may turn faster into an unreadable motion, the motions a
    /// first-half shield may turn with instead of the one drawn, a shield that is left as it is (-1 for none) and the
    /// skilled player's least predicted success, in percent.
    /// </summary>
    private sealed record Limits(int LeastHits, int MostHits, int LeastLit, int MostLit, int Floor, int HitCap, bool UnreadableUpgrades, List<string> Pool, int Frozen, double SkilledAtLeast);

    /// <summary>
    /// A shield being made: its motion, a fixed order of its pieces (the first <see cref="Lit"/> of them lit, the
    /// last <see cref="Gems"/> carrying gems), and its hits.
    /// </summary>
    private sealed record Draft(string Asset, int[] Order, int Lit, int Hits, int Gems)
    {
        public ShieldFile ToFile()
        {
            var litMap = new bool[PieceCount];
            var gemMap = new bool[PieceCount];
            for (int i = 0; i < Lit; i++)
            {
                litMap[Order[i]] = true;
            }

            // Gems go on dark pieces only: one on a lit piece could never be collected outside super-shot mode.
            for (int i = 0; i < Gems && PieceCount - 1 - i >= Lit; i++)
            {
                gemMap[Order[PieceCount - 1 - i]] = true;
            }

            return new ShieldFile { TargetHitCount = Hits, LightenedPiecesMap = litMap, GemMap = gemMap, RotateAlgorithm = Asset };
        }
    }

    private string EndColor(float planetHue, int slot)
    {
        EndColorRules colors = rules.EndColors;
        float t = slot / (float)(RulesCheck.LevelsPerPlanet - 1);
        float hue = planetHue + ((slot - ((RulesCheck.LevelsPerPlanet - 1) / 2f)) * colors.HueStep);
        float saturation = colors.Saturation[0] + ((colors.Saturation[1] - colors.Saturation[0]) * t);
        float lightness = colors.Lightness[0] + ((colors.Lightness[1] - colors.Lightness[0]) * t);
        return HslColor.ToHex(hue, saturation, lightness);
    }
}
