using System.Numerics;
using System.Runtime;
using Glintarc.Desktop.Ui;
using Glintarc.Engine;
using Glintarc.Game;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Looks;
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
    ];

    private readonly HostOptions options;
    private readonly Action drawFrame;
    /// <summary>Below this many pixels either way the window is a strip with no room for the game.</summary>
    public const int MinUsableSize = 48;

    private readonly FramePacer pacer = new(60);
    private readonly WindowBackdrop backdrop = new();
    private readonly PointerFeed pointer = new();
    private readonly GamepadInput gamepad = new();
    private readonly Task<ContentCatalogue> content;
    private readonly FilePreferenceStore store;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private Audio.RaylibAudioOutput? audio;
    private JsonLinesAnalyticsClient? analytics;
    private Autoplayer? autoplayer;
    private readonly Task startWork;
    private bool heapCompacted;
    private bool windowOpen;
    private bool windowUsable = true;
    private bool drawing;

    /// <summary>Creates the host's services and world; the window opens in <see cref="Run"/>.</summary>
    public DesktopHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DesktopStore.DefaultDataDir());
        Log = ConsoleLog.Create();
        DateTime = new SystemDateTimeService();
        // The content is read and checked, the sounds and the shop's pictures made on worker threads
        // from the start; they are ready by the time the window is.
        content = Task.Run(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));
        startWork = Task.WhenAll(GameSounds.Prepare(), BallPictures.Prepare());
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

    /// <summary>The world the host runs.</summary>
    public World World { get; }

    /// <summary>The full path of the data folder.</summary>
    public string DataDir { get; }

    /// <summary>The preference store in the data folder.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>The console device log.</summary>
    public DeviceLog Log { get; }

    /// <summary>The wall clock.</summary>
    public SystemDateTimeService DateTime { get; }

    /// <summary>The screen capture of the finished frame.</summary>
    public ScreenCapture Capture { get; }

    /// <summary>Vibration, links, the cache folder and capture, as the game sees them.</summary>
    public DesktopDevice Device { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// The reason no window can be opened here, or null when one may be: on Linux raylib needs an X
    /// display (or Wayland), and calling into it without one fails deep in native code.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display to open a window on (DISPLAY is not set)";
    }

    /// <summary>
    /// Installs the game, opens the window, and runs frames until the window is closed or the
    /// frame limit is reached; the last frame is saved as a PNG when a screenshot was asked for.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public void Run()
    {
        Open(GlintarcGame.FirstScene);

        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var stats = new FrameStats(options.Frames ?? 0);
        SoakScript? soak = options.SoakChanges is int changes ? new SoakScript(changes) : null;
        for (; ; )
        {
            bool last = Raylib.WindowShouldClose() || Device.QuitRequested || (options.Frames is int limit && FrameCount + 1 >= limit) || soak is { Finished: true };
            stats.BeginFrame();
            RunFrame();
            soak?.AfterFrame(World, NativeCounts);
            if (options.StatusEvery is int every && FrameCount % every == 0)
            {
                Log.Info(StatusLine.Describe(World, FrameCount, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), NativeCounts()));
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
            Log.Info(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
    }

    /// <summary>
    /// Installs the game and opens the window with its renderers and sound; the scene named
    /// <paramref name="firstScene"/>, when given, is built on a worker thread while the window opens
    /// (nothing else touches the world meanwhile). <see cref="Run"/> starts with the first scene;
    /// measurements open without one and drive frames themselves.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public void Open(string? firstScene = null)
    {
        string? reason = WhyNoDisplay();
        if (reason is not null)
        {
            // A broken content file is told first, as it would be on a machine with a display.
            _ = content.GetAwaiter().GetResult();
            throw new WindowUnavailableException(reason);
        }

        // The font's glyphs are rasterised on worker threads meanwhile; only their upload waits for the window.
        ui = new UiRenderer();
        ui.Prepare();
        Task building = Task.Run(() =>
        {
            GlintarcGame.Install(World, new GameContent(content.GetAwaiter().GetResult().Levels));
            analytics = LocalAnalytics.Install(World, DataDir);
            if (firstScene is not null)
            {
                World.Scenes.LoadNow(firstScene);
            }
        });
        try
        {
            OpenWindow();
            renderer = new SceneRenderer();
            ui.Load();
            audio = new Audio.RaylibAudioOutput();
        }
        finally
        {
            // The world is the worker's until it is done, whether or not the window opened.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        }

        building.GetAwaiter().GetResult();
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
        if (FrameCount > 0)
        {
            CompactOnceStarted();
        }

        UpdateScreen();
        SampleInput();
        World.RunFrame(options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime), drawFrame);
        audio?.Update();
        FrameCount++;
    }

    /// <summary>
    /// Once the start-up work is done (the sounds made, the pictures painted, the first frame
    /// shown), gives back what it left behind: it made its samples and pixels in large buffers,
    /// which the collector keeps, never compacted, as free space in the process for good.
    /// </summary>
    private void CompactOnceStarted()
    {
        if (heapCompacted || !startWork.IsCompleted)
        {
            return;
        }

        heapCompacted = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Saves the store and releases the window and everything uploaded to it.</summary>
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
            PresentFrame();
            ui?.Unload();
            renderer?.Dispose();
            audio?.Dispose();
            audio = null;
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);

        // raylib saves its F12 screenshots in the folder that is current when the window opens;
        // they land in the data folder rather than wherever the game was started from.
        string previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(DataDir);
        try
        {
            Raylib.InitWindow(options.Width, options.Height, "Glintarc");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be created (an OpenGL 3.3 display is needed)");
        }

        windowOpen = true;
        if (PointerFeed.UseButtonEvents() is string why)
        {
            Log.Info("Mouse buttons are read once a frame: " + why + ".");
        }

        WindowIcon.Set(Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // The host paces the loop itself (see FramePacer); raylib's limiter stays off.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>The native resources the window holds for the game now: picture textures, scene meshes, sounds.</summary>
    public (int Textures, int Meshes, int Sounds) NativeCounts() =>
        (ui?.TextureCount ?? 0, renderer?.MeshCount ?? 0, audio?.SoundCount ?? 0);

    private void UpdateScreen()
    {
        World.HasFocus = Raylib.IsWindowFocused();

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
    }

    private void SampleInput()
    {
        Input input = World.Input;
        // A press on the backdrop around the game's screen, or on a window too small to show the
        // game, is no tap on the game.
        pointer.Feed(input, World.Screen, windowUsable);

        // The queue keeps presses shorter than a frame, which the key state would miss.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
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
