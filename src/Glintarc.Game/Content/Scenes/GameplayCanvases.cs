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
using static Glintarc.Game.Content.Looks.UiKit;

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
    /// Returns the labels and image level building fills.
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

        // The card starts off screen to the left; its clips slide it in to its height for the shape.
        Image panel = canvas.Add(new CardPart { Name = "Card", Box = new(700f, 360f), Offset = new(-1000f, 160f), TakesPresses = false });
        SceneObject card = panel.SceneObject;

        int level = Progress.CurrentLevel(world.Prefs);
        card.Add(new TextPart { Name = "Level Number", Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture), Size = 36f, Colour = Palette.Soft, Anchor = Top, Box = new(600f, 48f), Offset = new(0f, -34f) });
        Label levelName = card.Add(new TextPart { Name = "Level Name", Size = 72f, Smallest = 40f, Anchor = Top, Box = new(640f, 100f), Offset = new(0f, -92f) });

        // "(ring) Shields 3": the number is a label of its own, filled by level building.
        UiRect row = card.Add(new BoxPart
        {
            Name = "Shield Row",
            Anchor = Top,
            Box = new(420f, 72f),
            Offset = new(0f, -226f),
            Children =
            [
                new IconPart { Name = "Shield Icon", Picture = Icons.Shield, Tint = Palette.Gold, Anchor = Left, Box = new(56f) },
                new TextPart { Name = "Shield Caption", Text = "Shields", Size = 44f, Colour = Palette.Soft, Align = UiAlignment.Left, Anchor = Left, Box = new(220f, 64f), Offset = new(76f, 0f) },
            ],
        });
        Label shieldCount = row.Add(new TextPart { Name = "Shield Count", Size = 56f, Colour = Palette.Gold, Align = UiAlignment.Right, Anchor = Right, Box = new(110f, 72f) });

        // The boss caption: a golden badge over the card's top edge.
        SceneObject boss = card.Add(new PanelPart
        {
            Name = "Boss Level",
            Anchor = Top,
            Pivot = Middle,
            Box = new(340f, 72f),
            Offset = new(0f, 16f),
            Face = Palette.Gold,
            Radius = 36f,
            Shadow = true,
            TakesPresses = false,
            Children =
            [
                new TextPart { Name = "Label", Stretch = new Edges(Left: 70f, Bottom: 4f, Right: 70f, Top: 4f), Text = "Boss Level", Size = 40f, Colour = Palette.Ink },
                new IconPart { Name = "Star Left", Picture = Icons.Star, Tint = Palette.Ink, Anchor = Left, Box = new(44f), Offset = new(20f, 0f) },
                new IconPart { Name = "Star Right", Picture = Icons.Star, Tint = Palette.Ink, Anchor = Right, Box = new(44f), Offset = new(-20f, 0f) },
            ],
        }).SceneObject;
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

        SceneObject top = canvas.Add(new BoxPart { Name = "Top Bar", Strip = UiEdge.Top, Box = new(0f, 270f) }).SceneObject;
        ui.gemCount = BuildGemCounter(top);
        BuildSlowmoControl(ui, gameManager, top);
        superShot.superShotFillImage = BuildMeter(top, superShot.defaultFillImageColor);
        Label total = BuildShieldProgress(ui, top);

        // Under the counters, clear of the launcher and its ball low in the view. The next shield
        // turns behind it, so the text sits on a pill of its own; taps go through it to the launcher.
        Label tip = canvas.Add(new TextPart
        {
            Name = "Tip",
            Text = TipText,
            Size = 36f,
            Anchor = Top,
            Box = new(600f, 72f),
            Offset = new(0f, -266f),
            Backing = Palette.Pill,
            BackingRadius = 36f,
        });
        Animator tipPulse = tip.SceneObject.AddComponent<Animator>();
        tipPulse.Add(GameplayClips.Pulse(Palette.White));
        tipPulse.Play(ClipNames.Pulse);
        ui.tipText = tip.SceneObject;

        BuildBallRow(ui, canvas);
        ui.gameplayCanvas = canvas;
        return total;
    }

    private static Label BuildGemCounter(SceneObject top)
    {
        SceneObject pill = top.Add(new PanelPart
        {
            Name = "Gem Counter",
            Anchor = TopLeft,
            Box = new(260f, 96f),
            Offset = new(24f, -24f),
            Face = Palette.Pill,
            Radius = 48f,
            Shadow = true,
            TakesPresses = false,
            Children = [new IconPart { Name = "Gem Icon", Picture = Icons.Gem, Anchor = Left, Box = new(64f), Offset = new(18f, 0f) }],
        }).SceneObject;
        Label count = pill.Add(new TextPart { Name = "Gem Count", Text = "0", Size = 44f, Align = UiAlignment.Left, Anchor = Left, Box = new(150f, 64f), Offset = new(92f, 0f) });
        AddCounterPop(pill, count);
        return count;
    }

    private static void BuildSlowmoControl(UIManager ui, GameManager gameManager, SceneObject top)
    {
        var rest = new Vector2(-24f, -24f);
        SceneObject holder = top.Add(new PanelPart
        {
            Name = "Special Power Holder",
            Anchor = TopRight,
            Box = new(260f, 96f),
            Offset = rest,
            Face = Palette.Pill,
            Radius = 48f,
            Shadow = true,
        }).SceneObject;
        Button button = holder.AddComponent<Button>();
        button.onClick.Add(gameManager.Slowmo);

        // In play Space fires, so the focus ring leaves the control alone; Q spends a charge instead.
        button.Focusable = false;
        AddShortcut(button, Key.Q);
        UiKit.KeyHint(button, "Q", BottomRight);

        Label count = holder.Add(new TextPart { Name = "Slowmo Count", Text = "0", Size = 44f, Align = UiAlignment.Right, Anchor = Left, Box = new(140f, 64f), Offset = new(20f, 0f) });
        AddCounterPop(count.SceneObject, count);
        holder.Add(new IconPart
        {
            Name = "Slowmo Button",
            Picture = Icons.Disc,
            Tint = Palette.SlowmoDisc,
            Anchor = Right,
            Box = new(84f),
            Offset = new(-6f, 0f),
            Children = [new IconPart { Name = "Hourglass", Picture = Icons.Hourglass, Box = new(58f) }],
        });

        Animator animator = holder.AddComponent<Animator>();
        animator.Add(GameplayClips.NotEnoughSuperPower(rest, Palette.Pill, "Slowmo Count", Palette.White));
        animator.Add(GameplayClips.PopIn());
        holder.AddComponent<PlayClipOnEnable>().clip = ClipNames.PopIn;

        ui.slowmoCount = count;
        ui.slowmoCountNotEnoughAnimation = animator;
        ui.specialPowerHolder = holder;
    }

    private static Image BuildMeter(SceneObject top, Color empty)
    {
        SceneObject track = top.Add(new PanelPart
        {
            Name = "Super Shot Meter",
            Anchor = Top,
            Box = new(500f, 30f),
            Offset = new(24f, -146f),
            Face = Palette.White.WithAlpha(0.14f),
            Radius = 15f,
            TakesPresses = false,
            Children = [new IconPart { Name = "Star", Picture = Icons.Star, Anchor = Left, Box = new(48f), Offset = new(-60f, 0f) }],
        }).SceneObject;
        return track.Add(new PanelPart { Name = "Fill", Stretch = Edges.None, Face = empty, Radius = 15f, Fill = ImageFill.Horizontal, FillAmount = 0f, TakesPresses = false });
    }

    private static Label BuildShieldProgress(UIManager ui, SceneObject top)
    {
        // "(ring) 0 / 3": the cleared count stays a plain integer; the total is a label of its own.
        // On a pill of its own, as the counters are: the next shield's ring may turn right behind it.
        SceneObject row = top.Add(new PanelPart
        {
            Name = "Shield Progress",
            Anchor = Top,
            Box = new(340f, 68f),
            Offset = new(0f, -194f),
            Face = Palette.Pill,
            Radius = 34f,
            TakesPresses = false,
            Children = [new IconPart { Name = "Shield Icon", Picture = Icons.Shield, Tint = Palette.Gold, Box = new(50f), Offset = new(-128f, 0f) }],
        }).SceneObject;
        Label cleared = row.Add(new TextPart { Name = "Current Target", Text = "0", Size = 48f, Colour = Palette.Gold, Shadow = true, Align = UiAlignment.Right, Box = new(90f, 64f), Offset = new(-42f, 0f) });
        AddCounterPop(cleared.SceneObject, cleared);
        row.Add(new TextPart { Name = "Separator", Text = "/", Size = 44f, Colour = Palette.Soft, Shadow = true, Box = new(40f, 64f), Offset = new(20f, 0f) });
        Label total = row.Add(new TextPart { Name = "Shield Total", Size = 44f, Colour = Palette.Soft, Shadow = true, Align = UiAlignment.Left, Box = new(90f, 64f), Offset = new(82f, 0f) });
        ui.currentTarget = cleared;
        return total;
    }

    private static void BuildBallRow(UIManager ui, SceneObject canvas)
    {
        SceneObject row = canvas.Add(new BoxPart { Name = "Ball Row", Strip = UiEdge.Bottom, Box = new(0f, 200f) }).SceneObject;
        UiRect slotsRect = row.Add(new BoxPart { Name = "Ammo Background", Anchor = Bottom, Box = new(0f, BallSize), Offset = new(0f, 24f) });
        HorizontalLayout slots = slotsRect.SceneObject.AddComponent<HorizontalLayout>();
        slots.Spacing = BallSpacing;
        slots.FitToChildren = true;

        UiRect iconsRect = row.Add(new BoxPart { Name = "Ammo", Anchor = Bottom, Box = new(0f, BallSize), Offset = new(0f, 24f) });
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
