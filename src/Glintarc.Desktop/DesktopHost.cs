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
    ];

    private readonly HostOptions options;
    private readonly Action drawFrame;
    /// <summary>Below this many pixels either way the window is a strip with no room for the game.</summary>
    public const int MinUsableSize = 48;

    private readonly FramePacer pacer = new(60);
    private readonly WindowBackdrop backdrop = new();
    private readonly ContentCatalogue content;
    private readonly FilePreferenceStore store;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private Audio.RaylibAudioOutput? audio;
    private JsonLinesAnalyticsClient? analytics;
    private Autoplayer? autoplayer;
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
        content = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        _ = GameSounds.Prepare();
        store = DesktopStore.Open(DataDir, Log, DateTime);
        Store = store;
        long ticks = DateTime.UtcNow.Ticks;
        World = new World(Store, DateTime, Log, unchecked((int)(ticks ^ (ticks >> 32))));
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
        Open();
        World.Scenes.LoadNow(GlintarcGame.FirstScene);

        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var stats = new FrameStats();
        SoakScript? soak = options.SoakChanges is int changes ? new SoakScript(changes) : null;
        for (; ; )
        {
            bool last = Raylib.WindowShouldClose() || (options.Frames is int limit && FrameCount + 1 >= limit) || soak is { Finished: true };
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

        if (options.Frames is not null && stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) is string summary)
        {
            Log.Info(summary);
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
        renderer = new SceneRenderer();
        ui.Load();
        audio = new Audio.RaylibAudioOutput(options.AudioLog ? Log : null, World.Time);
        World.SetService<IAudioOutput>(audio);
        UpdateScreen();
        if (options.Autoplay)
        {
            autoplayer = new Autoplayer(World) { ExactFrames = false };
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
        World.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime), drawFrame);
        audio?.Update();
        FrameCount++;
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
        string? reason = WhyNoDisplay();
        if (reason is not null)
        {
            throw new WindowUnavailableException(reason);
        }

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
        input.BeginFrame();

        // A press on the backdrop around the game's screen, or on a window too small to show the
        // game, is no tap on the game.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && windowUsable && UiPointer.OnScreen(World.Screen))
        {
            input.PressPointer(UiPointer.Position(World.Screen));
        }

        UiPointer.Sample(input, World.Screen);

        // The queue keeps presses shorter than a frame, which the key state would miss.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            foreach ((KeyboardKey from, Key to) in KeyMap)
            {
                if ((int)from == key)
                {
                    input.PressKey(to);
                }
            }
        }

        if (autoplayer is not null)
        {
            // The coming frame is expected to last as long as the one before (the loop is paced to 60).
            autoplayer.FrameTime = Math.Clamp(Raylib.GetFrameTime(), 1f / 240f, MaxFrameTime);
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
