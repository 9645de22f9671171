using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// What the content files know about one rotation-algorithm type: its name in files, its authored fields
/// with their ranges, and how its authored values move between a file and an instance. All of it is read
/// from the type's <see cref="AlgorithmDescription"/>.
/// </summary>
internal sealed class AlgorithmKind
{
    private readonly AlgorithmDescription description;

    private AlgorithmKind(AlgorithmDescription description) => this.description = description;

    /// <summary>The game's algorithm types, easiest family first.</summary>
    public static IReadOnlyList<AlgorithmKind> All { get; } = [.. AlgorithmDescription.All.Select(description => new AlgorithmKind(description))];

    public string TypeName => description.Name;

    public Type AlgorithmType => description.Type;

    public IReadOnlyList<AuthoredField> Fields => description.Fields;

    public static AlgorithmKind? Find(string typeName)
    {
        foreach (AlgorithmKind kind in All)
        {
            if (kind.TypeName == typeName)
            {
                return kind;
            }
        }

        return null;
    }

    public static AlgorithmKind Of(RotateAlgorithm algorithm)
    {
        ArgumentNullException.ThrowIfNull(algorithm);
        foreach (AlgorithmKind kind in All)
        {
            if (kind.AlgorithmType == algorithm.GetType())
            {
                return kind;
            }
        }

        throw new ArgumentException($"{algorithm.GetType().Name} has no content file form", nameof(algorithm));
    }

    public static string KnownTypeNames() => string.Join(", ", All.Select(kind => kind.TypeName));

    /// <summary>An instance with the file's values; the file must carry every field of <see cref="Fields"/>.</summary>
    public RotateAlgorithm Create(AlgorithmFile file)
    {
        RotateAlgorithm algorithm = description.Create();
        foreach (AuthoredField field in Fields)
        {
            field.Set(algorithm, file.Value(field.Name)!.Value);
        }

        return algorithm;
    }

    /// <summary>The authored values of <paramref name="algorithm"/> (of this kind) as a file.</summary>
    public AlgorithmFile Describe(RotateAlgorithm algorithm)
    {
        var file = new AlgorithmFile { Type = TypeName };
        foreach (AuthoredField field in Fields)
        {
            file.SetValue(field.Name, field.Get(algorithm));
        }

        return file;
    }
}
