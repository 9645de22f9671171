using System.Collections.ObjectModel;

namespace Glintarc.Game.Core;

/// <summary>
/// One level of the catalogue: its name, whether it is a boss level, the colour the scene fades to when it is
/// completed, and its stack of shields, lowest (played first) at index 0. Read-only once created.
/// </summary>
public sealed class Level
{
    private readonly string levelName;
    private readonly bool isBossLevel;
    private readonly string endColorHexCode;
    private readonly ReadOnlyCollection<Shield> shields;

    /// <summary>A level with no name, no colour, the boss flag false and no shields.</summary>
    public Level()
        : this(string.Empty, false, string.Empty, [])
    {
    }

    /// <summary>A level with the given values; <paramref name="endColorHexCode"/> is RRGGBB without "#".</summary>
    public Level(string levelName, bool isBossLevel, string endColorHexCode, IReadOnlyList<Shield> shields)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        ArgumentNullException.ThrowIfNull(endColorHexCode);
        ArgumentNullException.ThrowIfNull(shields);
        this.levelName = levelName;
        this.isBossLevel = isBossLevel;
        this.endColorHexCode = endColorHexCode;
        this.shields = Array.AsReadOnly(shields.ToArray());
    }

    /// <summary>The shields, lowest first: entry 0 is played first, each next one stands 14 units higher.</summary>
    public IReadOnlyList<Shield> GetShields() => shields;

    /// <summary>True: the level uses the boss target and completing it gives a chest instead of gems.</summary>
    public bool IsBossLevel() => isBossLevel;

    /// <summary>The name shown on the level's opening screen.</summary>
    public string GetLevelName() => levelName;

    /// <summary>The camera's end colour as six hexadecimal digits RRGGBB, without a leading "#".</summary>
    public string GetEndColorHexCode() => endColorHexCode;
}
