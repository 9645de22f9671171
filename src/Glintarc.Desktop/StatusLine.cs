using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Desktop;

/// <summary>
/// The status line of <c>--status N</c>: one line of key=value pairs with what a test needs to see
/// that the game kept its state and that its layout follows the window, and the memory it holds
/// (resident, the managed heap after the last collection, what the collector has committed, and
/// how many collections of each generation there have been).
/// </summary>
internal static class StatusLine
{
    private const double Mebibyte = 1024 * 1024;

    public static string Describe(World world, int frame, bool minimised, bool focused, bool fullscreen, (int Textures, int Meshes, int Sounds) native, (int Width, int Height) drawable)
    {
        IPreferenceStore prefs = world.Prefs;
        ScreenInfo screen = world.Screen;
        float scale = Canvas.ScaleFor(screen);
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"status frame={frame} scene={world.Scenes.ActiveName} loads={world.Scenes.LoadCount} level={prefs.GetInt(PrefKeys.CurrentLevel)} " +
            $"gems={prefs.GetInt(PrefKeys.GemCount)} slowmo={prefs.GetInt(PrefKeys.SlowmoCount)} chests={prefs.GetInt(PrefKeys.ChestCount)} " +
            $"ball={prefs.GetInt(PrefKeys.SelectedLightBall)} screen={screen.Width}x{screen.Height} window={screen.WindowWidth}x{screen.WindowHeight} drawable={drawable.Width}x{drawable.Height} scale={scale:0.#####} " +
            $"canvasHeight={Canvas.BoundsFor(screen).Height:0.##} minimised={minimised} focused={focused} fullscreen={fullscreen} time={world.Time.Time:0.###} " +
            $"textures={native.Textures} meshes={native.Meshes} sounds={native.Sounds} presses={world.Input.PointerPressCount} " +
            $"at={screen.X},{screen.Y} card={world.Ui.TopCard?.SceneObject.Name.Replace(' ', '_') ?? "none"} " +
            $"resident={Environment.WorkingSet / Mebibyte:0.0} managed={gc.HeapSizeBytes / Mebibyte:0.0} committed={gc.TotalCommittedBytes / Mebibyte:0.0} gcs={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
}
