using System.Text.Json.Serialization;

namespace Glintarc.Engine;

/// <summary>
/// The JSON body of a preference file. The generation is repeated here so that the checksum covers it
/// too: a damaged generation number in the header cannot make an old file look newer.
/// </summary>
internal sealed class PreferenceFileBody
{
    public required long Generation { get; init; }

    public required Dictionary<string, int> Ints { get; init; }

    public required Dictionary<string, string> Texts { get; init; }
}

/// <summary>Source-generated JSON for <see cref="PreferenceFileBody"/>: strict, no duplicate or unknown properties.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(PreferenceFileBody))]
internal sealed partial class PreferenceFileJson : JsonSerializerContext
{
}
