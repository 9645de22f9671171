namespace Glintarc.Game.Core;

/// <summary>The names of the game's scenes, the only place each is written.</summary>
public static class SceneNames
{
    /// <summary>The menu: home page, galaxy and shop.</summary>
    public const string MainMenu = "MainMenuScene";

    /// <summary>A level being played.</summary>
    public const string Gameplay = "GameplayScene";
}
