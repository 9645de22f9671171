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

namespace Glintarc.Game.Content.Menu;

/// <summary>The menu's three pages: home with the play button, the galaxy of planets, and the shop.</summary>
internal static class MenuPages
{
    /// <summary>Room kept at the bottom of each page for the page buttons.</summary>
    public const float NavBarHeight = 150f;

    /// <summary>Room kept at the top of each page for the counters.</summary>
    public const float TopBarHeight = 125f;

    /// <summary>Canvas units of galaxy per planet row.</summary>
    private const float PlanetRowHeight = 250f;

    /// <summary>A page stretched between the counters and the page buttons; pages other than home start moved out.</summary>
    public static UiRect Page(World world, SceneObject canvas, string name, bool shown)
    {
        UiRect page = MenuUi.Stretch(world, canvas, name, new Vector2(0f, NavBarHeight), new Vector2(0f, -TopBarHeight));
        if (!shown)
        {
            page.OffsetMin = new Vector2(MainMenuUIManager.PageOutX, page.OffsetMin.Y);
        }

        return page;
    }

    /// <summary>The home page: the title, the turning home planet and, in the bottom holder, the play button.</summary>
    public static void Home(World world, UiRect page, Camera camera, SceneObject homePlanet, MainMenuManager manager, MainMenuUIManager ui)
    {
        SceneObject at = page.SceneObject;
        Label title = MenuUi.Text(world, at, "Title", "GLINTARC", 96f, MenuUi.Top, new Vector2(700f, 110f), new Vector2(0f, -70f));
        title.Shadow = true;
        Label subtitle = MenuUi.Text(world, at, "Subtitle", "Light in the dark", 36f, MenuUi.Top, new Vector2(600f, 50f), new Vector2(0f, -150f));
        subtitle.Color = new Color(0.8f, 0.72f, 0.95f);

        UiRect slot = MenuUi.Stretch(world, at, "Home Planet Slot", new Vector2(100f, 360f), new Vector2(-100f, -190f));
        UiAnchoredModel anchored = slot.SceneObject.AddComponent<UiAnchoredModel>();
        anchored.model = homePlanet;
        anchored.view = camera;
        anchored.modelDiameter = 3.6f;
        anchored.fill = 0.9f;

        UiRect holder = MenuUi.Rect(world, at, "Bottom Holder", MenuUi.Bottom, new Vector2(800f, 450f), new Vector2(0f, 225f));
        Image playImage = MenuUi.Card(world, holder.SceneObject, "Play Button", MenuUi.Center, new Vector2(500f, 150f), new Vector2(0f, 30f), MenuUi.ButtonColor, 40f);
        Button play = playImage.SceneObject.AddComponent<Button>();
        play.FocusFirst = true;
        play.onClick.Add(manager.PlayButtonTrigger);
        foreach (Key key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            KeyShortcut shortcut = playImage.SceneObject.AddComponent<KeyShortcut>();
            shortcut.key = key;
            shortcut.when = () => world.FindComponent<RateOurGameHandler>() is null;
        }
        MenuUi.Icon(world, playImage.SceneObject, "Play Icon", MenuIcons.Play, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(80f, 0f));
        MenuUi.Text(world, playImage.SceneObject, "Label", "Level 1", 64f, MenuUi.Center, new Vector2(340f, 110f), new Vector2(40f, 0f));
        ui.playButton = play;
        ui.bottomHolder = holder;
    }

    /// <summary>The galaxy page: a scrolling column of twenty planets, zig-zagging left and right.</summary>
    public static void Galaxy(World world, UiRect page, Camera camera, MainMenuUIManager ui)
    {
        SceneObject at = page.SceneObject;
        MenuUi.Text(world, at, "Title", "Galaxy", 80f, MenuUi.Top, new Vector2(600f, 100f), new Vector2(0f, -60f)).Shadow = true;
        Label hint = MenuUi.Text(world, at, "Hint", "Every five levels light a planet", 34f, MenuUi.Top, new Vector2(700f, 50f), new Vector2(0f, -130f));
        hint.Color = new Color(0.8f, 0.72f, 0.95f);

        UiRect view = MenuUi.Stretch(world, at, "Galaxy View", new Vector2(20f, 10f), new Vector2(-20f, -170f));
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        UiRect content = ScrollContent(world, view.SceneObject, 10f);
        scroll.Content = content;
        ScrollCue.AddTo(world, view);
        Mesh sphere = MeshBuilder.Sphere("planet", 1f, 20, 32);
        for (int i = 0; i < Planets.Count; i++)
        {
            ui.galaxySpheres.Add(PlanetRow(world, content.SceneObject, camera, sphere, i));
        }
    }

    /// <summary>The shop page: its scroll view holds the two video offers, the chest and the ten ball skins.</summary>
    public static void Shop(World world, UiRect page, MainMenuManager manager, MainMenuUIManager ui, ShopManager shop)
    {
        SceneObject at = page.SceneObject;
        MenuUi.Text(world, at, "Title", "Shop", 80f, MenuUi.Top, new Vector2(600f, 100f), new Vector2(0f, -60f)).Shadow = true;
        // Centred in the room below the title, whatever height the screen's shape gives it.
        UiRect view = MenuUi.Rect(world, at, "Scroll View", MenuUi.Center, new Vector2(600f, 700f), new Vector2(0f, -55f));
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        UiRect content = ScrollContent(world, view.SceneObject, 22f);
        scroll.Content = content;
        ScrollCue.AddTo(world, view);
        ui.scrollView = view;
        ui.scrollRect = scroll;
        SceneObject list = content.SceneObject;

        ui.freeGemAnimation = Offer(world, list, "Free Gem Offer", "Free Gems", "+75", MenuIcons.Gem, manager.RewardedVideoForGem);
        Offer(world, list, "Free Slowmo Offer", "Free Slow Motion", "+2", MenuIcons.Slowmo, manager.RewardedVideoForSlowmo);
        ChestCard(world, list, ui);

        Label skinsTitle = MenuUi.Text(world, list, "Skins Title", "Light Balls", 48f, MenuUi.Center, new Vector2(580f, 70f));
        skinsTitle.Color = new Color(0.9f, 0.85f, 1f);
        IReadOnlyList<Picture> pictures = BallPictures.Shop;
        SceneObject? row = null;
        for (int skin = 0; skin < BallSkins.Count; skin++)
        {
            if (skin % 3 == 0)
            {
                row = MenuUi.Rect(world, list, "Skin Row", MenuUi.Center, new Vector2(580f, 210f)).SceneObject;
                HorizontalLayout layout = row.AddComponent<HorizontalLayout>();
                layout.Spacing = 20f;
            }

            Image item = SkinItem(world, row!, skin, skin == 0 ? pictures[0] : BallPictures.Locked, shop);
            shop.shopLightBallItemImages.Add(item);
            shop.shopLightBallSprites.Add(pictures[skin]);
        }

        ui.shopLightBallItemImages = shop.shopLightBallItemImages;
        ui.shopLightBallSprites = shop.shopLightBallSprites;
        ui.chestPanelLightBallSprites = [.. BallPictures.ChestPanel];
    }

    private static UiRect ScrollContent(World world, SceneObject view, float spacing)
    {
        UiRect content = world.CreateObject("Content", view).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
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
        SceneObject row = MenuUi.Rect(world, list, "Planet Row " + (index + 1).ToString(CultureInfo.InvariantCulture), MenuUi.Center, new Vector2(740f, PlanetRowHeight)).SceneObject;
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
        sparks.Play();

        bool left = index % 2 == 0;
        float side = left ? 1f : -1f;
        // The name and its levels sit on a plate of their own, so that no star of the night behind
        // runs through them as the galaxy scrolls; the plate is the name's own object (child 1).
        UiRect plate = MenuUi.Rect(world, row, "Name", MenuUi.Center, new Vector2(420f, 132f), new Vector2(side * 150f, -4f));
        Image plateFace = plate.SceneObject.AddComponent<Image>();
        plateFace.Color = UiKit.PillColor.WithAlpha(0.62f);
        plateFace.CornerRadius = 32f;
        plateFace.RaycastTarget = false;
        Label name = plate.SceneObject.AddComponent<Label>();
        name.Text = Planets.Name(index);
        name.FontSize = 52f;
        name.AutoShrink = true;
        name.Alignment = left ? UiAlignment.TopLeft : UiAlignment.TopRight;
        name.Padding = new Vector2(22f, 12f);
        name.Shadow = true;
        UiRect slot = MenuUi.Rect(world, row, "Planet Slot", MenuUi.Center, new Vector2(230f, 230f), new Vector2(-side * 220f, 0f));
        int first = (index * 5) + 1;
        Label levels = MenuUi.Text(world, row, "Levels", "Levels " + first.ToString(CultureInfo.InvariantCulture) + "-" + (first + 4).ToString(CultureInfo.InvariantCulture), 32f, MenuUi.Center, new Vector2(376f, 44f), new Vector2(side * 150f, -36f), left ? UiAlignment.Left : UiAlignment.Right);
        levels.Color = new Color(0.75f, 0.7f, 0.85f);

        UiAnchoredModel anchored = row.AddComponent<UiAnchoredModel>();
        anchored.slot = slot;
        anchored.model = body;
        anchored.view = camera;
        anchored.modelDiameter = 2f;
        anchored.fill = 0.8f;
        return body;
    }

    private static Animator Offer(World world, SceneObject list, string name, string title, string amount, Picture rewardIcon, Action onClick)
    {
        Image card = MenuUi.Card(world, list, name, MenuUi.Center, new Vector2(580f, 150f), Vector2.Zero, MenuUi.OfferColor, 30f);
        SceneObject at = card.SceneObject;
        at.AddComponent<Button>().onClick.Add(onClick);
        MenuUi.Icon(world, at, "Video Icon", MenuIcons.Video, new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(75f, 0f));
        MenuUi.Text(world, at, "Title", title, 42f, new Vector2(0f, 0.5f), new Vector2(300f, 60f), new Vector2(290f, 24f), UiAlignment.Left);
        Label watch = MenuUi.Text(world, at, "Watch", "Watch a video", 30f, new Vector2(0f, 0.5f), new Vector2(300f, 44f), new Vector2(290f, -28f), UiAlignment.Left);
        watch.Color = new Color(0.85f, 0.93f, 1f);
        MenuUi.Text(world, at, "Amount", amount, 48f, new Vector2(1f, 0.5f), new Vector2(110f, 60f), new Vector2(-125f, 0f), UiAlignment.Right);
        MenuUi.Icon(world, at, "Reward Icon", rewardIcon, new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-45f, 0f));
        Image highlight = MenuUi.Stretch(world, at, "Highlight").SceneObject.AddComponent<Image>();
        highlight.Color = new Color(1f, 1f, 1f, 0.4f);
        highlight.CornerRadius = 30f;
        highlight.RaycastTarget = false;
        highlight.GetComponent<UiRect>()!.Opacity = 0f;
        return at.AddComponent<Animator>().Add(MenuClips.FreeGemHighlight());
    }

    private static void ChestCard(World world, SceneObject list, MainMenuUIManager ui)
    {
        Image card = MenuUi.Card(world, list, "Chest Card", MenuUi.Center, new Vector2(580f, 300f), Vector2.Zero, MenuUi.CardColor, 30f);
        SceneObject at = card.SceneObject;
        MenuUi.Icon(world, at, "Chest Icon", MenuIcons.Chest, new Vector2(0f, 0.5f), new Vector2(170f, 170f), new Vector2(110f, 50f));
        MenuUi.Text(world, at, "Title", "Surprise Chest", 44f, new Vector2(0f, 1f), new Vector2(330f, 60f), new Vector2(380f, -50f), UiAlignment.Left);
        Label body = MenuUi.Text(world, at, "Body", "A ball skin and 2-7\nslow-motion charges", 30f, new Vector2(0f, 1f), new Vector2(330f, 80f), new Vector2(380f, -118f), UiAlignment.Left);
        body.Color = new Color(0.8f, 0.75f, 0.9f);

        Button buy = MenuUi.TextButton(world, at, "Buy Chest Button", "250", new Vector2(0f, 0f), new Vector2(250f, 96f), new Vector2(150f, 65f), MenuUi.ButtonColor, ui.BuyChestTrigger);
        Label price = buy.SceneObject.GetChild(0).GetComponent<Label>()!;
        price.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-25f, 0f);
        MenuUi.Icon(world, buy.SceneObject, "Gem Icon", MenuIcons.Gem, new Vector2(1f, 0.5f), new Vector2(56f, 56f), new Vector2(-50f, 0f));

        Button open = MenuUi.TextButton(world, at, "Open Chest Button", "Open", new Vector2(1f, 0f), new Vector2(250f, 96f), new Vector2(-150f, 65f), new Color(0.95f, 0.6f, 0.2f), ui.OpenChestTrigger);
        ui.chestOpenButton = open;
        ui.chestOpenButtonText = open.SceneObject.GetChild(0).GetComponent<Label>()!;
    }

    // Child 0 is the selection mark, hidden until the skin is chosen.
    private static Image SkinItem(World world, SceneObject row, int skin, Picture look, ShopManager shop)
    {
        UiRect rect = world.CreateObject(BallSkins.Name(skin), row).AddComponent<UiRect>().Place(MenuUi.Center, new Vector2(180f, 210f), Vector2.Zero);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Picture = look;
        image.PreserveAspect = true;
        rect.SceneObject.AddComponent<Button>().onClick.Add(() => shop.ChooseBall(skin));
        Image mark = MenuUi.Icon(world, rect.SceneObject, "Mark", MenuIcons.Mark, MenuUi.Center, new Vector2(176f, 176f));
        mark.Color = BallSkins.Glow(skin);
        mark.SceneObject.SetActive(false);
        // Under the picture and clear of the selection ring around it.
        Label name = MenuUi.Text(world, rect.SceneObject, "Name", BallSkins.Name(skin), 28f, MenuUi.Bottom, new Vector2(180f, 36f), new Vector2(0f, -8f));
        name.Color = new Color(0.85f, 0.8f, 0.95f);
        return image;
    }
}
