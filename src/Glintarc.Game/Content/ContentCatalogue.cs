using System.Globalization;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// The game's level catalogue and rotation-algorithm assets, read from a content folder and checked as a whole.
/// Layout of the folder: Algorithms/NAME.json, one rotation-algorithm asset each; Levels/level-NNN.json, one level
/// each, numbered 1 to N without gaps. A shield names its asset by NAME.
/// </summary>
public sealed class ContentCatalogue
{
    /// <summary>Folder of the rotation-algorithm assets, under the content root.</summary>
    public const string AlgorithmsFolder = "Algorithms";

    /// <summary>Folder of the level files, under the content root.</summary>
    public const string LevelsFolder = "Levels";

    /// <summary>The most levels a catalogue may hold: each adds a play count to the saved progress and a place in the galaxy.</summary>
    public const int MaxLevels = 1000;

    /// <summary>The largest content file read, in bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private ContentCatalogue(IReadOnlyList<Level> levels, IReadOnlyDictionary<string, RotateAlgorithm> algorithms)
    {
        Levels = levels;
        Algorithms = algorithms;
    }

    /// <summary>The content folder shipped next to the game's binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The levels in play order: entry k is level number k + 1.</summary>
    public IReadOnlyList<Level> Levels { get; }

    /// <summary>
    /// The rotation-algorithm assets by name (file name without ".json"). Shields refer to these very instances;
    /// level building hands each shield a copy.
    /// </summary>
    public IReadOnlyDictionary<string, RotateAlgorithm> Algorithms { get; }

    /// <summary>
    /// Reads and checks everything under <paramref name="contentRoot"/>. Throws <see cref="ContentException"/>
    /// with one line for the first broken file found: levels in number order, each algorithm asset when a shield
    /// first names it (the line then gives that level and shield too), then the assets no shield names.
    /// </summary>
    public static ContentCatalogue Load(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        string rootName = Path.GetFileName(root);
        string Display(string path) => rootName + "/" + Path.GetRelativePath(root, path).Replace('\\', '/');

        if (!Directory.Exists(root))
        {
            throw new ContentException(rootName, null, null, null, "content folder not found");
        }

        string algorithmsPath = Path.Combine(root, AlgorithmsFolder);
        string levelsPath = Path.Combine(root, LevelsFolder);
        foreach (string folder in new[] { algorithmsPath, levelsPath })
        {
            if (!Directory.Exists(folder))
            {
                throw new ContentException(Display(folder), null, null, null, "folder not found");
            }
        }

        var algorithms = new AlgorithmAssets(JsonFiles(algorithmsPath), Display(algorithmsPath), Display);
        var numbered = new SortedDictionary<int, string>();
        foreach (string path in JsonFiles(levelsPath))
        {
            if (LevelNumberOf(Path.GetFileName(path)) is not int number)
            {
                throw new ContentException(Display(path), null, null, null, "a level file is named level-NNN.json, NNN its number from 1");
            }

            if (!numbered.TryAdd(number, path))
            {
                throw new ContentException(Display(path), number, null, null, $"level {ContentText.Number(number)} is also {Display(numbered[number])}");
            }
        }

        if (numbered.Count == 0)
        {
            throw new ContentException(Display(levelsPath), null, null, null, "no level files (level-001.json ...)");
        }

        if (numbered.Count > MaxLevels)
        {
            throw new ContentException(Display(levelsPath), null, null, null, $"at most {ContentText.Number(MaxLevels)} levels, found {ContentText.Number(numbered.Count)}");
        }

        var levels = new List<Level>(numbered.Count);
        foreach ((int number, string path) in numbered)
        {
            int expected = levels.Count + 1;
            if (number != expected)
            {
                throw new ContentException(Display(path), number, null, null, $"level {ContentText.Number(expected)} is missing: levels are numbered from 1 without gaps");
            }

            levels.Add(LevelReader.Read(ReadBounded(path, Display(path), number), Display(path), number, algorithms));
        }

        return new ContentCatalogue(levels.AsReadOnly(), algorithms.LoadAll());
    }

    /// <summary>
    /// A content file's bytes; one larger than <see cref="MaxFileBytes"/> is refused unread (no level or
    /// asset comes near it, and a runaway one would be read whole into memory).
    /// </summary>
    internal static byte[] ReadBounded(string path, string display, int? levelNumber)
    {
        long length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
        {
            throw new ContentException(display, levelNumber, null, null, $"the file is {ContentText.Number(length)} bytes; a content file holds at most {ContentText.Number(MaxFileBytes)}");
        }

        return File.ReadAllBytes(path);
    }

    private static string[] JsonFiles(string folder)
    {
        string[] files = Directory.GetFiles(folder, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    // The number of a file named level-NNN.json, NNN digits making a number from 1; null for any other name.
    // (Read by hand: the regular expression library alone kept about a mebibyte of code in memory.)
    private static int? LevelNumberOf(string fileName)
    {
        const string Prefix = "level-";
        const string Suffix = ".json";
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Suffix, StringComparison.Ordinal) || fileName.Length <= Prefix.Length + Suffix.Length)
        {
            return null;
        }

        ReadOnlySpan<char> digits = fileName.AsSpan(Prefix.Length, fileName.Length - Prefix.Length - Suffix.Length);
        if (digits.ContainsAnyExceptInRange('0', '9') || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
        {
            return null;
        }

        return number;
    }
}
