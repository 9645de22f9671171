/*
 * Builds the main menu once, as a tree of scene objects whose components are wired together by
 * assigning fields and adding listeners. Build creates the menu components first, because the
 * pages, the top bar and the page buttons bind their clicks to methods of those instances. It then
 * hands the finished panels, images and texts back to MainMenuManager and MainMenuUIManager, which
 * hold the references after Build returns. TopBar and PageButtons fill in the parts of the canvas
 * that stay outside the three pages.
 */
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Menu;
using Glintarc.Game.Content.Sounds;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// "MainMenuScene": the music and analytics objects first (they must exist before a first run
/// leaves for level 1), a starry night with a turning home planet, the menu controller object
/// (<see cref="MainMenuManager"/>, <see cref="MainMenuUIManager"/>, <see cref="ShopManager"/>,
/// the advert routing and marker) and the menu canvas: counters, three pages and their buttons.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.MainMenu;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(World world, GameContent content)
    {
        // Both checks run before the first object is created, so a null argument leaves the world
        // untouched.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        // The clip is passed as a function, not a value, since MusicIfMade gives null while the
        // music is held back and unfinished. Reading GameSounds.Music here instead would
        // synthesize the track on this thread and stall the scene.
        world.CreateObject("Music").AddComponent<DontDestroyAudio>().comingClip = static () => GameSounds.MusicIfMade;
        world.CreateObject("Analytics").AddComponent<AnalyticsManager>();

        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = 50f;
        camera.FarClip = 300f;
        SceneObject light = world.CreateObject("Key Light");
        // The right-hand factor turns first: a tilt of 0.45 rad (about 26 degrees) about X, then a
        // turn of -0.5 rad (about 29 degrees) about Y. Swapping the factors would give a different
        // light direction.
        light.Transform.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f));
        light.AddComponent<Light>();
        MenuDecorations.Stars(world);
        MenuDecorations.Crystal(world, new Vector3(-11f, 17f, 70f), 1.3f);
        MenuDecorations.Crystal(world, new Vector3(12f, -20f, 80f), 0.9f);
        SceneObject homePlanet = MenuDecorations.HomePlanet(world);

        SceneObject menu = world.CreateObject("Menu");
        MainMenuManager manager = menu.AddComponent<MainMenuManager>();
        manager.LevelCount = content.Levels.Count;
        MainMenuUIManager ui = menu.AddComponent<MainMenuUIManager>();
        ShopManager shop = menu.AddComponent<ShopManager>();
        menu.AddComponent<AdManager>();
        AdCallbackManager adverts = menu.AddComponent<AdCallbackManager>();
        // Gem and slow-motion adverts each have their own finished and failed events, so four
        // listeners are needed. They are bound to this manager instance, which must therefore
        // exist already.
        adverts.onGemRewardedVideoFinishedEvent.AddListener(manager.RewardedVideoForGemFinished);
        adverts.onGemRewardedVideoFailedEvent.AddListener(manager.RewardedVideoForGemFailed);
        adverts.onSlowmoRewardedVideoFinishedEvent.AddListener(manager.RewardedVideoForSlowmoFinished);
        adverts.onSlowmoRewardedVideoFailedEvent.AddListener(manager.RewradedVideoForSlowmoFailed);
        manager.adCallbackManager = adverts;
        manager.muteSprite = MenuIcons.SoundOff;
        manager.unmuteSprite = MenuIcons.SoundOn;

        SceneObject canvas = world.CreateObject("Main Menu Canvas");
        canvas.AddComponent<Canvas>();
        ui.mainMenuCanvas = canvas;
        // Just the home page starts shown; this has to agree with PageButtons, where Home alone
        // starts with the white tint.
        UiRect home = MenuPages.Page(canvas, "Main Menu Panel", shown: true);
        UiRect galaxy = MenuPages.Page(canvas, "Galaxy Panel", shown: false);
        UiRect shopPage = MenuPages.Page(canvas, "Shop Panel", shown: false);
        ui.mainMenuPanel = home;
        ui.galaxyPanel = galaxy;
        ui.shopPanel = shopPage;
        MenuPages.Home(world, home, camera, homePlanet, manager, ui);
        MenuPages.Galaxy(world, galaxy, camera, ui);
        MenuPages.Shop(world, shopPage, manager, ui, shop);
        TopBar(canvas, manager, ui);
        PageButtons(canvas, ui);

        // The cover has the same night colour as the camera background. It is switched off
        // straight away so that the menu can be seen, and the UI manager receives its scene
        // object, through which it can be switched on.
        Image cover = canvas.Add(new PanelPart { Name = "Screen Switch Panel", Stretch = Edges.None, Face = Palette.Night });
        cover.SceneObject.SetActive(false);
        ui.screenSwitchPanel = cover.SceneObject;

        ui.darkPlanetMaterial = Planets.DarkPlanet();
        ui.darkParticleColor = Planets.DarkParticleColor;
        ui.infoPanel = MenuTemplates.InfoPanel();
        ui.chestPanel = MenuTemplates.ChestPanel();
        ui.rateGamePopup = MenuTemplates.RateGamePopup();

        (SceneObject quitCard, Button quit, Button cancel) = PauseCards.QuitPrompt(world);
        // The prompt component sits on an object of its own, not on the card, because the card
        // starts inactive.
        QuitPrompt prompt = world.CreateObject("Quit Prompt").AddComponent<QuitPrompt>();
        // This is the whole quit canvas, backdrop included, not just the panel with the question.
        prompt.card = quitCard;
        prompt.menu = ui;
        // Quit and cancel have the same type, so mixing up their order in the tuple above would
        // still compile and swap the two actions.
        quit.onClick.Add(prompt.QuitTrigger);
        cancel.onClick.Add(prompt.CancelTrigger);
    }

    private static void TopBar(SceneObject canvas, MainMenuManager manager, MainMenuUIManager ui)
    {
        // Serves as the pattern for all three top bar items; each "with" copies it and changes
        // only what differs. The radius of 42 is half the height of 84, which rounds the ends
        // fully.
        var counter = new PanelPart { Name = "Gem Counter", Anchor = TopLeft, Pivot = Middle, Box = new(240f, 84f), Offset = new(150f, -66f), Face = Palette.MenuCard, Radius = 42f, Shadow = true };
        var count = new TextPart { Name = "Count", Text = "0", Size = 44f, Align = UiAlignment.Right, Anchor = Right, Pivot = Middle, Box = new(150f, 60f), Offset = new(-90f, 0f) };
        Image gems = canvas.Add(counter);
        gems.Add(CounterIcon("Gem Icon", MenuIcons.Gem));
        ui.gemCount = gems.Add(count);

        // Offsets place centres: the gem counter ends at 150 + 120 = 270 and this one starts at
        // 385 - 95 = 290, leaving a gap of 20.
        Image chests = canvas.Add(counter with { Name = "Chest Counter", Box = new(190f, 84f), Offset = new(385f, -66f) });
        chests.Add(CounterIcon("Chest Icon", MenuIcons.Chest));
        // The narrower box needs its own offset to keep the same right margin: 90 - 75 = 15 for
        // gems, 65 - 50 = 15 here.
        ui.chestCount = chests.Add(count with { Box = new(100f, 60f), Offset = new(-65f, 0f) });

        // A square of 96 with a radius of 48 makes a circle.
        Image audio = canvas.Add(counter with { Name = "Audio Button", Anchor = TopRight, Box = new(96f), Offset = new(-75f, -66f), Radius = 48f });
        audio.SceneObject.AddComponent<Button>().onClick.Add(manager.AudioButtonTrigger);
        // Starts with the same picture the manager holds as unmuteSprite; the manager keeps the
        // image so that it can change it.
        manager.audioButtonImage = audio.Add(new IconPart { Name = "Icon", Picture = MenuIcons.SoundOn, Box = new(64f) });
    }

    private static IconPart CounterIcon(string name, Picture picture) =>
        new() { Name = name, Picture = picture, Anchor = Left, Pivot = Middle, Box = new(68f), Offset = new(44f, 0f) };

    private static void PageButtons(SceneObject canvas, MainMenuUIManager ui)
    {
        SceneObject bar = canvas.Add(new PanelPart
        {
            Name = "Page Buttons",
            Anchor = Bottom,
            Pivot = Middle,
            Box = new(760f, 124f),
            Offset = new(0f, 76f),
            Face = Palette.MenuCard,
            Radius = 40f,
            Shadow = true,
        }).SceneObject;
        // Centres 250 apart with buttons 200 wide leave gaps of 50, and the outer edges at 350
        // stay inside the bar's half width of 380.
        ui.mainMenuButtonImage = PageButton(bar, "Home Button", "Home", MenuIcons.Home, -250f, Palette.White, ui.MainMenuButtonTrigger, highlighted: false);
        ui.galaxyButtonImage = PageButton(bar, "Galaxy Button", "Galaxy", MenuIcons.Galaxy, 0f, Palette.Disabled, ui.GalaxyButtonTrigger, highlighted: true);
        ui.shopButtonImage = PageButton(bar, "Shop Button", "Shop", MenuIcons.Shop, 250f, Palette.Disabled, ui.ShopButtonTrigger, highlighted: true);
    }

    // The button's own image is its icon, tinted white while its page is shown and grey otherwise.
    private static Image PageButton(SceneObject bar, string name, string caption, Picture icon, float x, Color tint, Action onClick, bool highlighted)
    {
        Image image = bar.Add(new PanelPart { Name = name, Box = new(200f, 78f), Offset = new(x, 14f), Picture = icon, KeepShape = true, Face = tint });
        SceneObject button = image.SceneObject;
        button.AddComponent<Button>().onClick.Add(onClick);
        // The caption hangs below the icon: its centre is 16 under the button's bottom edge, which
        // is why the button itself is raised by 14 in the bar.
        button.Add(new TextPart { Name = "Caption", Text = caption, Size = 28f, Anchor = Bottom, Pivot = Middle, Box = new(200f, 34f), Offset = new(0f, -16f) });
        // Home is built without the glow and the animator, so code that animates page buttons
        // can't count on finding them on each one.
        if (highlighted)
        {
            Image glow = button.Add(new IconPart { Name = "Glow", Picture = MenuIcons.Halo, Tint = Palette.Glow, Box = new(150f) });
            // Fully transparent at first, so the glow stays unseen until something raises its
            // opacity.
            glow.GetComponent<UiRect>()!.Opacity = 0f;
            button.AddComponent<Animator>().Add(MenuClips.ButtonHighlight());
        }

        return image;
    }
}
