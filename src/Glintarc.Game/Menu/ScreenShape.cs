using Glintarc.Engine.Services;
using Glintarc.Game.Core;

namespace Glintarc.Game.Menu;

/// <summary>
/// The screen's shape, height over width in pixels, and the bands the menu lays itself out by. The
/// thresholds are the nearest floats to 91/45, 17/9 and 5/3, compared in single precision.
/// </summary>
internal static class ScreenShape
{
    /// <summary>From here up: the tallest phones (19.5:9 and beyond).</summary>
    public const float Tallest = 91f / 45f;

    /// <summary>From here up: long phones (17:9 to 91:45).</summary>
    public const float Long = 17f / 9f;

    /// <summary>From here up: 16:9-like screens; below it tablet-like ones.</summary>
    public const float Mid = 5f / 3f;

    /// <summary>Screen height over screen width.</summary>
    public static float Ratio(ScreenInfo screen) => (float)screen.Height / screen.Width;

    /// <summary>The chest-opening clip for the screen's shape.</summary>
    public static string ChestPanelClip(ScreenInfo screen)
    {
        float ratio = Ratio(screen);
        return ratio >= Long ? ClipNames.ChestOpeningLongScreen : ratio >= Mid ? ClipNames.ChestOpeningMidScreen : ClipNames.ChestOpening;
    }
}
