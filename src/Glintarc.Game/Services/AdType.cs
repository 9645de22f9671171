namespace Glintarc.Game.Services;

/// <summary>The purpose of the advert about to be shown.</summary>
public enum AdType
{
    /// <summary>No advert pending.</summary>
    NONE = 0,

    /// <summary>Rewarded video on the failure screen; finishing it continues the level.</summary>
    REWARDED_EXTRA_HEALTH = 1,

    /// <summary>Rewarded video in the menu; finishing it gives gems.</summary>
    REWARDED_GEM = 2,

    /// <summary>Rewarded video in the menu; finishing it gives slow-motion charges.</summary>
    REWARDED_SLOWMO = 3,

    /// <summary>Interstitial on the way from a level to the menu.</summary>
    INTER_ON_MENU = 4,

    /// <summary>Interstitial on a restart.</summary>
    INTER_ON_RESTART = 5,
}
