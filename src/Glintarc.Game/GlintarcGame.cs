using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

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
        UiInput.Install(world);
        Ui.NoticeToast.Create(world);
        world.AddSystem(new AnimationSystem());
        foreach ((string name, Action<World> build) in SceneBuilders(content))
        {
            RegisterScene(world, name, build);
        }
    }

    /// <summary>The game's scenes by name, each with the code that builds it from <paramref name="content"/>.</summary>
    public static IReadOnlyDictionary<string, Action<World>> SceneBuilders(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var assets = new GameplayAssets();
        return new Dictionary<string, Action<World>>(StringComparer.Ordinal)
        {
            [MainMenuScene.Name] = w => MainMenuScene.Build(w, content),
            [GameplayScene.Name] = w => GameplayScene.Build(w, content, assets),
        };
    }

    /// <summary>
    /// Registers the scene <paramref name="name"/>, built by <paramref name="build"/> and then
    /// checked: a required link left unset stops the load with a <see cref="SceneLinkException"/>.
    /// </summary>
    public static void RegisterScene(World world, string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(build);
        world.Scenes.Register(name, w =>
        {
            build(w);
            SceneLinks.CheckScene(w, name);
        });
    }
}
