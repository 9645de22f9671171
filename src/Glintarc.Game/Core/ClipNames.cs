using System.Globalization;

namespace Glintarc.Game.Core;

/// <summary>The names of the game's animation clips: where each is made and where it is played both read them here.</summary>
public static class ClipNames
{
    /// <summary>The camera's kick on every hit.</summary>
    public const string CameraHit = "CameraHit";

    /// <summary>The camera's pull back when the last shield is cleared.</summary>
    public const string CameraLevelEnd = "CameraLevelEnd";

    /// <summary>The camera's move into slow motion.</summary>
    public const string CameraSlowmoStart = "CameraSlowmoStart";

    /// <summary>The camera's move back out of slow motion.</summary>
    public const string CameraSlowmoEnd = "CameraSlowmoEnd";

    /// <summary>The HUD sliding away at the level's end.</summary>
    public const string GameplayCanvasHide = "GameplayCanvasHide";

    /// <summary>The HUD coming back after it was hidden.</summary>
    public const string GameplayCanvasShow = "GameplayCanvasShow";

    /// <summary>The slow-motion counter's shake when no charge is left.</summary>
    public const string NotEnoughSuperPower = "NotEnoughSuperPower";

    /// <summary>The pop-in of cards and screens.</summary>
    public const string PopIn = "PopIn";

    /// <summary>The counters' pop.</summary>
    public const string CounterPop = "CounterPop";

    /// <summary>The fever message's rise.</summary>
    public const string Fever = "Fever";

    /// <summary>The fade that covers the screen before a scene change.</summary>
    public const string Cover = "Cover";

    /// <summary>The tip's slow pulse.</summary>
    public const string Pulse = "Pulse";

    /// <summary>The progress popup closing.</summary>
    public const string ProgressPopupClose = "ProgressPopup_Close";

    /// <summary>The start of the progress popup's clip names; step 1 to 5 follows.</summary>
    public const string ProgressPopupPrefix = "ProgressPopup_";

    /// <summary>The opening card on the tallest phones (39:18 and beyond).</summary>
    public const string OpeningCanvas39x18 = "OpeningCanvas_39_18";

    /// <summary>The opening card on long phones (18:9).</summary>
    public const string OpeningCanvas18x9 = "OpeningCanvas_18_9";

    /// <summary>The opening card on 16:9-like screens.</summary>
    public const string OpeningCanvas16x9 = "OpeningCanvas_16_9";

    /// <summary>The opening card on tablet-like screens (4:3).</summary>
    public const string OpeningCanvas4x3 = "OpeningCanvas_4_3";

    /// <summary>The menu's page buttons glowing while their page has news.</summary>
    public const string ButtonHighlight = "ButtonHighlight";

    /// <summary>The free-gems button's glow.</summary>
    public const string FreeGemHighlight = "FreeGemHighlight";

    /// <summary>An information panel coming and going.</summary>
    public const string InfoPanel = "InfoPanel";

    /// <summary>A popup opening.</summary>
    public const string PopupOpen = "PopupOpen";

    /// <summary>The chest panel opening on tablet-like screens.</summary>
    public const string ChestOpening = "ChestOpening";

    /// <summary>The chest panel opening on 16:9-like screens.</summary>
    public const string ChestOpeningMidScreen = "ChestOpeningMidScreen";

    /// <summary>The chest panel opening on long phones and taller.</summary>
    public const string ChestOpeningLongScreen = "ChestOpeningLongScreen";

    /// <summary>The progress popup's clip for step <paramref name="step"/> (1 to 5).</summary>
    public static string ProgressPopup(int step) => ProgressPopupPrefix + step.ToString(CultureInfo.InvariantCulture);
}
