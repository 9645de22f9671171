using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Level-end screen: counts a play of the new current level and reloads the scene.</summary>
    public void NextLevelTrigger()
    {
        Progress.CountPlay(Prefs);
        World.Scenes.Load(World.Scenes.ActiveName);
    }

    /// <summary>Level-end screen: back to the menu.</summary>
    public void MenuButtonTriggerAfterLevelCompleted() => CloseTowardsMenu();

    /// <summary>Pause card: leaves the level for the menu.</summary>
    public void PauseMenuTrigger() => CloseTowardsMenu();

    /// <summary>The interstitial on the way to the menu has finished.</summary>
    public void VideoFinishedOnMenu() => CloseTowardsMenu();

    /// <summary>Level-end screen: opens the game's page in the system browser.</summary>
    public void RateButtonTrigger()
    {
        Analytics()?.SendRateClickedOnEndGame(Level(), Plays());
        Device()?.OpenUrl("https://" + makerHost + GamePagePath);
    }

    /// <summary>Level-end screen: saves a screenshot for sharing.</summary>
    public void ShareButtonTrigger()
    {
        Analytics()?.SendShareClickedOnEndGame(Level(), Plays());
        StartSequence(TakeSSAndShare());
    }

    /// <summary>Failure screen: reports the failure and goes to the menu.</summary>
    public void MenuButtonTrigger()
    {
        Analytics()?.SendLevelFailed(Level(), Plays());
        Analytics()?.SendMenuClickedOnFail(Level(), Plays());
        CloseTowardsMenu();
    }

    /// <summary>Failure screen: reports the failure, counts a play and restarts the level.</summary>
    public void RestartButtonTrigger()
    {
        Analytics()?.SendLevelFailed(Level(), Plays());
        Analytics()?.SendRestartClickedOnFail(Level(), Plays());
        Progress.CountPlay(Prefs);
        Restart();
    }

    /// <summary>The interstitial on a restart has finished.</summary>
    public void VideoFinishedOnRestart() => Restart();

    /// <summary>Captures the finished frame and writes it as "shared img.png" in the cache folder.</summary>
    public IEnumerator<Wait> TakeSSAndShare()
    {
        yield return Wait.EndOfFrame;
        IDevice? device = Device();
        if (device is null)
        {
            yield break;
        }

        string path = Path.Combine(device.CacheFolder, SharedImageName);
        if (device.CaptureScreen(path))
        {
            uiManager.ShowShareNotice(path);
        }
    }

    private void CloseTowardsMenu()
    {
        StartSequence(uiManager.CloseGameplay());
    }

    private void Restart()
    {
        StartSequence(uiManager.RestartGameplay());
    }
}
