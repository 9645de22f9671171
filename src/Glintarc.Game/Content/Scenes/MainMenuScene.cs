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
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.CreateObject("Music").AddComponent<DontDestroyAudio>().comingClip = static () => GameSounds.MusicIfMade;
        world.CreateObject("Analytics").AddComponent<AnalyticsManager>();

        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = 50f;
        camera.FarClip = 300f;
        SceneObject light = world.CreateObject("Key Light");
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
        UiRect home = MenuPages.Page(world, canvas, "Main Menu Panel", shown: true);
        UiRect galaxy = MenuPages.Page(world, canvas, "Galaxy Panel", shown: false);
        UiRect shopPage = MenuPages.Page(world, canvas, "Shop Panel", shown: false);
        ui.mainMenuPanel = home;
        ui.galaxyPanel = galaxy;
        ui.shopPanel = shopPage;
        MenuPages.Home(world, home, camera, homePlanet, manager, ui);
        MenuPages.Galaxy(world, galaxy, camera, ui);
        MenuPages.Shop(world, shopPage, manager, ui, shop);
        TopBar(world, canvas, manager, ui);
        PageButtons(world, canvas, ui);

        Image cover = MenuUi.Stretch(world, canvas, "Screen Switch Panel").SceneObject.AddComponent<Image>();
        cover.Color = Palette.Night;
        cover.SceneObject.SetActive(false);
        ui.screenSwitchPanel = cover.SceneObject;

        ui.darkPlanetMaterial = Planets.DarkPlanet();
        ui.darkParticleColor = Planets.DarkParticleColor;
        ui.infoPanel = MenuTemplates.InfoPanel();
        ui.chestPanel = MenuTemplates.ChestPanel();
        ui.rateGamePopup = MenuTemplates.RateGamePopup();

        (SceneObject quitCard, Button quit, Button cancel) = PauseCards.QuitPrompt(world);
        QuitPrompt prompt = world.CreateObject("Quit Prompt").AddComponent<QuitPrompt>();
        prompt.card = quitCard;
        prompt.menu = ui;
        quit.onClick.Add(prompt.QuitTrigger);
        cancel.onClick.Add(prompt.CancelTrigger);
    }

    private static void TopBar(World world, SceneObject canvas, MainMenuManager manager, MainMenuUIManager ui)
    {
        var topLeft = new Vector2(0f, 1f);
        Image gems = MenuUi.Card(world, canvas, "Gem Counter", topLeft, new Vector2(240f, 84f), new Vector2(150f, -66f), MenuUi.CardColor, 42f);
        MenuUi.Icon(world, gems.SceneObject, "Gem Icon", MenuIcons.Gem, new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(44f, 0f));
        ui.gemCount = MenuUi.Text(world, gems.SceneObject, "Count", "0", 44f, new Vector2(1f, 0.5f), new Vector2(150f, 60f), new Vector2(-90f, 0f), UiAlignment.Right);

        Image chests = MenuUi.Card(world, canvas, "Chest Counter", topLeft, new Vector2(190f, 84f), new Vector2(385f, -66f), MenuUi.CardColor, 42f);
        MenuUi.Icon(world, chests.SceneObject, "Chest Icon", MenuIcons.Chest, new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(44f, 0f));
        ui.chestCount = MenuUi.Text(world, chests.SceneObject, "Count", "0", 44f, new Vector2(1f, 0.5f), new Vector2(100f, 60f), new Vector2(-65f, 0f), UiAlignment.Right);

        Image audio = MenuUi.Card(world, canvas, "Audio Button", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-75f, -66f), MenuUi.CardColor, 48f);
        audio.SceneObject.AddComponent<Button>().onClick.Add(manager.AudioButtonTrigger);
        manager.audioButtonImage = MenuUi.Icon(world, audio.SceneObject, "Icon", MenuIcons.SoundOn, MenuUi.Center, new Vector2(64f, 64f));
    }

    private static void PageButtons(World world, SceneObject canvas, MainMenuUIManager ui)
    {
        Image bar = MenuUi.Card(world, canvas, "Page Buttons", MenuUi.Bottom, new Vector2(760f, 124f), new Vector2(0f, 76f), MenuUi.CardColor, 40f);
        ui.mainMenuButtonImage = PageButton(world, bar.SceneObject, "Home Button", "Home", MenuIcons.Home, -250f, Color.White, ui.MainMenuButtonTrigger, highlighted: false);
        ui.galaxyButtonImage = PageButton(world, bar.SceneObject, "Galaxy Button", "Galaxy", MenuIcons.Galaxy, 0f, Palette.Disabled, ui.GalaxyButtonTrigger, highlighted: true);
        ui.shopButtonImage = PageButton(world, bar.SceneObject, "Shop Button", "Shop", MenuIcons.Shop, 250f, Palette.Disabled, ui.ShopButtonTrigger, highlighted: true);
    }

    // The button's own image is its icon, tinted white while its page is shown and grey otherwise.
    private static Image PageButton(World world, SceneObject bar, string name, string caption, Picture icon, float x, Color tint, Action onClick, bool highlighted)
    {
        UiRect rect = MenuUi.Rect(world, bar, name, MenuUi.Center, new Vector2(200f, 78f), new Vector2(x, 14f));
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Picture = icon;
        image.PreserveAspect = true;
        image.Color = tint;
        rect.SceneObject.AddComponent<Button>().onClick.Add(onClick);
        MenuUi.Text(world, rect.SceneObject, "Caption", caption, 28f, MenuUi.Bottom, new Vector2(200f, 34f), new Vector2(0f, -16f));
        if (highlighted)
        {
            Image glow = MenuUi.Icon(world, rect.SceneObject, "Glow", MenuIcons.Halo, MenuUi.Center, new Vector2(150f, 150f));
            glow.Color = new Color(1f, 0.85f, 0.45f, 0.8f);
            glow.GetComponent<UiRect>()!.Opacity = 0f;
            rect.SceneObject.AddComponent<Animator>().Add(MenuClips.ButtonHighlight());
        }

        return image;
    }
}
