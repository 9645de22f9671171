using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// Sends the game's usage events to the world's <see cref="IAnalyticsClient"/>. The first instance
/// of the run registers itself as <see cref="Instance"/> and serves every scene from then on, also
/// after its own scene is gone; later copies do nothing. Each event carries "levelIndex",
/// "playCount" and "totalSessionTime" (milliseconds since the stored start of the run). Events are
/// dropped until the client's readiness check has reported that it is ready, and for the whole run
/// when it reported anything else.
/// </summary>
public sealed class AnalyticsManager : Component, ILevelEvents
{
    /// <summary>The start of the error line written when the readiness check fails; the status name follows.</summary>
    public const string DependencyErrorText = "Could not resolve all analytics dependencies: ";

    private static bool dontDestroyOnLoadSet;

    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    private bool isInitialized;
    private IAnalyticsClient? client;

    /// <summary>The shared sender of the run; null until the first instance is created.</summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>Sends "level_started".</summary>
    public void SendLevelStarted(int levelIndex, int playCount) => Send("level_started", levelIndex, playCount);

    /// <summary>Sends "level_failed".</summary>
    public void SendLevelFailed(int levelIndex, int playCount) => Send("level_failed", levelIndex, playCount);

    /// <summary>Sends "level_passed".</summary>
    public void SendLevelPassed(int levelIndex, int playCount) => Send("level_passed", levelIndex, playCount);

    /// <summary>Sends "wrong_hit_occured".</summary>
    // The game's own spelling, kept on purpose.
    public void SendWrongHitOccured(int levelIndex, int playCount) => Send("wrong_hit_occured", levelIndex, playCount);

    /// <summary>Sends "continue_clicked".</summary>
    public void SendContinueClicked(int levelIndex, int playCount) => Send("continue_clicked", levelIndex, playCount);

    /// <summary>Sends "restart_clicked_on_fail".</summary>
    public void SendRestartClickedOnFail(int levelIndex, int playCount) => Send("restart_clicked_on_fail", levelIndex, playCount);

    /// <summary>Sends "menu_clicked_on_fail".</summary>
    public void SendMenuClickedOnFail(int levelIndex, int playCount) => Send("menu_clicked_on_fail", levelIndex, playCount);

    /// <summary>Sends "slowmo_used".</summary>
    public void SendSlowmoUsed(int levelIndex, int playCount) => Send("slowmo_used", levelIndex, playCount);

    /// <summary>Sends "gem_collected".</summary>
    public void SendGemCollected(int levelIndex, int playCount) => Send("gem_collected", levelIndex, playCount);

    /// <summary>Sends "fire_ball_activated".</summary>
    public void SendFireBallActivated(int levelIndex, int playCount) => Send("fire_ball_activated", levelIndex, playCount);

    /// <summary>Sends "interstitial_started".</summary>
    public void SendInterstitialStarted(int levelIndex, int playCount) => Send("interstitial_started", levelIndex, playCount);

    /// <summary>Sends "interstitial_ended".</summary>
    public void SendInterstitialEnded(int levelIndex, int playCount) => Send("interstitial_ended", levelIndex, playCount);

    /// <summary>Sends "rewarded_started".</summary>
    public void SendRewardedStarted(int levelIndex, int playCount) => Send("rewarded_started", levelIndex, playCount);

    /// <summary>Sends "rewarded_ended".</summary>
    public void SendRewardedEnded(int levelIndex, int playCount) => Send("rewarded_ended", levelIndex, playCount);

    /// <summary>Sends "rate_clicked_on_end_game".</summary>
    public void SendRateClickedOnEndGame(int levelIndex, int playCount) => Send("rate_clicked_on_end_game", levelIndex, playCount);

    /// <summary>Sends "share_clicked_on_end_game".</summary>
    public void SendShareClickedOnEndGame(int levelIndex, int playCount) => Send("share_clicked_on_end_game", levelIndex, playCount);

    /// <summary>Sends "planets_clicked_on_menu".</summary>
    public void SendPlanetsClickedOnMenu(int levelIndex, int playCount) => Send("planets_clicked_on_menu", levelIndex, playCount);

    /// <summary>Sends "shop_clicked_on_menu".</summary>
    public void SendShopClickedOnMenu(int levelIndex, int playCount) => Send("shop_clicked_on_menu", levelIndex, playCount);

    /// <summary>Sends "home_clicked_on_menu".</summary>
    public void SendHomeClickedOnMenu(int levelIndex, int playCount) => Send("home_clicked_on_menu", levelIndex, playCount);

    /// <summary>Sends "rewarded_for_gem_clicked".</summary>
    public void SendRewardedForGemClicked(int levelIndex, int playCount) => Send("rewarded_for_gem_clicked", levelIndex, playCount);

    /// <summary>Sends "rewarded_for_slowmo_clicked".</summary>
    public void SendRewardedForSlowmoClicked(int levelIndex, int playCount) => Send("rewarded_for_slowmo_clicked", levelIndex, playCount);

    /// <summary>Sends "chest_open_clicked_on_shop".</summary>
    public void SendChestOpenClickedOnShop(int levelIndex, int playCount) => Send("chest_open_clicked_on_shop", levelIndex, playCount);

    /// <summary>Sends "chest_purchase_clicked_on_shop".</summary>
    public void SendChestPurchaseClickedOnShop(int levelIndex, int playCount) => Send("chest_purchase_clicked_on_shop", levelIndex, playCount);

    /// <summary>Sends "skin_changed".</summary>
    public void SendSkinChanged(int levelIndex, int playCount) => Send("skin_changed", levelIndex, playCount);

    /// <summary>Sends "unknown_skin_clicked".</summary>
    public void SendUnknownSkinClicked(int levelIndex, int playCount) => Send("unknown_skin_clicked", levelIndex, playCount);

    /// <summary>Sends "rate_popup_skipped".</summary>
    public void SendRatePopupSkipped(int levelIndex, int playCount) => Send("rate_popup_skipped", levelIndex, playCount);

    /// <summary>Sends "rate_popup_clicked".</summary>
    public void SendRatePopupClicked(int levelIndex, int playCount) => Send("rate_popup_clicked", levelIndex, playCount);

    /// <summary>Whether the client reported ready and events are being sent.</summary>
    internal bool IsInitialized => isInitialized;

    /// <summary>Forgets the run's shared sender, as if the app had just started (tests only).</summary>
    internal static void ForgetRun()
    {
        dontDestroyOnLoadSet = false;
        Instance = null;
        LevelEvents.Shared = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (dontDestroyOnLoadSet)
        {
            return;
        }

        SetSessionStartedTime();
        StartReadinessCheck();
        dontDestroyOnLoadSet = true;
        Instance = this;
        LevelEvents.Shared = this;

        // Like the music object, the shared sender outlives the scene that made it.
        World.KeepAcrossLoads(SceneObject);
    }

    private void StartReadinessCheck()
    {
        client = World.GetService<IAnalyticsClient>();
        IAnalyticsClient? asked = client;

        // The check runs off the main thread; its result comes back through the world's queue, as
        // an outside answer that recordings keep.
        World.Outside.Await(
            GameAnswers.AnalyticsReadiness,
            status => OnDependencyStatus((DependencyStatus)status),
            answer =>
            {
                if (asked is null)
                {
                    answer((long)DependencyStatus.UnavailableMissing);
                    return;
                }

                asked.CheckDependenciesAsync().ContinueWith(
                    check => answer((long)(check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther)),
                    CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously,
                    TaskScheduler.Default);
            });
    }

    private void OnDependencyStatus(DependencyStatus status)
    {
        dependencyStatus = status;
        if (dependencyStatus != DependencyStatus.Available || client is null)
        {
            Log.Error(DependencyErrorText + dependencyStatus);
            return;
        }

        client.SetAnalyticsCollectionEnabled(true);
        string? deviceId = World.GetService<IDeviceIdentity>()?.DeviceId;
        if (deviceId is not null)
        {
            client.SetUserId(deviceId);
        }

        isInitialized = true;
    }

    private void Send(string eventName, int levelIndex, int playCount)
    {
        if (!isInitialized || client is null)
        {
            return;
        }

        double totalSessionTime = DateTimeText.TicksBetween(GetSessionStartedTime(), World.DateTime.UtcNow) * 0.0001;
        client.LogEvent(eventName,
        [
            AnalyticsParameter.Of("levelIndex", (long)levelIndex),
            AnalyticsParameter.Of("playCount", (long)playCount),
            AnalyticsParameter.Of("totalSessionTime", totalSessionTime),
        ]);
    }

    private DateTime GetSessionStartedTime()
    {
        if (!Prefs.HasKey(PrefKeys.SessionStartedTime))
        {
            SetSessionStartedTime();
        }

        if (World.DateTime.TryParse(Prefs.GetString(PrefKeys.SessionStartedTime), out DateTime started))
        {
            return started;
        }

        // Not a date in today's regional format (the settings changed during the run, say): start
        // counting again from now rather than failing the event.
        return SetSessionStartedTime();
    }

    private DateTime SetSessionStartedTime()
    {
        DateTime now = World.DateTime.UtcNow;
        Prefs.SetString(PrefKeys.SessionStartedTime, World.DateTime.Format(now));
        Prefs.Flush();
        return now;
    }
}
