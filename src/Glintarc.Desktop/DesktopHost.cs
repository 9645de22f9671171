using System.Numerics;
using Glintarc.Desktop.Ui;
using Glintarc.Engine;
using Glintarc.Game;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Sounds;
using Glintarc.Game.Services;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// Runs the game in a resizable portrait window: the world's frame loop paced at 60 frames per
/// second, input sampled at the start of each frame, the scene drawn by raylib, and the store
/// saved at exit. The window is the only platform state; everything else lives in the world.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The longest frame the game is stepped by; longer stalls (a dragged window) are cut to it.</summary>
    public const float MaxFrameTime = 0.1f;

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
    ];

    private readonly HostOptions options;
    private readonly RunLog runLog;
    private readonly bool ownsRunLog;
    private readonly Action drawFrame;
    /// <summary>Below this many pixels either way the window is a strip with no room for the game.</summary>
    public const int MinUsableSize = 48;

    private readonly FramePacer pacer = new(60);
    private readonly WindowBackdrop backdrop = new();
    private readonly PointerFeed pointer = new();
    private readonly GamepadInput gamepad = new();
    private readonly ContentCatalogue content;
    private readonly FilePreferenceStore store;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private Audio.RaylibAudioOutput? audio;
    private JsonLinesAnalyticsClient? analytics;
    private Autoplayer? autoplayer;
    private GameWindow? window;
    private volatile bool quitRequested;
    private bool windowOpen;
    private bool windowUsable = true;
    private bool drawing;

    /// <summary>Creates the host's services and world, with a run log of its own in the data folder; the window opens in <see cref="Run"/>.</summary>
    public DesktopHost(HostOptions options)
        : this(options, null)
    {
    }

    /// <summary>
    /// Creates the host's services and world, logging to <paramref name="runLog"/> (which stays the
    /// caller's), or to a run log of its own when it is null; the window opens in <see cref="Run"/>.
    /// </summary>
    public DesktopHost(HostOptions options, RunLog? runLog)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        DataDir = DataDirOf(options);
        ownsRunLog = runLog is null;
        this.runLog = runLog ?? RunLog.Open(DataDir, System.DateTime.Now);
        Log = this.runLog.Log;
        DateTime = new SystemDateTimeService();
        content = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        _ = GameSounds.Prepare();
        store = DesktopStore.Open(DataDir, Log, DateTime);
        Store = store;
        long ticks = DateTime.UtcNow.Ticks;
        World = new World(Store, DateTime, Log, options.Seed ?? unchecked((int)(ticks ^ (ticks >> 32))));
        World.Screen.Resize(options.Width, options.Height);
        Capture = new ScreenCapture(Log);
        Device = new DesktopDevice(Log, Capture, DesktopDevice.DefaultCacheFolder()) { GameScreen = World.Screen };
        World.SetService<IDevice>(Device);
        World.SetService<IAdvertService>(new VideoCardAdvertService());
        drawFrame = DrawFrame;
    }

    /// <summary>The game's version, as the build gives it.</summary>
    public static string Version { get; } =
        typeof(DesktopHost).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute info, ..]
            ? info.InformationalVersion.Split('+')[0]
            : "unknown";

    /// <summary>The world the host runs.</summary>
    public World World { get; }

    /// <summary>The full path of the data folder.</summary>
    public string DataDir { get; }

    /// <summary>The preference store in the data folder.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>The device log: the run's log file, and errors on the console.</summary>
    public DeviceLog Log { get; }

    /// <summary>The wall clock.</summary>
    public SystemDateTimeService DateTime { get; }

    /// <summary>The screen capture of the finished frame.</summary>
    public ScreenCapture Capture { get; }

    /// <summary>Vibration, links, the cache folder and capture, as the game sees them.</summary>
    public DesktopDevice Device { get; }

    /// <summary>True once a quit was asked for (a signal, the game's Quit): the frame running is the last.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>The full path of the data folder <paramref name="options"/> name.</summary>
    public static string DataDirOf(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Path.GetFullPath(options.DataDir ?? DesktopStore.DefaultDataDir());
    }

    /// <summary>
    /// Asks the run to end after the frame it is in, the orderly way (progress saved, the window's
    /// placement kept, the window closed). Safe from any thread, a signal handler included.
    /// </summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Installs the game, opens the window, and runs frames until the window is closed or the
    /// frame limit is reached; the last frame is saved as a PNG when a screenshot was asked for.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public void Run()
    {
        Open();
        World.Scenes.LoadNow(GlintarcGame.FirstScene);

        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var stats = new FrameStats();
        SoakScript? soak = options.SoakChanges is int changes ? new SoakScript(changes, runLog.Console) : null;
        TourScript? tour = options.TourDir is string tourDir ? new TourScript(Path.GetFullPath(tourDir), options.TourOnly) : null;
        for (; ; )
        {
            bool last = Raylib.WindowShouldClose() || quitRequested || Device.QuitRequested || (options.Frames is int limit && FrameCount + 1 >= limit) || soak is { Finished: true } || tour is { Finished: true };
            stats.BeginFrame();
            RunFrame();
            soak?.AfterFrame(World, NativeCounts);
            tour?.AfterFrame(World, Capture);
            if (options.StatusEvery is int every && FrameCount % every == 0)
            {
                runLog.Console(StatusLine.Describe(World, FrameCount, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), window?.Fullscreen == true, NativeCounts(), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
            }

            if (last && screenshot is not null && !Capture.CapturePng(screenshot))
            {
                throw new IOException($"the screenshot '{screenshot}' could not be written");
            }

            stats.EndWork();
            PresentFrame();
            stats.EndPresent();
            if (last)
            {
                break;
            }

            // A soak makes its changes as fast as frames draw.
            if (soak is null)
            {
                pacer.Wait();
            }
        }

        if (options.Frames is not null)
        {
            runLog.Console(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
    }

    /// <summary>
    /// Installs the game and opens the window with its renderers and sound, without loading a
    /// scene: <see cref="Run"/> starts with it, and measurements use it to drive frames themselves.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public void Open()
    {
        // The font's glyphs are rasterised on worker threads meanwhile; only their upload waits for the window.
        ui = new UiRenderer();
        ui.Prepare();
        GlintarcGame.Install(World, new GameContent(content.Levels));
        analytics = LocalAnalytics.Install(World, DataDir);
        OpenWindow();
        runLog.Console($"Glintarc {Version}; this run's log: {runLog.Path ?? "the console only"}");
        renderer = new SceneRenderer();
        ui.Load();
        audio = new Audio.RaylibAudioOutput(options.AudioLog ? runLog.Console : null, World.Time);
        World.SetService<IAudioOutput>(audio);
        UpdateScreen();
        if (options.Autoplay)
        {
            autoplayer = new Autoplayer(World) { ExactFrames = options.FixedFrameTime is not null };
            Log.Info("Autoplay: the game plays itself; the mouse and keys still work.");
        }
    }

    /// <summary>
    /// One frame of the open window, unpaced and unpresented: input is sampled, the world runs and
    /// draws, the sound is fed. <see cref="PresentFrame"/> shows it.
    /// </summary>
    public void RunFrame()
    {
        UpdateScreen();
        SampleInput();
        World.RunFrame(options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime), drawFrame);
        audio?.Update();
        FrameCount++;
    }

    /// <summary>Saves the store and the window's placement and releases the window and everything uploaded to it.</summary>
    public void Dispose()
    {
        try
        {
            store.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved game could not be written at exit: {e.Message}");
        }

        analytics?.Dispose();
        analytics = null;
        if (windowOpen)
        {
            window?.SavePlacement();
            PresentFrame();
            ui?.Unload();
            renderer?.Dispose();
            audio?.Dispose();
            audio = null;
            Raylib.CloseWindow();
            windowOpen = false;
        }

        if (ownsRunLog)
        {
            runLog.Dispose();
        }
    }

    /// <summary>
    /// Saves what can be saved after something went wrong, without closing anything: the store's
    /// changes and the window's placement. Each failure is a log line; nothing here throws.
    /// </summary>
    public void SaveWhatCan()
    {
        try
        {
            // One attempt now, whatever pause the store would keep after failed saves.
            if (store.HasUnsavedChanges)
            {
                store.Flush();
            }
        }
        catch (Exception e)
        {
            Log.Error($"The saved game could not be written: {e.Message}");
        }

        try
        {
            if (windowOpen)
            {
                window?.SavePlacement();
            }
        }
        catch (Exception e)
        {
            Log.Error($"The window's placement could not be kept: {e.Message}");
        }
    }

    private void OpenWindow()
    {
        window = GameWindow.Open(options, DataDir, Log);
        windowOpen = true;
        if (PointerFeed.UseButtonEvents() is string why)
        {
            Log.Info("Mouse buttons are read once a frame: " + why + ".");
        }

        WindowIcon.Set(Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces the loop itself (see FramePacer); raylib's limiter stays off.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>The native resources the window holds for the game now: picture textures, scene meshes, sounds.</summary>
    public (int Textures, int Meshes, int Sounds) NativeCounts() =>
        (ui?.TextureCount ?? 0, renderer?.MeshCount ?? 0, audio?.SoundCount ?? 0);

    private void UpdateScreen()
    {
        // A demo plays on in a window in the background; only the player's Escape pauses it.
        World.HasFocus = autoplayer is not null || Raylib.IsWindowFocused();

        // A minimised window may report no size at all, and a window dragged down to a strip has
        // no room for the game: the game keeps the layout it had, so nothing built meanwhile (a
        // scene load, the camera fit) lays itself out for a 1 x 1 screen, and takes it up again
        // when the window is back to a usable size. The strip shows only the backdrop.
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        windowUsable = !Raylib.IsWindowMinimized() && width >= MinUsableSize && height >= MinUsableSize;
        if (!windowUsable)
        {
            return;
        }

        World.Screen.Resize(width, height);
        window?.Track(width, height);
    }

    private void SampleInput()
    {
        Input input = World.Input;
        // A press on the backdrop around the game's screen, or on a window too small to show the
        // game, is no tap on the game.
        pointer.Feed(input, World.Screen, windowUsable);

        // The queue keeps presses shorter than a frame, which the key state would miss.
        window?.BeginKeys();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (window?.TakeKey(key) == true)
            {
                continue;
            }

            foreach ((KeyboardKey from, Key to) in KeyMap)
            {
                if ((int)from == key)
                {
                    bool back = to == Key.Tab && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
                    input.PressKey(back ? Key.ShiftTab : to);
                }
            }
        }

        (GamepadButtons pads, Vector2 stick) = GamepadInput.Read();
        gamepad.Apply(pads, stick, Raylib.GetFrameTime(), input);

        if (autoplayer is not null)
        {
            // The coming frame is expected to last as long as the one before (the loop is paced to 60).
            autoplayer.FrameTime = options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 1f / 240f, MaxFrameTime);
            autoplayer.Feed();
        }
    }

    /// <summary>The world's draw step: the frame stays unpresented so that end-of-frame captures see it.</summary>
    private void DrawFrame()
    {
        if (options.CrashAfter == FrameCount + 1)
        {
            FailOnPurpose();
        }

        Raylib.BeginDrawing();
        drawing = true;
        ScreenInfo screen = World.Screen;
        if (!windowUsable)
        {
            Raylib.ClearBackground(WindowBackdrop.DimNight);
        }
        else
        {
            if (screen.IsInset)
            {
                backdrop.Draw(screen, renderer!.Background(World), World.Time.UnscaledTime);
            }

            // A vibration shows as a short shake of the view.
            Vector3 shake = Device.NextShakeOffset(World.Time.DeltaTime);
            Glintarc.Engine.Transform? view = shake == Vector3.Zero ? null : World.FindWithTag("MainCamera")?.Transform;
            view?.LocalPosition += shake;
            renderer!.Draw(World, screen);
            view?.LocalPosition -= shake;
            ui!.Draw(World);
        }

        Rlgl.DrawRenderBatchActive();
        Capture.FrameReady = true;
    }

    private void FailOnPurpose()
    {
        const string What = "the failure asked for with --crash-after";
        if (!options.CrashOnWorker)
        {
            throw new InvalidOperationException(What);
        }

        var thread = new Thread(() => throw new InvalidOperationException(What.Replace("after", "thread-after", StringComparison.Ordinal))) { IsBackground = true };
        thread.Start();
    }

    /// <summary>Shows the frame drawn by <see cref="RunFrame"/> (a no-op when nothing was drawn).</summary>
    public void PresentFrame()
    {
        Capture.FrameReady = false;
        if (!drawing)
        {
            return;
        }

        drawing = false;
        Raylib.EndDrawing();
    }
}
