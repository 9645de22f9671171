using System.Numerics;
using Glintarc.Desktop.Platform;
using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The one place where the mouse reaches the game: the left button's presses and releases (every
/// one of them when the button-event hook is in, the once-a-frame state otherwise), the pointer's
/// position and the wheel, all mapped from window pixels to the game's screen by <see cref="Map"/>.
/// Call <see cref="Feed"/> once a frame, at the start of the frame's input.
/// </summary>
public sealed class PointerFeed
{
    private readonly Action<bool, Vector2> queue;
    private Input? target;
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

    /// <summary>Maps a point in window pixels to the game's screen pixels.</summary>
    public static Vector2 Map(Vector2 windowPixel) => windowPixel;

    /// <summary>
    /// Starts <paramref name="input"/>'s frame: queues the button's events since the last frame,
    /// lets the input play them (<see cref="Input.BeginFrame"/>), then records where the pointer is
    /// and how far the wheel turned.
    /// </summary>
    public void Feed(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        target = input;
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
            input.MovePointer(Map(Raylib.GetMousePosition()));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.TurnWheel(wheel);
        }
    }

    private void Poll(Input input)
    {
        Vector2 at = Map(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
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

    private void Queue(bool down, Vector2 windowPixel)
    {
        Vector2 at = Map(windowPixel);
        if (down)
        {
            target!.QueuePointerDown(at);
        }
        else
        {
            target!.QueuePointerUp(at);
        }
    }
}
