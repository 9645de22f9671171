using Glintarc.Engine.Services;

namespace Glintarc.Game.Core;

/// <summary>
/// The screen's shape, height over width in pixels, and every layout choice made by it: the bands
/// the menu and the chest panel lay themselves out by, the opening card's clip, and the camera's
/// widening on tall screens. Everything that asks how tall the screen is for its width asks here.
/// The thresholds are the nearest floats to the fractions named, compared in single precision.
/// </summary>
internal static class ScreenShape
{
    /// <summary>From here up: the tallest phones (19.5:9 and beyond), for the menu's bands.</summary>
    public const float Tallest = 91f / 45f;

    /// <summary>From here up: long phones (17:9 to 91:45).</summary>
    public const float Long = 17f / 9f;

    /// <summary>From here up: 16:9-like screens; below it tablet-like ones.</summary>
    public const float Mid = 5f / 3f;

    /// <summary>A 16:9 screen: taller ones widen the camera's angle.</summary>
    public const float Wide = 16f / 9f;

    /// <summary>Above this the opening card takes the tallest phones' clip (a little below <see cref="Tallest"/>).</summary>
    public const float TallestOpening = 2f;

    /// <summary>Height ÷ width of the game's screen (the column or band inside the window, not the window).</summary>
    public static float Of(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.Shape;
    }

    /// <summary>The chest-opening clip for the screen's shape.</summary>
    public static string ChestPanelClip(ScreenInfo screen)
    {
        float ratio = Of(screen);
        return ratio >= Long ? ClipNames.ChestOpeningLongScreen : ratio >= Mid ? ClipNames.ChestOpeningMidScreen : ClipNames.ChestOpening;
    }

    /// <summary>The opening card's clip for a screen of <paramref name="shape"/> (height ÷ width).</summary>
    public static string OpeningClip(float shape)
    {
        if (shape > TallestOpening)
        {
            return ClipNames.OpeningCanvas39x18;
        }

        if (shape >= Long)
        {
            return ClipNames.OpeningCanvas18x9;
        }

        return shape >= Mid ? ClipNames.OpeningCanvas16x9 : ClipNames.OpeningCanvas4x3;
    }

    /// <summary>
    /// The camera's angle on a screen of <paramref name="shape"/>: screens taller than 16:9 widen
    /// <paramref name="baseAngle"/> in proportion, so they show about the width of a 16:9 screen.
    /// </summary>
    public static float FieldOfView(float baseAngle, float shape) => shape > Wide ? baseAngle * (shape * 9f / 16f) : baseAngle;
}
