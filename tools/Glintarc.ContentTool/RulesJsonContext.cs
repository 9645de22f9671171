using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glintarc.ContentTool;

/// <summary>Reads the rules file: comments allowed (it is written for people), repeated and unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(CatalogueRules))]
[JsonSerializable(typeof(MotionCosts))]
[JsonSerializable(typeof(LevelVariants))]
internal sealed partial class RulesJsonContext : JsonSerializerContext
{
}
