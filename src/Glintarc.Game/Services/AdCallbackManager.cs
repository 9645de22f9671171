using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// The game's side of the advert boundary: the purpose of the advert about to be shown is recorded
/// first; when the advert service reports the outcome, the listeners for that purpose and outcome
/// are notified. Around every advert it reports to analytics and stops and restarts the music.
/// </summary>
public sealed class AdCallbackManager : Component
{
    /// <summary>Finished, <see cref="AdType.REWARDED_EXTRA_HEALTH"/>.</summary>
    public AdFinishedEvent onExtraHealthRewardedVideoFinishedEvent = new();

    /// <summary>Failed, <see cref="AdType.REWARDED_EXTRA_HEALTH"/>.</summary>
    public AdFinishedEvent onExtraHealthRewardedVideoFailedEvent = new();

    /// <summary>Finished, <see cref="AdType.INTER_ON_RESTART"/>.</summary>
    public AdFinishedEvent onRestartVideoFinishedEvent = new();

    /// <summary>Finished, <see cref="AdType.INTER_ON_MENU"/>.</summary>
    public AdFinishedEvent onMenuVideoFinishedEvent = new();

    /// <summary>Finished, <see cref="AdType.REWARDED_GEM"/>.</summary>
    public AdFinishedEvent onGemRewardedVideoFinishedEvent = new();

    /// <summary>Failed, <see cref="AdType.REWARDED_GEM"/>.</summary>
    public AdFinishedEvent onGemRewardedVideoFailedEvent = new();

    /// <summary>Finished, <see cref="AdType.REWARDED_SLOWMO"/>.</summary>
    public AdFinishedEvent onSlowmoRewardedVideoFinishedEvent = new();

    /// <summary>Failed, <see cref="AdType.REWARDED_SLOWMO"/>.</summary>
    public AdFinishedEvent onSlowmoRewardedVideoFailedEvent = new();

    private AdType adType = AdType.NONE;

    /// <summary>The purpose recorded by the last <see cref="SetAdType"/>.</summary>
    public AdType PendingAdType => adType;

    /// <summary>Records the purpose of the advert about to be shown, reports its start and stops the music.</summary>
    public void SetAdType(AdType type)
    {
        adType = type;
        switch (type)
        {
            case AdType.REWARDED_GEM or AdType.REWARDED_SLOWMO:
                AnalyticsManager.Instance?.SendRewardedStarted(Level(), Plays());
                break;
            case AdType.REWARDED_EXTRA_HEALTH or AdType.INTER_ON_MENU or AdType.INTER_ON_RESTART:
                AnalyticsManager.Instance?.SendInterstitialStarted(Level(), Plays());
                break;
        }

        World.FindComponent<DontDestroyAudio>()?.PausePlayingBackground();
    }

    /// <summary>The advert ended well: the music restarts, the finished listeners run, the end is reported.</summary>
    public void InvokeFinishedEvent()
    {
        World.Outside.Check(GameAnswers.AdvertOutcome, 1);
        World.FindComponent<DontDestroyAudio>()?.ResumePlayingBackground();
        AdFinishedEvent? list = adType switch
        {
            AdType.REWARDED_EXTRA_HEALTH => onExtraHealthRewardedVideoFinishedEvent,
            AdType.REWARDED_GEM => onGemRewardedVideoFinishedEvent,
            AdType.REWARDED_SLOWMO => onSlowmoRewardedVideoFinishedEvent,
            AdType.INTER_ON_MENU => onMenuVideoFinishedEvent,
            AdType.INTER_ON_RESTART => onRestartVideoFinishedEvent,
            _ => null,
        };
        if (list is null)
        {
            return;
        }

        list.Invoke();
        if (adType is AdType.REWARDED_GEM or AdType.REWARDED_SLOWMO)
        {
            AnalyticsManager.Instance?.SendRewardedEnded(Level(), Plays());
        }
        else
        {
            AnalyticsManager.Instance?.SendInterstitialEnded(Level(), Plays());
        }
    }

    /// <summary>The rewarded video failed: the failed listeners of its purpose run.</summary>
    public void InvokeFailedEvent()
    {
        World.Outside.Check(GameAnswers.AdvertOutcome, 0);
        AdFinishedEvent? list = adType switch
        {
            AdType.REWARDED_SLOWMO => onSlowmoRewardedVideoFailedEvent,
            AdType.REWARDED_GEM => onGemRewardedVideoFailedEvent,
            AdType.REWARDED_EXTRA_HEALTH => onExtraHealthRewardedVideoFailedEvent,
            _ => null,
        };
        list?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => adType = AdType.NONE;

    private int Level() => Progress.CurrentLevel(Prefs);

    private int Plays() => Progress.PlayCount(Prefs);
}
