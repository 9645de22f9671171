/*
 * Builds the contents of the menu's pages and wires them to the objects that run the menu. Page
 * makes the stretched rectangle, and Home, Galaxy and Shop each fill one with parts through the
 * Add extension. Along the way they hand buttons, animators, labels, images and planet bodies to
 * MainMenuUIManager and ShopManager, and connect presses to methods of the managers. Some parts
 * are found later by child index or by name, so the order in which children are added and the
 * names they carry are part of the contract. Galaxy and Shop append to lists, so a second call
 * with the same managers would add second entries.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Ui.Gameplay;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Menu;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Menu;

/// <summary>The menu's three pages: home with the play button, the galaxy of planets, and the shop.</summary>
internal static class MenuPages
{
    /// <summary>Room kept at the bottom of each page for the page buttons.</summary>
    public const float NavBarHeight = 150f;

    /// <summary>Room kept at the top of each page for the counters.</summary>
    public const float TopBarHeight = 125f;

    /// <summary>How much smaller than a menu button its centred caption is.</summary>
    public static readonly Vector2 MenuButtonMargin = new(24f, 8f);

    /// <summary>Canvas units of galaxy per planet row.</summary>
    private const float PlanetRowHeight = 250f;

    /// <summary>A page stretched between the counters and the page buttons; pages other than home start moved out.</summary>
    public static UiRect Page(SceneObject canvas, string name, bool shown)
    {
        UiRect page = canvas.Add(new BoxPart { Name = name, Stretch = new Edges(Left: 0f, Bottom: NavBarHeight, Right: 0f, Top: TopBarHeight) });
        if (!shown)
        {
            // Only X changes; Y is written back as it was, so the room for the page buttons stays.
            page.OffsetMin = new Vector2(MainMenuUIManager.PageOutX, page.OffsetMin.Y);
        }

        return page;
    }

    /// <summary>The home page: the title, the turning home planet and, in the bottom holder, the play button.</summary>
    public static void Home(World world, UiRect page, Camera camera, SceneObject homePlanet, MainMenuManager manager, MainMenuUIManager ui)
    {
        // With the pivot in the middle, offsets run to the text's centre: the title fills 15 to
        // 125 units below the page's top and the subtitle 125 to 175, which leaves the planet's
        // slot to begin at 190.
        page.Add(new TextPart { Name = "Title", Text = "GLINTARC", Size = 96f, Shadow = true, Anchor = Top, Pivot = Middle, Box = new(700f, 110f), Offset = new(0f, -70f) });
        page.Add(new TextPart { Name = "Subtitle", Text = "Light in the dark", Size = 36f, Colour = Palette.Subtitle, Anchor = Top, Pivot = Middle, Box = new(600f, 50f), Offset = new(0f, -150f) });

        UiRect slot = page.Add(new BoxPart { Name = "Home Planet Slot", Stretch = new Edges(Left: 100f, Bottom: 360f, Right: 100f, Top: 190f) });
        // The component sits on the slot's own object here, so no slot is named; PlanetRow puts it
        // on the row and names one.
        UiAnchoredModel anchored = slot.SceneObject.AddComponent<UiAnchoredModel>();
        anchored.model = homePlanet;
        anchored.view = camera;
        // Takes in the ring and not just the body: the ring's segments are centred 1.65 from the
        // middle, 3.3 across. Resize this together with MenuDecorations.HomePlanet.
        anchored.modelDiameter = 3.6f;
        anchored.fill = 0.9f;

        // The holder covers the lowest 450 units of the page, with its middle at 225. The play
        // button's centre is 30 above that, so it spans 180 to 330 and stays under the planet's
        // slot, which starts at 360.
        UiRect holder = page.Add(new BoxPart { Name = "Bottom Holder", Anchor = Bottom, Pivot = Middle, Box = new(800f, 450f), Offset = new(0f, 225f) });
        SceneObject playButton = holder.Add(new PanelPart { Name = "Play Button", Box = new(500f, 150f), Offset = new(0f, 30f), Face = Palette.Violet, Radius = 40f, Shadow = true }).SceneObject;
        Button play = playButton.AddComponent<Button>();
        play.FocusFirst = true;
        play.onClick.Add(manager.PlayButtonTrigger);
        // A KeyShortcut holds a single key, so the button gets one component for Enter and another
        // for Space.
        foreach (Key key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            KeyShortcut shortcut = playButton.AddComponent<KeyShortcut>();
            shortcut.key = key;
            // Looked up again whenever the condition is asked, not once at build time: the keys
            // count only while the world has no RateOurGameHandler, so they cannot start a level
            // from behind it.
            shortcut.when = () => world.FindComponent<RateOurGameHandler>() is null;
        }

        playButton.Add(new IconPart { Name = "Play Icon", Picture = MenuIcons.Play, Anchor = Left, Pivot = Middle, Box = new(70f), Offset = new(80f, 0f) });
        playButton.Add(new TextPart { Name = "Label", Text = "Level 1", Size = 64f, Box = new(340f, 110f), Offset = new(40f, 0f) });
        ui.playButton = play;
        ui.bottomHolder = holder;
    }

    /// <summary>The galaxy page: a scrolling column of twenty planets, zig-zagging left and right.</summary>
    public static void Galaxy(World world, UiRect page, Camera camera, MainMenuUIManager ui)
    {
        page.Add(new TextPart { Name = "Title", Text = "Galaxy", Size = 80f, Shadow = true, Anchor = Top, Pivot = Middle, Box = new(600f, 100f), Offset = new(0f, -60f) });
        page.Add(new TextPart { Name = "Hint", Text = "Every five levels light a planet", Size = 34f, Colour = Palette.Subtitle, Anchor = Top, Pivot = Middle, Box = new(700f, 50f), Offset = new(0f, -130f) });

        UiRect view = page.Add(new BoxPart { Name = "Galaxy View", Stretch = new Edges(Left: 20f, Bottom: 10f, Right: 20f, Top: 170f) });
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        UiRect content = ScrollContent(view.SceneObject, 10f);
        scroll.Content = content;
        ScrollCue.AddTo(world, view);
        // One mesh serves all the rows; the planets differ by their material.
        Mesh sphere = MeshBuilder.Sphere("planet", 1f, 20, 32);
        for (int i = 0; i < Planets.Count; i++)
        {
            // Added in planet order, so a body's place in the list follows its planet's index.
            ui.galaxySpheres.Add(PlanetRow(world, content.SceneObject, camera, sphere, i));
        }
    }

    /// <summary>The shop page: its scroll view holds the two video offers, the chest and the ten ball skins.</summary>
    public static void Shop(World world, UiRect page, MainMenuManager manager, MainMenuUIManager ui, ShopManager shop)
    {
        page.Add(new TextPart { Name = "Title", Text = "Shop", Size = 80f, Shadow = true, Anchor = Top, Pivot = Middle, Box = new(600f, 100f), Offset = new(0f, -60f) });

        // Centred in the room below the title, whatever height the screen's shape gives it.
        UiRect view = page.Add(new BoxPart { Name = "Scroll View", Box = new(600f, 700f), Offset = new(0f, -55f) });
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        UiRect content = ScrollContent(view.SceneObject, 22f);
        scroll.Content = content;
        ScrollCue.AddTo(world, view);
        ui.scrollView = view;
        ui.scrollRect = scroll;
        SceneObject list = content.SceneObject;

        // Both offers carry the highlight clip, but only the gem offer's animator is kept for the
        // menu to play; the one returned by the next call is dropped.
        ui.freeGemAnimation = Offer(list, "Free Gem Offer", "Free Gems", "+75", MenuIcons.Gem, manager.RewardedVideoForGem);
        Offer(list, "Free Slowmo Offer", "Free Slow Motion", "+2", MenuIcons.Slowmo, manager.RewardedVideoForSlowmo);
        ChestCard(list, ui);

        list.Add(new TextPart { Name = "Skins Title", Text = "Light Balls", Size = 48f, Colour = Palette.Heading, Box = new(580f, 70f) });
        // Read by skin index below, so it needs at least BallSkins.Count pictures.
        IReadOnlyList<Picture> pictures = BallPictures.Shop;
        SceneObject? row = null;
        for (int skin = 0; skin < BallSkins.Count; skin++)
        {
            if (skin % 3 == 0)
            {
                // Starts a row at skins 0, 3, 6 and so on; with ten skins the fourth row holds
                // just one. Three items of 180 and two gaps of 20 fill the width of 580 exactly,
                // so a change to one of these numbers needs the others changed too.
                row = list.Add(new BoxPart { Name = "Skin Row", Box = new(580f, 210f) }).SceneObject;
                HorizontalLayout layout = row.AddComponent<HorizontalLayout>();
                layout.Spacing = 20f;
            }

            // The row is never null here, because skin 0 always opens one. Skin 0 shows its own
            // picture from the start and the others show the locked one; their real pictures wait
            // in shopLightBallSprites.
            Image item = SkinItem(row!, skin, skin == 0 ? pictures[0] : BallPictures.Locked, shop);
            // Image and sprite are added in the same pass, so the same index means the same skin
            // in both lists.
            shop.shopLightBallItemImages.Add(item);
            shop.shopLightBallSprites.Add(pictures[skin]);
        }

        // Done after the loop, when the shop's lists are full, so that the menu and the shop work
        // from the same entries.
        ui.shopLightBallItemImages = shop.shopLightBallItemImages;
        ui.shopLightBallSprites = shop.shopLightBallSprites;
        ui.chestPanelLightBallSprites = [.. BallPictures.ChestPanel];
    }

    // A list that grows downwards from the top of its scroll view as its items need.
    private static UiRect ScrollContent(SceneObject view, float spacing)
    {
        // A top strip has its pivot on the upper edge, so extra height goes downwards. Its Box
        // stays zero: the width is the view's own, and the height comes from FitToChildren below.
        UiRect content = view.Add(new BoxPart { Name = "Content", Strip = UiEdge.Top });
        VerticalLayout layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.FitToChildren = true;
        layout.Spacing = spacing;
        layout.PaddingTop = 10f;
        layout.PaddingBottom = 20f;
        layout.ChildAlignment = UiAlignment.Top;
        return content;
    }

    // Child 0 is the planet body (child 0 of which sparkles), child 1 its name: the galaxy build relies on it.
    private static SceneObject PlanetRow(World world, SceneObject list, Camera camera, Mesh sphere, int index)
    {
        SceneObject row = list.Add(new BoxPart { Name = "Planet Row " + (index + 1).ToString(CultureInfo.InvariantCulture), Box = new(740f, PlanetRowHeight) }).SceneObject;
        // Created before any part is added to the row, which makes it child 0; the name plate is
        // the first part added after it and so becomes child 1. Anything new belongs after those
        // two.
        SceneObject body = world.CreateObject("Planet", row);
        MeshRenderer renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = sphere;
        renderer.Material = Planets.Material(index);
        ParticleEffect sparks = world.CreateObject("Sparks", body).AddComponent<ParticleEffect>();
        sparks.Burst = 10;
        sparks.Rate = 9f;
        sparks.Duration = -1f;
        sparks.Lifetime = (1.2f, 2.4f);
        sparks.Speed = (0.3f, 1f);
        sparks.Size = (0.12f, 0.3f);
        sparks.Radius = 3f;
        sparks.Drag = 0.4f;
        sparks.StartColor = Planets.ParticleColor(index);
        // Started here, once the settings above are in place.
        sparks.Play();

        bool left = index % 2 == 0;
        // Even rows put the planet on the left and the text on the right, odd rows the reverse.
        // For index 0 the slot is centred at -220 and the plate at 150; for index 1 at 220 and
        // -150.
        float side = left ? 1f : -1f;
        // Five levels to a planet, counted from 1: index 0 gives "Levels 1-5" and index 19 gives
        // "Levels 96-100".
        int first = (index * 5) + 1;
        string levels = "Levels " + first.ToString(CultureInfo.InvariantCulture) + "-" + (first + 4).ToString(CultureInfo.InvariantCulture);

        // The name and its levels sit on a plate of their own, so that no star of the night behind
        // runs through them as the galaxy scrolls; the plate is the name's own object (child 1).
        row.Add(new TextPart
        {
            Name = "Name",
            Text = Planets.Name(index),
            Size = 52f,
            Shadow = true,
            Align = left ? UiAlignment.TopLeft : UiAlignment.TopRight,
            Padding = new(22f, 12f),
            Backing = Palette.Pill.WithAlpha(0.62f),
            BackingRadius = 32f,
            Box = new(420f, 132f),
            Offset = new(side * 150f, -4f),
        });
        // The slot reaches from 105 to 335 units off the row's middle and the plate comes no
        // nearer than 60 on the other side of it, so planet and text stay apart.
        UiRect slot = row.Add(new BoxPart { Name = "Planet Slot", Box = new(230f), Offset = new(-side * 220f, 0f) });
        // 376 is the plate's 420 less its padding of 22 on both sides, so the levels line up with
        // the name's edge. Keep the two in step, and keep this line low on the plate, under the
        // name.
        row.Add(new TextPart
        {
            Name = "Levels",
            Text = levels,
            Size = 32f,
            Colour = Palette.PlanetLevels,
            Align = left ? UiAlignment.Left : UiAlignment.Right,
            Box = new(376f, 44f),
            Offset = new(side * 150f, -36f),
        });

        UiAnchoredModel anchored = row.AddComponent<UiAnchoredModel>();
        anchored.slot = slot;
        anchored.model = body;
        anchored.view = camera;
        // Twice the 1 that Galaxy gives the sphere mesh; change them together.
        anchored.modelDiameter = 2f;
        anchored.fill = 0.8f;
        // Returns the body and not the row, since galaxySpheres holds bodies; the row can be
        // reached as its parent.
        return body;
    }

    /// <summary>
    /// Builds a card that is one large button, with the video icon and texts on the left and the
    /// reward on the right, and returns the animator that can flash it. The text boxes are centred
    /// at 290 and 300 wide, so they start at 140, just past the video icon's right edge at 123.
    /// </summary>
    private static Animator Offer(SceneObject list, string name, string title, string amount, Picture rewardIcon, Action onClick)
    {
        SceneObject at = list.Add(new PanelPart
        {
            Name = name,
            Box = new(580f, 150f),
            Face = Palette.Offer,
            Radius = 30f,
            Shadow = true,
        }).SceneObject;
        at.AddComponent<Button>().onClick.Add(onClick);
        at.Add(new IconPart { Name = "Video Icon", Picture = MenuIcons.Video, Anchor = Left, Pivot = Middle, Box = new(96f), Offset = new(75f, 0f) });
        at.Add(new TextPart { Name = "Title", Text = title, Size = 42f, Align = UiAlignment.Left, Anchor = Left, Pivot = Middle, Box = new(300f, 60f), Offset = new(290f, 24f) });
        at.Add(new TextPart { Name = "Watch", Text = "Watch a video", Size = 30f, Colour = Palette.OfferText, Align = UiAlignment.Left, Anchor = Left, Pivot = Middle, Box = new(300f, 44f), Offset = new(290f, -28f) });
        at.Add(new TextPart { Name = "Amount", Text = amount, Size = 48f, Align = UiAlignment.Right, Anchor = Right, Pivot = Middle, Box = new(110f, 60f), Offset = new(-125f, 0f) });
        at.Add(new IconPart { Name = "Reward Icon", Picture = rewardIcon, Anchor = Right, Pivot = Middle, Box = new(64f), Offset = new(-45f, 0f) });
        // The highlight clip finds this sheet by the name "Highlight", so the two must match. It
        // covers the whole card and therefore takes no presses, which would otherwise miss the
        // button.
        Image highlight = at.Add(new PanelPart { Name = "Highlight", Stretch = Edges.None, Face = Palette.White.WithAlpha(0.4f), Radius = 30f, TakesPresses = false });
        // Hidden until the clip plays; the clip also ends at zero. The rectangle is always there,
        // because UiPart.BuildOn adds one to the object of every part.
        highlight.GetComponent<UiRect>()!.Opacity = 0f;
        return at.AddComponent<Animator>().Add(MenuClips.FreeGemHighlight());
    }

    /// <summary>
    /// Builds the chest's card with its two buttons side by side. Each is 250 wide and centred 150
    /// from its own edge of the 580-wide card, so they span 25 to 275 and 305 to 555, with 30 units
    /// between them.
    /// </summary>
    private static void ChestCard(SceneObject list, MainMenuUIManager ui)
    {
        SceneObject at = list.Add(new PanelPart { Name = "Chest Card", Box = new(580f, 300f), Face = Palette.MenuCard, Radius = 30f, Shadow = true }).SceneObject;
        at.Add(new IconPart { Name = "Chest Icon", Picture = MenuIcons.Chest, Anchor = Left, Pivot = Middle, Box = new(170f), Offset = new(110f, 50f) });
        at.Add(new TextPart { Name = "Title", Text = "Surprise Chest", Size = 44f, Align = UiAlignment.Left, Anchor = TopLeft, Pivot = Middle, Box = new(330f, 60f), Offset = new(380f, -50f) });
        at.Add(new TextPart { Name = "Body", Text = "A ball skin and 2-7\nslow-motion charges", Size = 30f, Colour = Palette.CardBody, Align = UiAlignment.Left, Anchor = TopLeft, Pivot = Middle, Box = new(330f, 80f), Offset = new(380f, -118f) });

        var buttonSpec = new ButtonPart
        {
            Name = "Buy Chest Button",
            Caption = "250",
            Face = Palette.Violet,
            CaptionMargin = MenuButtonMargin,
            Anchor = BottomLeft,
            Pivot = Middle,
            Box = new(250f, 96f),
            Offset = new(150f, 65f),
            OnClick = ui.BuyChestTrigger,
        };
        Button buy = at.Add(buttonSpec);
        // Counts on the caption being the button's child 0. If ButtonPart placed something else
        // first, the label would be null and the next line would throw.
        Label price = buy.SceneObject.GetChild(0).GetComponent<Label>()!;
        // Moves the price left to make room for the gem, whose centre is 75 right of the button's
        // middle.
        price.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-25f, 0f);
        buy.Add(new IconPart { Name = "Gem Icon", Picture = MenuIcons.Gem, Anchor = Right, Pivot = Middle, Box = new(56f), Offset = new(-50f, 0f) });

        // The copy keeps the margin, pivot and size of the buy button and leaves the first spec
        // untouched, so a change to those shared values reaches both buttons.
        Button open = at.Add(buttonSpec with { Name = "Open Chest Button", Caption = "Open", Face = Palette.Amber, Anchor = BottomRight, Offset = new(-150f, 65f), OnClick = ui.OpenChestTrigger });
        ui.chestOpenButton = open;
        // Child 0 again, handed over so that the menu can rewrite the caption.
        ui.chestOpenButtonText = open.SceneObject.GetChild(0).GetComponent<Label>()!;
    }

    // Child 0 is the selection mark, hidden until the skin is chosen.
    private static Image SkinItem(SceneObject row, int skin, Picture look, ShopManager shop)
    {
        Image image = row.Add(new PanelPart { Name = BallSkins.Name(skin), Box = new(180f, 210f), Picture = look, KeepShape = true });
        // The lambda captures this method's own parameter, not the loop variable in Shop, so each
        // button keeps the index of its skin.
        image.SceneObject.AddComponent<Button>().onClick.Add(() => shop.ChooseBall(skin));
        // Added before the name to become child 0, and tinted with the skin's own glow.
        Image mark = image.Add(new IconPart { Name = "Mark", Picture = MenuIcons.Mark, Tint = BallSkins.Glow(skin), Box = new(176f) });
        mark.SceneObject.SetActive(false);

        // Under the picture and clear of the selection ring around it.
        image.Add(new TextPart { Name = "Name", Text = BallSkins.Name(skin), Size = 28f, Colour = Palette.SmallPrint, Anchor = Bottom, Pivot = Middle, Box = new(180f, 36f), Offset = new(0f, -8f) });
        return image;
    }
}
