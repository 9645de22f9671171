using System.Globalization;
using System.Text;
using System.Text.Json;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>
/// What each motion asset costs a player, measured by the human-like players (motion-costs.json beside the
/// rules): for each skill and asset, the chance that a shield turning with it is cleared, by the pieces lit on
/// it (row 0, 1, ... <see cref="MostLit"/>) and the hits it needs (column 0 for one hit, 1 for two, ...). A
/// level's chance is the product of its shields' chances.
/// </summary>
internal sealed class MotionCosts
{
    /// <summary>Where the measured costs live, relative to the repository root.</summary>
    public const string DefaultPath = "tools/Glintarc.ContentTool/motion-costs.json";

    /// <summary>The most lit pieces measured.</summary>
    public const int MostLit = 16;

    /// <summary>The most hits measured.</summary>
    public const int MostHits = 10;

    /// <summary>Tries per measured shield layout.</summary>
    public int Tries { get; init; }

    /// <summary>Chance to clear a shield by asset name, [lit][hits - 1], for the casual player.</summary>
    public required Dictionary<string, double[][]> Casual { get; init; }

    /// <summary>The same for the skilled player.</summary>
    public required Dictionary<string, double[][]> Skilled { get; init; }

    /// <summary>The most hits measured on a shield with <paramref name="lit"/> pieces lit: two dark pieces stay at the last shot.</summary>
    public static int MostHitsWith(int lit) => Math.Min(MostHits, Game.Core.Shield.PieceCount - 1 - lit);

    public static MotionCosts Read(string path, string display)
    {
        if (!File.Exists(path))
        {
            throw new ContentException(display, null, null, null, "measured motion costs not found; run dotnet run -c Release --project tools/Glintarc.ContentTool -- --measure-motions");
        }

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), RulesJsonContext.Default.MotionCosts)
                ?? throw new ContentException(display, null, null, null, "expected a JSON object, found null");
        }
        catch (JsonException exception)
        {
            throw new ContentException(display, null, null, exception.Path ?? "$", exception.Message.Split(" Path:")[0]);
        }
    }

    /// <summary>Refuses costs that do not cover every asset the bands draw from, naming the first missing one.</summary>
    public void CheckCovers(IEnumerable<string> assets, string display)
    {
        foreach (string asset in assets)
        {
            foreach ((string skill, Dictionary<string, double[][]> table) in new[] { ("casual", Casual), ("skilled", Skilled) })
            {
                if (!table.TryGetValue(asset, out double[][]? rows) || rows.Length != MostLit + 1
                    || rows.Select((row, lit) => row.Length != MostHitsWith(lit) || row.Any(chance => chance is < 0 or > 1 || double.IsNaN(chance))).Any(bad => bad))
                {
                    throw new ContentException(display, null, null, $"{skill}.{asset}", $"no measured cost for this motion ({MostLit + 1} rows of chances from 0 to 1 expected); run dotnet run -c Release --project tools/Glintarc.ContentTool -- --measure-motions");
                }
            }
        }
    }

    /// <summary>
    /// The chance, 0 to 1, that a player of <paramref name="skilled"/> skill clears a shield turning with
    /// <paramref name="asset"/> that has <paramref name="lit"/> pieces lit and needs <paramref name="hits"/> hits.
    /// Beyond the measured hits each further hit costs what the last measured one did.
    /// </summary>
    public double Clears(string asset, int lit, int hits, bool skilled)
    {
        double[] row = (skilled ? Skilled : Casual)[asset][Math.Clamp(lit, 0, MostLit)];
        if (hits <= row.Length)
        {
            return row[Math.Max(1, hits) - 1];
        }

        double last = row[^1];
        double step = row.Length > 1 && row[^2] > 0 ? last / row[^2] : last;
        return last * Math.Pow(step, hits - row.Length);
    }

    /// <summary>The file's text: one line per asset, so that a change shows as a change of that asset's line.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.AppendLine("{");
        text.AppendLine(CultureInfo.InvariantCulture, $"  \"tries\": {Tries},");
        foreach ((string skill, Dictionary<string, double[][]> table, bool last) in new[] { ("casual", Casual, false), ("skilled", Skilled, true) })
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  \"{skill}\": {{");
            string[] names = [.. table.Keys.Order(StringComparer.Ordinal)];
            for (int i = 0; i < names.Length; i++)
            {
                IEnumerable<string> rows = table[names[i]].Select(row => "[" + string.Join(", ", row.Select(f => f.ToString("0.000", CultureInfo.InvariantCulture))) + "]");
                text.AppendLine(CultureInfo.InvariantCulture, $"    \"{names[i]}\": [{string.Join(", ", rows)}]{(i + 1 < names.Length ? "," : "")}");
            }

            text.AppendLine(last ? "  }" : "  },");
        }

        text.AppendLine("}");
        return text.ToString();
    }
}
