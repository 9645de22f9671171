using System.Globalization;
using System.Text;
using System.Text.Json;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>
/// What each motion asset costs a player, measured by the human-like players (motion-costs.json beside the
/// rules): for each skill and asset, the chance that a shot fails when it is fired with 1, 2, ... 20 dark
/// pieces on the shield. A shield's chance to be cleared is the product over its shots of the chances that
/// they do not fail, so a level's chance is the product over its shields.
/// </summary>
internal sealed class MotionCosts
{
    /// <summary>Where the measured costs live, relative to the repository root.</summary>
    public const string DefaultPath = "tools/Glintarc.ContentTool/motion-costs.json";

    /// <summary>Tries per measured shield layout.</summary>
    public int Tries { get; init; }

    /// <summary>Per-shot failure chance by asset name, index d - 1 for d dark pieces, for the casual player.</summary>
    public required Dictionary<string, double[]> Casual { get; init; }

    /// <summary>The same for the skilled player.</summary>
    public required Dictionary<string, double[]> Skilled { get; init; }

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
            foreach ((string skill, Dictionary<string, double[]> table) in new[] { ("casual", Casual), ("skilled", Skilled) })
            {
                if (!table.TryGetValue(asset, out double[]? row) || row.Length != Game.Core.Shield.PieceCount || row.Any(f => f is < 0 or > 1 || double.IsNaN(f)))
                {
                    throw new ContentException(display, null, null, $"{skill}.{asset}", "no measured cost for this motion (20 chances from 0 to 1 expected); run dotnet run -c Release --project tools/Glintarc.ContentTool -- --measure-motions");
                }
            }
        }
    }

    /// <summary>
    /// The chance, 0 to 1, that a player of <paramref name="skilled"/> skill clears a shield turning with
    /// <paramref name="asset"/> that has <paramref name="lit"/> pieces lit and needs <paramref name="hits"/> hits.
    /// </summary>
    public double Clears(string asset, int lit, int hits, bool skilled)
    {
        double[] fails = (skilled ? Skilled : Casual)[asset];
        double chance = 1;
        for (int shot = 0; shot < hits; shot++)
        {
            int dark = Game.Core.Shield.PieceCount - lit - shot;
            chance *= 1 - fails[Math.Clamp(dark, 1, fails.Length) - 1];
        }

        return chance;
    }

    /// <summary>The file's text: one line per asset, so that a change shows as a change of that asset's line.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.AppendLine("{");
        text.AppendLine(CultureInfo.InvariantCulture, $"  \"tries\": {Tries},");
        foreach ((string skill, Dictionary<string, double[]> table, bool last) in new[] { ("casual", Casual, false), ("skilled", Skilled, true) })
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  \"{skill}\": {{");
            string[] names = [.. table.Keys.Order(StringComparer.Ordinal)];
            for (int i = 0; i < names.Length; i++)
            {
                string row = string.Join(", ", table[names[i]].Select(f => f.ToString("0.0000", CultureInfo.InvariantCulture)));
                text.AppendLine(CultureInfo.InvariantCulture, $"    \"{names[i]}\": [{row}]{(i + 1 < names.Length ? "," : "")}");
            }

            text.AppendLine(last ? "  }" : "  },");
        }

        text.AppendLine("}");
        return text.ToString();
    }
}
