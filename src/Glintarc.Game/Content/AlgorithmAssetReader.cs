using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>Reads one rotation-algorithm file and checks its authored values against the type's ranges and steps.</summary>
internal static class AlgorithmAssetReader
{
    public static RotateAlgorithm Read(byte[] bytes, string fileName)
    {
        AlgorithmFile file = ContentJson.Read(bytes, AlgorithmFile.JsonInfo, fileName, null);
        RotateAlgorithm algorithm = Build(file, fileName);
        CheckStepped(algorithm, fileName);
        return algorithm;
    }

    /// <summary>
    /// Builds the algorithm from <paramref name="file"/>: a known type, its fields and no others, each inside its
    /// range. Throws the first rule the file breaks. Steps are not checked here.
    /// </summary>
    public static RotateAlgorithm Build(AlgorithmFile file, string fileName)
    {
        if (string.IsNullOrWhiteSpace(file.Type))
        {
            throw new ContentException(fileName, null, null, "type", "missing");
        }

        AlgorithmKind kind = AlgorithmKind.Find(file.Type)
            ?? throw new ContentException(fileName, null, null, "type", $"unknown algorithm type {ContentText.Quoted(file.Type)} (known: {AlgorithmKind.KnownTypeNames()})");

        foreach (AuthoredField any in AlgorithmFile.Fields)
        {
            if (file.Value(any.Name) is not null && !kind.Fields.Any(field => field.Name == any.Name))
            {
                throw new ContentException(fileName, null, null, any.Name, $"not a field of {kind.TypeName}");
            }
        }

        foreach (AuthoredField field in kind.Fields)
        {
            float value = file.Value(field.Name) ?? throw new ContentException(fileName, null, null, field.Name, "missing");
            if (!field.Contains(value))
            {
                throw new ContentException(fileName, null, null, field.Name, $"expected {Allowed(field)}, found {ContentText.Number(value)}");
            }
        }

        return kind.Create(file);
    }

    /// <summary>Throws unless every authored value of <paramref name="algorithm"/> is one it snaps to.</summary>
    public static void CheckStepped(RotateAlgorithm algorithm, string fileName)
    {
        AlgorithmKind kind = AlgorithmKind.Of(algorithm);
        AlgorithmFile file = kind.Describe(algorithm);

        // Stored assets hold only the values the algorithm snaps to, so that what a designer reads in the
        // file is what the shield does: snap a copy and compare.
        RotateAlgorithm snapped = algorithm.Copy();
        snapped.SnapAuthoredValues();
        AlgorithmFile stepped = kind.Describe(snapped);
        foreach (AuthoredField field in kind.Fields)
        {
            float authored = file.Value(field.Name)!.Value;
            float step = stepped.Value(field.Name)!.Value;
            if (authored != step)
            {
                throw new ContentException(fileName, null, null, field.Name, $"{ContentText.Number(authored)} is not a stepped value (it steps to {ContentText.Number(step)})");
            }
        }
    }

    /// <summary>The values <paramref name="field"/> allows, in words: "a whole number from 60 to 179".</summary>
    public static string Allowed(AuthoredField field)
    {
        string kind = field.IsWhole ? "a whole number" : "a number";
        if (float.IsPositiveInfinity(field.Max))
        {
            return field.MinExclusive ? $"{kind} greater than {ContentText.Number(field.Min)}" : $"{kind} of at least {ContentText.Number(field.Min)}";
        }

        return field.MinExclusive
            ? $"{kind} greater than {ContentText.Number(field.Min)} and up to {ContentText.Number(field.Max)}"
            : $"{kind} from {ContentText.Number(field.Min)} to {ContentText.Number(field.Max)}";
    }
}
