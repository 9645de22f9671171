/*
 * Checks when the main menu asks the player to rate the game, and what the answers leave behind.
 * The prompt depends on the current level and on two stored values, LikeTheGame and
 * TimeToShowRate. A test sets these through the fixture, starts the menu and reads
 * RatePromptShown. Starting the menu again on the same fixture keeps its store, so it stands for a
 * later visit, with the host's clock moved forward in between where time matters.
 */
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;

namespace Glintarc.Game.Tests.Menu;

[Collection(AnalyticsRunCollection.Name)]
public sealed class RatePromptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the static
    /// analytics run does not carry over into the next case.
    /// </summary>
    public void Dispose() => AnalyticsManager.ForgetRun();

    [Fact]
    public void Without_the_keys_a_high_level_first_creates_them_and_shows_the_prompt_only_next_time()
    {
        var game = new MenuFixture().Returning(currentLevel: 8, like: null).StartMenu();

        Assert.False(game.RatePromptShown);
        Assert.Equal("NotYet", game.Store.GetString(PrefKeys.LikeTheGame));
        Assert.Equal("FirstTime", game.Store.GetString(PrefKeys.TimeToShowRate));

        // The first start only wrote "NotYet" and "FirstTime"; this one finds them in the same
        // store and may show the prompt.
        game.StartMenu();
        Assert.True(game.RatePromptShown);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_prompt_waits_until_the_first_planet_is_done(int currentLevel, bool shown)
    {
        var game = new MenuFixture().Returning(currentLevel).StartMenu();

        Assert.Equal(shown, game.RatePromptShown);
    }

    [Theory]
    [InlineData(47, false)]
    [InlineData(48, true)]
    [InlineData(24 * 9, true)]
    public void Not_now_postpones_the_prompt_by_two_days(int hoursLater, bool shown)
    {
        var game = new MenuFixture().Returning(currentLevel: 7).StartMenu();
        game.World.FindComponent<RateOurGameHandler>()!.NotNowTrigger();
        game.Host.Step();
        Assert.False(game.RatePromptShown);
        // The moment of the refusal is stored, not the date the prompt is due, so the two days are
        // counted at the next start.
        Assert.Equal(game.Host.DateTime.Format(new DateTime(2026, 12, 23, 12, 0, 0)), game.Store.GetString(PrefKeys.TimeToShowRate));
        Assert.Contains("rate_popup_skipped", game.EventNames());

        game.Host.DateTime.Advance(TimeSpan.FromHours(hoursLater));
        game.StartMenu();

        Assert.Equal(shown, game.RatePromptShown);
        // The last such line belongs to the second start. It holds a fraction of days: 47 hours
        // give about 1.958, which is under two, and 48 give exactly 2.
        string days = game.Host.Log.Lines.Last(line => line.Text.StartsWith("Total days is: ", StringComparison.Ordinal)).Text["Total days is: ".Length..];
        Assert.Equal(hoursLater / 24.0, double.Parse(days, System.Globalization.CultureInfo.InvariantCulture), 9);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_the_prompt_never_returns()
    {
        var game = new MenuFixture().Returning(currentLevel: 9).StartMenu();

        game.World.FindComponent<RateOurGameHandler>()!.RateTrigger();
        game.Host.Step();

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quorvane.glintarc"], game.Device.OpenedUrls);
        Assert.Equal("Liked", game.Store.GetString(PrefKeys.LikeTheGame));
        Assert.Equal("rate_popup_clicked", game.EventNames()[^1]);
        Assert.False(game.RatePromptShown);
        // With the time back at "FirstTime" and a month gone by, timing no longer holds the prompt
        // back, so only "Liked" can.
        game.Store.SetString(PrefKeys.TimeToShowRate, "FirstTime");
        game.Host.DateTime.Advance(TimeSpan.FromDays(30));
        game.StartMenu();
        Assert.False(game.RatePromptShown);
    }

    /// <summary>
    /// The second value has the day first, while the stored format is month first, so 23 would have
    /// to be a month.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("23.12.2026 12:00:00")]
    public void An_unreadable_stored_time_shows_no_prompt_and_is_kept(string stored)
    {
        var game = new MenuFixture().Returning(currentLevel: 9, time: stored).StartMenu();

        Assert.False(game.RatePromptShown);
        Assert.Equal(stored, game.Store.GetString(PrefKeys.TimeToShowRate));
        Assert.DoesNotContain(game.Host.Log.Lines, line => line.Text.StartsWith("Total days is: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clock_gone_backwards_shows_no_prompt()
    {
        var game = new MenuFixture().Returning(currentLevel: 9, time: "12/30/2026 12:00:00 PM").StartMenu();

        Assert.False(game.RatePromptShown);
        // The fixture's clock stands at noon on 23 December, seven days before the stored time,
        // hence a negative count below the two days needed.
        Assert.Contains(game.Host.Log.Lines, line => line.Text == "Total days is: -7");
    }
}
