using System.Globalization;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Menu;

/// <summary>
/// The menu scene's controller. When created it makes sure stored progress exists (a first run
/// writes every first value and goes straight into level 1); on its first frame it has the menu
/// built, applies the audio switch and decides whether the rate prompt is due. It handles the
/// audio and play buttons, requests the two rewarded videos and grants their rewards.
/// </summary>
public sealed class MainMenuManager : Component
{
    /// <summary>Shown on the audio button while sound is off.</summary>
    public Picture muteSprite = null!;

    /// <summary>Shown on the audio button while sound is on.</summary>
    public Picture unmuteSprite = null!;

    /// <summary>The audio button's image.</summary>
    public Image audioButtonImage = null!;

    /// <summary>The menu's advert routing, handed to the advert service with each video request.</summary>
    public AdCallbackManager adCallbackManager = null!;

    /// <summary>Shown when no advert service is there to play a video.</summary>
    public const string VideoUnavailableMessage = "Video unavailable";

    private int levelCount;
    private MainMenuUIManager? uiManager;
    private ShopManager? shopManager;
    private AdManager? adManager;

    /// <summary>Number of levels in this build (scene data): written to <c>LevelCount</c>, and the last play-count key.</summary>
    public int LevelCount
    {
        get => levelCount;
        set => levelCount = value;
    }

    /// <summary>Whether the scene's advert marker was found on the first frame.</summary>
    internal bool HasAdManager => adManager is not null;

    /// <summary>Toggles the stored audio switch and the music's mute with it.</summary>
    public void AudioButtonTrigger()
    {
        AudioSource? music = Music();
        if (Prefs.GetString(PrefKeys.Audio) == PrefKeys.Mute)
        {
            Prefs.SetString(PrefKeys.Audio, PrefKeys.Unmute);
            SetMute(music, false);
            SetAudioPicture(unmuteSprite);
        }
        else
        {
            Prefs.SetString(PrefKeys.Audio, PrefKeys.Mute);
            SetMute(music, true);
            SetAudioPicture(muteSprite);
        }
    }

    /// <summary>Counts a play of the current level and starts the switch to the gameplay scene.</summary>
    public void PlayButtonTrigger()
    {
        Progress.CountPlay(Prefs);
        if (uiManager is not null)
        {
            StartSequence(uiManager.PlayGame());
        }
    }

    /// <summary>The free-gem offer: asks the advert service for a rewarded video for gems.</summary>
    public void RewardedVideoForGem()
    {
        AnalyticsManager.Instance?.SendRewardedForGemClicked(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        RequestVideo(AdType.REWARDED_GEM);
    }

    /// <summary>The free slow-motion offer: asks the advert service for a rewarded video for charges.</summary>
    public void RewardedVideoForSlowmo()
    {
        AnalyticsManager.Instance?.SendRewardedForSlowmoClicked(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        RequestVideo(AdType.REWARDED_SLOWMO);
    }

    /// <summary>The gem video was watched to the end: 75 gems.</summary>
    public void RewardedVideoForGemFinished()
    {
        uiManager?.ShowInfo("Earned 75 Gems");
        uiManager?.IncreaseGem(75);
        Progress.Add(Prefs, PrefKeys.GemCount, 75);
    }

    /// <summary>The gem video failed: nothing is granted.</summary>
    public void RewardedVideoForGemFailed() => uiManager?.ShowInfo("Rewarded Video Failed");

    /// <summary>The slow-motion video was watched to the end: 2 charges.</summary>
    public void RewardedVideoForSlowmoFinished()
    {
        uiManager?.ShowInfo("Earned 2 Slowmo");
        Progress.Add(Prefs, PrefKeys.SlowmoCount, 2);
    }

    /// <summary>The slow-motion video failed: nothing is granted.</summary>
    // The game's own spelling, kept on purpose.
    public void RewradedVideoForSlowmoFailed() => uiManager?.ShowInfo("Rewarded Video Failed");

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Prefs.HasKey(PrefKeys.PlayCountLevel(levelCount)) && levelCount >= 1)
        {
            for (int level = 1; level <= levelCount; level++)
            {
                string key = PrefKeys.PlayCountLevel(level);
                if (!Prefs.HasKey(key))
                {
                    Prefs.SetInt(key, 0);
                }
            }
        }

        if (Prefs.HasKey(PrefKeys.CurrentLevel))
        {
            Prefs.SetInt(PrefKeys.LevelCount, levelCount);
            return;
        }

        Prefs.SetInt(PrefKeys.GemCount, 0);
        Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        Prefs.SetInt(PrefKeys.LevelCount, levelCount);
        Prefs.SetInt(PrefKeys.SlowmoCount, 5);
        Prefs.SetInt(PrefKeys.ChestCount, 0);
        Prefs.SetString(PrefKeys.GalaxyChanged, PrefKeys.No);
        Prefs.SetString(PrefKeys.RewardChanged, PrefKeys.No);
        Prefs.SetInt(PrefKeys.SelectedLightBall, 0);
        for (int skin = 1; skin < PrefKeys.SkinCount; skin++)
        {
            Prefs.SetInt(PrefKeys.CustomBall(skin), 0);
        }

        Prefs.SetString(PrefKeys.Audio, PrefKeys.Unmute);

        // At once, from the creation hook: the menu is torn down before any of it gets a first frame,
        // so a new player never sees it, and level 1's automatic start is not counted as a play.
        World.Scenes.LoadNow(SceneNames.Gameplay);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        uiManager = GetComponent<MainMenuUIManager>();
        shopManager = GetComponent<ShopManager>();
        adManager = GetComponent<AdManager>();
        uiManager?.InitializeUI();
        shopManager?.InitializeShop();
        if (Prefs.GetString(PrefKeys.Audio) == PrefKeys.Mute)
        {
            SetMute(Music(), true);
            SetAudioPicture(muteSprite);
        }

        if (IsRatePromptDue())
        {
            uiManager?.ShowRateOurGame();
        }
    }

    private bool IsRatePromptDue()
    {
        if (!Prefs.HasKey(PrefKeys.LikeTheGame))
        {
            Prefs.SetString(PrefKeys.LikeTheGame, PrefKeys.NotYet);
            Prefs.SetString(PrefKeys.TimeToShowRate, PrefKeys.FirstTime);
            return false;
        }

        if (Prefs.GetString(PrefKeys.LikeTheGame) != PrefKeys.NotYet || Progress.CurrentLevel(Prefs) <= 5)
        {
            return false;
        }

        string stored = Prefs.GetString(PrefKeys.TimeToShowRate);
        if (stored == PrefKeys.FirstTime)
        {
            return true;
        }

        // A text this culture cannot read (the regional settings changed, say) means no prompt
        // this time; the text stays as it is.
        if (!World.DateTime.TryParse(stored, out DateTime dismissed))
        {
            return false;
        }

        double days = DateTimeText.DaysBetween(dismissed, World.DateTime.Now);
        Log.Info("Total days is: " + days.ToString(CultureInfo.InvariantCulture));
        return days >= 2.0;
    }

    private void RequestVideo(AdType purpose)
    {
        IAdvertService? adverts = World.GetService<IAdvertService>();
        if (adverts is null)
        {
            uiManager?.ShowInfo(VideoUnavailableMessage);
            return;
        }

        if (!adverts.IsShowing)
        {
            adverts.ShowRewardedVideo(World, adCallbackManager, purpose);
        }
    }

    private AudioSource? Music() => World.FindComponent<DontDestroyAudio>()?.soundSource;

    private static void SetMute(AudioSource? music, bool mute)
    {
        if (music is not null)
        {
            music.Mute = mute;
        }
    }

    private void SetAudioPicture(Picture? picture)
    {
        audioButtonImage.Picture = picture;
    }
}
