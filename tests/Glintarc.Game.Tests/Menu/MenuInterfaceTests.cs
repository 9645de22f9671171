/*
 * Checks how the main menu presents stored values and screen shapes, and how its three page
 * buttons work. Most tests set the store or the screen first and then call StartMenu, because
 * these values are taken up while the menu loads; a later change needs another StartMenu to show.
 * PlayLabel and IsDark read the result back from the scene. Tap is shared with the chest tests and
 * goes through the real hit test, while the trigger methods are called directly elsewhere.
 */
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;

namespace Glintarc.Game.Tests.Menu;

[Collection(AnalyticsRunCollection.Name)]
public sealed class MenuInterfaceTests : IDisposable
{
    public void Dispose() => AnalyticsManager.ForgetRun();

    private static string PlayLabel(MenuFixture game) => game.Ui.playButton!.SceneObject.GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads three signs of a dark planet, its material, its hidden name and its dim sparks, and
    /// fails if they disagree. The answer therefore stands for all three.
    /// </summary>
    private static bool IsDark(MenuFixture game, int planet)
    {
        SceneObject body = game.Ui.galaxySpheres[planet];
        bool darkMaterial = body.GetComponent<MeshRenderer>()!.Material == game.Ui.darkPlanetMaterial;
        bool hidden = body.Parent!.GetChild(1).GetComponent<Label>()!.Text == "??????";
        bool dimSparks = body.GetChild(0).GetComponent<ParticleEffect>()!.StartColor == game.Ui.darkParticleColor;
        Assert.True(darkMaterial == hidden && hidden == dimSparks, $"planet {planet} is only partly dark");
        return darkMaterial;
    }

    [Fact]
    public void The_play_button_names_the_current_level_or_waits_for_an_update()
    {
        var game = new MenuFixture(levels: 100).Returning(currentLevel: 1).StartMenu();
        Assert.Equal("Level 1", PlayLabel(game));
        Assert.True(game.Ui.playButton!.Interactable);

        game.Store.SetInt(PrefKeys.CurrentLevel, 101);
        // Loading again replaces the menu objects, so what follows asks game.Ui afresh instead of
        // keeping references from the first load.
        game.StartMenu();

        Assert.Equal("Wait for update", PlayLabel(game));
        Assert.False(game.Ui.playButton!.Interactable);
        Assert.False(game.Ui.playButton.SceneObject.GetChild(0).ActiveSelf);
        // Level 101 is past the catalogue's 100 levels, so each group is finished and none of the
        // 20 planets is dark.
        Assert.All(Enumerable.Range(0, 20), planet => Assert.False(IsDark(game, planet)));
    }

    /// <summary>
    /// A level below 1 reads as level 1 and negative gems or chests read as 0. A level above the
    /// catalogue is not pulled back to 100 but shows the waiting text.
    /// </summary>
    [Theory]
    [InlineData(-5, 10, 2, "Level 1", "10", "2")]
    [InlineData(0, 10, 2, "Level 1", "10", "2")]
    [InlineData(3, -40, -3, "Level 3", "0", "0")]
    [InlineData(101, 7, 1, "Wait for update", "7", "1")]
    public void Stored_values_that_make_no_sense_read_as_the_nearest_that_do(int level, int gems, int chests, string play, string gemText, string chestText)
    {
        var game = new MenuFixture(levels: 100).Returning(currentLevel: level, gems: gems, chests: chests).StartMenu();

        Assert.Equal(play, PlayLabel(game));
        Assert.Equal(level <= 100, game.Ui.playButton!.Interactable);
        Assert.Equal(gemText, game.Ui.gemCount!.Text);
        Assert.Equal(chestText, game.Ui.chestCount!.Text);
        // A stored -3 must disable the button just as 0 does.
        Assert.Equal(chests > 0, game.Ui.chestOpenButton!.Interactable);
    }

    /// <summary>
    /// A planet stands for five levels. At level 6 the first group is finished, (6 - 1) / 5 = 1, so
    /// darkness starts at planet 1. With 12 levels it ends before planet 12 / 5 = 2, and with 4
    /// levels no group is complete, so no planet is dark.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 0, 20)]
    [InlineData(5, 100, 0, 20)]
    [InlineData(6, 100, 1, 20)]
    [InlineData(1, 12, 0, 2)]
    [InlineData(1, 4, 0, 0)]
    public void Planets_are_dark_from_the_first_unfinished_group_up_to_the_level_count(int currentLevel, int levels, int firstDark, int endDark)
    {
        var game = new MenuFixture(levels).Returning(currentLevel).StartMenu();

        for (int planet = 0; planet < 20; planet++)
        {
            // The end is exclusive, and planets past the level count must read as not dark too.
            Assert.Equal(planet >= firstDark && planet < endDark, IsDark(game, planet));
        }

        // A first dark planet above 0 means that planet 0 is finished, so its real name must show
        // in place of the question marks.
        if (firstDark > 0)
        {
            Assert.Equal("Aurelia", game.Ui.galaxySpheres[0].Parent!.GetChild(1).GetComponent<Label>()!.Text);
        }
    }

    /// <summary>
    /// The rows go from tall to squat, with height over width about 2.17, 2, 1.78 and 1.33. The
    /// holder's Y is half its height in each row, such as 550 / 2 = 275.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1000f, 800f, 550f, 275f)]
    [InlineData(1080, 2160, 900f, 800f, 500f, 250f)]
    [InlineData(1080, 1920, 700f, 800f, 500f, 250f)]
    [InlineData(1536, 2048, 400f, 800f, 450f, 225f)]
    public void The_scroll_view_and_bottom_holder_follow_the_screen_shape(int width, int height, float scrollHeight, float holderWidth, float holderHeight, float holderY)
    {
        var game = new MenuFixture().Returning();
        game.Host.SetScreen(width, height);
        game.StartMenu();

        Assert.Equal(new Vector2(600f, scrollHeight), game.Ui.scrollView!.SizeDelta);
        Assert.Equal(new Vector2(holderWidth, holderHeight), game.Ui.bottomHolder!.SizeDelta);
        Assert.Equal(new Vector2(0f, holderY), game.Ui.bottomHolder.AnchoredPosition);
    }

    [Fact]
    public void Page_buttons_report_store_stop_their_highlight_and_swap_pages_and_colours()
    {
        var game = new MenuFixture().Returning();
        // Both flags are set before the menu loads, since that is when the highlights start.
        game.Store.SetString(PrefKeys.GalaxyChanged, "Yes");
        game.Store.SetString(PrefKeys.RewardChanged, "Yes");
        game.StartMenu();
        MainMenuUIManager ui = game.Ui;
        Animator galaxyClips = ui.galaxyButtonImage!.SceneObject.GetComponent<Animator>()!;
        Animator shopClips = ui.shopButtonImage!.SceneObject.GetComponent<Animator>()!;
        Assert.True(galaxyClips.IsPlaying("ButtonHighlight"));
        Assert.True(shopClips.IsPlaying("ButtonHighlight"));
        // Kept because changing pages moves a panel sideways only; its bottom offset must come
        // through unchanged.
        float homeBottom = ui.mainMenuPanel!.OffsetMin.Y;

        ui.GalaxyButtonTrigger();

        Assert.Equal("planets_clicked_on_menu", game.EventNames()[^1]);
        Assert.Equal("No", game.Store.GetString(PrefKeys.GalaxyChanged));
        // Opening one page clears only that page's flag, so the shop button goes on blinking.
        Assert.Equal("Yes", game.Store.GetString(PrefKeys.RewardChanged));
        Assert.Null(galaxyClips.Playing);
        Assert.True(shopClips.IsPlaying("ButtonHighlight"));
        // Hidden pages stay active but are moved 2000 units to the right, while the shown page has
        // an X offset of 0.
        Assert.Equal(new Vector2(2000f, homeBottom), ui.mainMenuPanel.OffsetMin);
        Assert.Equal(2000f, ui.shopPanel!.OffsetMin.X);
        Assert.Equal(0f, ui.galaxyPanel!.OffsetMin.X);
        Assert.Equal(Color.White, ui.galaxyButtonImage.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ui.mainMenuButtonImage!.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ui.shopButtonImage.Color);

        ui.ShopButtonTrigger();
        Assert.Equal("No", game.Store.GetString(PrefKeys.RewardChanged));
        Assert.Null(shopClips.Playing);
        Assert.Equal(0f, ui.shopPanel.OffsetMin.X);
        Assert.Equal(2000f, ui.galaxyPanel.OffsetMin.X);

        ui.MainMenuButtonTrigger();
        // The whole list is compared, so loading the menu sends no event of its own and each
        // button sends exactly one.
        Assert.Equal(["planets_clicked_on_menu", "shop_clicked_on_menu", "home_clicked_on_menu"], game.EventNames());
        Assert.Equal(0f, ui.mainMenuPanel.OffsetMin.X);
        Assert.Equal(Color.White, ui.mainMenuButtonImage.Color);

        game.StartMenu();
        // The cleared flag was stored, so the highlight does not return on the next load.
        Assert.Null(game.Ui.galaxyButtonImage!.SceneObject.GetComponent<Animator>()!.Playing);
    }

    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(600, 800)]
    public void Tapping_the_page_buttons_on_screen_shows_the_pages_and_their_planets(int width, int height)
    {
        var game = new MenuFixture().Returning(currentLevel: 12, like: "Liked");
        game.Host.SetScreen(width, height);
        game.StartMenu();
        SceneObject firstPlanet = game.Ui.galaxySpheres[0];
        // The planets are switched on only while the galaxy page is shown, and so start inactive
        // on the home page.
        Assert.False(firstPlanet.ActiveSelf);

        Tap(game, game.Ui.galaxyButtonImage!.GetComponent<UiRect>()!);
        game.Host.Step();

        Assert.Equal(0f, game.Ui.galaxyPanel!.OffsetMin.X);
        Assert.True(firstPlanet.ActiveSelf);
        Tap(game, game.Ui.shopButtonImage!.GetComponent<UiRect>()!);
        game.Host.Step();
        Assert.Equal(0f, game.Ui.shopPanel!.OffsetMin.X);
        // Leaving for the shop must switch the planets off again, not just move the page away.
        Assert.False(firstPlanet.ActiveSelf);
    }

    internal static void Tap(MenuFixture game, UiRect rect)
    {
        Vector2 centre = rect.GetScreenRect().Center;
        // The object itself must be topmost at its centre; a child that takes the hit fails the
        // check, and the message names what was found there.
        Assert.True(rect.SceneObject == game.World.Ui.FindTopmostAt(centre), "tap lands on " + game.World.Ui.FindTopmostAt(centre)?.Name + " at " + centre);
        game.Host.Tap(centre.X, centre.Y);
    }
}
