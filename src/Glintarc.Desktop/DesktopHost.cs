using System.Numerics;
using System.Runtime;
using Glintarc.Desktop.Rendering;
using Glintarc.Desktop.Services;
using Glintarc.Desktop.Ui;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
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
    private readonly Task<ContentCatalogue> content;
    private readonly FilePreferenceStore store;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private Audio.RaylibAudioOutput? audio;
    private JsonLinesAnalyticsClient? analytics;
    private Autoplayer? autoplayer;
    private readonly Task sounds;
    private Task? music;
    private readonly GiveBackSchedule giveBack = new();
    private bool heapCompacted;
    private GameWindow? window;
    private volatile bool quitRequested;
    private bool windowOpen;
    private bool windowUsable = true;
    private bool drawing;
    private readonly Task<string> contentHash;
    private readonly int seed;
    private readonly HostOptions windowOptions;
    private readonly ReplayFile? replayFile;
    private readonly string? replayFolder;
    private readonly FramePacer? replayPacer;
    private SessionReplayer? replayer;
    private SessionRecorder? recorder;
    private readonly RecordingOutput? recording;
    private CompletedLevelReplays? completedLevels;
    private int levelBefore;
    private long skipTo;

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
        ownsRunLog = runLog is null;
        this.runLog = runLog ?? RunLog.Open(DataDirOf(options), System.DateTime.Now);
        Log = this.runLog.Log;
        DateTime = new SystemDateTimeService();
        // The content is read and checked and the effects made on worker threads from the start; they
        // are ready by the time the window is. The music, which would take the machine's every core
        // from the window's opening, follows the first frame (the shop's pictures follow the menu's).
        content = Task.Run(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

        // The recording names the content it was made with; the files are hashed beside their reading.
        contentHash = Task.Run(() => GameReplays.ContentHash(ContentCatalogue.DefaultRoot));
        GameSounds.HoldMusic();
        sounds = GameSounds.Prepare();
        windowOptions = options;
        if (options.ReplayPath is string replayPath)
        {
            // A replay plays on a data folder of its own, made as the recorded session found its own.
            replayFile = ReplayFile.Read(Path.GetFullPath(replayPath));
            if (replayFile.FrameCount == 0)
            {
                throw new ReplayFileException($"the replay '{replayFile.Name}' holds no frames");
            }

            if (GameReplays.WhyNot(replayFile, ContentHash()) is string refusal)
            {
                throw new ReplayFileException(refusal);
            }

            replayFolder = ReplayDataFolder(options.ReplayDataDir);
            GameReplays.SeedDataFolder(replayFolder, replayFile.Header, Log);
            StoredDeviceIdentity.Seed(replayFolder, replayFile.Header.Fact(GameReplays.DeviceIdFact));
            windowOptions = options with { Width = replayFile.Header.WindowWidth, Height = replayFile.Header.WindowHeight, WindowGiven = true };
            replayPacer = options.ReplaySpeed == 0 ? null : new FramePacer(60 * options.ReplaySpeed);
        }

        DataDir = replayFolder ?? DataDirOf(options);

        // The file asked for is made first, so that a name that cannot be written stops the run at once.
        recording = replayFile is null ? new RecordingOutput(options.RecordPath is null ? null : Path.GetFullPath(options.RecordPath)) : null;
        store = DesktopStore.Open(DataDir, Log, DateTime);
        Store = store;
        long ticks = DateTime.UtcNow.Ticks;
        seed = replayFile?.Header.Seed ?? options.Seed ?? unchecked((int)(ticks ^ (ticks >> 32)));
        World = new World(Store, DateTime, Log, seed);
        UiInput.Install(World);
        World.Screen.Resize(windowOptions.Width, windowOptions.Height);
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
        Open(replayFile?.Header.Fact(GameReplays.SceneFact) ?? GlintarcGame.FirstScene);

        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var stats = new FrameStats(options.Frames ?? 0);
        SoakScript? soak = options.SoakChanges is int changes ? new SoakScript(changes, runLog.Console) : null;
        TourScript? tour = options.TourDir is string tourDir ? new TourScript(Path.GetFullPath(tourDir), options.TourOnly) : null;
        for (; ; )
        {
            if (replayer is not null && replayer.FramesPlayed < skipTo)
            {
                SkipToLevelStart();
            }

            bool last = Raylib.WindowShouldClose() || quitRequested || Device.QuitRequested || (options.Frames is int limit && FrameCount + 1 >= limit) || soak is { Finished: true } || tour is { Finished: true }
                || (replayer is { } replay && replay.FramesPlayed + 1 >= replay.File.FrameCount);
            stats.BeginFrame();
            RunFrame();
            KeepCompletedLevel();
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
            runLog.Console(FormattableString.Invariant($"The replay played {replayer.FramesPlayed} of {replayer.File.FrameCount} frames{ending}"));
        }

        if (options.Frames is not null)
        {
            runLog.Console(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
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
        // The font's glyphs are rasterised, the icon's files read, the button hook's functions found
        // and the sound device opened on worker threads meanwhile: none of them needs the window.
        // raylib's and the sound library's lines go to the log before any of them starts.
        RaylibLog.SendTo(Log);
        AlsaLog.SendTo(Log);
        ui = new UiRenderer();
        ui.Prepare();
        PointerFeed.PrepareButtonEvents();
        WindowIcon.Prepare(Log);
        Task<Audio.RaylibAudioOutput> opening = Task.Run(() => new Audio.RaylibAudioOutput(options.AudioLog ? runLog.Console : null, World.Time));
        Task building = Task.Run(() =>
        {
            GlintarcGame.Install(World, new GameContent(content.GetAwaiter().GetResult().Levels));
            analytics = LocalAnalytics.Install(World, DataDir);

            // The session is recorded (or replayed) from before its first scene, which already reads the store.
            BeginSession();

            if (firstScene is not null)
            {
                World.Scenes.LoadNow(firstScene);
            }
        });
        try
        {
            try
            {
                OpenWindow();
                runLog.Console($"Glintarc {Version}; this run's log: {runLog.Path ?? "the console only"}");
                renderer = new SceneRenderer();
                ui.Load();
                audio = opening.GetAwaiter().GetResult();
            }
            catch (Exception) when (audio is null)
            {
                CloseOpened(opening);
                throw;
            }
        }
        catch (WindowUnavailableException)
        {
            // A broken content file is told first, as it would be on a machine with a display.
            ((IAsyncResult)content).AsyncWaitHandle.WaitOne();
            _ = content.GetAwaiter().GetResult();
            throw;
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
            autoplayer = new Autoplayer(World) { ExactFrames = options.FixedFrameTime is not null, MenuAfterEndScreens = options.AutoplayMenuAfter };
            Log.Info("Autoplay: the game plays itself; the mouse and keys still work.");
        }
    }

    // The sound device opened beside a start that failed is closed again.
    private static void CloseOpened(Task<Audio.RaylibAudioOutput> opening)
    {
        ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
        if (opening.IsCompletedSuccessfully)
        {
            opening.Result.Dispose();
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
            // The music, which is heard from the menu on.
            music ??= GameSounds.PrepareMusic();
            CompactOnceStarted();
        }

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
        if (giveBack.Due(World.Scenes.LoadCount))
        {
            NativeHeap.GiveBackSoon();
        }

        FrameCount++;
    }

    /// <summary>
    /// Once the start-up work is done (the sounds and the music made, the first frame shown), gives
    /// back what it left behind: it made its samples in large buffers,
    /// which the collector keeps, never compacted, as free space in the process for good.
    /// </summary>
    private void CompactOnceStarted()
    {
        if (heapCompacted || !sounds.IsCompleted || music is not { IsCompleted: true })
        {
            return;
        }

        heapCompacted = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        // The start-up's native buffers (the fonts' glyphs, the first uploads, the driver's first
        // compiles) are freed by now, in the arenas of the threads that made them.
        NativeHeap.TrimSoon();
    }

    /// <summary>Saves the store and the window's placement and releases the window and everything uploaded to it.</summary>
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

        recording?.Dispose();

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
        if (windowOpen)
        {
            // A replay's window has the recorded size, not one the player chose.
            if (replayFile is null)
            {
                window?.SavePlacement();
            }

            PresentFrame();
            ui?.Unload();
            renderer?.Dispose();
            audio?.Dispose();
            audio = null;
            Raylib.CloseWindow();
            windowOpen = false;
        }

        if (replayFolder is not null && options.ReplayDataDir is null)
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
        window = GameWindow.Open(windowOptions, DataDir, Log);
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

    private void BeginSession()
    {
        if (replayFile is not null)
        {
            replayer = GameReplays.Replay(World, replayFile);
            skipTo = LevelStartOf(replayFile);
        }
        else
        {
            StartRecording();
        }
    }

    private void StartRecording()
    {
        var values = new PreferenceValues();
        store.CopyValuesTo(values);
        recorder = GameReplays.Record(World, recording!, values, seed, ContentHash(), GlintarcGame.FirstScene);
        completedLevels = new CompletedLevelReplays(DataDir, World);
        levelBefore = store.GetInt(PrefKeys.CurrentLevel);
        if (options.RecordPath is not null)
        {
            runLog.Console($"Recording the session into {Path.GetFullPath(options.RecordPath)}.");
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

        runLog.Console(FormattableString.Invariant($"The replay skipped the {replay.FramesPlayed} frames before the level's start."));
    }

    private string ContentHash() => contentHash.GetAwaiter().GetResult();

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
            Glintarc.Engine.Core.Transform? view = shake == Vector3.Zero ? null : World.FindWithTag(Tags.MainCamera)?.Transform;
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
