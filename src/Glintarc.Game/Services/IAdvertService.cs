using Glintarc.Engine.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// Shows adverts. Before showing, it calls <see cref="AdCallbackManager.SetAdType"/> on the given
/// routing component; when the advert ends it calls exactly one of
/// <see cref="AdCallbackManager.InvokeFinishedEvent"/> or <see cref="AdCallbackManager.InvokeFailedEvent"/>,
/// on the main thread.
/// </summary>
public interface IAdvertService
{
    /// <summary>Whether an advert is on screen now.</summary>
    bool IsShowing { get; }

    /// <summary>Shows a rewarded video for <paramref name="purpose"/>, reporting to <paramref name="callbacks"/>.</summary>
    void ShowRewardedVideo(World world, AdCallbackManager callbacks, AdType purpose);
}
