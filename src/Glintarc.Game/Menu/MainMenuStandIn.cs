using Glintarc.Engine;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

namespace Glintarc.Game.Menu;

/// <summary>
/// The start screen until the full menu exists: makes sure progress is set up, keeps
/// <c>LevelCount</c> current, and starts the current level, or says so when every level is done.
/// </summary>
public sealed class MainMenuStandIn : Component
{
    /// <summary>Number of playable levels in this build.</summary>
    public int levelCount;

    /// <summary>Shows "Wait for update" once every level is completed.</summary>
    public Label? message;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Prefs.HasKey(PrefKeys.CurrentLevel))
        {
            Prefs.SetInt(PrefKeys.GemCount, 0);
            Prefs.SetInt(PrefKeys.CurrentLevel, 1);
            Prefs.SetInt(PrefKeys.LevelCount, levelCount);
            Prefs.SetInt(PrefKeys.SlowmoCount, 5);
            Prefs.SetInt(PrefKeys.ChestCount, 0);
            Prefs.SetString(PrefKeys.GalaxyChanged, "No");
            Prefs.SetString(PrefKeys.RewardChanged, "No");
            Prefs.SetInt(PrefKeys.SelectedLightBall, 0);
            for (int skin = 1; skin < PrefKeys.SkinCount; skin++)
            {
                Prefs.SetInt(PrefKeys.CustomBall(skin), 0);
            }

            Prefs.SetString(PrefKeys.Audio, "Unmute");
        }

        Prefs.SetInt(PrefKeys.LevelCount, levelCount);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt(PrefKeys.CurrentLevel) > Prefs.GetInt(PrefKeys.LevelCount))
        {
            if (message is not null)
            {
                message.Text = "Wait for update";
            }

            return;
        }

        World.Scenes.Load(GameplayScene.Name);
    }
}
