namespace Glintarc.Game.Core;

/// <summary>A level: an ordered stack of shields, lowest first, with its name, boss flag and end colour.</summary>
public sealed class Level
{
    /// <summary>Name shown on the level's opening screen.</summary>
    public string levelName = string.Empty;

    /// <summary>True: the level uses the boss target and completing it gives a chest.</summary>
    public bool isBossLevel;

    /// <summary>Camera background colour at the level's end, as RRGGBB without "#".</summary>
    public string endColorHexCode = string.Empty;

    /// <summary>The stack, lowest first.</summary>
    public List<Shield> shields = [];

    /// <summary>The shields, lowest first.</summary>
    public List<Shield> GetShields() => shields;

    /// <summary>Whether this is a boss level.</summary>
    public bool IsBossLevel() => isBossLevel;

    /// <summary>The level's name.</summary>
    public string GetLevelName() => levelName;

    /// <summary>The end colour text (RRGGBB, no "#").</summary>
    public string GetEndColorHexCode() => endColorHexCode;
}
