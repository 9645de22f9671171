using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Hosting;

/// <summary>
/// The frame loop without a window: tests set the screen size, the frame time and the store's
/// contents, step frames, tap at screen points, and read back scene state, the store and the log.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host with an in-memory store, a recording log, a manual clock, a seeded random generator and a recording audio output.</summary>
    public HeadlessHost(int randomSeed = 1, MemoryPreferenceStore? store = null, ManualDateTimeService? dateTime = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        DateTime = dateTime ?? new ManualDateTimeService(
            new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local),
            TimeSpan.Zero,
            CultureInfo.GetCultureInfo("en-US"));
        Log = new DeviceLog();
        World = new World(Store, DateTime, Log, randomSeed);
        UiInput.Install(World);
        World.Screen.Resize(1080, 2340);
        Audio = new RecordingAudioOutput(World.Time);
        World.SetService<IAudioOutput>(Audio);
    }

    /// <summary>The world the host runs.</summary>
    public World World { get; }

    /// <summary>The in-memory preference store.</summary>
    public MemoryPreferenceStore Store { get; }

    /// <summary>The manual date-time service.</summary>
    public ManualDateTimeService DateTime { get; }

    /// <summary>The recording device log.</summary>
    public DeviceLog Log { get; }

    /// <summary>The audio output: records what played; set its <c>IsReady</c> to false for a machine without sound.</summary>
    public RecordingAudioOutput Audio { get; }

    /// <summary>Seconds of game time each frame lasts.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Sets the screen size in pixels.</summary>
    public void SetScreen(int width, int height) => World.Screen.Resize(width, height);

    /// <summary>Runs <paramref name="frames"/> frames with no input.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Input.BeginFrame();
            World.RunFrame(FrameTime);
        }
    }

    /// <summary>
    /// Runs frames until at least <paramref name="seconds"/> of the host's time have passed, by the
    /// same measure as the world's waits (within <see cref="World.DueTolerance"/>), so that a wait of
    /// that length started before it has resumed when it returns, unless the game's time was held
    /// or scaled meanwhile (<see cref="FrameClock.TimeScale"/>).
    /// </summary>
    public void Advance(float seconds)
    {
        double until = World.Time.UnscaledTime + seconds - World.DueTolerance;
        while (World.Time.UnscaledTime < until)
        {
            Step();
        }
    }

    /// <summary>
    /// Runs one frame in which the pointer is pressed at <paramref name="x"/>, <paramref name="y"/>
    /// (pixels, top-left origin); the pointer counts as released before the next frame.
    /// </summary>
    public void Tap(float x, float y)
    {
        World.Input.BeginFrame();
        World.Input.PressPointer(new Vector2(x, y));
        World.RunFrame(FrameTime);
        World.Input.ReleasePointer();
    }

    /// <summary>Runs one frame in which the pointer is pressed at the centre of the screen.</summary>
    public void Tap() => Tap(World.Screen.Width / 2f, World.Screen.Height / 2f);

    /// <summary>Runs one frame in which <paramref name="key"/> is pressed.</summary>
    public void Press(Key key)
    {
        World.Input.BeginFrame();
        World.Input.PressKey(key);
        World.RunFrame(FrameTime);
    }
}
