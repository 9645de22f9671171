namespace Glintarc.Game.Autoplay;

/// <summary>How one level went when the autoplayer played it on the headless host.</summary>
/// <param name="Level">The level number, from 1.</param>
/// <param name="Name">The level's name.</param>
/// <param name="Boss">True for a boss level.</param>
/// <param name="Completed">True when the level was completed.</param>
/// <param name="Frames">Frames from the start of the gameplay scene to the completing hit (or to the give-up).</param>
/// <param name="FrameTime">Seconds per frame.</param>
/// <param name="Stats">The autoplayer's figures for the level.</param>
public sealed record LevelPlay(int Level, string Name, bool Boss, bool Completed, long Frames, float FrameTime, AutoplayStats Stats)
{
    /// <summary>The game time the level took, in seconds.</summary>
    public double Seconds => Frames * (double)FrameTime;

    /// <summary>True when the level was completed with no wrong hit.</summary>
    public bool Clean => Completed && Stats.WrongHits == 0;

    /// <summary>The recording of a recorded play that did not end cleanly, replayable headless to its last frame; null otherwise.</summary>
    public byte[]? Replay { get; init; }
}
