namespace Glintarc.Game.Autoplay;

/// <summary>
/// How a human-like player plays: how quickly and how steadily it taps, and how much room it wants
/// between its aim and the nearest lit piece before it dares to fire.
/// </summary>
/// <param name="Name">A word for the report ("casual", "skilled").</param>
/// <param name="ReactionSeconds">Mean time from deciding to fire to the tap.</param>
/// <param name="ReactionSpread">Standard deviation of that time, tap to tap.</param>
/// <param name="TimingSpread">Standard deviation of the finger's own timing error, added to the reaction.</param>
/// <param name="MarginPieces">Room wanted between the expected point of impact and the nearest lit piece, in piece widths.</param>
/// <param name="PatienceSeconds">Time a ready ball waits for a safe-looking moment before the player settles for its best guess.</param>
public sealed record HumanSkill(string Name, float ReactionSeconds, float ReactionSpread, float TimingSpread, float MarginPieces, float PatienceSeconds = 6f)
{
    /// <summary>Seconds of the shield's past motion the player reads its current turning from.</summary>
    public const float ReadingSeconds = 0.5f;

    /// <summary>Someone playing now and then: slower, less steady, wants a wide dark gap.</summary>
    public static HumanSkill Casual { get; } = new("casual", 0.28f, 0.04f, 0.05f, 0.7f);

    /// <summary>A practised player: quick and steady, fires with a narrow margin.</summary>
    public static HumanSkill Skilled { get; } = new("skilled", 0.20f, 0.04f, 0.025f, 0.4f);

    /// <summary>Both, casual first.</summary>
    public static IReadOnlyList<HumanSkill> Both { get; } = [Casual, Skilled];
}
