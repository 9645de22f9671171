namespace Glintarc.Game.Core;

/// <summary>Where the level's flow finds the run's sender of usage events.</summary>
public static class LevelEvents
{
    /// <summary>The run's sender, or null before one is made (a level started without the menu sends nothing).</summary>
    public static ILevelEvents? Shared { get; internal set; }
}
