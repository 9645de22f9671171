using System.Numerics;
using Glintarc.Desktop.Ui;
using Glintarc.Engine;
using Glintarc.Game;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Content.Sounds;
using Glintarc.Game.Replays;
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
    private readonly string contentHash;
    private readonly int seed;
    private readonly int windowWidth;
    private readonly int windowHeight;
    private readonly ReplayFile? replayFile;
    private readonly string? replayFolder;
    private readonly FramePacer? replayPacer;
    private SessionReplayer? replayer;
    private SessionRecorder? recorder;
    private RecordingOutput? recording;
    private CompletedLevelReplays? completedLevels;
    private int levelBefore;
    private long skipTo;

    /// <summary>Creates the host's services and world; the window opens in <see cref="Run"/>.</summary>
    public DesktopHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Log = ConsoleLog.Create();
        DateTime = new SystemDateTimeService();
        content = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        contentHash = GameReplays.ContentHash(ContentCatalogue.DefaultRoot);
        (windowWidth, windowHeight) = (options.Width, options.Height);
        if (options.ReplayPath is string replayPath)
        {
            // A replay plays on a data folder of its own, made as the recorded session found its own.
            replayFile = ReplayFile.Read(Path.GetFullPath(replayPath));
            if (replayFile.FrameCount == 0)
            {
                throw new ReplayFileException($"the replay '{replayFile.Name}' holds no frames");
            }

            if (GameReplays.WhyNot(replayFile, contentHash) is string refusal)
            {
                throw new ReplayFileException(refusal);
            }

            replayFolder = ReplayDataFolder(options.DataDir);
            GameReplays.SeedDataFolder(replayFolder, replayFile.Header, Log);
            (windowWidth, windowHeight) = (replayFile.Header.WindowWidth, replayFile.Header.WindowHeight);
            replayPacer = options.ReplaySpeed == 0 ? null : new FramePacer(60 * options.ReplaySpeed);
        }

        DataDir = replayFolder ?? Path.GetFullPath(options.DataDir ?? DesktopStore.DefaultDataDir());
        _ = GameSounds.Prepare();
        store = DesktopStore.Open(DataDir, Log, DateTime);
        Store = store;
        long ticks = DateTime.UtcNow.Ticks;
        seed = replayFile?.Header.Seed ?? options.Seed ?? unchecked((int)(ticks ^ (ticks >> 32)));
        World = new World(Store, DateTime, Log, seed);
        World.Screen.Resize(windowWidth, windowHeight);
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
        World.Scenes.LoadNow(replayFile?.Header.Fact(GameReplays.SceneFact) ?? GlintarcGame.FirstScene);

        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var stats = new FrameStats();
        SoakScript? soak = options.SoakChanges is int changes ? new SoakScript(changes) : null;
        for (; ; )
        {
            if (replayer is not null && replayer.FramesPlayed < skipTo)
            {
                SkipToLevelStart();
            }

            bool last = Raylib.WindowShouldClose() || Device.QuitRequested || (options.Frames is int limit && FrameCount + 1 >= limit) || soak is { Finished: true }
                || (replayer is { } replay && replay.FramesPlayed + 1 >= replay.File.FrameCount);
            stats.BeginFrame();
            RunFrame();
            KeepCompletedLevel();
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

            // A soak makes its changes as fast as frames draw, and so does a replay at its top speed.
            if (replayer is not null)
            {
                replayPacer?.Wait();
            }
            else if (soak is null && !options.Unpaced)
            {
                pacer.Wait();
            }
        }

        if (replayer is not null)
        {
            var end = new PreferenceValues();
            store.CopyValuesTo(end);
            string? differs = replayer.FramesPlayed < replayer.File.FrameCount ? null : replayer.CompareEnd(end);
            if (differs is not null && replayer.File.IsComplete)
            {
                throw new ReplayDivergedException(replayer.FramesPlayed, differs);
            }

            string ending = differs is null && replayer.FramesPlayed == replayer.File.FrameCount ? " and ended with the same store as the recorded session." : ".";
            Log.Info(FormattableString.Invariant($"The replay played {replayer.FramesPlayed} of {replayer.File.FrameCount} frames{ending}"));
        }

        if (options.Frames is not null)
        {
            Log.Info(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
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
        audio = new Audio.RaylibAudioOutput();
        World.SetService<IAudioOutput>(audio);
        UpdateScreen();
        if (replayFile is not null)
        {
            replayer = GameReplays.Replay(World, replayFile);
            skipTo = LevelStartOf(replayFile);
        }
        else
        {
            StartRecording();
        }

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
        if (replayer is { IsFinished: false })
        {
            // The window follows the recorded size; the game's screen follows the recording at once.
            (int width, int height) = replayer.NextWindowSize;
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            {
                Raylib.SetWindowSize(width, height);
            }
        }

        UpdateScreen();
        SampleInput();
        float frameTime = replayer?.NextFrameTime ?? options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        World.RunFrame(frameTime, drawFrame);
        audio?.Update();
        FrameCount++;
    }

    /// <summary>Saves the store and releases the window and everything uploaded to it.</summary>
    public void Dispose()
    {
        completedLevels?.Wait();
        if (recorder is not null)
        {
            var end = new PreferenceValues();
            store.CopyValuesTo(end);
            recorder.Finish(end);
            recorder = null;
        }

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
        replayer?.Detach();
        if (replayFolder is not null && options.DataDir is null)
        {
            try
            {
                Directory.Delete(replayFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The replay's data folder {replayFolder} could not be removed: {e.Message}");
            }
        }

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
            Raylib.InitWindow(windowWidth, windowHeight, "Glintarc");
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

    /// <summary>
    /// Writes the session's recording so far next to <paramref name="crashLog"/> (its name with
    /// ".glr"), including the frame under way when the error came, so that a replay runs into the
    /// same error at the same frame. Returns the path, or null when there is no recording to write.
    /// </summary>
    public string? WriteCrashReplay(string crashLog)
    {
        ArgumentNullException.ThrowIfNull(crashLog);
        if (recorder is null || recording is null)
        {
            return null;
        }

        recorder.Dispose();
        recorder = null;
        byte[]? bytes = recording.CopyOfMemory();
        if (bytes is null)
        {
            return null;
        }

        string path = Path.ChangeExtension(crashLog, ".glr");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The native resources the window holds for the game now: picture textures, scene meshes, sounds.</summary>
    public (int Textures, int Meshes, int Sounds) NativeCounts() =>
        (ui?.TextureCount ?? 0, renderer?.MeshCount ?? 0, audio?.SoundCount ?? 0);

    private void StartRecording()
    {
        recording = new RecordingOutput(options.RecordPath is null ? null : Path.GetFullPath(options.RecordPath));
        var values = new PreferenceValues();
        store.CopyValuesTo(values);
        recorder = GameReplays.Record(World, recording, values, seed, contentHash, GlintarcGame.FirstScene);
        completedLevels = new CompletedLevelReplays(DataDir, World);
        levelBefore = store.GetInt(PrefKeys.CurrentLevel);
        if (options.RecordPath is not null)
        {
            Log.Info($"Recording the session into {Path.GetFullPath(options.RecordPath)}.");
        }
    }

    // The level number rises when a level is completed: the session so far is its replay.
    private void KeepCompletedLevel()
    {
        if (recorder is null || recording is null || completedLevels is null)
        {
            return;
        }

        int level = store.GetInt(PrefKeys.CurrentLevel);
        if (level > levelBefore && levelBefore > 0 && !recorder.IsStopped)
        {
            var values = new PreferenceValues();
            store.CopyValuesTo(values);
            completedLevels.Save(recorder, recording, levelBefore, values, DateTime.Now);
        }

        levelBefore = level;
    }

    // A completed level's replay shows that level: the frames before its start run at once, undrawn.
    private static long LevelStartOf(ReplayFile file)
    {
        IReadOnlyList<ReplayMark> marks = file.Marks;
        if (marks.Count == 0 || CompletedLevelReplays.LevelOf(marks[^1].Text) is null)
        {
            return 0;
        }

        for (int i = marks.Count - 2; i >= 0; i--)
        {
            if (marks[i].Text == GameplayScene.Name)
            {
                return marks[i].Frame;
            }
        }

        return 0;
    }

    private void SkipToLevelStart()
    {
        SessionReplayer replay = replayer!;
        while (replay.FramesPlayed < skipTo && replay.FramesPlayed + 1 < replay.File.FrameCount)
        {
            World.Input.BeginFrame();
            World.RunFrame(replay.NextFrameTime);
            if (replay.FramesPlayed % 600 == 0)
            {
                Raylib.PollInputEvents();
            }
        }

        Log.Info(FormattableString.Invariant($"The replay skipped the {replay.FramesPlayed} frames before the level's start."));
    }

    private static string ReplayDataFolder(string? given)
    {
        string folder = Path.GetFullPath(given ?? Path.Combine(Path.GetTempPath(), "glintarc-replay-" + Guid.NewGuid().ToString("N")));
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            throw new ReplayFileException($"a replay plays on a new data folder, and '{folder}' is not empty");
        }

        return folder;
    }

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
