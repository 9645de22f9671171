using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Menu;

/// <summary>
/// The menu's interface: the play button, the counters and the galaxy built from stored progress,
/// the three pages and their buttons, the scroll view fitted to the screen's shape, information
/// panels, and the way to the free-gem offer. The shop's chest buttons and the rate popup are in
/// the other half of this class.
/// </summary>
public sealed partial class MainMenuUIManager : Component
{
    /// <summary>The menu canvas: information panels, chest panels and the rate popup go under it.</summary>
    public SceneObject mainMenuCanvas = null!;

    /// <summary>The menu's vertical scroll view, sized to the screen's shape.</summary>
    public UiRect scrollView = null!;

    /// <summary>The scrolling state of that scroll view.</summary>
    public ScrollView scrollRect = null!;

    /// <summary>The galaxy page.</summary>
    public UiRect galaxyPanel = null!;

    /// <summary>The home page.</summary>
    public UiRect mainMenuPanel = null!;

    /// <summary>The shop page.</summary>
    public UiRect shopPanel = null!;

    /// <summary>The galaxy page button; its object carries an animator.</summary>
    public Image galaxyButtonImage = null!;

    /// <summary>The home page button.</summary>
    public Image mainMenuButtonImage = null!;

    /// <summary>The shop page button; its object carries an animator.</summary>
    public Image shopButtonImage = null!;

    /// <summary>The play button: child 0 is hidden when no level is left, child 1 carries the label.</summary>
    public Button playButton = null!;

    /// <summary>The gem counter, always a plain decimal integer.</summary>
    public Label gemCount = null!;

    /// <summary>The chest counter, always a plain decimal integer.</summary>
    public Label chestCount = null!;

    /// <summary>Opens a chest.</summary>
    public Button chestOpenButton = null!;

    /// <summary>The open button's label.</summary>
    public Label chestOpenButtonText = null!;

    /// <summary>The planets, entry a for levels 5a + 1 to 5a + 5; child 0 of each carries its particle effect, child 1 of its parent its name.</summary>
    public List<SceneObject> galaxySpheres = [];

    /// <summary>The look of a planet not lit yet.</summary>
    public Material darkPlanetMaterial = null!;

    /// <summary>Start colour of a dark planet's particles.</summary>
    public Color darkParticleColor = new(0.3f, 0.3f, 0.35f, 0.5f);

    /// <summary>On the free-gem offer at the top of the scroll view; plays "FreeGemHighlight".</summary>
    public Animator freeGemAnimation = null!;

    /// <summary>The chest-opening panel.</summary>
    public Template chestPanel = null!;

    /// <summary>An information panel whose child 0 carries the message.</summary>
    public Template infoPanel = null!;

    /// <summary>Entry n: the shop picture of skin n.</summary>
    public List<Picture?> shopLightBallSprites = [];

    /// <summary>Entry n: the shop item of skin n.</summary>
    public List<Image> shopLightBallItemImages = [];

    /// <summary>Entry n: the chest-panel picture of skin n.</summary>
    public List<Picture?> chestPanelLightBallSprites = [];

    /// <summary>Covers the screen while the gameplay scene loads.</summary>
    public SceneObject screenSwitchPanel = null!;

    /// <summary>The holder at the bottom of the home page, sized to the screen's shape.</summary>
    public UiRect bottomHolder = null!;

    /// <summary>The rate-the-game popup.</summary>
    public Template rateGamePopup = null!;

    /// <summary>Where a page is moved to (its lower-left corner's x) to take it off the screen.</summary>
    public const float PageOutX = 2000f;

    private Vector2? sceneHolderSize;
    private Vector2? sceneHolderPosition;
    private float fittedShape;

    private Color clickedColor;
    private Color nonClickedColor;
    private AdManager? adManager;

    /// <summary>Whether the scene's advert marker was found on the first frame.</summary>
    internal bool HasAdManager => adManager is not null;

    /// <summary>Builds the play button, the galaxy, the page-button highlights and the counters from the store.</summary>
    public void InitializeUI()
    {
        int current = Progress.CurrentLevel(Prefs);
        int levels = Prefs.GetInt(PrefKeys.LevelCount);
        if (current > levels)
        {
            playButton.Interactable = false;
            playButton.SceneObject.GetChild(0).SetActive(false);
            SetText(playButton.SceneObject.GetChild(1).GetComponent<Label>(), "Wait for update");
        }
        else
        {
            SetText(playButton.SceneObject.GetChild(1).GetComponent<Label>(), "Level " + current.ToString(CultureInfo.InvariantCulture));
        }

        int lit = (current - 1) / 5;
        for (int a = 0; a < Prefs.GetInt(PrefKeys.LevelCount) / 5; a++)
        {
            // A galaxy shorter than the catalogue leaves the levels past its end without a planet.
            if (a >= lit && a < galaxySpheres.Count)
            {
                Darken(galaxySpheres[a]);
            }
        }

        if (Prefs.GetString(PrefKeys.GalaxyChanged) == PrefKeys.Yes)
        {
            AnimatorOf(galaxyButtonImage)?.Play(ClipNames.ButtonHighlight);
        }

        if (Prefs.GetString(PrefKeys.RewardChanged) == PrefKeys.Yes)
        {
            AnimatorOf(shopButtonImage)?.Play(ClipNames.ButtonHighlight);
        }

        SetText(gemCount, Progress.Count(Prefs, PrefKeys.GemCount).ToString(CultureInfo.InvariantCulture));
        SetText(chestCount, Progress.Count(Prefs, PrefKeys.ChestCount).ToString(CultureInfo.InvariantCulture));
        if (Progress.Count(Prefs, PrefKeys.ChestCount) == 0)
        {
            DisableOpenButton();
        }
    }

    /// <summary>Fits the scroll view and the bottom holder to the screen's shape.</summary>
    public void ScrollViewIndependence()
    {
        float ratio = ScreenShape.Of(World.Screen);
        if (ratio >= ScreenShape.Tallest)
        {
            Fit(new Vector2(600f, 1000f), new Vector2(800f, 550f), new Vector2(0f, 275f));
        }
        else if (ratio >= ScreenShape.Long)
        {
            Fit(new Vector2(600f, 900f), new Vector2(800f, 500f), new Vector2(0f, 250f));
        }
        else if (ratio >= ScreenShape.Mid)
        {
            Fit(new Vector2(600f, 700f), new Vector2(800f, 500f), new Vector2(0f, 250f));
        }
        else if (scrollView is not null)
        {
            scrollView.SizeDelta = new Vector2(600f, ratio * 0.75f * 400f);
        }
    }

    /// <summary>The galaxy page button.</summary>
    public void GalaxyButtonTrigger()
    {
        AnalyticsManager.Instance?.SendPlanetsClickedOnMenu(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        Prefs.SetString(PrefKeys.GalaxyChanged, PrefKeys.No);
        StopHighlight(galaxyButtonImage);
        ShowPage(galaxyPanel);
    }

    /// <summary>The home page button.</summary>
    public void MainMenuButtonTrigger()
    {
        AnalyticsManager.Instance?.SendHomeClickedOnMenu(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        ShowPage(mainMenuPanel);
    }

    /// <summary>The shop page button.</summary>
    public void ShopButtonTrigger()
    {
        AnalyticsManager.Instance?.SendShopClickedOnMenu(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        Prefs.SetString(PrefKeys.RewardChanged, PrefKeys.No);
        StopHighlight(shopButtonImage);
        ShowPage(shopPanel);

        // The shop may open a chest: its panel's pictures are painted meanwhile.
        _ = BallPictures.PrepareChestPanel();
    }

    /// <summary>Covers the screen, waits half a second and loads the gameplay scene.</summary>
    public IEnumerator<Wait> PlayGame()
    {
        screenSwitchPanel.SetActive(true);
        yield return Wait.Seconds(0.5f);
        World.Scenes.Load(SceneNames.Gameplay);
    }

    /// <summary>Shows <paramref name="infoMessage"/> on a new information panel; each panel removes itself.</summary>
    public void ShowInfo(string infoMessage)
    {
        SceneObject panel = World.Instantiate(infoPanel, mainMenuCanvas);
        SetText(panel.GetChild(0).GetComponent<Label>(), infoMessage);
    }

    /// <summary>Adds <paramref name="amount"/> to the gem counter on screen (the store is written by the caller).</summary>
    public void IncreaseGem(int amount) => AddToLabel(gemCount, amount);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        // The menu is shown: the shop's pictures are painted meanwhile (a new player's first level
        // comes before the menu, and holds none of them).
        _ = BallPictures.Prepare();
        clickedColor = Palette.White;
        nonClickedColor = Palette.Disabled;
        adManager = GetComponent<AdManager>();
        sceneHolderSize = bottomHolder.SizeDelta;
        sceneHolderPosition = bottomHolder.AnchoredPosition;
        ScrollViewIndependence();
        fittedShape = ScreenShape.Of(World.Screen);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A window resized while the menu shows fits the scroll view and the holder again at once;
        // in the band that leaves the holder alone it gets back what the scene gave it.
        if (ScreenShape.Of(World.Screen) == fittedShape)
        {
            return;
        }

        fittedShape = ScreenShape.Of(World.Screen);
        if (sceneHolderSize is Vector2 size && sceneHolderPosition is Vector2 position)
        {
            bottomHolder.SizeDelta = size;
            bottomHolder.AnchoredPosition = position;
        }

        ScrollViewIndependence();
    }

    private void Fit(Vector2 scrollSize, Vector2 holderSize, Vector2 holderPosition)
    {
        scrollView.SizeDelta = scrollSize;

        bottomHolder.SizeDelta = holderSize;
        bottomHolder.AnchoredPosition = holderPosition;
    }

    private void Darken(SceneObject planet)
    {
        if (planet.Parent is { Children.Count: > 1 } holder)
        {
            SetText(holder.GetChild(1).GetComponent<Label>(), "??????");
        }

        if (planet.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = darkPlanetMaterial;
        }

        if (planet.Children.Count > 0 && planet.GetChild(0).GetComponent<ParticleEffect>() is { } effect)
        {
            effect.StartColor = darkParticleColor;
            effect.Stop();
            effect.Play();
        }
    }

    // Stopping leaves a clip's values where they were; the highlight's pulse is put back to rest
    // so a stopped button does not stay half-grown.
    private static void StopHighlight(Image? button)
    {
        Animator? animator = AnimatorOf(button);
        if (animator is null)
        {
            return;
        }

        animator.Stop();
        animator.SceneObject.Transform.LocalScale = Vector3.One;
        if (animator.SceneObject.FindChild("Glow")?.GetComponent<UiRect>() is { } glow)
        {
            glow.Opacity = 0f;
        }
    }

    private static Animator? AnimatorOf(Image? image) => image?.SceneObject.GetComponent<Animator>();

    // The chosen page moves in and its button lights up; the other two pages move out and their buttons dim.
    private void ShowPage(UiRect page)
    {
        ShowOrHide(mainMenuPanel, mainMenuButtonImage, page);
        ShowOrHide(galaxyPanel, galaxyButtonImage, page);
        ShowOrHide(shopPanel, shopButtonImage, page);
    }

    private void ShowOrHide(UiRect panel, Image button, UiRect shown)
    {
        bool chosen = panel == shown;
        panel.OffsetMin = new Vector2(chosen ? 0f : PageOutX, panel.OffsetMin.Y);
        button.Color = chosen ? clickedColor : nonClickedColor;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void AddToLabel(Label? label, int amount)
    {
        if (label is null)
        {
            return;
        }

        int value = int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : 0;
        label.Text = Progress.SaturatingAdd(value, amount).ToString(CultureInfo.InvariantCulture);
    }
}
