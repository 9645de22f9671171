using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>
/// Turns the current level's data into scene objects on the gameplay scene's first frame: one
/// target per shield, 14 units apart, pieces lit or dark, gems hidden where the level places
/// none, and each shield with its hit count and its own copy of its rotation algorithm.
/// </summary>
public sealed class LevelInstantiator : Component
{
    /// <summary>Vertical distance between two shields of a stack.</summary>
    public const float ShieldSpacing = 14f;

    /// <summary>The boss opening card's tint, "#6A140F".</summary>
    public static readonly Color BossPanelColor = Color.FromBytes(0x6A, 0x14, 0x0F);

    /// <summary>Target template for normal levels.</summary>
    public Template target = null!;

    /// <summary>Target template for boss levels.</summary>
    public Template bossTarget = null!;

    /// <summary>The template chosen for this level.</summary>
    // The game's own spelling, kept on purpose.
    [PlayState]
    public Template? targetToBeInstantiate;

    /// <summary>Panel of the opening card; tinted on boss levels.</summary>
    public Image openingCanvasPanelImage = null!;

    /// <summary>Boss caption on the opening card.</summary>
    public SceneObject bossLevelText = null!;

    /// <summary>Shows the level's name.</summary>
    public Label levelName = null!;

    /// <summary>Opening card: number of shields.</summary>
    public Label targetCountText = null!;

    /// <summary>HUD: number of shields.</summary>
    // The game's own spelling, kept on purpose.
    public Label gameplayCanvasTagetCountText = null!;

    /// <summary>The launcher.</summary>
    // The game's own spelling, kept on purpose.
    public Player playerSciprt = null!;

    /// <summary>The camera's fade to the level's end colour, told the colour here.</summary>
    public LevelLightener levelLightener = null!;

    /// <summary>The level catalogue; entry k is level k + 1.</summary>
    public IReadOnlyList<Level> levelList = [];

    /// <summary>Ball material per skin index 0..9.</summary>
    public IReadOnlyList<Material> lightMaterials = [];

    /// <summary>The chosen skin's material.</summary>
    [PlayState]
    public Material? lightMaterial;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        int currentLevel = Progress.CurrentLevel(Prefs);
        int levelCount = Prefs.GetInt(PrefKeys.LevelCount);
        int selected = Prefs.GetInt(PrefKeys.SelectedLightBall);
        lightMaterial = selected >= 0 && selected < lightMaterials.Count ? lightMaterials[selected] : null;
        if (lightMaterial is null)
        {
            Log.Error($"There is no ball material for skin {selected}; the default skin is used.");
            lightMaterial = lightMaterials.Count > 0 ? lightMaterials[0] : new Material("light", Color.White);
        }

        if (levelCount < currentLevel)
        {
            World.Scenes.Load(SceneNames.MainMenu);
            return;
        }

        if (currentLevel < 1 || currentLevel > levelList.Count)
        {
            Log.Error($"Level {currentLevel} is not in this build's catalogue of {levelList.Count} levels.");
            World.Scenes.Load(SceneNames.MainMenu);
            return;
        }

        Build(levelList[currentLevel - 1], lightMaterial);
    }

    private void Build(Level level, Material ballMaterial)
    {
        Template chosen = level.IsBossLevel() ? bossTarget : target;
        targetToBeInstantiate = chosen;
        if (level.IsBossLevel())
        {
            bossLevelText.SetActive(true);
            openingCanvasPanelImage.Color = BossPanelColor;
            playerSciprt.SetIsBossLevel(true);
        }
        else
        {
            playerSciprt.SetIsBossLevel(false);
        }

        IReadOnlyList<Shield> shields = level.GetShields();
        string count = shields.Count.ToString(CultureInfo.InvariantCulture);
        levelName.Text = level.GetLevelName();
        targetCountText.Text = count;
        gameplayCanvasTagetCountText.Text = count;

        IGameplayScreens screens = playerSciprt.gameManager.uiManager;
        float y = 0f;
        foreach (Shield shield in shields)
        {
            SceneObject copy = World.Instantiate(chosen);
            Vector3 templatePosition = chosen.Position;
            copy.Transform.Position = new Vector3(templatePosition.X, y, templatePosition.Z);
            SceneObject shieldObject = copy.GetChild(0);
            playerSciprt.AddTargetHitCount(shield.GetTargetHitCount());
            playerSciprt.SetLightBallMaterial(ballMaterial);
            screens.SetAmmoImageColor(ballMaterial.GetColor(Material.EmissionColor));
            levelLightener.SetCameraEndColor(level.GetEndColorHexCode());
            shieldObject.GetComponent<ShieldManager>()?.SetTargetHitCount(shield.GetTargetHitCount());
            RotateAlgorithm? algorithm = shield.GetRotateAlgorithm();
            if (algorithm is not null)
            {
                shieldObject.GetComponent<AlgorithmApplier>()?.SetRotateAlgorithm(algorithm.Copy());
            }

            y += ShieldSpacing;
            IReadOnlyList<bool> gems = shield.GetGemMap();
            IReadOnlyList<bool> lit = shield.GetLightenedPiecesMap();
            for (int i = 0; i < Shield.PieceCount; i++)
            {
                SceneObject holder = shieldObject.GetChild(i);
                if (!gems[i])
                {
                    holder.GetChild(1).SetActive(false);
                }

                HitHandler? piece = holder.GetChild(0).GetComponent<HitHandler>();
                if (lit[i])
                {
                    piece?.PreLighten(ballMaterial);
                }
                else
                {
                    piece?.PreDarken();
                }
            }
        }
    }
}
