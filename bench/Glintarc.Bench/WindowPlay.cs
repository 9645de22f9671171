using Glintarc.Desktop;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

namespace Glintarc.Bench;

/// <summary>Drives a desktop host that the window measurements step themselves.</summary>
internal static class WindowPlay
{
    /// <summary>Loads <paramref name="level"/> and runs it for <paramref name="seconds"/> of game time from its first frame.</summary>
    public static void PlayFor(DesktopHost host, int level, float seconds)
    {
        host.World.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        host.World.Scenes.Load(GameplayScene.Name);
        int loads = host.World.Scenes.LoadCount;
        double started = double.NaN;
        while (double.IsNaN(started) || host.World.Time.Time - started < seconds)
        {
            host.RunFrame();
            host.PresentFrame();
            if (double.IsNaN(started) && host.World.Scenes.LoadCount != loads)
            {
                started = host.World.Time.Time;
            }
        }
    }
}
