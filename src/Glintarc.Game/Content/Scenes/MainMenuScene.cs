using Glintarc.Engine;
using Glintarc.Game.Menu;

namespace Glintarc.Game.Content.Scenes;

/// <summary>"MainMenuScene": for now a plain start screen that sets up progress and starts the current level.</summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MainMenuScene";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().BackgroundColor = Looks.Palette.Night;
        SceneObject menu = world.CreateObject("Menu");
        MainMenuStandIn standIn = menu.AddComponent<MainMenuStandIn>();
        standIn.levelCount = content.Levels.Count;
        standIn.message = world.CreateObject("Message", menu).AddComponent<Label>();
    }
}
