using System.Collections.Concurrent;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Core;

/// <summary>The phase of a frame in which a world system runs.</summary>
public enum FramePhase
{
    /// <summary>After input is sampled, before first-frame steps: the physics simulation.</summary>
    Physics,

    /// <summary>
    /// After physics, before first-frame steps: the user interface routes the pointer and the keys,
    /// so button listeners run in the frame of the press, before the frame's updates.
    /// </summary>
    Interface,

    /// <summary>After sequences and delayed calls: animation clips and particle effects.</summary>
    Animation,
}

/// <summary>A subsystem the world steps once per frame in its phase (physics, the user interface, animation).</summary>
public interface IWorldSystem
{
    /// <summary>The phase the system runs in.</summary>
    FramePhase Phase { get; }

    /// <summary>Advances the system by one frame of <paramref name="deltaTime"/> seconds.</summary>
    void Step(World world, float deltaTime);
}

/// <summary>
/// The running game: the objects of the active scene and those kept across loads, the frame clock,
/// the shared random generator, the preference store, the device log and the other services, and
/// the frame loop every host runs. One frame, in order:
/// <list type="number">
/// <item>the host has sampled input into <see cref="Input"/>; a recording notes it with the frame
/// time and the window size, a replay puts the recorded ones in their place;</item>
/// <item>work posted from other threads through <see cref="Post"/> runs;</item>
/// <item>physics systems step;</item>
/// <item>interface systems step (<see cref="FramePhase.Interface"/>): the user interface routes the
/// pointer and the keys, and a press on a button runs its click listeners here, before the frame's updates;</item>
/// <item>first-frame steps of components that have not had one (components created or enabled
/// during this phase get theirs in the same phase);</item>
/// <item>per-frame updates of active, enabled components in scene order (the order they were created);</item>
/// <item>timed sequences resume, then delayed calls by name that are due run (waits and delays are
/// met within <see cref="DueTolerance"/> so that float frame times do not cost a frame);</item>
/// <item>animation systems step;</item>
/// <item>the host draws, then sequences waiting for the end of the frame resume;</item>
/// <item>requested destruction takes effect, then a requested scene load, then changed preferences are saved.</item>
/// </list>
/// </summary>
public sealed partial class World
{
    private readonly List<IWorldSystem> systems = [];
    private readonly Dictionary<Type, object> services = [];
    private bool runningFrame;
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly AnsweredDateTime clock;

    /// <summary>Creates a world over the given services.</summary>
    public World(IPreferenceStore prefs, IDateTimeService dateTime, DeviceLog log, int randomSeed)
    {
        Prefs = prefs;
        Outside = new OutsideAnswers(this);
        clock = new AnsweredDateTime(dateTime, Outside);
        DateTime = clock;
        Log = log;
        Random = new UniformRandom(randomSeed);
        Scenes = new Scenes(this);
    }

    /// <summary>
    /// Seconds by which a wait, a delayed call or a delayed destruction may fall short and still be
    /// due: single-precision frame times add up a little under the nominal time (50 frames of
    /// 0.02 s make 0.99999998 s), far less than this, and no frame is this short.
    /// </summary>
    public const double DueTolerance = 1e-5;

    /// <summary>Game time.</summary>
    public FrameClock Time { get; } = new();

    /// <summary>The shared uniform random generator.</summary>
    public UniformRandom Random { get; }

    /// <summary>The key-value preference store.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>Wall-clock date and time: the host's service, read through <see cref="Outside"/>.</summary>
    public IDateTimeService DateTime { get; }

    /// <summary>Answers from outside the game (clock readings, services' replies), seen by recordings and given back by replays.</summary>
    public OutsideAnswers Outside { get; }

    /// <summary>The recording or replay watching each frame's input, or null.</summary>
    internal IFrameSession? Session { get; set; }

    /// <summary>The culture the wall clock's text forms use while a replay runs: the recording's.</summary>
    internal System.Globalization.CultureInfo? ReplayCulture
    {
        set => clock.CultureOverride = value;
    }

    /// <summary>The device log.</summary>
    public DeviceLog Log { get; }

    /// <summary>The screen size in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>
    /// Whether the game's window has the input focus; the host sets it before each frame (a headless
    /// host leaves it true unless a test takes it away). The game pauses play when it is lost.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Input of the current frame.</summary>
    public Input Input { get; } = new();

    /// <summary>The scene catalogue and scene loading.</summary>
    public Scenes Scenes { get; }

    /// <summary>True while <see cref="RunFrame"/> is between its draw step and its end.</summary>
    public bool IsInEndOfFrame { get; private set; }

    /// <summary>Adds a subsystem stepped every frame in its phase.</summary>
    public void AddSystem(IWorldSystem system) => systems.Add(system);

    /// <summary>
    /// The world's <typeparamref name="T"/>: the one installed before, or a new one from
    /// <paramref name="make"/>, added as a system and registered as a service so that
    /// <see cref="GetService{T}"/> finds it. How the physics and the user interface install themselves.
    /// </summary>
    public T InstallSystem<T>(Func<World, T> make)
        where T : class, IWorldSystem
    {
        ArgumentNullException.ThrowIfNull(make);
        if (GetService<T>() is { } existing)
        {
            return existing;
        }

        T system = make(this);
        AddSystem(system);
        SetService(system);
        return system;
    }

    /// <summary>Registers a host service (vibration, sharing, adverts...) that game code looks up by type.</summary>
    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>The registered service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>
    /// Hands <paramref name="action"/> to the main thread: it runs at the start of the next frame,
    /// after the clock has advanced and before physics, in the order actions were posted. Safe to
    /// call from any thread; this is how work done off the main thread (a service's readiness
    /// check, say) delivers its result to game code, which runs on the main thread only. An action
    /// posted while posted actions run waits for the following frame.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds of the host's time (game time is that
    /// times <see cref="FrameClock.TimeScale"/>); <paramref name="draw"/> (if any) is the host's drawing step.
    /// </summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        runningFrame = true;
        Session?.BeforeFrame(ref deltaTime);
        Time.Advance(deltaTime);
        deltaTime = Time.DeltaTime;
        RunPosted();
        StepSystems(FramePhase.Physics, deltaTime);
        StepSystems(FramePhase.Interface, deltaTime);
        RunFirstFrameSteps();
        RunUpdates();
        ResumeSequences(WaitKind.Seconds);
        RunDueCalls();
        StepSystems(FramePhase.Animation, deltaTime);
        draw?.Invoke();
        IsInEndOfFrame = true;
        ResumeSequences(WaitKind.EndOfFrame);
        IsInEndOfFrame = false;
        ApplyDestruction();
        Scenes.ApplyPendingLoad();
        PruneDestroyedComponents();
        runningFrame = false;
        if (Prefs.HasUnsavedChanges)
        {
            Prefs.SaveChanges();
        }

        Session?.AfterFrame();
    }

    private void RunPosted()
    {
        if (posted.IsEmpty)
        {
            return;
        }

        for (int count = posted.Count; count > 0 && posted.TryDequeue(out Action? action); count--)
        {
            action();
        }
    }

    private void StepSystems(FramePhase phase, float deltaTime)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase == phase)
            {
                systems[i].Step(this, deltaTime);
            }
        }
    }
}
