namespace Glintarc.Game.Content;

/// <summary>
/// Broken content: one line naming the file and, where they apply, the level, the shield and the field,
/// followed by what is wrong, e.g. "Content/Levels/level-007.json: level 7, shield 2, gemMap: expected 20 entries, found 19".
/// Hosts print <see cref="Exception.Message"/> and stop; it is never meant to be shown with a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error for one place in the content.</summary>
    /// <param name="fileName">Path of the file as the designer knows it, "Content/Levels/level-007.json".</param>
    /// <param name="levelNumber">Level number (1-based), when the file is a level.</param>
    /// <param name="shieldNumber">Shield number within the level (1 = lowest, played first).</param>
    /// <param name="field">Field name, with an entry index where one applies ("gemMap[3]").</param>
    /// <param name="problem">What is wrong, in a few words.</param>
    public ContentException(string fileName, int? levelNumber, int? shieldNumber, string? field, string problem)
        : base(Compose(fileName, levelNumber, shieldNumber, field, problem))
    {
        FileName = fileName;
        LevelNumber = levelNumber;
        ShieldNumber = shieldNumber;
        Field = field;
        Problem = problem;
    }

    /// <summary>The broken file, relative to the folder above the content root ("Content/...").</summary>
    public string FileName { get; }

    /// <summary>The level number, or null for a file that is not a level.</summary>
    public int? LevelNumber { get; }

    /// <summary>The shield number (1-based, 1 is played first), or null when the problem is not inside a shield.</summary>
    public int? ShieldNumber { get; }

    /// <summary>The field at fault, or null when the problem is with the file as a whole.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    private static string Compose(string fileName, int? levelNumber, int? shieldNumber, string? field, string problem)
    {
        var where = new List<string>(3);
        if (levelNumber is int level)
        {
            where.Add("level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (shieldNumber is int shield)
        {
            where.Add("shield " + shield.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (field is not null)
        {
            where.Add(field);
        }

        return where.Count == 0 ? $"{fileName}: {problem}" : $"{fileName}: {string.Join(", ", where)}: {problem}";
    }
}
