/*
 * Checks buying and opening chests and choosing skins, from the menu and from the popup in
 * gameplay. Most tests seed a store through MenuFixture, start the menu, call a trigger and then
 * read the store, the labels and the chest panel. Where the outcome depends on chance, SeedRolling
 * finds a seed and the world's random source is reseeded with it just before the chest opens. The
 * last test does without the installed game and builds a small gameplay scene by hand.
 */
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Menu;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;

namespace Glintarc.Game.Tests.Menu;

/// <summary>
/// ForgetRun is static, so analytics state is shared between tests. Sharing one collection keeps
/// xUnit from running these classes in parallel with each other.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class ChestTests : IDisposable
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public void Dispose() => AnalyticsManager.ForgetRun();

    /// <summary>A seed whose first draw is the chest's charges and whose second is the rarity roll <paramref name="roll"/>.</summary>
    internal static (int Seed, int Charges) SeedRolling(int roll)
    {
        // Tries seeds from 0 upward until the second draw matches. The loop has no other exit, so
        // the roll must be one that Range(1, 101) can return.
        for (int seed = 0; ; seed++)
        {
            var random = new UniformRandom(seed);
            // This draw has to come first and use the same bounds as the chest code. It yields the
            // charges and also moves the generator on, so the next draw is the rarity roll.
            int charges = random.Range(2, 8);
            if (random.Range(1, 101) == roll)
            {
                return (seed, charges);
            }
        }
    }

    /// <summary>
    /// Destroyed panels are filtered out, and Single throws unless exactly one live panel is left,
    /// so a double opening would fail here too.
    /// </summary>
    private static SceneObject ChestPanel(World world) =>
        world.Components.OfType<Animator>().Single(a => a.SceneObject.Name == "Chest Panel" && a.State != ComponentState.Destroyed).SceneObject;

    /// <summary>
    /// The path by child index follows the panel template's layout; reordering the template's
    /// children breaks this and the charges lookup.
    /// </summary>
    private static string Rarity(SceneObject panel) => panel.GetChild(2).GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    private static string Charges(SceneObject panel) => panel.GetChild(3).GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    [Fact]
    public void Exactly_250_gems_buy_a_chest_and_wake_the_open_button()
    {
        var game = new MenuFixture().Returning(gems: 250, chests: 0).StartMenu();
        Assert.False(game.Ui.chestOpenButton!.Interactable);
        Assert.Equal(Grey, game.Ui.chestOpenButtonText!.Color);

        // The price equals the whole balance, so 250 - 250 leaves 0 and shows that an exact amount
        // is enough.
        game.Ui.BuyChestTrigger();

        Assert.Equal(0, game.Store.GetInt(PrefKeys.GemCount));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ChestCount));
        Assert.Equal("0", game.Ui.gemCount!.Text);
        Assert.Equal("1", game.Ui.chestCount!.Text);
        Assert.True(game.Ui.chestOpenButton.Interactable);
        Assert.Equal(Color.White, game.Ui.chestOpenButtonText.Color);
        Assert.Equal(["Bought 1 Surprise Chest"], game.InfoMessages());
        Assert.Equal("chest_purchase_clicked_on_shop", game.EventNames()[^1]);
    }

    [Fact]
    public void With_249_gems_the_menu_scrolls_14_steps_to_the_free_gem_offer_and_highlights_it()
    {
        var game = new MenuFixture().Returning(gems: 249).StartMenu();
        game.Ui.scrollRect!.VerticalNormalizedPosition = 0f;
        // Start-up lines are dropped so that the count at the end sees only what the scroll logs.
        game.Host.Log.ClearRecorded();
        Animator offer = game.Ui.freeGemAnimation!;

        game.Ui.BuyChestTrigger();
        int frames = 0;
        // The cap of 100 frames makes a highlight that never starts fail the frame count below
        // instead of hanging the run.
        while (!offer.IsPlaying("FreeGemHighlight") && frames < 100)
        {
            game.Host.Step();
            frames++;
        }

        Assert.Equal(14, frames);
        Assert.Equal(249, game.Store.GetInt(PrefKeys.GemCount));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.ChestCount));
        Assert.Empty(game.InfoMessages());
        // The scroll starts at 0 and has to reach 0.98 in 14 frames, an average of at least 0.07 a
        // frame.
        Assert.True(game.Ui.scrollRect.VerticalNormalizedPosition >= 0.98f);
        // Each scroll step logs a bare number, so counting the lines that parse as a float gives
        // the number of steps. The invariant culture keeps the count independent of the machine's
        // decimal sign.
        Assert.Equal(14, game.Host.Log.Lines.Count(line => float.TryParse(line.Text, System.Globalization.CultureInfo.InvariantCulture, out _)));
    }

    [Fact]
    public void Near_the_top_already_the_offer_is_highlighted_at_once()
    {
        var game = new MenuFixture().Returning(gems: 10).StartMenu();
        // Exactly 0.98 already counts as the top. No frame is stepped after the trigger, so the
        // highlight must start within the call.
        game.Ui.scrollRect!.VerticalNormalizedPosition = 0.98f;

        game.Ui.BuyChestTrigger();

        Assert.True(game.Ui.freeGemAnimation!.IsPlaying("FreeGemHighlight"));
    }

    [Fact]
    public void Opening_the_last_chest_disables_the_button_and_shows_the_new_skin_in_the_shop()
    {
        var game = new MenuFixture().Returning(chests: 1).StartMenu();
        (int seed, int charges) = SeedRolling(50);
        // Reseeding waits until the menu has started, because any draw made in between would shift
        // the charges and the roll.
        game.World.Random.Reseed(seed);

        game.Ui.OpenChestTrigger();

        Assert.Equal(0, game.Store.GetInt(PrefKeys.ChestCount));
        Assert.Equal("0", game.Ui.chestCount!.Text);
        Assert.False(game.Ui.chestOpenButton!.Interactable);
        Assert.Equal(Grey, game.Ui.chestOpenButtonText!.Color);
        // The 5 is the slow-motion count that Returning writes; the chest adds its charges to it.
        Assert.Equal(5 + charges, game.Store.GetInt(PrefKeys.SlowmoCount));
        // Single also proves that one chest unlocks exactly one of the nine skins.
        int skin = Enumerable.Range(1, 9).Single(n => game.Store.GetInt(PrefKeys.CustomBall(n)) == 1);
        // A roll of 50 lies below 70, so the skin comes from the common group, 1 to 3.
        Assert.InRange(skin, 1, 3);
        Assert.Same(BallPictures.Shop[skin], game.Shop.shopLightBallItemImages[skin].Picture);
        // Winning a skin does not select it; the default ball 0 stays chosen.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SelectedLightBall));
        SceneObject panel = ChestPanel(game.World);
        Assert.Same(game.Ui.mainMenuCanvas, panel.Parent);
        Assert.Equal(charges.ToString(System.Globalization.CultureInfo.InvariantCulture), Charges(panel));
        Assert.Same(BallPictures.ChestPanel[skin], panel.GetChild(2).GetChild(0).GetComponent<Image>()!.Picture);
        Assert.Equal("chest_open_clicked_on_shop", game.EventNames()[^1]);
    }

    /// <summary>
    /// The rows sit on both sides of each border: 69 is the last common roll, 70 to 94 are rare,
    /// and 95 is the first epic one.
    /// </summary>
    [Theory]
    [InlineData(69, "Common", 1, 3, "#AEAEAE")]
    [InlineData(70, "Rare", 4, 6, "#FFFFFF")]
    [InlineData(94, "Rare", 4, 6, "#FFFFFF")]
    [InlineData(95, "Epic", 7, 9, "#D4D4D4")]
    public void The_rarity_roll_picks_the_rarity_and_its_skins(int roll, string rarity, int lowest, int highest, string colour)
    {
        var game = new MenuFixture().Returning(chests: 2).StartMenu();
        game.World.Random.Reseed(SeedRolling(roll).Seed);

        game.Ui.OpenChestTrigger();

        SceneObject panel = ChestPanel(game.World);
        Assert.Equal(rarity, Rarity(panel));
        Assert.Equal(colour, panel.GetChild(2).GetChild(0).GetComponent<Image>()!.Color.ToHtml());
        int skin = Enumerable.Range(1, 9).Single(n => game.Store.GetInt(PrefKeys.CustomBall(n)) == 1);
        Assert.InRange(skin, lowest, highest);
        // Two chests were stored and one was opened, so one is left and the button stays enabled.
        Assert.True(game.Ui.chestOpenButton!.Interactable);
    }

    [Fact]
    public void A_skin_drawn_again_stays_owned_and_the_charges_still_come()
    {
        var game = new MenuFixture().Returning(chests: 1);
        // Owning all nine skins makes any draw a repeat, whichever skin the roll of 97 picks.
        for (int n = 1; n <= 9; n++)
        {
            game.Store.SetInt(PrefKeys.CustomBall(n), 1);
        }

        game.StartMenu();
        (int seed, int charges) = SeedRolling(97);
        game.World.Random.Reseed(seed);

        game.Ui.OpenChestTrigger();

        // The owned mark stays at 1 and does not count up to 2 on a repeat.
        Assert.All(Enumerable.Range(1, 9), n => Assert.Equal(1, game.Store.GetInt(PrefKeys.CustomBall(n))));
        Assert.Equal(5 + charges, game.Store.GetInt(PrefKeys.SlowmoCount));
        Assert.Equal("Epic", Rarity(ChestPanel(game.World)));
    }

    /// <summary>
    /// Height over width decides the clip: about 2.17 plays the long one, 1.78 the middle one and
    /// 1.33 the plain one.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, "ChestOpeningLongScreen")]
    [InlineData(1080, 1920, "ChestOpeningMidScreen")]
    [InlineData(1536, 2048, "ChestOpening")]
    public void The_chest_panel_plays_the_clip_for_the_screen_shape(int width, int height, string clip)
    {
        var game = new MenuFixture().Returning(chests: 1);
        game.Host.SetScreen(width, height);
        game.StartMenu();

        game.Ui.OpenChestTrigger();

        Assert.Equal(clip, ChestPanel(game.World).GetComponent<Animator>()!.LastPlayed);
    }

    [Fact]
    public void The_chest_panel_closes_with_its_collect_button()
    {
        var game = new MenuFixture().Returning(chests: 1).StartMenu();
        game.Ui.OpenChestTrigger();
        // The panel gets a second of its opening clip before the tap, which needs the collect
        // button to be topmost at its centre.
        game.Host.Advance(1f);
        SceneObject panel = ChestPanel(game.World);

        MenuInterfaceTests.Tap(game, panel.FindChild("Collect Button")!.GetComponent<UiRect>()!);
        game.Host.Step();

        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Choosing_a_skin_not_owned_only_reports_it_and_an_owned_one_moves_the_mark()
    {
        var game = new MenuFixture().Returning();
        game.Store.SetInt(PrefKeys.CustomBall(4), 1);
        game.StartMenu();
        ShopManager shop = game.Shop;
        // Child 0 of each shop picture is the mark of the selected ball. The function reads
        // through the shop captured above, so it only serves until the menu is loaded again.
        SceneObject Mark(int skin) => shop.shopLightBallItemImages[skin].SceneObject.GetChild(0);
        Assert.True(Mark(0).ActiveSelf);
        Assert.Same(BallPictures.Shop[4], shop.shopLightBallItemImages[4].Picture);
        Assert.Same(BallPictures.Locked, shop.shopLightBallItemImages[5].Picture);
        // Start-up may already have sent events; skipping this many leaves only what the refused
        // choice sends, which must be a single event.
        int before = game.Analytics.Events.Count;

        shop.ChooseBall(5);

        Assert.Equal(["unknown_skin_clicked"], game.EventNames().Skip(before));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SelectedLightBall));
        Assert.True(Mark(0).ActiveSelf);
        Assert.False(Mark(5).ActiveSelf);

        shop.ChooseBall(4);

        Assert.Equal("skin_changed", game.EventNames()[^1]);
        Assert.Equal(4, game.Store.GetInt(PrefKeys.SelectedLightBall));
        Assert.False(Mark(0).ActiveSelf);
        Assert.True(Mark(4).ActiveSelf);
        game.StartMenu();
        // The second StartMenu builds a new shop, so the mark is looked up through game.Shop and
        // not through the captured one. It shows that the choice is restored from the store.
        Assert.True(game.Shop.shopLightBallItemImages[4].SceneObject.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_gameplay_chest_opener_grants_the_chest_under_the_game_over_canvas_and_removes_its_popup()
    {
        var host = new HeadlessHost(3);
        host.Store.SetInt(PrefKeys.ChestCount, 2);
        host.Store.SetInt(PrefKeys.SlowmoCount, 1);
        SceneObject? popup = null;
        SceneObject? gameover = null;
        // The builder runs when the scene loads and fills the two captured variables, so they are
        // null until LoadNow has returned.
        host.World.Scenes.Register(SceneNames.Gameplay, world =>
        {
            gameover = world.CreateObject("Gameover Canvas");
            gameover.Tag = Tags.GameoverCanvas;
            gameover.AddComponent<Canvas>();
            popup = world.CreateObject("Info Popup", gameover);
            ChestOpener opener = popup.AddComponent<ChestOpener>();
            opener.chestPanel = MenuTemplates.ChestPanel();
            opener.chestPanelLightBallSprites = [.. BallPictures.ChestPanel];
        });
        host.World.Scenes.LoadNow(SceneNames.Gameplay);
        host.Step();
        (int seed, int charges) = SeedRolling(80);
        // The scene's first frame has already run, so the opener's draws are the first two from
        // this seed. A roll of 80 means rare, hence skins 4 to 6 below.
        host.World.Random.Reseed(seed);

        popup!.GetComponent<ChestOpener>()!.OpenTrigger();
        host.Step();

        Assert.Equal(1, host.Store.GetInt(PrefKeys.ChestCount));
        Assert.Equal(1 + charges, host.Store.GetInt(PrefKeys.SlowmoCount));
        int skin = Enumerable.Range(1, 9).Single(n => host.Store.GetInt(PrefKeys.CustomBall(n)) == 1);
        Assert.InRange(skin, 4, 6);
        SceneObject panel = ChestPanel(host.World);
        Assert.Same(gameover, panel.Parent);
        Assert.Equal("Rare", Rarity(panel));
        Assert.Equal("ChestOpeningLongScreen", panel.GetComponent<Animator>()!.LastPlayed);
        // The frame stepped after the trigger gives the requested destruction time to take effect.
        Assert.True(popup.IsDestroyed);
    }
}
