using Glintarc.Game.Content;
using Glintarc.Game.Core;

namespace Glintarc.ContentTool;

/// <summary>
/// Checks of the catalogue as a whole, on top of the game's own load checks: what the rules promise the designer
/// (count, distinct names, a harder second half, every algorithm type in use, the fast and unreadable motions only
/// on the levels whose band allows them and never two in one level).
/// </summary>
internal static class CatalogueChecks
{
    /// <summary>A plain measure of how demanding a level is: hits needed plus pieces lit, over all shields.</summary>
    public static int Demand(Level level)
    {
        int demand = 0;
        foreach (Shield shield in level.GetShields())
        {
            demand += shield.GetTargetHitCount() + shield.GetLightenedPiecesMap().Count(lit => lit);
        }

        return demand;
    }

    /// <summary>True when <paramref name="hard"/> is a harder form of <paramref name="easy"/>: as many shields or more, and a higher demand.</summary>
    public static bool HarderForm(Level hard, Level easy) => hard.GetShields().Count >= easy.GetShields().Count && Demand(hard) > Demand(easy);

    public static void Check(ContentCatalogue catalogue, CatalogueRules rules, string levelsFolder)
    {
        string FileOf(int number) => $"{levelsFolder}/level-{number:D3}.json";

        IReadOnlyList<Level> levels = catalogue.Levels;
        if (levels.Count != rules.LevelCount)
        {
            throw new ContentException(levelsFolder, null, null, null, $"expected {rules.LevelCount} levels, found {levels.Count}");
        }

        var levelNames = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < levels.Count; i++)
        {
            if (!levelNames.TryAdd(levels[i].GetLevelName(), i + 1))
            {
                throw new ContentException(FileOf(i + 1), i + 1, null, "levelName", $"also the name of level {levelNames[levels[i].GetLevelName()]}");
            }
        }

        int half = levels.Count / 2;
        for (int k = 1; k <= half; k++)
        {
            Level easy = levels[k - 1];
            Level hard = levels[half + k - 1];
            if (!HarderForm(hard, easy))
            {
                throw new ContentException(FileOf(half + k), half + k, null, "shields", $"not harder than level {k} (demand {Demand(hard)} against {Demand(easy)})");
            }
        }

        var names = new Dictionary<Game.Motion.RotateAlgorithm, string>(ReferenceEqualityComparer.Instance);
        foreach ((string name, Game.Motion.RotateAlgorithm algorithm) in catalogue.Algorithms)
        {
            names[algorithm] = name;
        }

        for (int i = 0; i < levels.Count; i++)
        {
            int bandLevel = (i % half) + 1;
            BandRules band = rules.Bands.First(b => b.Levels[0] <= bandLevel && bandLevel <= b.Levels[1]);
            bool allowed = band.Algorithms.Any(rules.Unreadable.Contains);
            IReadOnlyList<Shield> shields = levels[i].GetShields();
            int unreadable = 0;
            for (int s = 0; s < shields.Count; s++)
            {
                if (names.TryGetValue(shields[s].GetRotateAlgorithm()!, out string? name) && rules.Unreadable.Contains(name))
                {
                    unreadable++;
                    if (!allowed || unreadable > 1)
                    {
                        throw new ContentException(FileOf(i + 1), i + 1, s + 1, "rotateAlgorithm", allowed
                            ? $"a second fast and unreadable motion ({name}) in one level"
                            : $"the fast and unreadable motion {name} on a level whose band draws none");
                    }
                }
            }
        }

        var typesInUse = levels.SelectMany(level => level.GetShields())
            .Select(shield => shield.GetRotateAlgorithm()!.GetType())
            .ToHashSet();
        foreach (AlgorithmKind kind in AlgorithmKind.All)
        {
            if (!typesInUse.Contains(kind.AlgorithmType))
            {
                throw new ContentException(levelsFolder, null, null, null, $"no shield turns with {kind.TypeName}; the catalogue uses all six algorithm types");
            }
        }
    }
}
