using Glintarc.Engine.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Replays;

/// <summary>
/// Stands in, in a replay, for an advert service outside the game: each advert ends as the
/// recording says, at the frame it ended in (at once when that is the frame of the request).
/// </summary>
public sealed class ReplayAdvertService : IAdvertService
{
    private AdCallbackManager? pending;

    /// <inheritdoc />
    public bool IsShowing => pending is not null;

    /// <inheritdoc />
    public void ShowRewardedVideo(World world, AdCallbackManager callbacks, AdType purpose)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (pending is not null)
        {
            return;
        }

        callbacks.SetAdType(purpose);
        pending = callbacks;
        EndWhenDue(world);
    }

    private void EndWhenDue(World world)
    {
        AdCallbackManager? callbacks = pending;
        if (callbacks is null)
        {
            return;
        }

        if (!world.Outside.TryPeekRecorded(GameAnswers.AdvertOutcome, out long frame, out long finished))
        {
            // The recording ends with the advert still on screen.
            return;
        }

        if (frame > world.Time.FrameCount)
        {
            world.Post(() => EndWhenDue(world));
            return;
        }

        pending = null;
        if (finished != 0)
        {
            callbacks.InvokeFinishedEvent();
        }
        else
        {
            callbacks.InvokeFailedEvent();
        }
    }
}
