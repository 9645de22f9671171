namespace Glintarc.Engine;

/// <summary>
/// Game time as the host hands it out, one frame at a time. Components read time here and never
/// from the wall clock, so tests control time exactly.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of game time since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the world started (double, so long sessions keep precision).</summary>
    public double Time { get; private set; }

    /// <summary>Frames started since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed step of the physics simulation, in seconds.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
