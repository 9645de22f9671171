using System.Numerics;
using Glintarc.Engine.Services;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// The game's raylib window as the desktop sees it: opened hidden, sized and placed as
/// <see cref="WindowLayout"/> decides on the monitors there are, then shown; borderless fullscreen
/// on its monitor with F11 or Alt+Enter; and its placement written beside the saved game at exit.
/// </summary>
internal sealed class GameWindow
{
    /// <summary>The smallest drawing area the window may be dragged to.</summary>
    public const int MinWidth = 180;

    /// <summary>The smallest height the window may be dragged to.</summary>
    public const int MinHeight = 320;

    // The hidden window raylib first opens is never larger than this; it is sized once monitors are known.
    private const int FirstSide = 1024;

    private readonly string dataDir;
    private readonly DeviceLog log;
    private WindowPlacement windowed;
    private bool altThisFrame;
    private bool altPressedLastFrame;

    private GameWindow(string dataDir, DeviceLog log, WindowPlacement windowed)
    {
        this.dataDir = dataDir;
        this.log = log;
        this.windowed = windowed;
    }

    /// <summary>True while the window fills its monitor.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Opens the window: hidden first, then sized, placed and shown, fullscreen again when it was
    /// so at the last exit (unless a size was given).
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    /// <exception cref="WindowSizeRefusedException">The size given is larger than every monitor.</exception>
    public static GameWindow Open(HostOptions options, string dataDir, DeviceLog log)
    {
        string? reason = DisplayProbe.Hold(out IntPtr probe);
        if (reason is not null)
        {
            throw new WindowUnavailableException(reason);
        }

        // The probe's connection goes once the window holds its own.
        try
        {
            return OpenHidden(options, dataDir, log);
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
    }

    private static GameWindow OpenHidden(HostOptions options, string dataDir, DeviceLog log)
    {
        WindowPlacement? remembered = options.WindowGiven ? null : WindowPlacement.Load(dataDir, log);
        RaylibLog.SendTo(log);
        AlsaLog.SendTo(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);

        // raylib saves its F12 screenshots in the folder that is current when the window opens;
        // they land in the data folder rather than wherever the game was started from.
        string previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(dataDir);
        try
        {
            Raylib.InitWindow(Math.Min(options.Width, FirstSide), Math.Min(options.Height, FirstSide), "Glintarc");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be created (an OpenGL 3.3 display is needed)");
        }

        WindowPlacement plan = WindowLayout.Choose(Monitors(), options, remembered, out bool placed, out string? refusal);
        if (refusal is not null)
        {
            Raylib.CloseWindow();
            throw new WindowSizeRefusedException(refusal);
        }

        var window = new GameWindow(dataDir, log, plan with { Fullscreen = false });
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetWindowSize(plan.Width, plan.Height);
        if (placed)
        {
            Raylib.SetWindowPosition(plan.X, plan.Y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (plan.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    /// <summary>The monitors raylib sees, the primary one first.</summary>
    public static List<MonitorArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int width = Raylib.GetMonitorWidth(i);
            int height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0)
            {
                monitors.Add(new MonitorArea((int)at.X, (int)at.Y, width, height));
            }
        }

        return monitors;
    }

    /// <summary>
    /// Starts a frame's keys. Alt counts as held for an Enter when it is down now or was pressed in
    /// this frame or the one before: a quick Alt+Enter may be pressed and let go between two frames,
    /// or have its Alt and its Enter fall on either side of one.
    /// </summary>
    public void BeginKeys()
    {
        altThisFrame = altPressedLastFrame || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        altPressedLastFrame = false;
    }

    /// <summary>
    /// Looks at one key from the frame's queue of pressed keys: F11 and Alt+Enter toggle fullscreen
    /// and are the window's (true), every other key is the game's (false).
    /// </summary>
    public bool TakeKey(int key)
    {
        // In the queue an Alt comes before the Enter it goes with.
        if (key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt)
        {
            altThisFrame = true;
            altPressedLastFrame = true;
            return false;
        }

        bool enter = key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
        if (key != (int)KeyboardKey.F11 && !(enter && altThisFrame))
        {
            return false;
        }

        ToggleFullscreen();
        return true;
    }

    /// <summary>Notes the window's size while it is an ordinary window, for the placement kept at exit.</summary>
    public void Track(int width, int height)
    {
        if (!Fullscreen && width > 0 && height > 0)
        {
            windowed = windowed with { Width = width, Height = height };
        }
    }

    /// <summary>Enters borderless fullscreen on the window's monitor, or returns to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            if (!Raylib.IsWindowMinimized())
            {
                Vector2 at = Raylib.GetWindowPosition();
                windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
            }

            Raylib.ToggleBorderlessWindowed();
            Fullscreen = true;
            log.Info($"Fullscreen on monitor {Raylib.GetCurrentMonitor() + 1}.");
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        Fullscreen = false;

        // raylib restores its own notion of the last window; the game's is the one the player left.
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
        log.Info($"Windowed at {windowed.Width}x{windowed.Height}.");
    }

    /// <summary>The placement to keep: the window's size and place (the windowed ones while fullscreen) and whether it is fullscreen.</summary>
    public WindowPlacement Placement()
    {
        if (Fullscreen || Raylib.IsWindowMinimized())
        {
            return windowed with { Fullscreen = Fullscreen };
        }

        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Writes the placement beside the saved game; a failure is a log line, never fatal.</summary>
    public void SavePlacement()
    {
        WindowPlacement placement = Placement();
        try
        {
            placement.Save(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The window's size and place could not be kept in {Path.Combine(dataDir, WindowPlacement.FileName)}: {e.Message}");
        }
    }
}
