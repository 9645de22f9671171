using Glintarc.Engine;

namespace Glintarc.Game;

/// <summary>Installs the game into a world: its scenes, and the name of the scene a run starts in.</summary>
public static class GlintarcGame
{
    /// <summary>The scene every run starts in.</summary>
    public const string FirstScene = "MainMenuScene";

    /// <summary>Registers the game's scenes with <paramref name="world"/>.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(FirstScene, Content.Scenes.MainMenuScene.Build);
    }
}
