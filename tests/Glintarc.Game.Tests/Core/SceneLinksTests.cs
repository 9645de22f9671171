/*
 * Checks that a scene or template copy with a missing required link stops at once, with a message
 * that says exactly where. One test builds all scenes intact. Another takes each row of Links,
 * wraps the scene's builder so that one field is cleared after building, and expects loading to
 * throw. A third makes a template copy in a scene that lacks its partner. The last reads the
 * component classes by reflection, so that nullable fields and their marking attributes stay in
 * step.
 */
using System.Reflection;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Content;
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Core;

public sealed class SceneLinksTests
{
    /// <summary>
    /// Level 2 has two shields, the number that the clean build test expects after selecting that
    /// level.
    /// </summary>
    private static readonly IReadOnlyList<Level> Levels =
    [
        GameFixture.MakeLevel("One", false, GameFixture.MakeShield(3, lit: [0], gems: [4])),
        GameFixture.MakeLevel("Two", false, GameFixture.MakeShield(2), GameFixture.MakeShield(2)),
        GameFixture.MakeLevel("Three", false, GameFixture.MakeShield(2)),
        GameFixture.MakeLevel("Four", false, GameFixture.MakeShield(2)),
        GameFixture.MakeLevel("Boss", true, GameFixture.MakeShield(2)),
    ];

    // A sample across both scenes: partners on the same object and on other objects, the camera
    // and its parts that used to be found by tag, and the music object kept across loads.
    public static TheoryData<string, string, string, string> Links() => new()
    {
        { SceneNames.Gameplay, "GameManager", "GameManager", "uiManager" },
        { SceneNames.Gameplay, "GameManager", "GameManager", "playerSciprt" },
        { SceneNames.Gameplay, "GameManager", "UIManager", "gameoverCanvas" },
        { SceneNames.Gameplay, "GameManager", "UIManager", "feverText" },
        { SceneNames.Gameplay, "GameManager", "AudioManager", "wrongHit" },
        { SceneNames.Gameplay, "GameManager", "SuperShotManager", "superShotFillImage" },
        { SceneNames.Gameplay, "GameManager", "SuperShotManager", "mainCamera" },
        { SceneNames.Gameplay, "Player", "Player", "gameManager" },
        { SceneNames.Gameplay, "Player", "Player", "mainCameraAnimation" },
        { SceneNames.Gameplay, "Player", "Player", "levelLightener" },
        { SceneNames.Gameplay, "Player/Main Camera", "LevelLightener", "mainCamera" },
        { SceneNames.Gameplay, "Player/Main Camera/Slowmo Button Collider", "ScreenRectCollider", "target" },
        { SceneNames.Gameplay, "Pause", "PauseMenu", "gameManager" },
        { SceneNames.Gameplay, "Level Instantiator", "LevelInstantiator", "bossTarget" },
        { SceneNames.Gameplay, "Level Instantiator", "LevelInstantiator", "gameplayCanvasTagetCountText" },
        { SceneNames.MainMenu, "Music", "DontDestroyAudio", "comingClip" },
        { SceneNames.MainMenu, "Menu", "MainMenuManager", "adCallbackManager" },
        { SceneNames.MainMenu, "Menu", "MainMenuUIManager", "playButton" },
        { SceneNames.MainMenu, "Menu", "MainMenuUIManager", "rateGamePopup" },
        { SceneNames.MainMenu, "Quit Prompt", "QuitPrompt", "menu" },
    };

    [Fact]
    public void Every_scene_builds_clean_and_a_level_builds_its_shields_and_balls_clean()
    {
        var game = new GameFixture(Levels);
        game.Prefs.SetInt(PrefKeys.CurrentLevel, 2);
        game.Prefs.SetInt(PrefKeys.LevelCount, Levels.Count);
        // Only the scene names are taken from these builders. The scenes themselves were
        // registered when the fixture installed the game.
        foreach (string scene in GlintarcGame.SceneBuilders(new GameContent(Levels)).Keys)
        {
            game.World.Scenes.LoadNow(scene);
            // Two frames let the components run after loading, and the name check then shows that
            // the scene has not switched away by itself.
            game.Host.Step(2);
            Assert.Equal(scene, game.World.Scenes.ActiveName);
        }

        // The level's targets and the first ball are template copies, each checked as it is built.
        game.Host.Step(300);
        // The loop's last scene is still the one being stepped, so these checks rely on the
        // gameplay scene coming last among the keys. The count of 2 comes from level 2.
        Assert.Equal(2, game.World.FindAllWithTag(Tags.Shield).Count);
        Assert.NotNull(game.World.FindWithTag(Tags.LightBall));
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_required_link_left_unset_stops_the_scene_with_one_line_naming_it(string scene, string objectPath, string component, string field)
    {
        var game = new GameFixture(Levels);
        IReadOnlyDictionary<string, Action<World>> builders = GlintarcGame.SceneBuilders(new GameContent(Levels));
        // Registers the same scene name again, so that loading runs this wrapper. The real builder
        // goes first because the field can only be cleared once its object exists, and the link
        // check sees the result after the wrapper returns.
        GlintarcGame.RegisterScene(game.World, scene, world =>
        {
            builders[scene](world);
            Unset(world, objectPath, component, field);
        });

        // The error has to come out of the load itself, before any frame runs.
        SceneLinkException error = Assert.Throws<SceneLinkException>(() => game.World.Scenes.LoadNow(scene));

        Assert.Equal($"Scene \"{scene}\": object \"{objectPath}\", component {component}, field {field} is not set.", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_template_copy_whose_partner_is_missing_stops_with_the_scene_and_the_template_named()
    {
        var host = new HeadlessHost(3);
        GlintarcGame.Install(host.World, new GameContent(Levels));
        // The scene is empty on purpose, so it holds no object with the controller's tag.
        GlintarcGame.RegisterScene(host.World, "Bare", _ => { });
        host.World.Scenes.LoadNow("Bare");

        // The pieces find the scene's controller by its tag; this scene has none.
        Template target = new GameplayAssets().Targets.Target;
        SceneLinkException error = Assert.Throws<SceneLinkException>(() => host.World.Instantiate(target));

        // The path starts at the template's root, and the piece of holder 0 is the one reported
        // although the other pieces lack the same partner: the first failure ends the copying.
        Assert.Equal(
            "Scene \"Bare\", template \"Target\": object \"Target/Shield/Piece Holder 0/Piece\", component HitHandler, field gameManager is not set.",
            error.Message);
    }

    [Fact]
    public void Every_nullable_field_of_a_component_says_why_it_may_be_empty_and_no_link_is_nullable()
    {
        var nullability = new NullabilityInfoContext();
        var wrong = new List<string>();
        foreach (Type type in typeof(GlintarcGame).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))))
        {
            // Only fields that a class declares itself are read, so an inherited field is not
            // reported again for each subclass.
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // Value types cannot hold a missing object reference. This also passes over
                // nullable values such as int?, which are value types as well.
                if (field.FieldType.IsValueType)
                {
                    continue;
                }

                // The write state tells whether the annotations allow null to be assigned, which
                // is what separates "Button?" from "Button".
                bool nullable = nullability.Create(field).WriteState == NullabilityState.Nullable;
                bool marked = field.IsDefined(typeof(OptionalLinkAttribute)) || field.IsDefined(typeof(PlayStateAttribute));
                // The two must agree in both directions: a nullable field without an attribute is
                // an error, and so is an attribute on a field that cannot be null. Either of the
                // two attributes is enough.
                if (nullable != marked)
                {
                    wrong.Add($"{type.Name}.{field.Name} ({(nullable ? "nullable, unmarked" : "marked, not nullable")})");
                }
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// Clears one field in a scene that has just been built. A path such as "Player/Main Camera"
    /// names a root object first and then one child per step.
    /// </summary>
    private static void Unset(World world, string objectPath, string component, string field)
    {
        string[] names = objectPath.Split('/');
        SceneObject target = world.SceneRoots.Single(root => root.Name == names[0]);
        foreach (string name in names.Skip(1))
        {
            target = target.FindChild(name)!;
        }

        // The component is found by its simple class name. Single throws if the object has none or
        // two of that name, so a stale row fails instead of clearing the wrong field.
        Component holder = target.Components.Single(c => c.GetType().Name == component);
        FieldInfo info = holder.GetType().GetField(field)!;
        // The link must be set beforehand. Otherwise the scene would fail without the clearing,
        // and the row would prove nothing about the builder.
        Assert.NotNull(info.GetValue(holder));
        info.SetValue(holder, null);
    }
}
