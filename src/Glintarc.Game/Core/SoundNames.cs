namespace Glintarc.Game.Core;

/// <summary>The names the level's sound effects are played by.</summary>
public static class SoundNames
{
    /// <summary>A correct hit.</summary>
    public const string Hit = "Hit";

    /// <summary>A shield finished.</summary>
    public const string Lighten = "Lighten";

    /// <summary>A wrong hit.</summary>
    public const string WrongHit = "WrongHit";

    /// <summary>The level completed.</summary>
    public const string EndLevel = "EndLevel";

    /// <summary>A gem collected.</summary>
    public const string GemCollect = "GemCollect";
}
