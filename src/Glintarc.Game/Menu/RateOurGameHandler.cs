using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Menu;

/// <summary>The rate-the-game popup's two buttons: rate opens the store page for good, not now asks again two days later.</summary>
public sealed class RateOurGameHandler : Component
{
    /// <summary>The store page's path.</summary>
    public const string StorePath = "/store/apps/details";

    /// <summary>The game's package identifier, the value of the link's "id" parameter.</summary>
    public const string PackageId = "com.quorvane.glintarc";

    /// <summary>The store's host name (set on the popup template).</summary>
    public string storeHost = "play.google.com";

    /// <summary>The store page link: secure scheme, <see cref="storeHost"/>, <see cref="StorePath"/>, id = <see cref="PackageId"/>.</summary>
    public string StoreLink => new UriBuilder(Uri.UriSchemeHttps, storeHost) { Path = StorePath, Query = "id=" + Uri.EscapeDataString(PackageId) }.Uri.AbsoluteUri;

    /// <summary>Not now: the prompt returns at the first menu start two days from now.</summary>
    public void NotNowTrigger()
    {
        AnalyticsManager.Instance?.SendRatePopupSkipped(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        Prefs.SetString(PrefKeys.TimeToShowRate, World.DateTime.Format(World.DateTime.Now));
        World.Destroy(SceneObject);
    }

    /// <summary>Rate: opens the store page and never asks again.</summary>
    public void RateTrigger()
    {
        AnalyticsManager.Instance?.SendRatePopupClicked(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        IDevice? device = World.GetService<IDevice>();
        if (device is null || !device.OpenUrl(StoreLink))
        {
            Log.Error("The store page could not be opened: " + StoreLink);
        }

        Prefs.SetString(PrefKeys.LikeTheGame, PrefKeys.Liked);
        World.Destroy(SceneObject);
    }
}
