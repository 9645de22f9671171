using System.Globalization;
using Glintarc.Engine.Storage;

namespace Glintarc.Game.Core;

/// <summary>The preference keys the game keeps its progress under, and the composite key forms.</summary>
public static class PrefKeys
{
    /// <summary>1-based number of the level to be played next.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Number of playable levels in this build.</summary>
    public const string LevelCount = "LevelCount";

    /// <summary>Gems owned.</summary>
    public const string GemCount = "GemCount";

    /// <summary>Slow-motion charges owned.</summary>
    public const string SlowmoCount = "SlowmoCount";

    /// <summary>Unopened chests owned.</summary>
    public const string ChestCount = "ChestCount";

    /// <summary>Index of the chosen ball skin, 0..9.</summary>
    public const string SelectedLightBall = "SelectedLightBall";

    /// <summary>"Yes" while a newly unlocked planet has not been looked at.</summary>
    public const string GalaxyChanged = "GalaxyChanged";

    /// <summary>"Yes" while a newly earned chest has not been looked at in the shop.</summary>
    public const string RewardChanged = "RewardChanged";

    /// <summary>"Mute" or "Unmute".</summary>
    public const string Audio = "Audio";

    /// <summary>"NotYet" until the player rates the game, then "Liked".</summary>
    public const string LikeTheGame = "LikeTheGame";

    /// <summary>"FirstTime", or the local date and time the rate prompt was last dismissed.</summary>
    public const string TimeToShowRate = "TimeToShowRate";

    /// <summary>UTC date and time at which the current run of the app started.</summary>
    public const string SessionStartedTime = "SessionStartedTime";

    /// <summary>Prefix of the owned-skin keys, followed by the skin number 1..9.</summary>
    public const string CustomBallPrefix = "CustomBall_";

    /// <summary>Prefix of the play-count keys, followed by the level number.</summary>
    public const string PlayCountLevelPrefix = "PlayCountLevel";

    /// <summary>Number of ball skins, skin 0 (always owned) included.</summary>
    public const int SkinCount = 10;

    /// <summary>The value of <see cref="GalaxyChanged"/> and <see cref="RewardChanged"/> while there is news.</summary>
    public const string Yes = "Yes";

    /// <summary>The value of <see cref="GalaxyChanged"/> and <see cref="RewardChanged"/> once it has been seen.</summary>
    public const string No = "No";

    /// <summary>The value of <see cref="Audio"/> that silences the game.</summary>
    public const string Mute = "Mute";

    /// <summary>The value of <see cref="Audio"/> with sound on.</summary>
    public const string Unmute = "Unmute";

    /// <summary>The value of <see cref="LikeTheGame"/> until the player rates the game.</summary>
    public const string NotYet = "NotYet";

    /// <summary>The value of <see cref="LikeTheGame"/> once the player has rated the game.</summary>
    public const string Liked = "Liked";

    /// <summary>The value of <see cref="TimeToShowRate"/> before the rate prompt was ever dismissed.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>
    /// The first value of every key a new player gets, by kind; the store puts it in place of a stored
    /// value that cannot be what its key holds. <c>LevelCount</c> and <c>SessionStartedTime</c> are
    /// written afresh at every start and have none.
    /// </summary>
    public static PreferenceDefaults FirstValues { get; } = new PreferenceDefaults()
        .Int(CurrentLevel, 1)
        .Int(GemCount, 0)
        .Int(SlowmoCount, 5)
        .Int(ChestCount, 0)
        .Int(SelectedLightBall, 0)
        .IntFamily(CustomBallPrefix, 0)
        .IntFamily(PlayCountLevelPrefix, 0)
        .Text(GalaxyChanged, No)
        .Text(RewardChanged, No)
        .Text(Audio, Unmute)
        .Text(LikeTheGame, NotYet)
        .Text(TimeToShowRate, FirstTime);

    /// <summary>"CustomBall_" followed by <paramref name="skin"/> in plain decimal.</summary>
    public static string CustomBall(int skin) => CustomBallPrefix + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>"PlayCountLevel" followed by <paramref name="level"/> in plain decimal.</summary>
    public static string PlayCountLevel(int level) => PlayCountLevelPrefix + level.ToString(CultureInfo.InvariantCulture);
}
