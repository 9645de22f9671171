using System.Numerics;
using Glintarc.Engine;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Templates;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// "GameplayScene": the controller object, the launcher with the camera riding on it, the light,
/// level building, and the opening card and HUD labels that level building fills.
/// </summary>
public static class GameplayScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "GameplayScene";

    /// <summary>Where the launcher starts: 14 units below its firing height for the first shield.</summary>
    public static readonly Vector3 LauncherStart = new(0f, -LevelInstantiator.ShieldSpacing, 0f);

    /// <summary>The camera's place on the launcher: behind and above, so the shield in front and the next one above are in view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 5.5f, -13f);

    /// <summary>How far the camera looks up, in degrees.</summary>
    public const float CameraPitch = 12f;

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, GameContent content, TargetTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(templates);

        SceneObject controller = world.CreateObject("GameManager");
        controller.Tag = "GameManager";
        GameManager gameManager = controller.AddComponent<GameManager>();
        UIManager uiManager = controller.AddComponent<UIManager>();
        controller.AddComponent<AudioManager>();
        SuperShotManager superShot = controller.AddComponent<SuperShotManager>();
        controller.AddComponent<AdManager>();
        AdCallbackManager adCallbacks = controller.AddComponent<AdCallbackManager>();
        adCallbacks.onExtraHealthRewardedVideoFinishedEvent.AddListener(gameManager.RewardedVideoForExtraHealthFinished);
        adCallbacks.onExtraHealthRewardedVideoFailedEvent.AddListener(gameManager.RewardedVideoForExtraHealthFailed);
        adCallbacks.onMenuVideoFinishedEvent.AddListener(gameManager.VideoFinishedOnMenu);
        adCallbacks.onRestartVideoFinishedEvent.AddListener(gameManager.VideoFinishedOnRestart);

        SceneObject launcher = world.CreateObject("Player");
        launcher.Transform.Position = LauncherStart;
        Player player = launcher.AddComponent<Player>();
        player.Enabled = false;
        gameManager.playerSciprt = player;
        SceneObject cradle = world.CreateObject("Cradle", launcher);
        MeshRenderer cradleRenderer = cradle.AddComponent<MeshRenderer>();
        cradleRenderer.Mesh = ShieldMeshes.Cradle();
        cradleRenderer.Material = Palette.Cradle();

        SceneObject camera = world.CreateObject("Main Camera", launcher);
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = CameraOffset;
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -CameraPitch * MathF.PI / 180f);
        Camera view = camera.AddComponent<Camera>();
        view.BackgroundColor = Palette.Night;
        view.FieldOfView = 60f;
        camera.AddComponent<LevelLightener>();

        SceneObject light = world.CreateObject("Key Light");
        light.Transform.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f));
        light.AddComponent<Light>();

        GameplayCanvases.Refs canvases = GameplayCanvases.Build(world, uiManager, gameManager, superShot, () => adCallbacks);

        SceneObject building = world.CreateObject("Level Instantiator");
        LevelInstantiator instantiator = building.AddComponent<LevelInstantiator>();
        instantiator.target = templates.Target;
        instantiator.bossTarget = templates.BossTarget;
        instantiator.openingCanvasPanelImage = canvases.OpeningPanel;
        instantiator.bossLevelText = canvases.BossLevelText;
        instantiator.levelName = canvases.LevelName;
        instantiator.targetCountText = canvases.TargetCount;
        instantiator.gameplayCanvasTagetCountText = canvases.GameplayTargetCount;
        instantiator.playerSciprt = player;
        instantiator.levelList = content.Levels;
        instantiator.lightMaterials = BallSkins.CreateMaterials();
    }
}
