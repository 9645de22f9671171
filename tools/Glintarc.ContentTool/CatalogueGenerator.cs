using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.ContentTool;

/// <summary>Turns checked rules into algorithm assets and level files, the same ones every time.</summary>
internal sealed class CatalogueGenerator
{
    private const int PieceCount = Shield.PieceCount;
    private readonly CatalogueRules rules;

    public CatalogueGenerator(CatalogueRules rules)
    {
        this.rules = rules;
    }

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

    /// <summary>Levels 1 to levelCount in order.</summary>
    public List<LevelFile> Levels()
    {
        int half = rules.LevelCount / 2;
        var firstHalf = new List<List<ShieldFile>>(half);
        for (int number = 1; number <= half; number++)
        {
            firstHalf.Add(FirstHalfShields(number));
        }

        var levels = new List<LevelFile>(rules.LevelCount);
        for (int number = 1; number <= rules.LevelCount; number++)
        {
            List<ShieldFile> shields = number <= half
                ? firstHalf[number - 1]
                : Harder(firstHalf[number - half - 1], number);
            int planet = (number - 1) / RulesCheck.LevelsPerPlanet;
            int slot = (number - 1) % RulesCheck.LevelsPerPlanet;
            levels.Add(new LevelFile
            {
                LevelName = rules.Planets[planet].Levels[slot].Trim(),
                IsBossLevel = number % LevelReader.BossInterval == 0,
                EndColorHexCode = EndColor(rules.Planets[planet].Hue, slot),
                Shields = [.. shields],
            });
        }

        return levels;
    }

    private List<ShieldFile> FirstHalfShields(int number)
    {
        BandRules band = rules.Bands.First(b => b.Levels[0] <= number && number <= b.Levels[1]);
        var random = new SeededRandom(rules.Seed, number);
        int count = random.Between(band.Shields[0], band.Shields[1]);
        if (number % LevelReader.BossInterval == 0)
        {
            count += rules.Boss.ExtraShields;
        }

        var shields = new List<ShieldFile>(count);
        for (int s = 0; s < count; s++)
        {
            int hits = random.Between(band.Hits[0], band.Hits[1]);
            int lit = Math.Min(random.Between(band.LitPieces[0], band.LitPieces[1]), MostLit(hits, band.MinDarkLeftAtLastShot));
            int[] order = random.Shuffled(PieceCount);
            var litMap = new bool[PieceCount];
            var gemMap = new bool[PieceCount];
            for (int i = 0; i < lit; i++)
            {
                litMap[order[i]] = true;
            }

            // Gems go on dark pieces only: one on a lit piece could never be collected outside super-shot mode.
            int gems = Math.Min(random.Between(band.GemsPerShield[0], band.GemsPerShield[1]), PieceCount - lit);
            for (int i = 0; i < gems; i++)
            {
                gemMap[order[PieceCount - 1 - i]] = true;
            }

            shields.Add(new ShieldFile
            {
                TargetHitCount = hits,
                LightenedPiecesMap = litMap,
                GemMap = gemMap,
                RotateAlgorithm = band.Algorithms[random.Below(band.Algorithms.Count)],
            });
        }

        return shields;
    }

    private List<ShieldFile> Harder(List<ShieldFile> easier, int number)
    {
        SecondHalfRules hard = rules.SecondHalf;
        int easyNumber = number - (rules.LevelCount / 2);
        int floor = rules.Bands.First(b => b.Levels[0] <= easyNumber && easyNumber <= b.Levels[1]).SecondHalfMinDarkLeftAtLastShot
            ?? hard.MinDarkLeftAtLastShot;
        var random = new SeededRandom(rules.Seed, number);
        var shields = new List<ShieldFile>(easier.Count);
        foreach (ShieldFile shield in easier)
        {
            bool[] litMap = (bool[])shield.LightenedPiecesMap!.Clone();
            bool[] gemMap = (bool[])shield.GemMap!.Clone();
            int easyHits = shield.TargetHitCount!.Value;
            int lit = litMap.Count(entry => entry);
            int hits = easyHits + hard.ExtraHits;
            int extraLit = hard.ExtraLitPieces;
            while (extraLit > 0 && PieceCount - lit - extraLit - hits + 1 < floor)
            {
                extraLit--;
            }

            while (hits > easyHits && PieceCount - lit - extraLit - hits + 1 < floor)
            {
                hits--;
            }


            // Light pieces without a gem first, so the gems of the easier level stay collectable.
            int[] candidates = random.Shuffled(PieceCount)
                .Where(i => !litMap[i])
                .OrderBy(i => gemMap[i])
                .Take(extraLit)
                .ToArray();
            foreach (int i in candidates)
            {
                litMap[i] = true;
                gemMap[i] = false;
            }

            shields.Add(new ShieldFile
            {
                TargetHitCount = hits,
                LightenedPiecesMap = litMap,
                GemMap = gemMap,
                RotateAlgorithm = hard.HarderAlgorithms[shield.RotateAlgorithm!],
            });
        }

        return shields;
    }

    private static int MostLit(int hits, int minDarkLeftAtLastShot) => PieceCount + 1 - hits - minDarkLeftAtLastShot;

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
