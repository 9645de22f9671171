namespace Glintarc.Engine.Replays;

/// <summary>A replay no longer follows its recording: the game asked for or made something the recording does not have there.</summary>
public sealed class ReplayDivergedException : Exception
{
    /// <summary>Creates the error for frame <paramref name="frame"/>.</summary>
    public ReplayDivergedException(long frame, string what)
        : base($"the replay left its recording at frame {frame}: {what}")
    {
        Frame = frame;
    }

    /// <summary>The frame at which the replay and the recording parted.</summary>
    public long Frame { get; }
}
