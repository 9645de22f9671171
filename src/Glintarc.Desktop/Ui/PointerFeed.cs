using System.Numerics;
using Glintarc.Desktop.Platform;
using Glintarc.Engine.Services;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The one place where the mouse reaches the game: the left button's presses and releases (every
/// one of them when the button-event hook is in, the once-a-frame state otherwise), the pointer's
/// position and the wheel, all mapped from window pixels to the game's screen (which may sit inset
/// in the window, over the backdrop) by <see cref="ScreenInfo.ToScreen"/>. A press on the backdrop,
/// or on a window too small to show the game, is no tap on the game; a release always ends a hold.
/// Call <see cref="Feed"/> once a frame, at the start of the frame's input.
/// </summary>
public sealed class PointerFeed
{
    private readonly Action<bool, Vector2> queue;
    private Input? target;
    private ScreenInfo? screen;
    private bool usable = true;
    private bool polledDown;

    /// <summary>Creates the feed; <see cref="UseButtonEvents"/> puts the hook in once the window is open.</summary>
    public PointerFeed()
    {
        queue = Queue;
    }

    /// <summary>True when the button's events are seen one by one.</summary>
    public bool SeesEveryEvent => ButtonEventHook.Installed;

    /// <summary>Puts the button-event hook in (after the window opened); returns why it could not, or null.</summary>
    public static string? UseButtonEvents() => ButtonEventHook.Install();

    /// <summary>Starts the part of <see cref="UseButtonEvents"/> that needs no window on a worker thread.</summary>
    public static void PrepareButtonEvents() => ButtonEventHook.Prepare();

    /// <summary>
    /// Starts <paramref name="input"/>'s frame: queues the button's events since the last frame,
    /// lets the input play them (<see cref="Input.BeginFrame"/>), then records where the pointer is
    /// and how far the wheel turned. <paramref name="windowUsable"/> is false while the window is a
    /// strip with no room for the game: presses then reach nothing.
    /// </summary>
    public void Feed(Input input, ScreenInfo screen, bool windowUsable)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        target = input;
        this.screen = screen;
        usable = windowUsable;
        if (ButtonEventHook.Installed)
        {
            ButtonEventHook.Drain(queue);
        }
        else
        {
            Poll(input);
        }

        input.BeginFrame();
        if (!input.PointerPressed)
        {
            input.MovePointer(screen.ToScreen(Raylib.GetMousePosition()));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.TurnWheel(wheel);
        }
    }

    private void Poll(Input input)
    {
        Vector2 window = Raylib.GetMousePosition();
        Vector2 at = screen!.ToScreen(window);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && ReachesGame(window))
        {
            input.QueuePointerDown(at);
            polledDown = true;
        }

        if (polledDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.QueuePointerUp(at);
            polledDown = false;
        }
    }

    private bool ReachesGame(Vector2 windowPixel) => usable && screen!.Contains(windowPixel);

    private void Queue(bool down, Vector2 windowPixel)
    {
        Vector2 at = screen!.ToScreen(windowPixel);
        if (down)
        {
            if (!ReachesGame(windowPixel))
            {
                return;
            }

            target!.QueuePointerDown(at);
        }
        else
        {
            target!.QueuePointerUp(at);
        }
    }
}
