using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;

namespace Glintarc.Game;

/// <summary>Installs the game into a world: its scenes, and the name of the scene a run starts in.</summary>
public static class GlintarcGame
{
    /// <summary>The scene every run starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>
    /// The widest screen shape (height ÷ width) the game lays out for: 4:3 held upright. A wider
    /// window shows the game in a centred column of this shape, as tall as the window.
    /// </summary>
    public const float WidestShape = 4f / 3f;

    /// <summary>
    /// The tallest screen shape the game lays out for: a 19.5:9 phone (1080 × 2340). A taller window
    /// shows the game as wide as the window, centred between bands above and below.
    /// </summary>
    public const float TallestShape = 39f / 18f;

    /// <summary>Registers the game's scenes, built from <paramref name="content"/>, with <paramref name="world"/>.</summary>
    public static void Install(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Screen.SetShapeRange(WidestShape, TallestShape);
        PhysicsWorld.Install(world);
        Ui.NoticeToast.Create(world);
        world.AddSystem(new AnimationSystem());
        var assets = new GameplayAssets();
        world.Scenes.Register(MainMenuScene.Name, w => MainMenuScene.Build(w, content));
        world.Scenes.Register(GameplayScene.Name, w => GameplayScene.Build(w, content, assets));
    }
}
