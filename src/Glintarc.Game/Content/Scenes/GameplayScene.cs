/*
 * Assembles the gameplay scene in code: it creates the objects, adds their components and connects
 * them through fields and event listeners. The order follows the dependencies. The controller
 * object comes first because nearly everything refers to its managers, then the launcher with the
 * camera as its child. The canvases are built next from those managers, and the references they
 * return are needed by the slow-motion collider and the level instantiator at the end. One
 * GameManager, one camera and one LevelLightener are shared by several components, so replacing
 * any of them means changing each assignment.
 */
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Clips;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Sounds;
using Glintarc.Game.Content.Templates;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// "GameplayScene": the controller object (flow, interface, sounds, super shot, adverts), the
/// launcher with the camera riding on it, the light, level building, and the canvases.
/// </summary>
public static class GameplayScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Gameplay;

    /// <summary>Where the launcher starts: 14 units below its firing height for the first shield.</summary>
    public static readonly Vector3 LauncherStart = new(0f, -LevelInstantiator.ShieldSpacing, 0f);

    /// <summary>The camera's place on the launcher: behind and above, so the shield in front and the next one above are in view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 3.5f, -10f);

    /// <summary>How far the camera looks up, in degrees.</summary>
    public const float CameraPitch = 9f;

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, GameContent content, GameplayAssets assets)
    {
        // All arguments are checked before the first object is created, so a null one cannot leave
        // a half-built scene in the world.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(assets);

        SceneObject controller = world.CreateObject("GameManager");
        // The progress popup finds its UIManager through this tag, so the tag and the UIManager
        // must stay on the same object.
        controller.Tag = Tags.GameManager;
        GameManager gameManager = controller.AddComponent<GameManager>();
        UIManager ui = controller.AddComponent<UIManager>();
        AudioManager audio = controller.AddComponent<AudioManager>();
        SuperShotManager superShot = controller.AddComponent<SuperShotManager>();
        gameManager.uiManager = ui;
        gameManager.audioManager = audio;
        gameManager.superShotManager = superShot;
        controller.AddComponent<AdManager>();
        AdCallbackManager adverts = controller.AddComponent<AdCallbackManager>();
        // Extra health listens for both success and failure of the video, while the restart and
        // menu videos get a listener only for finishing.
        adverts.onExtraHealthRewardedVideoFinishedEvent.AddListener(gameManager.RewardedVideoForExtraHealthFinished);
        adverts.onExtraHealthRewardedVideoFailedEvent.AddListener(gameManager.RewardedVideoForExtraHealthFailed);
        adverts.onRestartVideoFinishedEvent.AddListener(gameManager.VideoFinishedOnRestart);
        adverts.onMenuVideoFinishedEvent.AddListener(gameManager.VideoFinishedOnMenu);
        // Each sound has its own source under the controller, so starting one does not swap the
        // clip of another.
        audio.hit = Effect(world, controller, "Hit", GameSounds.Hit);
        audio.lighten = Effect(world, controller, "Lighten", GameSounds.Lighten);
        audio.wrongHit = Effect(world, controller, "Wrong Hit", GameSounds.WrongHit);
        audio.endLevel = Effect(world, controller, "End Level", GameSounds.EndLevel);
        audio.gemCollect = Effect(world, controller, "Gem Collect", GameSounds.GemCollect);

        SceneObject launcher = world.CreateObject("Player");
        launcher.Transform.Position = LauncherStart;
        Player player = launcher.AddComponent<Player>();
        player.lightBallPrefab = assets.LightBall;
        // The launcher starts disabled, and nothing in this method enables it, so it stays idle
        // until the game flow turns it on.
        player.Enabled = false;
        gameManager.playerSciprt = player;
        player.gameManager = gameManager;
        SceneObject cradle = world.CreateObject("Cradle", launcher);
        MeshRenderer cradleRenderer = cradle.AddComponent<MeshRenderer>();
        cradleRenderer.Mesh = assets.CradleMesh;
        cradleRenderer.Material = Palette.Cradle();

        SceneObject burst = world.CreateObject("Super Shot Explosion", launcher);
        // The camera sits at negative z, so positive z leads towards the shield. Taking off half
        // the shield's depth reaches its front face, and the further 0.3 keeps the burst just in
        // front of it, where the shield does not hide it. As a child of the launcher, the burst
        // stays level with the current shield.
        burst.Transform.LocalPosition = new Vector3(0f, 0f, TargetTemplates.RingDistance - (ShieldMeshes.Depth / 2f) - 0.3f);
        ParticleEffect explosion = burst.AddComponent<ParticleEffect>();
        explosion.Burst = 40;
        explosion.Lifetime = (0.3f, 0.8f);
        explosion.Speed = (3f, 10f);
        explosion.Size = (0.12f, 0.3f);
        explosion.Drag = 2f;
        explosion.StartColor = LightBallTemplate.AuraColor;
        superShot.superShotExplosion = explosion;

        // Being a child of the launcher, the camera climbs with it from shield to shield, and its
        // own clips need only deal with movement around CameraOffset.
        SceneObject camera = world.CreateObject("Main Camera", launcher);
        camera.Tag = Tags.MainCamera;
        camera.Transform.LocalPosition = CameraOffset;
        // The minus sign tips the view upwards: turning by -9 degrees, about -0.157 radians, about
        // the X axis gives the forward direction a height of about +0.16.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -CameraPitch * MathF.PI / 180f);
        Camera view = camera.AddComponent<Camera>();
        view.BackgroundColor = Palette.Night;
        view.FieldOfView = 60f;
        LevelLightener lightener = camera.AddComponent<LevelLightener>();
        lightener.mainCamera = view;
        Animator cameraAnimation = camera.AddComponent<Animator>();
        // The clips get the same offset as the transform above, so that animation and resting
        // place agree. Change the position through CameraOffset, not on the transform alone.
        CameraClips.AddTo(cameraAnimation, CameraOffset);
        player.mainCameraAnimation = cameraAnimation;
        player.mainCamera = view;
        player.levelLightener = lightener;
        gameManager.mainCamera = view;
        gameManager.cameraAnimation = cameraAnimation;
        superShot.mainCamera = view;
        superShot.gameManager = gameManager;

        SceneObject light = world.CreateObject("Key Light");
        // The right-hand factor acts first: a pitch of 0.55 radians about X, then a turn of -0.45
        // about Y. Together they take the +Z axis to about (-0.37, -0.52, 0.77), which is down, to
        // the left and away from the camera. Swapping the factors would give another direction.
        light.Transform.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f));
        light.AddComponent<Light>();

        // The SuperShotManager must exist by now, because the HUD reads its empty-meter colour and
        // gives it the fill image. The lambda gives the continue button the callback component
        // created above.
        GameplayCanvases.Refs canvases = GameplayCanvases.Build(world, ui, gameManager, superShot, () => adverts);

        (SceneObject pauseCard, Button resume, Button leave, Button quit) = PauseCards.Pause(world);
        PauseMenu pause = world.CreateObject("Pause").AddComponent<PauseMenu>();
        pause.card = pauseCard;
        pause.gameManager = gameManager;
        resume.onClick.Add(pause.ResumeTrigger);
        leave.onClick.Add(pause.MenuTrigger);
        quit.onClick.Add(pause.QuitTrigger);

        // A tagged collider that stands for the slow-motion button's screen rectangle, so that the
        // launcher can tell a tap on the button from a shot. It hangs on the camera and so moves
        // with the view.
        SceneObject slowmoCollider = world.CreateObject("Slowmo Button Collider", camera);
        slowmoCollider.Tag = Tags.SlowmoButton;
        slowmoCollider.AddComponent<BoxCollider>();
        // The reference is nullable because the opening card's builder returns the record before
        // the HUD exists. GameplayCanvases.Build fills it in from the button's holder before
        // returning.
        slowmoCollider.AddComponent<ScreenRectCollider>().target = canvases.SlowmoButton!;

        SceneObject building = world.CreateObject("Level Instantiator");
        LevelInstantiator instantiator = building.AddComponent<LevelInstantiator>();
        instantiator.target = assets.Targets.Target;
        instantiator.bossTarget = assets.Targets.BossTarget;
        instantiator.openingCanvasPanelImage = canvases.OpeningPanel;
        instantiator.bossLevelText = canvases.BossLevelText;
        instantiator.levelName = canvases.LevelName;
        // The shield total appears in two places, on the opening card and in the HUD, so the
        // instantiator gets both labels.
        instantiator.targetCountText = canvases.TargetCount;
        instantiator.gameplayCanvasTagetCountText = canvases.GameplayTargetCount;
        instantiator.playerSciprt = player;
        instantiator.levelLightener = lightener;
        instantiator.levelList = content.Levels;
        instantiator.lightMaterials = BallSkins.CreateMaterials();
    }

    /// <summary>
    /// Makes a named child holding one clip and returns its source without playing it; the caller
    /// must store the result.
    /// </summary>
    private static AudioSource Effect(World world, SceneObject parent, string name, AudioClip clip)
    {
        AudioSource source = world.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
