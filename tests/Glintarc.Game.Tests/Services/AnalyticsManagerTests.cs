/*
 * Tests the analytics manager on a headless host with a manual clock and a client that keeps
 * events in memory. StartApp loads the menu scene, which creates a manager, and BecomeReady
 * reports the dependency check and runs the frame in which the manager takes it in. Events reach
 * the client only after both steps. Their session time is counted from the start text in the
 * preference store, which some tests remove or spoil. The shared instance is static, so ForgetRun
 * is called before and after each test.
 */
using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that use the
/// static manager from overlapping.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly MemoryAnalyticsClient client;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs every time. Forgetting
    /// comes first, or an instance left from an earlier run would still be the shared one.
    /// </summary>
    public AnalyticsManagerTests()
    {
        AnalyticsManager.ForgetRun();
        // 12:00:00.700 local, UTC one hour earlier: the stored start drops the 0.7 s.
        host = new HeadlessHost(dateTime: new ManualDateTimeService(
            new DateTime(2026, 12, 23, 12, 0, 0, 700, DateTimeKind.Local),
            TimeSpan.FromHours(1),
            CultureInfo.GetCultureInfo("en-US")));
        // With null the client does not answer the readiness check by itself; the tests choose
        // when and with what status it does.
        client = new MemoryAnalyticsClient(reportAtOnce: null);
        host.World.SetService<IAnalyticsClient>(client);
        host.World.SetService<IDeviceIdentity>(new FixedIdentity("install-7"));
        // Both game scenes create a manager of their own, so moving between them yields a second
        // instance. The Empty scene has none, so a manager found there must have been kept.
        host.World.Scenes.Register(SceneNames.MainMenu, world => world.CreateObject("Analytics").AddComponent<AnalyticsManager>());
        host.World.Scenes.Register(SceneNames.Gameplay, world => world.CreateObject("Analytics").AddComponent<AnalyticsManager>());
        host.World.Scenes.Register("Empty", _ => { });
    }

    public void Dispose() => AnalyticsManager.ForgetRun();

    private AnalyticsManager StartApp()
    {
        host.World.Scenes.LoadNow(SceneNames.MainMenu);
        host.Step();
        return AnalyticsManager.Instance!;
    }

    private void BecomeReady(DependencyStatus status = DependencyStatus.Available)
    {
        client.ReportReadiness(status);
        // The reported status takes effect only in the next frame, so without this step events
        // would still be dropped.
        host.Step();
    }

    [Fact]
    public void The_first_instance_stores_the_start_in_the_regional_format_and_flushes()
    {
        // The culture has to be set before the app starts, because the first instance formats the
        // start then.
        host.DateTime.Culture = CultureInfo.GetCultureInfo("de-DE");
        AnalyticsManager first = StartApp();

        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Equal("23.12.2026 11:00:00", host.Store.Values.GetString(PrefKeys.SessionStartedTime));
        Assert.Equal(1, host.Store.FlushCount);
        Assert.Equal(1, client.ReadinessChecks);
    }

    [Fact]
    public void An_event_before_readiness_is_dropped_and_never_sent_later()
    {
        AnalyticsManager analytics = StartApp();
        analytics.SendLevelStarted(1, 0);
        host.Step(10);

        BecomeReady();
        analytics.SendSlowmoUsed(1, 0);
        host.Step(10);

        // Single proves both halves: the later event arrived, and the early one was dropped rather
        // than queued until readiness.
        LoggedEvent only = Assert.Single(client.Events);
        Assert.Equal("slowmo_used", only.Name);
        Assert.True(client.CollectionEnabled);
        Assert.Equal("install-7", client.UserId);
    }

    [Fact]
    public void The_readiness_result_is_handled_on_the_main_thread_in_the_next_frame()
    {
        AnalyticsManager analytics = StartApp();
        var worker = new Thread(() => client.ReportReadiness(DependencyStatus.Available));
        worker.Start();
        // Joining makes sure the report is complete before the event is sent. The event is then
        // dropped because no frame has run, and not because of a race.
        worker.Join();
        analytics.SendLevelStarted(1, 0);
        Assert.False(client.CollectionEnabled);

        host.Step();
        analytics.SendLevelStarted(1, 0);

        Assert.Single(client.Events);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void A_failed_check_writes_one_error_line_and_nothing_is_sent_for_the_run(DependencyStatus status)
    {
        AnalyticsManager analytics = StartApp();
        BecomeReady(status);
        analytics.SendLevelStarted(1, 0);
        // The second scene brings another manager, which must neither repeat the check and its
        // error line nor lift the failure.
        host.World.Scenes.Load(SceneNames.Gameplay);
        host.Step(5);
        AnalyticsManager.Instance!.SendLevelPassed(1, 0);

        LogLine error = Assert.Single(host.Log.Lines, line => line.Level == LogLevel.Error);
        Assert.Equal(AnalyticsManager.DependencyErrorText + status, error.Text);
        Assert.Empty(client.Events);
        Assert.False(client.CollectionEnabled);
    }

    [Fact]
    public void Without_an_analytics_client_the_run_sends_nothing_and_says_so_once()
    {
        // The client is taken away before StartApp, since the manager looks for it when it starts.
        host.World.SetService<IAnalyticsClient>(null!);
        AnalyticsManager analytics = StartApp();
        host.Step();
        analytics.SendLevelStarted(1, 0);

        // Single runs over all log lines, not just errors, so the extra frame above must not add a
        // second one.
        Assert.Equal(AnalyticsManager.DependencyErrorText + DependencyStatus.UnavailableMissing, Assert.Single(host.Log.Lines).Text);
    }

    [Fact]
    public void A_later_instance_changes_neither_the_shared_one_nor_the_stored_start_and_checks_nothing()
    {
        AnalyticsManager first = StartApp();
        BecomeReady();
        string started = host.Store.Values.GetString(PrefKeys.SessionStartedTime);
        // Moving the clock makes a rewritten start visible: it would be five minutes later than
        // the remembered text.
        host.DateTime.Advance(TimeSpan.FromMinutes(5));

        host.World.Scenes.Load(SceneNames.Gameplay);
        host.Step();
        host.World.Scenes.Load("Empty");
        host.Step();
        AnalyticsManager.Instance!.SendLevelPassed(7, 3);

        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Equal(started, host.Store.Values.GetString(PrefKeys.SessionStartedTime));
        Assert.Equal(1, host.Store.FlushCount);
        Assert.Equal(1, client.ReadinessChecks);
        // The first instance's scene is long gone; its object is kept across the loads and sends.
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.NotEqual(ComponentState.Destroyed, first.State);
        Assert.Equal("level_passed", Assert.Single(client.Events).Name);
    }

    [Fact]
    public void An_event_carries_level_play_count_and_time_since_the_whole_second_the_app_started()
    {
        AnalyticsManager analytics = StartApp();
        BecomeReady();
        host.DateTime.Advance(TimeSpan.FromSeconds(90));

        analytics.SendLevelPassed(7, 3);

        LoggedEvent sent = Assert.Single(client.Events);
        // The order is part of the check, since the other tests read the parameters by position.
        Assert.Equal(["levelIndex", "playCount", "totalSessionTime"], sent.Parameters.Select(parameter => parameter.Name));
        Assert.Equal(
            [AnalyticsValueKind.Int64, AnalyticsValueKind.Int64, AnalyticsValueKind.Double],
            sent.Parameters.Select(parameter => parameter.Kind));
        Assert.Equal(7, sent.Parameters[0].IntegerValue);
        Assert.Equal(3, sent.Parameters[1].IntegerValue);
        Assert.InRange(sent.Parameters[2].DoubleValue, 90000.0, 90999.999);
        // The start was stored as 11:00:00 when the clock stood at 11:00:00.700. Ninety seconds
        // later the difference is 90.7 s, sent as 90700 milliseconds.
        Assert.Equal(90700.0, sent.Parameters[2].DoubleValue, 6);
    }

    [Fact]
    public void Session_time_keeps_fractions_of_a_millisecond()
    {
        AnalyticsManager analytics = StartApp();
        BecomeReady();
        // A tick is 100 ns, so 12,345 ticks are 1.2345 ms. With the 700 ms lost from the stored
        // start that gives 701.2345; whole milliseconds would give 701.
        host.DateTime.Advance(TimeSpan.FromTicks(12_345));

        analytics.SendGemCollected(1, 0);

        Assert.Equal(701.2345, client.Events[0].Parameters[2].DoubleValue, 9);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    public void A_missing_or_unreadable_start_is_written_again_and_counting_starts_near_zero(string? stored)
    {
        AnalyticsManager analytics = StartApp();
        BecomeReady();
        // Three minutes pass first, so a count from the old start would exceed 180,000 ms and fall
        // outside the range below.
        host.DateTime.Advance(TimeSpan.FromMinutes(3));
        if (stored is null)
        {
            // The null row removes the key altogether, while the other row leaves text that cannot
            // be read as a date.
            host.Store.Values.Texts.Remove(PrefKeys.SessionStartedTime);
        }
        else
        {
            host.Store.Values.SetString(PrefKeys.SessionStartedTime, stored);
        }

        analytics.SendLevelStarted(1, 0);

        Assert.InRange(client.Events[0].Parameters[2].DoubleValue, 0.0, 999.999);
        // The new start is 11:03:00.700, stored without its fraction, so the event carries about
        // 700 ms and not exactly zero.
        Assert.Equal(host.DateTime.Format(new DateTime(2026, 12, 23, 11, 3, 0, 700)), host.Store.Values.GetString(PrefKeys.SessionStartedTime));
        // One flush belongs to the app's start and one to the rewritten value.
        Assert.Equal(2, host.Store.FlushCount);
    }

    /// <summary>
    /// Pairs each method name with the event name it must send, spelling included. A new operation
    /// needs a row here and a higher count in There_are_exactly_27_send_operations.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "SendLevelStarted", "level_started" },
        { "SendLevelFailed", "level_failed" },
        { "SendLevelPassed", "level_passed" },
        { "SendWrongHitOccured", "wrong_hit_occured" },
        { "SendContinueClicked", "continue_clicked" },
        { "SendRestartClickedOnFail", "restart_clicked_on_fail" },
        { "SendMenuClickedOnFail", "menu_clicked_on_fail" },
        { "SendSlowmoUsed", "slowmo_used" },
        { "SendGemCollected", "gem_collected" },
        { "SendFireBallActivated", "fire_ball_activated" },
        { "SendInterstitialStarted", "interstitial_started" },
        { "SendInterstitialEnded", "interstitial_ended" },
        { "SendRewardedStarted", "rewarded_started" },
        { "SendRewardedEnded", "rewarded_ended" },
        { "SendRateClickedOnEndGame", "rate_clicked_on_end_game" },
        { "SendShareClickedOnEndGame", "share_clicked_on_end_game" },
        { "SendPlanetsClickedOnMenu", "planets_clicked_on_menu" },
        { "SendShopClickedOnMenu", "shop_clicked_on_menu" },
        { "SendHomeClickedOnMenu", "home_clicked_on_menu" },
        { "SendRewardedForGemClicked", "rewarded_for_gem_clicked" },
        { "SendRewardedForSlowmoClicked", "rewarded_for_slowmo_clicked" },
        { "SendChestOpenClickedOnShop", "chest_open_clicked_on_shop" },
        { "SendChestPurchaseClickedOnShop", "chest_purchase_clicked_on_shop" },
        { "SendSkinChanged", "skin_changed" },
        { "SendUnknownSkinClicked", "unknown_skin_clicked" },
        { "SendRatePopupSkipped", "rate_popup_skipped" },
        { "SendRatePopupClicked", "rate_popup_clicked" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_send_operation_sends_its_own_event_name(string operation, string eventName)
    {
        AnalyticsManager analytics = StartApp();
        BecomeReady();

        // The lookup asks for the overload taking two ints; a misspelt name gives null and fails
        // the row. Passing 4 and 2, two different numbers, exposes swapped level and play count.
        typeof(AnalyticsManager).GetMethod(operation, [typeof(int), typeof(int)])!.Invoke(analytics, [4, 2]);

        LoggedEvent sent = Assert.Single(client.Events);
        Assert.Equal(eventName, sent.Name);
        Assert.Equal(4, sent.Parameters[0].IntegerValue);
        Assert.Equal(2, sent.Parameters[1].IntegerValue);
    }

    [Fact]
    public void There_are_exactly_27_send_operations()
    {
        // Counts public methods whose names begin with Send, each overload separately. Comparing
        // the table with the same number exposes an operation that was added without a row.
        int sends = typeof(AnalyticsManager).GetMethods().Count(method => method.Name.StartsWith("Send", StringComparison.Ordinal));

        Assert.Equal(27, sends);
        Assert.Equal(27, Operations.Count);
    }

    /// <summary>
    /// Gives a known device id, which must reach the client as its user id once the manager is
    /// ready.
    /// </summary>
    private sealed class FixedIdentity(string id) : IDeviceIdentity
    {
        public string DeviceId => id;
    }
}
