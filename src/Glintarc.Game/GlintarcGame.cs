using Glintarc.Engine;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;

namespace Glintarc.Game;

/// <summary>Installs the game into a world: its scenes, and the name of the scene a run starts in.</summary>
public static class GlintarcGame
{
    /// <summary>The scene every run starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>Registers the game's scenes, built from <paramref name="content"/>, with <paramref name="world"/>.</summary>
    public static void Install(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        PhysicsWorld.Install(world);
        Ui.NoticeToast.Create(world);
        world.AddSystem(new AnimationSystem());
        var assets = new GameplayAssets();
        world.Scenes.Register(MainMenuScene.Name, w => MainMenuScene.Build(w, content));
        world.Scenes.Register(GameplayScene.Name, w => GameplayScene.Build(w, content, assets));
    }
}
