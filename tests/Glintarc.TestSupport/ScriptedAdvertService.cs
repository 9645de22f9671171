using Glintarc.Engine.Core;
using Glintarc.Game.Services;

namespace Glintarc.TestSupport;

/// <summary>An advert service for tests: each video ends as scripted (finished or failed) when <see cref="Complete"/> is called, or at once.</summary>
public sealed class ScriptedAdvertService : IAdvertService
{
    private AdCallbackManager? pending;

    /// <summary>Whether the next video is watched to the end.</summary>
    public bool WillFinish { get; set; } = true;

    /// <summary>Whether videos end at once instead of waiting for <see cref="Complete"/>.</summary>
    public bool EndAtOnce { get; set; } = true;

    /// <summary>Every purpose requested, in order.</summary>
    public List<AdType> Requests { get; } = [];

    /// <inheritdoc />
    public bool IsShowing => pending is not null;

    /// <inheritdoc />
    public void ShowRewardedVideo(World world, AdCallbackManager callbacks, AdType purpose)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        Requests.Add(purpose);
        callbacks.SetAdType(purpose);
        pending = callbacks;
        if (EndAtOnce)
        {
            Complete();
        }
    }

    /// <summary>Ends the video on screen with the scripted outcome.</summary>
    public void Complete()
    {
        AdCallbackManager? callbacks = pending;
        pending = null;
        if (callbacks is null)
        {
            return;
        }

        if (WillFinish)
        {
            callbacks.InvokeFinishedEvent();
        }
        else
        {
            callbacks.InvokeFailedEvent();
        }
    }
}
