using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Menu;

/// <summary>
/// The popups the menu creates on its canvas: information panels, the chest-opening panel (which
/// the gameplay scene's chest popup uses as well) and the rate-the-game popup.
/// </summary>
public static class MenuTemplates
{
    /// <summary>Seconds an information panel stays before it removes itself.</summary>
    public const float InfoSeconds = 2.6f;

    /// <summary>An information panel over the menu; child 0 carries the message. It fades and removes itself after <see cref="InfoSeconds"/>.</summary>
    public static Template InfoPanel() => SceneLinks.Template("Info Panel", root =>
    {
        root.Become(new PanelPart
        {
            Name = "Info Panel",
            Box = new(620f, 120f),
            Offset = new(0f, 260f),
            Face = Palette.MenuCard,
            Radius = 28f,
            Shadow = true,
            TakesPresses = false,
            Children = [new TextPart { Name = "Text", Size = 44f, Box = new(580f, 100f) }],
        });
        root.AddComponent<Animator>().Add(MenuClips.InfoPanel(InfoSeconds)).Play(ClipNames.InfoPanel);
        root.AddComponent<TimedDestructor>().time = InfoSeconds;
    });

    /// <summary>
    /// The chest-opening panel: child 2's child 0 is the skin's picture with the rarity name as its
    /// child 0; child 3's child 0 is the slow-motion icon with the charge count as its child 0. Its
    /// three clips fit it to the screen's shape; "Collect" closes it.
    /// </summary>
    public static Template ChestPanel() => SceneLinks.Template("Chest Panel", root =>
    {
        root.Become(new BoxPart
        {
            Name = "Chest Panel",
            Box = new(640f, 860f),
            Children =
            [
                Backdrop,
                new PanelPart
                {
                    Name = "Card",
                    Box = new(640f, 860f),
                    Face = Palette.MenuCard,
                    Radius = 36f,
                    Shadow = true,
                    Children = [new TextPart { Name = "Title", Text = "Surprise Chest!", Size = 64f, Anchor = Top, Pivot = Middle, Box = new(600f, 90f), Offset = new(0f, -70f) }],
                },
                new BoxPart
                {
                    Name = "Skin",
                    Box = new(320f),
                    Offset = new(0f, 90f),
                    Children =
                    [
                        new IconPart
                        {
                            Name = "Skin Image",
                            Picture = BallPictures.ChestPanel[0],
                            Box = new(320f),
                            Children = [new TextPart { Name = "Rarity", Size = 52f, Shadow = true, Anchor = Bottom, Pivot = Middle, Box = new(400f, 70f), Offset = new(0f, -30f) }],
                        },
                    ],
                },
                new BoxPart
                {
                    Name = "Slowmo",
                    Box = new(440f, 100f),
                    Offset = new(0f, -190f),
                    Children =
                    [
                        new IconPart
                        {
                            Name = "Slowmo Icon",
                            Picture = MenuIcons.Slowmo,
                            Anchor = Left,
                            Pivot = Middle,
                            Box = new(90f),
                            Offset = new(60f, 0f),
                            Children = [new TextPart { Name = "Count", Text = "0", Size = 60f, Align = UiAlignment.Left, Anchor = Right, Pivot = Middle, Box = new(90f, 80f), Offset = new(55f, 0f) }],
                        },
                        new TextPart { Name = "Caption", Text = "Slow Motion", Size = 40f, Align = UiAlignment.Left, Anchor = Right, Pivot = Middle, Box = new(230f, 80f), Offset = new(-120f, 0f) },
                    ],
                },
            ],
        });

        Destroy closer = root.AddComponent<Destroy>();
        Button collect = root.Add(MenuButton("Collect Button", "Collect", Palette.Violet) with { Anchor = Bottom, Pivot = Middle, Box = new(360f, 110f), Offset = new(0f, 100f), OnClick = closer.DestroySelf });
        collect.FocusFirst = true;
        root.AddComponent<ModalCard>().Back = collect;

        root.AddComponent<Animator>()
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpening, 0.78f))
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpeningMidScreen, 0.92f))
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpeningLongScreen, 1f));
    });

    /// <summary>The rate-the-game popup: "Rate" and "Not now" on <see cref="RateOurGameHandler"/>.</summary>
    public static Template RateGamePopup() => SceneLinks.Template("Rate Game Popup", root =>
    {
        root.Become(new BoxPart { Name = "Rate Game Popup", Box = new(660f, 600f) });
        RateOurGameHandler handler = root.AddComponent<RateOurGameHandler>();
        root.Add(Backdrop);
        SceneObject card = root.Add(new PanelPart
        {
            Name = "Card",
            Box = new(660f, 600f),
            Face = Palette.MenuCard,
            Radius = 36f,
            Shadow = true,
            Children =
            [
                new TextPart { Name = "Title", Text = "Enjoying Glintarc?", Size = 60f, Anchor = Top, Pivot = Middle, Box = new(620f, 90f), Offset = new(0f, -75f) },
                new TextPart { Name = "Body", Text = "Your first planet is alight!\nA rating helps the game shine.", Size = 38f, Colour = Palette.PopupBody, Box = new(600f, 160f), Offset = new(0f, 50f) },
            ],
        }).SceneObject;
        ButtonPart rate = MenuButton("Rate Button", "Rate", Palette.Violet) with { Anchor = Bottom, Pivot = Middle, Box = new(280f, 110f), Offset = new(150f, 110f), OnClick = handler.RateTrigger };
        card.Add(rate).FocusFirst = true;
        Button notNow = card.Add(rate with { Name = "Not Now Button", Caption = "Not now", Face = Palette.MenuSecondary, Offset = new(-150f, 110f), OnClick = handler.NotNowTrigger });
        root.AddComponent<ModalCard>().Back = notNow;
        root.AddComponent<Animator>().Add(MenuClips.PopupOpen()).Play(ClipNames.PopupOpen);
    });

    // A dim far larger than any screen behind a popup: it takes the presses meant for what is below.
    private static PanelPart Backdrop => new() { Name = "Backdrop", Stretch = Edges.All(-3000f), Face = Palette.DeepNight.WithAlpha(0.72f) };

    // The menu's buttons: the caption centred in a box a little smaller than the button.
    private static ButtonPart MenuButton(string name, string caption, Color face) => new() { Name = name, Caption = caption, Face = face, CaptionMargin = MenuPages.MenuButtonMargin };
}
