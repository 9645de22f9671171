/*
 * Builds the gameplay screens that cover play: level completed, the failure card with a timed
 * video offer, the plain failure card and the screen-switch cover. Each builder creates an
 * inactive canvas, wires its buttons to GameManager and stores the references in UIManager fields,
 * through which the screens are reached later. Entrance clips hang on PlayClipOnEnable, so
 * activating an object is what starts its animation. The continue offer asks the advert service
 * only when its button is pressed, and falls back to a short notice built from UIManager's info
 * panel template.
 */
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Clips;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.Ui.Gameplay;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Scenes;

public static partial class GameplayCanvases
{
    private static void BuildGameover(World world, UIManager ui, GameManager gameManager)
    {
        SceneObject canvas = UiKit.Canvas(world, "Gameover Canvas", ScreenOrder, active: false);
        canvas.Tag = Tags.GameoverCanvas;
        Image dim = UiKit.Backdrop(canvas, 0.3f);

        // The sky rises behind the buttons, in its own colour of the moment, so the launcher below
        // the view never peeks out under them.
        Image floor = canvas.Add(new PanelPart { Name = "Floor Shade", Strip = UiEdge.Bottom, Box = new(0f, 480f), Picture = Icons.FloorShade, Face = Palette.Night, TakesPresses = false });
        // SkyShade gets the veil's colour, the strip to tint and the camera as its source of sky
        // colour. The camera is looked up once, here, so it must already exist with its tag;
        // otherwise sky stays null.
        SkyShade skyShade = floor.SceneObject.AddComponent<SkyShade>();
        skyShade.veil = dim.Color;
        skyShade.shade = floor;
        skyShade.sky = world.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>()!;
        SceneObject panel = canvas.Add(new BoxPart { Name = "Panel", Stretch = Edges.None }).SceneObject;
        AddPopIn(panel);

        panel.Add(new IconPart { Name = "Title Star", Picture = Icons.Star, Anchor = Top, Box = new(76f), Offset = new(0f, -20f) });
        Label title = panel.Add(new TextPart { Name = "Level Completed Text", Text = "Level Completed", Size = 64f, Smallest = 44f, Shadow = true, Anchor = Top, Box = new(760f, 92f), Offset = new(0f, -96f) });

        Button next = panel.Add(MainButton("Next Level Button", "Next Level") with { Size = 48f, Anchor = Bottom, Box = new(600f, 120f), Offset = new(0f, 170f), OnClick = gameManager.NextLevelTrigger });
        next.FocusFirst = true;
        // Each call adds a separate KeyShortcut component, so N and Enter both press this one
        // button.
        AddShortcut(next, Key.N);
        AddShortcut(next, Key.Enter);

        // Menu, Rate and Share side by side under it.
        var secondary = SecondaryButton("Menu Button", "Menu") with { Size = 40f, Anchor = Bottom, Box = new(220f, 104f), Offset = new(-240f, 40f) };
        // The row's buttons are copies of one record, so whatever a copy doesn't override stays as
        // in Menu. Centres at -240, 0 and 240 with a width of 220 leave gaps of 20. This Menu
        // calls a different trigger from the one on the failure cards.
        Button menu = panel.Add(secondary with { OnClick = gameManager.MenuButtonTriggerAfterLevelCompleted });
        AddShortcut(menu, Key.M);
        canvas.AddComponent<ModalCard>().Back = menu;
        panel.Add(secondary with { Name = "Rate Button", Caption = "Rate", Icon = Icons.Star, Offset = new(0f, 40f), OnClick = gameManager.RateButtonTrigger });
        Button share = panel.Add(secondary with { Name = "Share Button", Caption = "Share", Offset = new(240f, 40f), OnClick = gameManager.ShareButtonTrigger });
        AddShortcut(share, Key.S);
        UiKit.KeyHint(next, "N");
        UiKit.KeyHint(menu, "M");
        UiKit.KeyHint(share, "S");

        ui.gameoverCanvas = canvas;
        ui.levelCompletedText = title;
    }

    /// <summary>
    /// The advert routing comes as a function, not a value, because it is read when Continue is
    /// pressed; it may still give null while the canvas is being built.
    /// </summary>
    private static void BuildFail(World world, UIManager ui, GameManager gameManager, Func<AdCallbackManager?> adCallbacks)
    {
        SceneObject canvas = UiKit.Canvas(world, "Fail Canvas", ScreenOrder, active: false);
        UiKit.Backdrop(canvas, 0.55f);
        SceneObject card = canvas.Add(new CardPart { Name = "Card", Box = new(680f, 780f), Offset = new(0f, 20f) }).SceneObject;
        AddPopIn(card);

        Label message = card.Add(new TextPart { Name = "Reward Message Text", Text = "Extra health?", Size = 64f, Anchor = Top, Box = new(620f, 90f), Offset = new(0f, -48f) });

        // The countdown: a golden ring emptying clockwise over a faint track, the seconds inside.
        // The ring is a pie with the card's colour punched out of its middle.
        Image track = card.Add(new IconPart { Name = "Timer Track", Picture = Icons.Ring, Tint = Palette.White.WithAlpha(0.12f), KeepShape = false, Anchor = Top, Box = new(240f), Offset = new(0f, -166f) });
        // Ring and track must share a centre: hung from the card's top, 170 + 232 / 2 and 166 +
        // 240 / 2 both give 286. The seconds label, 240 high at 166, lands there too. Change one
        // size and its offset has to follow.
        Image timer = card.Add(new PanelPart
        {
            Name = "Rewarded Video Timer",
            Anchor = Top,
            Box = new(232f),
            Offset = new(0f, -170f),
            Face = Palette.Gold,
            Fill = ImageFill.Radial360,
            FillAmount = 1f,
            TakesPresses = false,
        });
        track.SceneObject.AddComponent<TrackOfFill>().fill = timer;
        // The hole is the timer's child and opaque, so the pie doesn't show through; 186 inside
        // 232 leaves a ring 23 wide.
        timer.Add(new IconPart { Name = "Hole", Picture = Icons.Disc, Tint = Palette.Card.WithAlpha(1f), Box = new(186f) });
        Label seconds = card.Add(new TextPart { Name = "Timer Text", Text = "10", Size = 96f, Anchor = Top, Box = new(200f, 240f), Offset = new(0f, -166f) });

        Button resume = card.Add(new ButtonPart
        {
            Name = "Continue Button",
            Caption = "Continue",
            Face = Palette.VideoFace,
            Ink = Palette.Ink,
            Size = 48f,
            Icon = Icons.Play,
            Anchor = Top,
            Box = new(560f, 120f),
            Offset = new(0f, -436f),
            OnClick = gameManager.RewardedVideoContinue,
        });
        // Adds to the RewardedVideoContinue action already given in the part, so one press runs
        // both. The lambda reads UIManager's fields at press time, which lets the info panel
        // template be assigned after this canvas is built.
        resume.onClick.Add(() => RequestContinueVideo(world, ui, adCallbacks));
        resume.FocusFirst = true;
        AddShortcut(resume, Key.Enter);

        // Hidden until the offer runs out; then they pop in.
        (Button menu, Button restart) = MenuAndRestart(card, gameManager, y: 44f, later: true);
        canvas.AddComponent<ModalCard>().Back = menu;

        ui.failCanvas = canvas;
        ui.rewardMessageText = message;
        ui.rewardedVideoTimerImage = timer;
        ui.timerText = seconds;
        // Stored as scene objects so that they can be switched on and off: Continue starts
        // visible, while Menu and Restart start inactive.
        ui.failCanvasContinueButton = resume.SceneObject;
        ui.failCanvasMenuButton = menu.SceneObject;
        ui.failCanvasRestartButton = restart.SceneObject;
    }

    // The failure cards' way on: Menu (M) and Restart (R) side by side at the bottom of the card,
    // shown at once or, when they come later, hidden until they pop in.
    private static (Button Menu, Button Restart) MenuAndRestart(SceneObject card, GameManager gameManager, float y, bool later = false)
    {
        // Centres at -150 and 150 with a width of 280 leave a gap of 20 between the two buttons.
        var part = SecondaryButton("Menu Button", "Menu") with { Size = 40f, Anchor = Bottom, Box = new(280f, 104f), Offset = new(-150f, y) };
        Button menu = Make(part with { OnClick = gameManager.MenuButtonTrigger }, Key.M);
        Button restart = Make(part with { Name = "Restart Button", Caption = "Restart", Face = Palette.Gold, Ink = Palette.Ink, Offset = new(150f, y), OnClick = gameManager.RestartButtonTrigger }, Key.R);
        UiKit.KeyHint(menu, "M");
        UiKit.KeyHint(restart, "R");
        return (menu, restart);

        Button Make(ButtonPart part, Key key)
        {
            Button button = card.Add(part);
            AddShortcut(button, key);
            if (later)
            {
                // The pop-in is tied to enabling, so a later SetActive(true) on the button is
                // enough to show it with its animation.
                AddPopIn(button.SceneObject);
                button.SceneObject.SetActive(false);
            }

            return button;
        }
    }

    // The continue offer's video: asked of the advert service, whose outcome comes back through the
    // advert routing. Without a service (or routing) there is no video to show, so the player is told
    // and the countdown goes on.
    private static void RequestContinueVideo(World world, UIManager ui, Func<AdCallbackManager?> adCallbacks)
    {
        IAdvertService? adverts = world.GetService<IAdvertService>();
        AdCallbackManager? callbacks = adCallbacks();
        if (adverts is null || callbacks is null)
        {
            ShowNotice(world, ui.infoPanel, ui.failCanvas, VideoUnavailableText, 2f);
            return;
        }

        // A press while an advert is already showing is ignored, so a second one is not requested
        // on top.
        if (!adverts.IsShowing)
        {
            adverts.ShowRewardedVideo(world, callbacks, AdType.REWARDED_EXTRA_HEALTH);
        }
    }

    /// <summary>
    /// The failure card without a video offer: no countdown runs, so Menu and Restart are there
    /// from the start and Restart takes the first focus.
    /// </summary>
    private static void BuildNoAdFail(World world, UIManager ui, GameManager gameManager)
    {
        SceneObject canvas = UiKit.Canvas(world, "No Ad Fail Canvas", ScreenOrder, active: false);
        UiKit.Backdrop(canvas, 0.55f);
        SceneObject card = canvas.Add(new CardPart
        {
            Name = "Card",
            Box = new(680f, 440f),
            Offset = new(0f, 20f),
        }).SceneObject;
        AddPopIn(card);
        card.Add(new TextPart { Name = "Title", Text = "Level failed", Size = 64f, Colour = Palette.Failure, Anchor = Top, Box = new(620f, 90f), Offset = new(0f, -56f) });
        card.Add(new TextPart { Name = "Message", Text = "Try it once more?", Size = 40f, Colour = Palette.Soft, Anchor = Top, Box = new(620f, 60f), Offset = new(0f, -160f) });
        (Button menu, Button restart) = MenuAndRestart(card, gameManager, y: 48f);
        restart.FocusFirst = true;
        canvas.AddComponent<ModalCard>().Back = menu;
        ui.noAdFailCanvas = canvas;
    }

    private static void BuildScreenSwitch(World world, UIManager ui)
    {
        // Uses CoverOrder where the other screens use ScreenOrder. Activating the canvas plays the
        // cover clip.
        SceneObject canvas = UiKit.Canvas(world, "Screen Switch Panel", CoverOrder, active: false);
        canvas.AddComponent<Image>().Color = Palette.Night;
        canvas.AddComponent<Animator>().Add(GameplayClips.Cover());
        canvas.AddComponent<PlayClipOnEnable>().clip = ClipNames.Cover;
        ui.screenSwitchPanel = canvas;
    }

    /// <summary>An information panel with <paramref name="text"/> under <paramref name="parent"/>, gone after <paramref name="seconds"/>.</summary>
    private static void ShowNotice(World world, Template? infoPanel, SceneObject? parent, string text, float seconds)
    {
        // With no template or no parent the notice is silently skipped.
        if (infoPanel is null || parent is null)
        {
            return;
        }

        SceneObject panel = world.Instantiate(infoPanel, parent);
        // Relies on the info panel template keeping its text as child 0, ahead of the "Tap to
        // close" hint; reordering those children would put the message in the wrong label.
        if (panel.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        // This is the latest the panel goes, as a tap on it destroys it sooner.
        world.Destroy(panel, seconds);
    }

    /// <summary>
    /// Both parts are needed: the Animator holds the clip and PlayClipOnEnable starts it by name,
    /// so ClipNames.PopIn must match the name the clip carries.
    /// </summary>
    private static void AddPopIn(SceneObject target)
    {
        target.AddComponent<Animator>().Add(GameplayClips.PopIn());
        target.AddComponent<PlayClipOnEnable>().clip = ClipNames.PopIn;
    }

    /// <summary>Makes <paramref name="key"/> press <paramref name="button"/> while nothing in front of the button takes the key.</summary>
    internal static void AddShortcut(Button button, Key key)
    {
        KeyShortcut shortcut = button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.key = key;
        shortcut.button = button;
    }
}
