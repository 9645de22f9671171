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
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Content.Scenes;

public static partial class GameplayCanvases
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static void BuildGameover(World world, UIManager ui, GameManager gameManager)
    {
        SceneObject canvas = UiKit.Canvas(world, "Gameover Canvas", ScreenOrder, active: false);
        canvas.Tag = Tags.GameoverCanvas;
        Image dim = UiKit.Backdrop(world, canvas, 0.3f);

        // The sky rises behind the buttons, in its own colour of the moment, so the launcher below
        // the view never peeks out under them.
        UiRect floorRect = UiKit.Rect(world, canvas, "Floor Shade");
        floorRect.AnchorMin = Vector2.Zero;
        floorRect.AnchorMax = new Vector2(1f, 0f);
        floorRect.Pivot = new Vector2(0.5f, 0f);
        floorRect.SizeDelta = new Vector2(0f, 480f);
        floorRect.AnchoredPosition = Vector2.Zero;
        Image floor = floorRect.SceneObject.AddComponent<Image>();
        floor.Picture = Icons.FloorShade;
        floor.Color = Palette.Night;
        floor.RaycastTarget = false;
        floorRect.SceneObject.AddComponent<SkyShade>().veil = dim.Color;
        UiRect panelRect = UiKit.Rect(world, canvas, "Panel").Stretch();
        SceneObject panel = panelRect.SceneObject;
        AddPopIn(panel);

        UiKit.Icon(world, panel, "Title Star", Icons.Star, 76f, Top, new Vector2(0f, -20f));
        Label title = UiKit.Text(world, panel, "Level Completed Text", "Level Completed", 64f, Color.White, Top, new Vector2(760f, 92f), new Vector2(0f, -96f));
        title.Shadow = true;
        title.MinFontSize = 44f;

        Button next = UiKit.Button(world, panel, "Next Level Button", "Next Level", Bottom, new Vector2(600f, 120f), new Vector2(0f, 170f), UiKit.Gold, UiKit.Ink, 48f);
        next.onClick.Add(gameManager.NextLevelTrigger);
        next.FocusFirst = true;
        AddShortcut(next, Key.N);
        AddShortcut(next, Key.Enter);

        Button menu = UiKit.Button(world, panel, "Menu Button", "Menu", Bottom, new Vector2(220f, 104f), new Vector2(-240f, 40f), UiKit.Secondary, Color.White, 40f);
        menu.onClick.Add(gameManager.MenuButtonTriggerAfterLevelCompleted);
        AddShortcut(menu, Key.M);
        canvas.AddComponent<ModalCard>().Back = menu;
        Button rate = UiKit.Button(world, panel, "Rate Button", "Rate", Bottom, new Vector2(220f, 104f), new Vector2(0f, 40f), UiKit.Secondary, Color.White, 40f, Icons.Star);
        rate.onClick.Add(gameManager.RateButtonTrigger);
        Button share = UiKit.Button(world, panel, "Share Button", "Share", Bottom, new Vector2(220f, 104f), new Vector2(240f, 40f), UiKit.Secondary, Color.White, 40f);
        share.onClick.Add(gameManager.ShareButtonTrigger);
        AddShortcut(share, Key.S);
        UiKit.KeyHint(next, "N");
        UiKit.KeyHint(menu, "M");
        UiKit.KeyHint(share, "S");

        ui.gameoverCanvas = canvas;
        ui.levelCompletedText = title;
    }

    private static void BuildFail(World world, UIManager ui, GameManager gameManager, Func<AdCallbackManager?> adCallbacks)
    {
        SceneObject canvas = UiKit.Canvas(world, "Fail Canvas", ScreenOrder, active: false);
        UiKit.Backdrop(world, canvas, 0.55f);
        UiRect cardRect = UiKit.Pinned(world, canvas, "Card", Middle, new Vector2(680f, 780f), new Vector2(0f, 20f));
        UiKit.Card(cardRect);
        SceneObject card = cardRect.SceneObject;
        AddPopIn(card);

        Label message = UiKit.Text(world, card, "Reward Message Text", "Extra health?", 64f, Color.White, Top, new Vector2(620f, 90f), new Vector2(0f, -48f));

        // The countdown: a golden ring emptying clockwise over a faint track, the seconds inside.
        // The ring is a pie with the card's colour punched out of its middle.
        Image track = UiKit.Icon(world, card, "Timer Track", Icons.Ring, 240f, Top, new Vector2(0f, -166f), new Color(1f, 1f, 1f, 0.12f));
        track.PreserveAspect = false;
        UiRect timerRect = UiKit.Pinned(world, card, "Rewarded Video Timer", Top, new Vector2(232f, 232f), new Vector2(0f, -170f));
        Image timer = timerRect.SceneObject.AddComponent<Image>();
        timer.Color = UiKit.Gold;
        timer.Fill = ImageFill.Radial360;
        timer.FillAmount = 1f;
        timer.RaycastTarget = false;
        track.SceneObject.AddComponent<TrackOfFill>().fill = timer;
        UiKit.Icon(world, timerRect.SceneObject, "Hole", Icons.Disc, 186f, Middle, Vector2.Zero, UiKit.CardColor.WithAlpha(1f));
        Label seconds = UiKit.Text(world, card, "Timer Text", "10", 96f, Color.White, Top, new Vector2(200f, 240f), new Vector2(0f, -166f));

        Button resume = UiKit.Button(world, card, "Continue Button", "Continue", Top, new Vector2(560f, 120f), new Vector2(0f, -436f), UiKit.VideoFace, UiKit.Ink, 48f, Icons.Play);
        resume.onClick.Add(gameManager.RewardedVideoContinue);
        resume.onClick.Add(() => RequestContinueVideo(world, ui, adCallbacks));
        resume.FocusFirst = true;
        AddShortcut(resume, Key.Enter);

        Button menu = UiKit.Button(world, card, "Menu Button", "Menu", Bottom, new Vector2(280f, 104f), new Vector2(-150f, 44f), UiKit.Secondary, Color.White, 40f);
        menu.onClick.Add(gameManager.MenuButtonTrigger);
        AddShortcut(menu, Key.M);
        AddPopIn(menu.SceneObject);
        menu.SceneObject.SetActive(false);
        Button restart = UiKit.Button(world, card, "Restart Button", "Restart", Bottom, new Vector2(280f, 104f), new Vector2(150f, 44f), UiKit.Gold, UiKit.Ink, 40f);
        restart.onClick.Add(gameManager.RestartButtonTrigger);
        AddShortcut(restart, Key.R);
        AddPopIn(restart.SceneObject);
        restart.SceneObject.SetActive(false);
        UiKit.KeyHint(menu, "M");
        UiKit.KeyHint(restart, "R");
        canvas.AddComponent<ModalCard>().Back = menu;

        ui.failCanvas = canvas;
        ui.rewardMessageText = message;
        ui.rewardedVideoTimerImage = timer;
        ui.timerText = seconds;
        ui.failCanvasContinueButton = resume.SceneObject;
        ui.failCanvasMenuButton = menu.SceneObject;
        ui.failCanvasRestartButton = restart.SceneObject;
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

        if (!adverts.IsShowing)
        {
            adverts.ShowRewardedVideo(world, callbacks, AdType.REWARDED_EXTRA_HEALTH);
        }
    }

    private static void BuildNoAdFail(World world, UIManager ui, GameManager gameManager)
    {
        SceneObject canvas = UiKit.Canvas(world, "No Ad Fail Canvas", ScreenOrder, active: false);
        UiKit.Backdrop(world, canvas, 0.55f);
        UiRect cardRect = UiKit.Pinned(world, canvas, "Card", Middle, new Vector2(680f, 440f), new Vector2(0f, 20f));
        UiKit.Card(cardRect);
        SceneObject card = cardRect.SceneObject;
        AddPopIn(card);
        UiKit.Text(world, card, "Title", "Level failed", 64f, UiKit.Failure, Top, new Vector2(620f, 90f), new Vector2(0f, -56f));
        UiKit.Text(world, card, "Message", "Try it once more?", 40f, UiKit.Soft, Top, new Vector2(620f, 60f), new Vector2(0f, -160f));
        Button menu = UiKit.Button(world, card, "Menu Button", "Menu", Bottom, new Vector2(280f, 104f), new Vector2(-150f, 48f), UiKit.Secondary, Color.White, 40f);
        menu.onClick.Add(gameManager.MenuButtonTrigger);
        AddShortcut(menu, Key.M);
        Button restart = UiKit.Button(world, card, "Restart Button", "Restart", Bottom, new Vector2(280f, 104f), new Vector2(150f, 48f), UiKit.Gold, UiKit.Ink, 40f);
        restart.onClick.Add(gameManager.RestartButtonTrigger);
        restart.FocusFirst = true;
        AddShortcut(restart, Key.R);
        UiKit.KeyHint(menu, "M");
        UiKit.KeyHint(restart, "R");
        canvas.AddComponent<ModalCard>().Back = menu;
        ui.noAdFailCanvas = canvas;
    }

    private static void BuildScreenSwitch(World world, UIManager ui)
    {
        SceneObject canvas = UiKit.Canvas(world, "Screen Switch Panel", CoverOrder, active: false);
        canvas.AddComponent<Image>().Color = Palette.Night;
        canvas.AddComponent<Animator>().Add(GameplayClips.Cover());
        canvas.AddComponent<PlayClipOnEnable>().clip = ClipNames.Cover;
        ui.screenSwitchPanel = canvas;
    }

    /// <summary>An information panel with <paramref name="text"/> under <paramref name="parent"/>, gone after <paramref name="seconds"/>.</summary>
    private static void ShowNotice(World world, Template? infoPanel, SceneObject? parent, string text, float seconds)
    {
        if (infoPanel is null || parent is null)
        {
            return;
        }

        SceneObject panel = world.Instantiate(infoPanel, parent);
        if (panel.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        world.Destroy(panel, seconds);
    }

    private static void AddPopIn(SceneObject target)
    {
        target.AddComponent<Animator>().Add(GameplayClips.PopIn());
        target.AddComponent<PlayClipOnEnable>().clip = ClipNames.PopIn;
    }

    private static void AddShortcut(Button button, Key key)
    {
        KeyShortcut shortcut = button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.key = key;
        shortcut.button = button;
    }
}
