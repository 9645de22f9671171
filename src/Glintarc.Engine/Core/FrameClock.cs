namespace Glintarc.Engine.Core;

/// <summary>
/// Game time as the host hands it out, one frame at a time. Components read time here and never
/// from the wall clock, so tests control time exactly.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the previous frame: the host's frame time times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the world started (double, so long sessions keep precision).</summary>
    public double Time { get; private set; }

    /// <summary>The host's frame time, whatever <see cref="TimeScale"/> is: for what must move while the game is held.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The host's seconds since the world started, whatever <see cref="TimeScale"/> was.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames started since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed step of the physics simulation, in seconds.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>
    /// How fast game time runs against the host's: 1 normally, 0 while the game is held (as an app
    /// is while a full-screen advert plays over it). Game time, and so every wait, delayed call,
    /// physics step and animation, stands still at 0; frames still run and input is still routed.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative or not a number.</exception>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            }

            timeScale = value;
        }
    }

    internal void Advance(float deltaTime)
    {
        UnscaledDeltaTime = deltaTime;
        UnscaledTime += deltaTime;
        DeltaTime = deltaTime * timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
