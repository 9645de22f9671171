/*
 * Checks the main menu's offers that pay gems or slowmo charges for watching an advert video. Menu
 * builds a returning player with a scripted advert service whose videos finish or fail as told,
 * and Offer finds an offer's button by its object name. A test clicks it, then compares the advert
 * requests, the store, the gem label and the information messages. The last two tests cover a
 * missing advert service and how long an information panel stays.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Menu;

[Collection(AnalyticsRunCollection.Name)]
public sealed class RewardedVideoTests : IDisposable
{
    public void Dispose() => AnalyticsManager.ForgetRun();

    /// <summary>
    /// The advert service is put into the world before StartMenu, so the menu already finds it when
    /// it starts. The fixture's player has 180 gems here and 5 slowmo charges.
    /// </summary>
    private static (MenuFixture Game, ScriptedAdvertService Adverts) Menu(bool finish)
    {
        var game = new MenuFixture().Returning(gems: 180);
        var adverts = new ScriptedAdvertService { WillFinish = finish };
        game.World.SetService<IAdvertService>(adverts);
        game.StartMenu();
        return (game, adverts);
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled offer
    /// fails here rather than at a later assertion.
    /// </summary>
    private static Button Offer(MenuFixture game, string name) =>
        game.World.Components.OfType<Button>().Single(b => b.SceneObject.Name == name);

    [Fact]
    public void The_gem_video_credits_75_gems_on_screen_and_in_the_store()
    {
        var (game, adverts) = Menu(finish: true);

        Offer(game, "Free Gem Offer").Click();

        Assert.Equal([AdType.REWARDED_GEM], adverts.Requests);
        // 180 + 75 = 255. The test steps no frame after the click, so the store and the label must
        // both be up to date when Click returns.
        Assert.Equal(255, game.Store.GetInt(PrefKeys.GemCount));
        Assert.Equal("255", game.Ui.gemCount!.Text);
        Assert.Equal(["Earned 75 Gems"], game.InfoMessages());
        // The whole list is compared, so an extra event or another order fails too.
        Assert.Equal(["rewarded_for_gem_clicked", "rewarded_started", "rewarded_ended"], game.EventNames());
    }

    [Fact]
    public void The_slowmo_video_credits_2_charges()
    {
        var (game, adverts) = Menu(finish: true);

        Offer(game, "Free Slowmo Offer").Click();

        Assert.Equal([AdType.REWARDED_SLOWMO], adverts.Requests);
        // 5 + 2 = 7.
        Assert.Equal(7, game.Store.GetInt(PrefKeys.SlowmoCount));
        Assert.Equal(["Earned 2 Slowmo"], game.InfoMessages());
    }

    [Theory]
    [InlineData("Free Gem Offer")]
    [InlineData("Free Slowmo Offer")]
    public void A_failed_video_grants_nothing_and_says_so(string offer)
    {
        var (game, _) = Menu(finish: false);

        Offer(game, offer).Click();

        Assert.Equal(180, game.Store.GetInt(PrefKeys.GemCount));
        Assert.Equal(5, game.Store.GetInt(PrefKeys.SlowmoCount));
        Assert.Equal("180", game.Ui.gemCount!.Text);
        Assert.Equal(["Rewarded Video Failed"], game.InfoMessages());
    }

    [Fact]
    public void Without_an_advert_service_the_offer_says_the_video_is_unavailable()
    {
        var game = new MenuFixture().Returning(gems: 180).StartMenu();

        Offer(game, "Free Gem Offer").Click();

        Assert.Equal([MainMenuManager.VideoUnavailableMessage], game.InfoMessages());
        Assert.Equal(180, game.Store.GetInt(PrefKeys.GemCount));
    }

    [Fact]
    public void An_information_panel_removes_itself_after_a_few_seconds()
    {
        var game = new MenuFixture().Returning().StartMenu();
        game.Ui.ShowInfo("Hello");
        game.Host.Advance(1f);
        Assert.Equal(["Hello"], game.InfoMessages());

        // Four seconds have passed in total, so the panel's life must end between one and four
        // seconds.
        game.Host.Advance(3f);

        Assert.Empty(game.InfoMessages());
        // A destroyed label may still be listed among the components, so its state is looked at as
        // well as its text.
        Assert.DoesNotContain(game.World.Components.OfType<Label>(), l => l.State != ComponentState.Destroyed && l.Text == "Hello");
    }
}
