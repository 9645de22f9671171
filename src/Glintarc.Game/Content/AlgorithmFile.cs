using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// A rotation-algorithm file as written: the type name and authored values by field name. Its JSON
/// form has one member per authored field of any algorithm type, taken from the algorithms'
/// descriptions (<see cref="AddFields"/>); which of them belong to a file is decided by its type
/// (<see cref="AlgorithmKind"/>).
/// </summary>
internal sealed class AlgorithmFile
{
    private static readonly Lazy<JsonTypeInfo<AlgorithmFile>> Json = new(() => TypeInfo<AlgorithmFile>(ContentJsonContext.Default));

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);

    /// <summary>Every authored field any algorithm type has, in the order files list them; a name two types share has one type.</summary>
    public static IReadOnlyList<AuthoredField> Fields { get; } = FieldsOfAll();

    /// <summary>The strict reading and the writing of algorithm files.</summary>
    public static JsonTypeInfo<AlgorithmFile> JsonInfo => Json.Value;

    public string? Type { get; set; }

    /// <summary>The value of an authored field by its file name, null when the file leaves it out.</summary>
    public float? Value(string fieldName) => values.TryGetValue(fieldName, out float value) ? value : null;

    /// <summary>Sets (or, with null, leaves out) the value of an authored field.</summary>
    public void SetValue(string fieldName, float? value)
    {
        if (value is float given)
        {
            values[fieldName] = given;
        }
        else
        {
            values.Remove(fieldName);
        }
    }

    /// <summary>
    /// The contract for <typeparamref name="T"/> from <paramref name="context"/> with the algorithm
    /// files' fields added, for any content read or written that holds algorithm files.
    /// </summary>
    public static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var options = new JsonSerializerOptions(context.Options) { TypeInfoResolver = JsonTypeInfoResolver.Combine(context, ContentJsonContext.Default).WithAddedModifier(AddFields) };
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    /// <summary>Adds a member for every authored field to the contract of <see cref="AlgorithmFile"/>.</summary>
    private static void AddFields(JsonTypeInfo info)
    {
        if (info.Type != typeof(AlgorithmFile))
        {
            return;
        }

        foreach (AuthoredField field in Fields)
        {
            string name = field.Name;
            JsonPropertyInfo member = info.CreateJsonPropertyInfo(field.IsWhole ? typeof(int?) : typeof(float?), name);
            if (field.IsWhole)
            {
                member.Get = file => ((AlgorithmFile)file).Value(name) is float value ? (int)value : null;
                member.Set = (file, value) => ((AlgorithmFile)file).SetValue(name, (int?)value);
            }
            else
            {
                member.Get = file => ((AlgorithmFile)file).Value(name);
                member.Set = (file, value) => ((AlgorithmFile)file).SetValue(name, (float?)value);
            }

            member.ShouldSerialize = static (_, value) => value is not null;
            info.Properties.Add(member);
        }
    }

    private static List<AuthoredField> FieldsOfAll()
    {
        var fields = new List<AuthoredField>();
        foreach (AlgorithmDescription description in AlgorithmDescription.All)
        {
            foreach (AuthoredField field in description.Fields)
            {
                AuthoredField? known = fields.Find(other => other.Name == field.Name);
                if (known is null)
                {
                    fields.Add(field);
                }
                else if (known.IsWhole != field.IsWhole)
                {
                    throw new InvalidOperationException($"{description.Name}.{field.Name} is {(field.IsWhole ? "an int" : "a float")} in one algorithm and not in another; a field name has one type in files");
                }
            }
        }

        return fields;
    }
}
