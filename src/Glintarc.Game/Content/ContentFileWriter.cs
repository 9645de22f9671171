/*
 * Serializes level and algorithm files to indented-or-plain JSON text ending in a newline; level
 * text also passes through a regex step that rejoins lists of booleans.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Glintarc.Game.Content;

/// <summary>Writes content files in the form the loader reads, with each 20-entry map kept on one line.</summary>
internal static partial class ContentFileWriter
{
    public static string LevelText(LevelFile level) =>
        OneLineMaps(JsonSerializer.Serialize(level, ContentJsonContext.Default.LevelFile)) + "\n";

    public static string AlgorithmText(AlgorithmFile algorithm) =>
        JsonSerializer.Serialize(algorithm, AlgorithmFile.JsonInfo) + "\n";

    private static string OneLineMaps(string json) =>
        BoolList().Replace(json, match => "[" + string.Join(", ", Entries().Matches(match.Value).Select(entry => entry.Value)) + "]");

    /// <summary>
    /// Matches only lists made wholly of true and false with at least one entry, so empty lists and
    /// lists of shields keep the serializer's layout.
    /// </summary>
    [GeneratedRegex(@"\[\s*(?:true|false)(?:\s*,\s*(?:true|false))*\s*\]")]
    private static partial Regex BoolList();

    [GeneratedRegex("true|false")]
    private static partial Regex Entries();
}
