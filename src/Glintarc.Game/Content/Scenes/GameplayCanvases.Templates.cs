using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Menu;
using Glintarc.Game.Menu;
using Glintarc.Game.Content.Clips;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Templates;
using Glintarc.Game.Core;
using Glintarc.Game.Ui.Gameplay;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Scenes;

public static partial class GameplayCanvases
{
    /// <summary>Side of a ball icon and of its slot, in canvas units.</summary>
    public const float BallSize = 76f;

    /// <summary>Gap between two balls of the row.</summary>
    public const float BallSpacing = 12f;

    /// <summary>
    /// Where the level-completed screen's popups and panels sit: the middle of the room between
    /// its title (about 190 units from the top) and its buttons (about 300 from the bottom), on
    /// every screen shape.
    /// </summary>
    public static readonly Vector2 PopupCentre = new(0f, 56f);

    /// <summary>The fever messages, one per cleared shield in turn.</summary>
    public static readonly IReadOnlyList<string> FeverWords = ["Shield cleared!", "Brilliant!", "Lit up!", "Shining!", "Superb!", "Radiant!"];

    /// <summary>Twenty galaxy colours, one per boss level (levels 5, 10, ... 100).</summary>
    public static readonly IReadOnlyList<Color> GalaxyColors =
    [
        Color.FromBytes(120, 90, 255), Color.FromBytes(60, 170, 255), Color.FromBytes(255, 110, 200), Color.FromBytes(90, 230, 190),
        Color.FromBytes(255, 170, 80), Color.FromBytes(170, 110, 255), Color.FromBytes(80, 220, 255), Color.FromBytes(255, 120, 120),
        Color.FromBytes(150, 240, 120), Color.FromBytes(255, 210, 100), Color.FromBytes(200, 130, 255), Color.FromBytes(100, 150, 255),
        Color.FromBytes(255, 140, 170), Color.FromBytes(110, 255, 220), Color.FromBytes(255, 190, 140), Color.FromBytes(140, 200, 255),
        Color.FromBytes(230, 120, 255), Color.FromBytes(120, 255, 160), Color.FromBytes(255, 230, 150), Color.FromBytes(190, 220, 255),
    ];

    private static readonly Vector2 FeverBox = new(760f, 110f);

    private static void BuildTemplates(World world, UIManager ui)
    {
        // The ball and its empty slot are both BallSize squares, and both rows use BallSpacing, so
        // a ball covers its slot. Changing the size of one alone would shift the rows against each
        // other. Only the ball gets the pop-in.
        ui.ammoImage = SceneLinks.Template("Ammo Image", root =>
        {
            root.Become(new IconPart { Name = "Ammo Image", Picture = Icons.Ball, Box = new(BallSize) });
            AddPopIn(root);
        });
        ui.ammoBackgroundImage = SceneLinks.Template("Ammo Background Image", root => root.Become(new IconPart { Name = "Ammo Background Image", Picture = Icons.Slot, Box = new(BallSize) }));
        // The lambda captures ui, not the label's text, so the count is read when the callback
        // runs and not when the template is registered.
        ui.feverText = SceneLinks.Template("Fever Text", root => BuildFever(root, ui));
        ui.infoPanel = SceneLinks.Template("Info Panel", BuildInfoPanel);
        ui.infoPopup = SceneLinks.Template("Info Popup", BuildInfoPopup);
        ui.progressPopup = SceneLinks.Template("Progress Popup", BuildProgressPopup);
        ui.rewardedVideoFailPanel = SceneLinks.Template("Rewarded Video Fail Panel", BuildVideoFailPanel);
        ui.galaxyColors = GalaxyColors;
    }

    private static void BuildFever(SceneObject root, UIManager ui)
    {
        // It floats up from just above the shield; on a short screen it stops, or starts, short of
        // the shield counter, the lowest of the counters along the top, so that they never overlap.
        float middle = Glintarc.Engine.Ui.Canvas.BoundsFor(root.World.Screen).Height / 2f;
        float counters = ui.currentTarget?.SceneObject.Parent?.GetComponent<UiRect>() is { } pill ? pill.GetCanvasRect().Y : float.MaxValue;
        float highest = counters - middle - 16f - (FeverBox.Y / 2f);
        var start = new Vector2(0f, MathF.Min(120f, highest));
        float rise = Math.Clamp(highest - start.Y, 0f, 180f);
        int cleared = int.TryParse(ui.currentTarget?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        root.Become(new TextPart
        {
            Name = "Fever Text",
            Text = FeverWords[Math.Abs(cleared) % FeverWords.Count],
            Size = 80f,
            Colour = Palette.Gold,
            Shadow = true,
            Box = FeverBox,
            Offset = start,
        });
        Animator animator = root.AddComponent<Animator>();
        animator.Add(GameplayClips.Fever(start, rise));
        root.AddComponent<PlayClipOnEnable>().clip = ClipNames.Fever;
        root.AddComponent<TimedDestructor>().time = GameplayClips.FeverSeconds + 0.05f;
    }

    // Child 0 carries the text; the whole card is a button that closes it.
    private static void BuildInfoPanel(SceneObject root)
    {
        // Kept in a local for the click listener below, which destroys the root together with its
        // children.
        World world = root.World;

        // Opaque: after level 50 and 100 the panel lies over the progress popup until closed.
        root.Become(new CardPart
        {
            Name = "Info Panel",
            Box = new(680f, 440f),
            Offset = PopupCentre,
            Face = Palette.Card.WithAlpha(1f),
            Children =
            [
                new TextPart { Name = "Text", Stretch = new Edges(Left: 40f, Bottom: 80f, Right: 40f, Top: 40f), Size = 38f },
                new TextPart { Name = "Hint", Text = "Tap to close", Size = 28f, Colour = Palette.Soft, Anchor = Bottom, Box = new(600f, 40f), Offset = new(0f, 28f) },
            ],
        });
        // The button sits on the root itself, so a tap anywhere on the card closes it, and "Hint"
        // is only a caption.
        root.AddComponent<Button>().onClick.Add(() => world.Destroy(root));
        AddPopIn(root);
    }

    // The boss reward: a chest to open. "Open Button" gets its listener from the chest opener.
    private static void BuildInfoPopup(SceneObject root)
    {
        // The card brings the picture and the two captions. The button is added afterwards because
        // its Button component is needed for the listener.
        root.Become(new CardPart
        {
            Name = "Info Popup",
            Box = new(640f, 520f),
            Offset = PopupCentre,
            Children =
            [
                new IconPart { Name = "Chest", Picture = Icons.Chest, Anchor = Top, Box = new(160f), Offset = new(0f, -28f) },
                new TextPart { Name = "Title", Text = "Boss defeated!", Size = 64f, Colour = Palette.Gold, Anchor = Top, Box = new(580f, 84f), Offset = new(0f, -192f) },
                new TextPart { Name = "Message", Text = "You earned a chest", Size = 40f, Anchor = Top, Box = new(580f, 56f), Offset = new(0f, -280f) },
            ],
        });
        // MainButton supplies the shared look, and the with expression changes only size and place
        // on a copy.
        Button open = root.Add(MainButton("Open Button", "Open") with { Size = 48f, Anchor = Bottom, Box = new(400f, 110f), Offset = new(0f, 36f) });
        // The opener gets its panel template and pictures before its trigger is attached to the
        // button, so a press cannot reach an opener that lacks them.
        ChestOpener opener = root.AddComponent<ChestOpener>();
        opener.chestPanel = MenuTemplates.ChestPanel();
        opener.chestPanelLightBallSprites = [.. BallPictures.ChestPanel];
        open.onClick.Add(opener.OpenTrigger);
        AddPopIn(root);
    }

    // Made when a level is completed, while the store still holds the completed level's number.
    private static void BuildProgressPopup(SceneObject root)
    {
        // With five steps to a planet, level 7 gives step 7 % 5 = 2 and planet 6 / 5 + 1 = 2.
        // Level 10 has remainder 0, which becomes step 5, and planet 9 / 5 + 1 = 2, so a boss
        // level closes its own planet and does not open the next. Subtracting 1 before dividing is
        // what keeps it there. The Math.Max calls matter only for a negative stored level.
        int level = Progress.CurrentLevel(root.World.Prefs);
        int step = level % GameplayClips.ProgressSteps == 0 ? GameplayClips.ProgressSteps : Math.Max(1, level % GameplayClips.ProgressSteps);
        int planet = Math.Max(1, ((level - 1) / GameplayClips.ProgressSteps) + 1);
        bool boss = step == GameplayClips.ProgressSteps;
        // The 5 in this caption, the four gaps of the track and the divisor in ProgressSteps() are
        // written out, so they must change together with GameplayClips.ProgressSteps.
        string progress = boss ? "Planet lit up!" : step.ToString(CultureInfo.InvariantCulture) + " of 5 levels lit";

        // The five steps on a track (the fifth a planet), then what the planet gives.
        const float stepsY = -170f;
        // Four gaps of 120 make a track 480 wide with a step at each end. Track and steps share a
        // centre line: the track hangs from -208 and is 12 tall, the step box hangs from -164 and
        // is 100 tall, and both centre on -214. Keep that when changing either height.
        const float stepGap = 120f;
        root.Become(new CardPart
        {
            Name = "Progress Popup",
            Box = new(680f, 480f),
            Offset = PopupCentre,
            Children =
            [
                new TextPart { Name = "Title", Text = "Planet " + planet.ToString(CultureInfo.InvariantCulture), Size = 64f, Anchor = Top, Box = new(620f, 80f), Offset = new(0f, -22f) },
                new TextPart { Name = "Subtitle", Text = progress, Size = 36f, Colour = Palette.Soft, Anchor = Top, Box = new(620f, 48f), Offset = new(0f, -98f) },
                new PanelPart
                {
                    Name = "Track", Anchor = Top, Box = new(stepGap * 4f, 12f), Offset = new(0f, stepsY - 38f), Face = Palette.White.WithAlpha(0.15f), Radius = 6f,
                    Children = [new PanelPart { Name = "Fill", Stretch = Edges.None, Face = Palette.Gold, Radius = 6f, FillAmount = 0f }],
                },
                new BoxPart { Name = "Steps", Anchor = Top, Box = new(stepGap * 4f, 100f), Offset = new(0f, stepsY + 6f), Children = [.. ProgressSteps()] },
                new BoxPart
                {
                    Name = "Reward", Anchor = Top, Box = new(300f, 64f), Offset = new(0f, -272f),
                    Children =
                    [
                        new IconPart { Name = "Reward Icon", Picture = boss ? Icons.Chest : Icons.Gem, Anchor = Left, Box = new(56f), Offset = new(20f, 0f) },
                        new TextPart { Name = "Reward Text", Text = boss ? "Chest" : "+25", Size = 48f, Colour = Palette.Gold, Align = UiAlignment.Left, Anchor = Left, Box = new(200f, 64f), Offset = new(92f, 0f) },
                    ],
                },
            ],
        });

        ProgressPopupHandler handler = root.AddComponent<ProgressPopupHandler>();
        // The popup is made from a template and gets no reference to the scene, so it looks up the
        // object that GameplayScene tags as the game manager. If that object or its UIManager is
        // missing, the handler is left with null.
        handler.uiManager = root.World.FindWithTag(Tags.GameManager)?.GetComponent<UIManager>()!;
        Button claim = root.Add(MainButton("Claim Button", "Claim") with { Anchor = Bottom, Box = new(360f, 104f), Offset = new(0f, 32f) });

        // One claim per popup: a second tap during the closing clip would show the boss reward twice.
        claim.DisabledColor = Palette.White;
        // Nothing here makes the button interactable again, so each claim needs a newly made
        // popup.
        claim.onClick.Add(() => claim.Interactable = false);
        claim.onClick.Add(handler.ClaimTrigger);

        Animator animator = root.AddComponent<Animator>();
        // A clip is registered for each step, not just the current one, and none is started here.
        // The loop counts from 1 to match the step numbers.
        for (int i = 1; i <= GameplayClips.ProgressSteps; i++)
        {
            animator.Add(GameplayClips.ProgressPopup(i));
        }

        animator.Add(GameplayClips.PopOut(ClipNames.ProgressPopupClose));
    }

    // The progress popup's steps, evenly along the track: discs, and the planet last and larger.
    private static IEnumerable<UiPart> ProgressSteps()
    {
        // Anchors run 0, 0.25, 0.5, 0.75, 1, which on the 480-wide box puts the steps at 0, 120,
        // 240, 360 and 480. The divisor must stay a float, since whole-number division would put
        // the first four steps at 0. The middle pivot centres discs and the larger planet on their
        // points, so the end ones overhang the track.
        for (int i = 1; i <= GameplayClips.ProgressSteps; i++)
        {
            bool isPlanet = i == GameplayClips.ProgressSteps;
            yield return new IconPart
            {
                Name = "Step " + i.ToString(CultureInfo.InvariantCulture),
                Picture = isPlanet ? Icons.Planet : Icons.Disc,
                Tint = GameplayClips.StepDim,
                Anchor = new((i - 1) / 4f, 0.5f),
                Pivot = Middle,
                Box = new(isPlanet ? 100f : 44f),
            };
        }
    }

    /// <summary>
    /// The card has no button and no timer, so whatever shows it also decides how long it stays.
    /// </summary>
    private static void BuildVideoFailPanel(SceneObject root)
    {
        root.Become(new CardPart
        {
            Name = "Rewarded Video Fail Panel",
            Box = new(640f, 300f),
            Offset = new(0f, 20f),
            Children =
            [
                new TextPart { Name = "Title", Text = "Video failed", Size = 56f, Colour = Palette.Failure, Anchor = Top, Box = new(580f, 80f), Offset = new(0f, -60f) },
                new TextPart { Name = "Message", Text = "Back to the menu", Size = 38f, Colour = Palette.Soft, Anchor = Top, Box = new(580f, 56f), Offset = new(0f, -160f) },
            ],
        });
        AddPopIn(root);
    }

    // The boss levels' galaxy: a slow cloud of coloured dust far behind the stack of shields, tall
    // enough to stay behind the launcher from the first shield to the sixth.
    private static void BuildGalaxy(World world, UIManager ui)
    {
        SceneObject galaxy = world.CreateObject("Galaxy");
        // The centre lies 60 units beyond the shields. With the radius of 42 set below, the cloud
        // reaches from about -12 to 72 in height. Shields are 14 apart, so firing heights run from
        // 0 for the first to 70 for the sixth, and both ends are covered.
        galaxy.Transform.Position = new Vector3(0f, 30f, TargetTemplates.RingDistance + 60f);
        SceneObject core = world.CreateObject("Galaxy Core", galaxy);
        SceneObject dust = world.CreateObject("Galaxy Dust", core);
        ParticleEffect effect = dust.AddComponent<ParticleEffect>();
        // At 28 particles a second living 6 to 10 seconds, the cloud settles at roughly 170 to 280
        // particles. The opening burst of 160 makes it look full at once instead of thickening
        // over several seconds.
        effect.Burst = 160;
        effect.Rate = 28f;
        effect.Duration = -1f;
        effect.Lifetime = (6f, 10f);
        effect.Speed = (0.2f, 1.2f);
        effect.Size = (0.25f, 0.8f);
        effect.Drag = 0.05f;
        effect.Radius = 42f;
        // Only a starting colour; the UIManager also holds the whole list, assigned in
        // BuildTemplates.
        effect.StartColor = GalaxyColors[0];
        // Switching off the top object hides the core and dust with it, so turning on ui.galaxy is
        // enough to show everything.
        galaxy.SetActive(false);
        ui.galaxy = galaxy;
    }
}
