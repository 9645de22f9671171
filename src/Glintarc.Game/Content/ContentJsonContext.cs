using System.Text.Json.Serialization;

namespace Glintarc.Game.Content;

/// <summary>
/// Source-generated reading and writing of content files. Reading is strict: a repeated or unknown
/// field is an error, not something to skip.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true,
    NewLine = "\n")]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(AlgorithmFile))]

// The algorithm files' fields, which their contract adds from the algorithms' descriptions.
[JsonSerializable(typeof(float?))]
[JsonSerializable(typeof(int?))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
