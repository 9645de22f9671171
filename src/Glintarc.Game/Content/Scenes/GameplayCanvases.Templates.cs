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

    private static void BuildTemplates(World world, UIManager ui)
    {
        ui.ammoImage = SceneLinks.Template("Ammo Image", root =>
        {
            root.AddComponent<UiRect>().SizeDelta = new Vector2(BallSize, BallSize);
            Image ball = root.AddComponent<Image>();
            ball.Picture = Icons.Ball;
            ball.PreserveAspect = true;
            ball.RaycastTarget = false;
            AddPopIn(root);
        });
        ui.ammoBackgroundImage = SceneLinks.Template("Ammo Background Image", root =>
        {
            root.AddComponent<UiRect>().SizeDelta = new Vector2(BallSize, BallSize);
            Image slot = root.AddComponent<Image>();
            slot.Picture = Icons.Slot;
            slot.PreserveAspect = true;
            slot.RaycastTarget = false;
        });
        ui.feverText = SceneLinks.Template("Fever Text", root => BuildFever(root, ui));
        ui.infoPanel = SceneLinks.Template("Info Panel", BuildInfoPanel);
        ui.infoPopup = SceneLinks.Template("Info Popup", BuildInfoPopup);
        ui.progressPopup = SceneLinks.Template("Progress Popup", BuildProgressPopup);
        ui.rewardedVideoFailPanel = SceneLinks.Template("Rewarded Video Fail Panel", BuildVideoFailPanel);
        ui.galaxyColors = GalaxyColors;
    }

    private static void BuildFever(SceneObject root, UIManager ui)
    {
        var start = new Vector2(0f, 120f);
        UiRect rect = root.AddComponent<UiRect>().Place(Middle, new Vector2(760f, 110f), start);
        int cleared = int.TryParse(ui.currentTarget?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        Label label = UiKit.Text(rect, FeverWords[Math.Abs(cleared) % FeverWords.Count], 80f, UiKit.Gold);
        label.Shadow = true;
        Animator animator = root.AddComponent<Animator>();
        animator.Add(GameplayClips.Fever(start));
        root.AddComponent<PlayClipOnEnable>().clip = ClipNames.Fever;
        root.AddComponent<TimedDestructor>().time = GameplayClips.FeverSeconds + 0.05f;
    }

    // Child 0 carries the text; the whole card is a button that closes it.
    private static void BuildInfoPanel(SceneObject root)
    {
        World world = root.World;
        UiRect rect = root.AddComponent<UiRect>().Place(Middle, new Vector2(680f, 440f), PopupCentre);

        // Opaque: after level 50 and 100 the panel lies over the progress popup until closed.
        UiKit.Card(rect).Color = UiKit.CardColor.WithAlpha(1f);
        Label text = UiKit.Text(UiKit.Rect(world, root, "Text").Stretch(new Vector2(40f, 80f), new Vector2(-40f, -40f)), string.Empty, 38f, Color.White);
        text.MinFontSize = 28f;
        UiKit.Text(world, root, "Hint", "Tap to close", 28f, UiKit.Soft, Bottom, new Vector2(600f, 40f), new Vector2(0f, 28f));
        root.AddComponent<Button>().onClick.Add(() => world.Destroy(root));
        AddPopIn(root);
    }

    // The boss reward: a chest to open. "Open Button" gets its listener from the chest opener.
    private static void BuildInfoPopup(SceneObject root)
    {
        World world = root.World;
        UiRect rect = root.AddComponent<UiRect>().Place(Middle, new Vector2(640f, 520f), PopupCentre);
        UiKit.Card(rect);
        UiKit.Icon(world, root, "Chest", Icons.Chest, 160f, Top, new Vector2(0f, -28f));
        UiKit.Text(world, root, "Title", "Boss defeated!", 64f, UiKit.Gold, Top, new Vector2(580f, 84f), new Vector2(0f, -192f));
        UiKit.Text(world, root, "Message", "You earned a chest", 40f, Color.White, Top, new Vector2(580f, 56f), new Vector2(0f, -280f));
        UiKit.Button(world, root, "Open Button", "Open", Bottom, new Vector2(400f, 110f), new Vector2(0f, 36f), UiKit.Gold, UiKit.Ink, 48f);
        ChestOpener opener = root.AddComponent<ChestOpener>();
        opener.chestPanel = MenuTemplates.ChestPanel();
        opener.chestPanelLightBallSprites = [.. BallPictures.ChestPanel];
        root.FindChild("Open Button")!.GetComponent<Button>()!.onClick.Add(opener.OpenTrigger);
        AddPopIn(root);
    }

    // Made when a level is completed, while the store still holds the completed level's number.
    private static void BuildProgressPopup(SceneObject root)
    {
        World world = root.World;
        int level = Progress.CurrentLevel(world.Prefs);
        int step = level % GameplayClips.ProgressSteps == 0 ? GameplayClips.ProgressSteps : Math.Max(1, level % GameplayClips.ProgressSteps);
        int planet = Math.Max(1, ((level - 1) / GameplayClips.ProgressSteps) + 1);

        UiRect rect = root.AddComponent<UiRect>().Place(Middle, new Vector2(680f, 480f), PopupCentre);
        UiKit.Card(rect);
        UiKit.Text(world, root, "Title", "Planet " + planet.ToString(CultureInfo.InvariantCulture), 64f, Color.White, Top, new Vector2(620f, 80f), new Vector2(0f, -22f));
        string progress = step == GameplayClips.ProgressSteps
            ? "Planet lit up!"
            : step.ToString(CultureInfo.InvariantCulture) + " of 5 levels lit";
        UiKit.Text(world, root, "Subtitle", progress, 36f, UiKit.Soft, Top, new Vector2(620f, 48f), new Vector2(0f, -98f));

        const float stepsY = -170f;
        const float stepGap = 120f;
        UiRect trackRect = UiKit.Pinned(world, root, "Track", Top, new Vector2(stepGap * 4f, 12f), new Vector2(0f, stepsY - 38f));
        Image track = trackRect.SceneObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.15f);
        track.CornerRadius = 6f;
        Image trackFill = UiKit.Rect(world, trackRect.SceneObject, "Fill").Stretch().SceneObject.AddComponent<Image>();
        trackFill.Color = GameplayClips.StepLit;
        trackFill.CornerRadius = 6f;
        trackFill.FillAmount = 0f;

        UiRect stepsRect = UiKit.Pinned(world, root, "Steps", Top, new Vector2(stepGap * 4f, 100f), new Vector2(0f, stepsY + 6f));
        for (int i = 1; i <= GameplayClips.ProgressSteps; i++)
        {
            bool isPlanet = i == GameplayClips.ProgressSteps;
            Image dot = UiKit.Icon(
                world,
                stepsRect.SceneObject,
                "Step " + i.ToString(CultureInfo.InvariantCulture),
                isPlanet ? Icons.Planet : Icons.Disc,
                isPlanet ? 100f : 44f,
                new Vector2((i - 1) / 4f, 0.5f),
                Vector2.Zero,
                GameplayClips.StepDim);
            dot.SceneObject.GetComponent<UiRect>()!.Pivot = Middle;
        }

        bool boss = step == GameplayClips.ProgressSteps;
        UiRect rewardRect = UiKit.Pinned(world, root, "Reward", Top, new Vector2(300f, 64f), new Vector2(0f, -272f));
        UiKit.Icon(world, rewardRect.SceneObject, "Reward Icon", boss ? Icons.Chest : Icons.Gem, 56f, new Vector2(0f, 0.5f), new Vector2(20f, 0f));
        UiKit.Text(world, rewardRect.SceneObject, "Reward Text", boss ? "Chest" : "+25", 48f, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(200f, 64f), new Vector2(92f, 0f), UiAlignment.Left);

        ProgressPopupHandler handler = root.AddComponent<ProgressPopupHandler>();
        handler.uiManager = world.FindWithTag(Tags.GameManager)?.GetComponent<UIManager>()!;
        Button claim = UiKit.Button(world, root, "Claim Button", "Claim", Bottom, new Vector2(360f, 104f), new Vector2(0f, 32f), UiKit.Gold, UiKit.Ink, 44f);

        // One claim per popup: a second tap during the closing clip would show the boss reward twice.
        claim.DisabledColor = Color.White;
        claim.onClick.Add(() => claim.Interactable = false);
        claim.onClick.Add(handler.ClaimTrigger);

        Animator animator = root.AddComponent<Animator>();
        for (int i = 1; i <= GameplayClips.ProgressSteps; i++)
        {
            animator.Add(GameplayClips.ProgressPopup(i));
        }

        animator.Add(GameplayClips.PopOut(ClipNames.ProgressPopupClose));
    }

    private static void BuildVideoFailPanel(SceneObject root)
    {
        World world = root.World;
        UiRect rect = root.AddComponent<UiRect>().Place(Middle, new Vector2(640f, 300f), new Vector2(0f, 20f));
        UiKit.Card(rect);
        UiKit.Text(world, root, "Title", "Video failed", 56f, UiKit.Failure, Top, new Vector2(580f, 80f), new Vector2(0f, -60f));
        UiKit.Text(world, root, "Message", "Back to the menu", 38f, UiKit.Soft, Top, new Vector2(580f, 56f), new Vector2(0f, -160f));
        AddPopIn(root);
    }

    // The boss levels' galaxy: a slow cloud of coloured dust far behind the stack of shields, tall
    // enough to stay behind the launcher from the first shield to the sixth.
    private static void BuildGalaxy(World world, UIManager ui)
    {
        SceneObject galaxy = world.CreateObject("Galaxy");
        galaxy.Transform.Position = new Vector3(0f, 30f, TargetTemplates.RingDistance + 60f);
        SceneObject core = world.CreateObject("Galaxy Core", galaxy);
        SceneObject dust = world.CreateObject("Galaxy Dust", core);
        ParticleEffect effect = dust.AddComponent<ParticleEffect>();
        effect.Burst = 160;
        effect.Rate = 28f;
        effect.Duration = -1f;
        effect.Lifetime = (6f, 10f);
        effect.Speed = (0.2f, 1.2f);
        effect.Size = (0.25f, 0.8f);
        effect.Drag = 0.05f;
        effect.Radius = 42f;
        effect.StartColor = GalaxyColors[0];
        galaxy.SetActive(false);
        ui.galaxy = galaxy;
    }

    // Sparks where the line of fire meets the current shield: it rides on the launcher, which
    // carries the camera. Without a launcher in the scene there is nothing to place it on.
    private static ParticleEffect? BuildExplosion(World world)
    {
        SceneObject? launcher = world.FindWithTag(Tags.MainCamera)?.Parent;
        if (launcher is null)
        {
            return null;
        }

        SceneObject sparks = world.CreateObject("Super Shot Explosion", launcher);
        sparks.Transform.LocalPosition = new Vector3(0f, 0f, TargetTemplates.RingDistance - (ShieldMeshes.Depth / 2f));
        ParticleEffect effect = sparks.AddComponent<ParticleEffect>();
        effect.Burst = 36;
        effect.Lifetime = (0.35f, 0.7f);
        effect.Speed = (4f, 10f);
        effect.Size = (0.1f, 0.28f);
        effect.Drag = 2.5f;
        effect.StartColor = UiKit.Cyan;
        return effect;
    }
}
