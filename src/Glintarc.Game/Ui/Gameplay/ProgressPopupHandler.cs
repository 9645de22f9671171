using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>The progress popup on the level-completed screen: its claim button closes it and, after a boss level, shows the reward.</summary>
public sealed class ProgressPopupHandler : Component
{
    /// <summary>The scene's interface.</summary>
    public UIManager uiManager = null!;

    /// <summary>The claim button: plays the closing clip, then 0.2 s later shows what is due and goes.</summary>
    public void ClaimTrigger()
    {
        GetComponent<Animator>()?.Play(ClipNames.ProgressPopupClose);
        CallLater(nameof(ShowNecessaryInforAndDestroy), 0.2f);
    }

    // The game's own spelling, kept on purpose.
    private void ShowNecessaryInforAndDestroy()
    {
        if ((Progress.CurrentLevel(Prefs) - 1) % 5 == 0)
        {
            uiManager.ShowBossReward();
        }

        World.Destroy(SceneObject);
    }
}
