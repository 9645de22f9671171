using System.Globalization;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

public sealed partial class UIManager
{
    /// <summary>The panel text after level 50.</summary>
    public const string Level50Text = "Congratulations!\nYou completed level 50\n\nNext levels are the same as\nbefore, but more challenging.";

    /// <summary>The panel text after level 100.</summary>
    public const string Level100Text = "You completed level 100\n\nUniverse is illimunated.";

    private Sequence? countdown;
    private int shownSeconds = int.MinValue;

    /// <summary>The progress popup on the level-completed screen, with the clip of the completed level.</summary>
    public void ShowRegularReward(int level)
    {
        SceneObject popup = World.Instantiate(progressPopup, gameoverCanvas);
        int r = level % 5;
        if (r >= 0)
        {
            popup.GetComponent<Animator>()?.Play(ClipNames.ProgressPopup(r == 0 ? 5 : r));
        }
    }

    /// <summary>The level-completed sequence: the HUD hides, then the screen shows with its title.</summary>
    public IEnumerator<Wait> EndGame()
    {
        AddToLabel(currentTarget, 1);
        int level = Progress.CurrentLevel(Prefs);
        levelCompletedText.Text = "Level " + (level - 1).ToString(CultureInfo.InvariantCulture) + " Completed";

        gameplayCanvas.GetComponent<Animator>()?.Play(ClipNames.GameplayCanvasHide);
        yield return Wait.Seconds(0.5f);
        gameplayCanvas.SetActive(false);
        gameoverCanvas.SetActive(true);
        level = Progress.CurrentLevel(Prefs);
        string? text = level == 51 ? Level50Text : level == 101 ? Level100Text : null;
        if (text is not null)
        {
            ShowPanel(text, gameoverCanvas);
        }
    }

    /// <summary>The boss-reward popup on the level-completed screen.</summary>
    public void ShowBossReward()
    {
        World.Instantiate(infoPopup, gameoverCanvas);
    }

    /// <summary>A wrong hit: the failure screen and its countdown start.</summary>
    public void FailGame() => countdown = StartSequence(RewardedVideoCounter());

    /// <summary>The failure screen without a continue offer, after one second.</summary>
    public void FailGameWithNoAd() => CallLater(nameof(FailGameWithNoAdDelayHelper), 1f);

    /// <summary>The failure screen: after a second, a 10-second continue offer; menu and restart after 2 s more.</summary>
    public IEnumerator<Wait> RewardedVideoCounter()
    {
        yield return Wait.Seconds(1f);
        gameplayCanvas.SetActive(false);
        failCanvas.SetActive(true);
        float time = 10f;
        float buttonsTime = 0f;
        shownSeconds = int.MinValue;
        do
        {
            time -= Time.DeltaTime;
            ShowSeconds((int)Math.Round((double)(time + 0.5f), MidpointRounding.AwayFromZero));
            rewardedVideoTimerImage.FillAmount = time / 10f;

            if (buttonsTime > 2f)
            {
                failCanvasMenuButton.SetActive(true);
                failCanvasRestartButton.SetActive(true);
            }
            else
            {
                buttonsTime += Time.DeltaTime;
            }

            yield return Wait.Frame;
        }
        while (time > 0f);

        failCanvasContinueButton.SetActive(false);
        rewardMessageText.Text = "Game Over";

        timerText.Text = string.Empty;

        rewardedVideoTimerImage.FillAmount = 0f;
    }

    /// <summary>The continue video finished: back to play, and the failure screen is re-armed.</summary>
    public void ContinueGame()
    {
        failCanvas.SetActive(false);
        gameplayCanvas.SetActive(true);
        StopAllSequences();
        countdown = null;
        failCanvasContinueButton.SetActive(true);
        failCanvasMenuButton.SetActive(false);
        failCanvasRestartButton.SetActive(false);
        rewardMessageText.Text = "Extra health?";

        timerText.Text = "10";

        rewardedVideoTimerImage.FillAmount = 1f;
    }

    /// <summary>The continue video failed: a notice for two seconds, then the menu.</summary>
    public IEnumerator<Wait> RewardedVideoForHealthFailed()
    {
        CloseRewardedCounter();
        World.Instantiate(rewardedVideoFailPanel, failCanvas);

        yield return Wait.Seconds(2f);
        World.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>To the menu: the offer closes, the switch panel covers the screen, the menu loads 0.5 s later.</summary>
    public IEnumerator<Wait> CloseGameplay()
    {
        CloseRewardedCounter();
        screenSwitchPanel.SetActive(true);
        yield return Wait.Seconds(0.5f);
        World.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Restart: as <see cref="CloseGameplay"/>, then the gameplay scene reloads.</summary>
    public IEnumerator<Wait> RestartGameplay()
    {
        CloseRewardedCounter();
        screenSwitchPanel.SetActive(true);
        yield return Wait.Seconds(0.5f);
        World.Scenes.Load(World.Scenes.ActiveName);
    }

    /// <summary>
    /// Tells the player where the shared picture was saved, until the panel is tapped or for the
    /// time it takes to read; the log keeps the whole line.
    /// </summary>
    public void ShowShareNotice(string path)
    {
        string text = "Picture saved to\n" + path;
        Log.Info("Picture saved to " + path);
        ShowPanel(text, gameoverCanvas, ReadingTime.Seconds(text));
    }

    private void FailGameWithNoAdDelayHelper()
    {
        gameplayCanvas.SetActive(false);
        noAdFailCanvas.SetActive(true);
    }

    private void CloseRewardedCounter()
    {
        if (countdown is not null)
        {
            StopSequence(countdown);
            countdown = null;
        }

        rewardedVideoTimerImage.SceneObject.SetActive(false);
        rewardMessageText.SceneObject.SetActive(false);
        timerText.SceneObject.SetActive(false);
        failCanvasContinueButton.SetActive(false);
    }

    private void ShowPanel(string text, SceneObject? parent, float seconds = 0f)
    {
        if (parent is null)
        {
            return;
        }

        SceneObject panel = World.Instantiate(infoPanel, parent);
        if (panel.Children.Count > 0 && panel.GetChild(0).GetComponent<Label>() is Label label)
        {
            label.Text = text;
        }

        if (seconds > 0f)
        {
            World.Destroy(panel, seconds);
        }
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        timerText.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
