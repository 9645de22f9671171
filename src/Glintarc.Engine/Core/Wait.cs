namespace Glintarc.Engine.Core;

/// <summary>What a timed sequence waits for before its next segment runs.</summary>
public enum WaitKind
{
    /// <summary>Resume in the sequence phase of the next frame.</summary>
    Frame,

    /// <summary>Resume once the given scaled game seconds have passed.</summary>
    Seconds,

    /// <summary>Resume after this frame has been drawn, before destruction and scene loads take effect.</summary>
    EndOfFrame,
}

/// <summary>
/// One pause of a timed sequence. Sequences are iterators of <see cref="Wait"/> values:
/// <c>yield return Wait.Seconds(3);</c> resumes three seconds of game time later.
/// </summary>
public readonly record struct Wait(WaitKind Kind, float Duration)
{
    /// <summary>Waits until the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0f);

    /// <summary>Waits until the end of the current frame (after drawing).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Waits the given number of seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
}
