using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// The rotation-algorithm files of a content folder, each read and checked the first time a shield names it,
/// so that an error in an asset can say which level and shield use it.
/// </summary>
internal sealed class AlgorithmAssets
{
    private readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RotateAlgorithm> loaded = new(StringComparer.Ordinal);
    private readonly Func<string, string> display;

    public AlgorithmAssets(IEnumerable<string> files, string folderDisplay, Func<string, string> display)
    {
        foreach (string path in files)
        {
            paths.Add(Path.GetFileNameWithoutExtension(path), path);
        }

        FolderDisplay = folderDisplay;
        this.display = display;
    }

    /// <summary>The folder as error lines show it ("Content/Algorithms").</summary>
    public string FolderDisplay { get; }

    /// <summary>The asset called <paramref name="name"/>, read now if it has not been; false when there is no such file.</summary>
    public bool TryGet(string name, int levelNumber, int shieldNumber, out RotateAlgorithm algorithm)
    {
        if (loaded.TryGetValue(name, out RotateAlgorithm? known))
        {
            algorithm = known;
            return true;
        }

        if (!paths.TryGetValue(name, out string? path))
        {
            algorithm = null!;
            return false;
        }

        algorithm = Load(name, path, levelNumber, shieldNumber);
        return true;
    }

    /// <summary>Reads the assets no shield named, so that they are checked too, and returns every asset by name.</summary>
    public IReadOnlyDictionary<string, RotateAlgorithm> LoadAll()
    {
        foreach ((string name, string path) in paths.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (!loaded.ContainsKey(name))
            {
                Load(name, path, null, null);
            }
        }

        return loaded.AsReadOnly();
    }

    private RotateAlgorithm Load(string name, string path, int? levelNumber, int? shieldNumber)
    {
        RotateAlgorithm algorithm;
        try
        {
            algorithm = AlgorithmAssetReader.Read(ContentCatalogue.ReadBounded(path, display(path), null), display(path));
        }
        catch (ContentException exception) when (levelNumber is not null)
        {
            // The asset's own file stays first on the line; the level and shield are its first user.
            throw new ContentException(exception.FileName, levelNumber, shieldNumber, exception.Field, exception.Problem);
        }

        loaded.Add(name, algorithm);
        return algorithm;
    }
}
