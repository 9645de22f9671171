using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>
/// What the level's flow asks of the gameplay screens (the opening card, the HUD, the end and
/// failure screens, the exits). The screens live above the core and implement it; the flow knows
/// only this.
/// </summary>
public interface IGameplayScreens
{
    /// <summary>The opening: the title card, then the HUD.</summary>
    IEnumerator<Wait> StartGame();

    /// <summary>A new stage: the cleared count grows by <paramref name="setZeroIfStart"/>, the ball row is rebuilt.</summary>
    void NextStage(int nextAmmoCount, int setZeroIfStart);

    /// <summary>A correct hit: one ball icon goes.</summary>
    void DecreaseAmmo();

    /// <summary>A gem collected: the counter grows.</summary>
    void GemCollected();

    /// <summary>A shield cleared: a fever message.</summary>
    void GenerateFever();

    /// <summary>A wrong hit: the failure screen and its countdown.</summary>
    void FailGame();

    /// <summary>The progress popup of the completed <paramref name="level"/>.</summary>
    void ShowRegularReward(int level);

    /// <summary>The level-completed sequence.</summary>
    IEnumerator<Wait> EndGame();

    /// <summary>The continue was paid for: the HUD returns.</summary>
    void ContinueGame();

    /// <summary>The continue video failed: a notice, then the menu.</summary>
    IEnumerator<Wait> RewardedVideoForHealthFailed();

    /// <summary>No slow-motion charge is left.</summary>
    void NotEnoughSuperPower();

    /// <summary>A slow-motion charge spent.</summary>
    void UseSlowmo();

    /// <summary>Slow motion ended with the shot.</summary>
    void EndSlowmo();

    /// <summary>Super-shot mode on: the slow-motion control hides.</summary>
    void HideSlowmo();

    /// <summary>Super-shot mode off: the slow-motion control returns.</summary>
    void ShowSlowmo();

    /// <summary>A screenshot for sharing was written to <paramref name="path"/>.</summary>
    void ShowShareNotice(string path);

    /// <summary>Leaves the level for the menu.</summary>
    IEnumerator<Wait> CloseGameplay();

    /// <summary>Plays the level again.</summary>
    IEnumerator<Wait> RestartGameplay();

    /// <summary>The colour of the ball icons from now on.</summary>
    void SetAmmoImageColor(Color color);
}
