using System.Text.Json;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>
/// The variant of each level the tuner chose (level-variants.json beside the rules): variant v of a level is made
/// from the same rules with another draw, so the file changes which of the allowed layouts ships, never the rules.
/// </summary>
internal sealed class LevelVariants
{
    public const string FileName = "level-variants.json";

    public required List<int> Variants { get; init; }

    public static string PathBeside(string rulesPath) => Path.Combine(Path.GetDirectoryName(rulesPath) ?? ".", FileName);

    /// <summary>The variants beside the rules, or none (all levels in variant 0) when there is no file.</summary>
    public static List<int> Read(string path, string display, int levelCount)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        LevelVariants? read;
        try
        {
            read = JsonSerializer.Deserialize(File.ReadAllBytes(path), RulesJsonContext.Default.LevelVariants);
        }
        catch (JsonException exception)
        {
            throw new ContentException(display, null, null, exception.Path ?? "$", exception.Message.Split(" Path:")[0]);
        }

        if (read is null || read.Variants.Count != levelCount || read.Variants.Any(v => v is < 0 or > 999))
        {
            throw new ContentException(display, null, null, "variants", $"expected {levelCount} numbers from 0 to 999, one per level; run the tool with --tune to choose them again");
        }

        return read.Variants;
    }

    public static string ToText(IEnumerable<int> variants) =>
        "{\n  \"variants\": [" + string.Join(", ", variants) + "]\n}\n";
}
