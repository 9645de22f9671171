using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Clips;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// The gameplay scene's whole 2D interface: the opening card, the HUD (counters, super-shot meter,
/// shield count, tip, ball row, slow-motion control), the level-completed, failure and switch
/// screens, the popups and panels made from templates, and the boss levels' galaxy. Everything is
/// laid out on the 800-unit-wide canvas and anchored to the top or bottom edge, so that it holds
/// from a 4:3 tablet (about 1070 units tall) to a 19.5:9 phone (about 1730 units).
/// </summary>
public static partial class GameplayCanvases
{
    /// <summary>
    /// The pieces of the canvases that other parts of the scene are wired to: the opening card's
    /// panel (tinted on boss levels), its "Boss Level" caption, level name and shield count, the
    /// HUD's shield total, and the slow-motion control's rectangle (for the launcher's tap filter).
    /// </summary>
    public sealed record Refs(Image OpeningPanel, SceneObject BossLevelText, Label LevelName, Label TargetCount, Label GameplayTargetCount, UiRect? SlowmoButton);

    /// <summary>Drawing order of the HUD.</summary>
    public const int HudOrder = 10;

    /// <summary>Drawing order of the opening card.</summary>
    public const int OpeningOrder = 20;

    /// <summary>Drawing order of the end screens.</summary>
    public const int ScreenOrder = 30;

    /// <summary>Drawing order of the cover before a scene change: above everything.</summary>
    public const int CoverOrder = 100;

    /// <summary>The tip shown until the first correct hit.</summary>
    public const string TipText = "Tap or press Space to fire";

    /// <summary>Shown instead of the continue video when no advert service can play one.</summary>
    public const string VideoUnavailableText = "Video unavailable\n\nPlease try again later.";

    /// <summary>The four opening clips with the card's height above the middle and its scale, for each screen shape.</summary>
    private static readonly (string Clip, float CardY, float Scale)[] OpeningLayouts =
    [
        (ClipNames.OpeningCanvas39x18, 210f, 1f),
        (ClipNames.OpeningCanvas18x9, 190f, 1f),
        (ClipNames.OpeningCanvas16x9, 160f, 1f),
        (ClipNames.OpeningCanvas4x3, 100f, 0.9f),
    ];

    /// <summary>
    /// Builds every canvas and template of the gameplay interface and assigns every field of
    /// <paramref name="ui"/> and the meter of <paramref name="superShot"/>. The buttons call
    /// <paramref name="gameManager"/>; the continue button asks the registered
    /// <see cref="IAdvertService"/> for a video reported to <paramref name="adCallbacks"/>.
    /// Returns the labels and image level building fills. A super-shot explosion the scene has
    /// already placed is kept; otherwise one is made on the launcher (the camera's parent).
    /// </summary>
    public static Refs Build(World world, UIManager ui, GameManager gameManager, SuperShotManager superShot, Func<AdCallbackManager?> adCallbacks)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(superShot);
        ArgumentNullException.ThrowIfNull(adCallbacks);

        Refs opening = BuildOpening(world, ui);
        Label hudShieldCount = BuildHud(world, ui, gameManager, superShot);
        BuildTemplates(world, ui);
        BuildGameover(world, ui, gameManager);
        BuildFail(world, ui, gameManager, adCallbacks);
        BuildNoAdFail(world, ui, gameManager);
        BuildScreenSwitch(world, ui);
        BuildGalaxy(world, ui);
        superShot.superShotExplosion ??= BuildExplosion(world)!;
        return opening with { GameplayTargetCount = hudShieldCount, SlowmoButton = ui.specialPowerHolder.GetComponent<UiRect>() };
    }

    private static Refs BuildOpening(World world, UIManager ui)
    {
        SceneObject canvas = UiKit.Canvas(world, "Opening Canvas", OpeningOrder, active: false);
        Animator animator = canvas.AddComponent<Animator>();
        foreach ((string clip, float cardY, float scale) in OpeningLayouts)
        {
            animator.Add(GameplayClips.Opening(clip, cardY, scale));
        }

        UiRect cardRect = UiKit.Rect(world, canvas, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 360f), new Vector2(-1000f, 160f));
        Image panel = UiKit.Card(cardRect);
        panel.RaycastTarget = false;
        SceneObject card = cardRect.SceneObject;

        int level = Progress.CurrentLevel(world.Prefs);
        UiKit.Text(world, card, "Level Number", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), 36f, UiKit.Soft, Top, new Vector2(600f, 48f), new Vector2(0f, -34f));
        Label levelName = UiKit.Text(world, card, "Level Name", string.Empty, 72f, Color.White, Top, new Vector2(640f, 100f), new Vector2(0f, -92f));
        levelName.MinFontSize = 40f;

        // "(ring) Shields 3": the number is a label of its own, filled by level building.
        SceneObject row = UiKit.Pinned(world, card, "Shield Row", Top, new Vector2(420f, 72f), new Vector2(0f, -226f)).SceneObject;
        UiKit.Icon(world, row, "Shield Icon", Icons.Shield, 56f, new Vector2(0f, 0.5f), Vector2.Zero, UiKit.Gold);
        UiKit.Text(world, row, "Shield Caption", "Shields", 44f, UiKit.Soft, new Vector2(0f, 0.5f), new Vector2(220f, 64f), new Vector2(76f, 0f), UiAlignment.Left);
        Label shieldCount = UiKit.Text(world, row, "Shield Count", string.Empty, 56f, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(110f, 72f), Vector2.Zero, UiAlignment.Right);

        // The boss caption: a golden badge over the card's top edge.
        UiRect badgeRect = UiKit.Rect(world, card, "Boss Level").Place(Top, new Vector2(340f, 72f), new Vector2(0f, 16f));
        Image badge = badgeRect.SceneObject.AddComponent<Image>();
        badge.Color = UiKit.Gold;
        badge.CornerRadius = 36f;
        badge.Shadow = true;
        badge.RaycastTarget = false;
        SceneObject boss = badgeRect.SceneObject;
        UiKit.Text(UiKit.Rect(world, boss, "Label").Stretch(new Vector2(70f, 4f), new Vector2(-70f, -4f)), "Boss Level", 40f, UiKit.Ink);
        UiKit.Icon(world, boss, "Star Left", Icons.Star, 44f, new Vector2(0f, 0.5f), new Vector2(20f, 0f), UiKit.Ink);
        UiKit.Icon(world, boss, "Star Right", Icons.Star, 44f, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), UiKit.Ink);
        boss.SetActive(false);

        ui.openingCanvas = canvas;
        return new Refs(panel, boss, levelName, shieldCount, shieldCount, null);
    }

    private static Label BuildHud(World world, UIManager ui, GameManager gameManager, SuperShotManager superShot)
    {
        SceneObject canvas = UiKit.Canvas(world, "Gameplay Canvas", HudOrder, active: false);
        Animator animator = canvas.AddComponent<Animator>();
        animator.Add(GameplayClips.GameplayCanvasHide(Vector2.Zero, Vector2.Zero));
        animator.Add(GameplayClips.GameplayCanvasShowClip(Vector2.Zero, Vector2.Zero));
        canvas.AddComponent<PlayClipOnEnable>().clip = ClipNames.GameplayCanvasShow;

        SceneObject top = UiKit.Rect(world, canvas, "Top Bar").SceneObject;
        UiRect topRect = top.GetComponent<UiRect>()!;
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = Vector2.One;
        topRect.Pivot = new Vector2(0.5f, 1f);
        topRect.SizeDelta = new Vector2(0f, 270f);
        topRect.AnchoredPosition = Vector2.Zero;

        ui.gemCount = BuildGemCounter(world, top);
        BuildSlowmoControl(world, ui, gameManager, top);
        superShot.superShotFillImage = BuildMeter(world, top, superShot.defaultFillImageColor);
        Label total = BuildShieldProgress(world, ui, top);

        // Under the counters, clear of the launcher and its ball low in the view. The next shield
        // turns behind it, so the text sits on a pill of its own; taps go through it to the launcher.
        UiRect tipRect = UiKit.Pinned(world, canvas, "Tip", Top, new Vector2(600f, 72f), new Vector2(0f, -266f));
        Image tipBacking = tipRect.SceneObject.AddComponent<Image>();
        tipBacking.Color = UiKit.PillColor;
        tipBacking.CornerRadius = 36f;
        tipBacking.RaycastTarget = false;
        Label tip = UiKit.Text(tipRect, TipText, 36f, Color.White);
        Animator tipPulse = tip.SceneObject.AddComponent<Animator>();
        tipPulse.Add(GameplayClips.Pulse(Color.White));
        tipPulse.Play(ClipNames.Pulse);
        ui.tipText = tip.SceneObject;

        BuildBallRow(world, ui, canvas);
        ui.gameplayCanvas = canvas;
        return total;
    }

    private static Label BuildGemCounter(World world, SceneObject top)
    {
        UiRect pillRect = UiKit.Pinned(world, top, "Gem Counter", new Vector2(0f, 1f), new Vector2(260f, 96f), new Vector2(24f, -24f));
        Image pill = pillRect.SceneObject.AddComponent<Image>();
        pill.Color = UiKit.PillColor;
        pill.CornerRadius = 48f;
        pill.Shadow = true;
        pill.RaycastTarget = false;
        UiKit.Icon(world, pillRect.SceneObject, "Gem Icon", Icons.Gem, 64f, new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        Label count = UiKit.Text(world, pillRect.SceneObject, "Gem Count", "0", 44f, Color.White, new Vector2(0f, 0.5f), new Vector2(150f, 64f), new Vector2(92f, 0f), UiAlignment.Left);
        AddCounterPop(pillRect.SceneObject, count);
        return count;
    }

    private static void BuildSlowmoControl(World world, UIManager ui, GameManager gameManager, SceneObject top)
    {
        var rest = new Vector2(-24f, -24f);
        UiRect holderRect = UiKit.Pinned(world, top, "Special Power Holder", Vector2.One, new Vector2(260f, 96f), rest);
        SceneObject holder = holderRect.SceneObject;
        Image pill = holder.AddComponent<Image>();
        pill.Color = UiKit.PillColor;
        pill.CornerRadius = 48f;
        pill.Shadow = true;
        Button button = holder.AddComponent<Button>();
        button.onClick.Add(gameManager.Slowmo);

        // In play Space fires, so the focus ring leaves the control alone; Q spends a charge instead.
        button.Focusable = false;
        AddShortcut(button, Key.Q);
        UiKit.KeyHint(button, "Q", new Vector2(1f, 0f));

        Label count = UiKit.Text(world, holder, "Slowmo Count", "0", 44f, Color.White, new Vector2(0f, 0.5f), new Vector2(140f, 64f), new Vector2(20f, 0f), UiAlignment.Right);
        AddCounterPop(count.SceneObject, count);

        Image disc = UiKit.Icon(world, holder, "Slowmo Button", Icons.Disc, 84f, new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Color(0.55f, 0.42f, 1f));
        UiKit.Icon(world, disc.SceneObject, "Hourglass", Icons.Hourglass, 58f, new Vector2(0.5f, 0.5f), Vector2.Zero);

        Animator animator = holder.AddComponent<Animator>();
        animator.Add(GameplayClips.NotEnoughSuperPower(rest, UiKit.PillColor, "Slowmo Count", Color.White));
        animator.Add(GameplayClips.PopIn());
        holder.AddComponent<PlayClipOnEnable>().clip = ClipNames.PopIn;

        ui.slowmoCount = count;
        ui.slowmoCountNotEnoughAnimation = animator;
        ui.specialPowerHolder = holder;
    }

    private static Image BuildMeter(World world, SceneObject top, Color empty)
    {
        UiRect trackRect = UiKit.Pinned(world, top, "Super Shot Meter", Top, new Vector2(500f, 30f), new Vector2(24f, -146f));
        Image track = trackRect.SceneObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.14f);
        track.CornerRadius = 15f;
        track.RaycastTarget = false;
        UiKit.Icon(world, trackRect.SceneObject, "Star", Icons.Star, 48f, new Vector2(0f, 0.5f), new Vector2(-60f, 0f));
        Image fill = UiKit.Rect(world, trackRect.SceneObject, "Fill").Stretch().SceneObject.AddComponent<Image>();
        fill.Color = empty;
        fill.CornerRadius = 15f;
        fill.FillAmount = 0f;
        fill.Fill = ImageFill.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    private static Label BuildShieldProgress(World world, UIManager ui, SceneObject top)
    {
        // "(ring) 0 / 3": the cleared count stays a plain integer; the total is a label of its own.
        // On a pill of its own, as the counters are: the next shield's ring may turn right behind it.
        SceneObject row = UiKit.Pinned(world, top, "Shield Progress", Top, new Vector2(340f, 68f), new Vector2(0f, -194f)).SceneObject;
        Image pill = row.AddComponent<Image>();
        pill.Color = UiKit.PillColor;
        pill.CornerRadius = 34f;
        pill.RaycastTarget = false;
        UiKit.Icon(world, row, "Shield Icon", Icons.Shield, 50f, new Vector2(0.5f, 0.5f), new Vector2(-128f, 0f), UiKit.Gold);
        Label cleared = UiKit.Text(world, row, "Current Target", "0", 48f, UiKit.Gold, new Vector2(0.5f, 0.5f), new Vector2(90f, 64f), new Vector2(-42f, 0f), UiAlignment.Right);
        cleared.Shadow = true;
        AddCounterPop(cleared.SceneObject, cleared);
        Label slash = UiKit.Text(world, row, "Separator", "/", 44f, UiKit.Soft, new Vector2(0.5f, 0.5f), new Vector2(40f, 64f), new Vector2(20f, 0f));
        slash.Shadow = true;
        Label total = UiKit.Text(world, row, "Shield Total", string.Empty, 44f, UiKit.Soft, new Vector2(0.5f, 0.5f), new Vector2(90f, 64f), new Vector2(82f, 0f), UiAlignment.Left);
        total.Shadow = true;
        ui.currentTarget = cleared;
        return total;
    }

    private static void BuildBallRow(World world, UIManager ui, SceneObject canvas)
    {
        UiRect rowRect = UiKit.Rect(world, canvas, "Ball Row");
        rowRect.AnchorMin = Vector2.Zero;
        rowRect.AnchorMax = new Vector2(1f, 0f);
        rowRect.Pivot = new Vector2(0.5f, 0f);
        rowRect.SizeDelta = new Vector2(0f, 200f);
        rowRect.AnchoredPosition = Vector2.Zero;
        SceneObject row = rowRect.SceneObject;

        UiRect slotsRect = UiKit.Rect(world, row, "Ammo Background").Place(new Vector2(0.5f, 0f), new Vector2(0f, BallSize), new Vector2(0f, 24f));
        slotsRect.Pivot = new Vector2(0.5f, 0f);
        HorizontalLayout slots = slotsRect.SceneObject.AddComponent<HorizontalLayout>();
        slots.Spacing = BallSpacing;
        slots.FitToChildren = true;

        UiRect iconsRect = UiKit.Rect(world, row, "Ammo").Place(new Vector2(0.5f, 0f), new Vector2(0f, BallSize), new Vector2(0f, 24f));
        iconsRect.Pivot = new Vector2(0.5f, 0f);
        HorizontalLayout icons = iconsRect.SceneObject.AddComponent<HorizontalLayout>();
        icons.Spacing = BallSpacing;
        icons.ChildAlignment = UiAlignment.Right;

        AmmoRowFitter fitter = row.AddComponent<AmmoRowFitter>();
        fitter.icons = iconsRect;
        fitter.slots = slots;

        ui.ammoBackground = slotsRect.SceneObject;
        ui.ammo = iconsRect.SceneObject;
    }

    private static void AddCounterPop(SceneObject target, Label label)
    {
        target.AddComponent<Animator>().Add(GameplayClips.CounterPop());
        CounterPop pop = target.AddComponent<CounterPop>();
        pop.label = label;
        pop.clip = ClipNames.CounterPop;
    }
}
