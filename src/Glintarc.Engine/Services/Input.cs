using System.Numerics;

namespace Glintarc.Engine.Services;

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Enter or Return.</summary>
    Enter,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The M key.</summary>
    M,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The N key.</summary>
    N,

    /// <summary>The Q key.</summary>
    Q,

    /// <summary>The up arrow (and the gamepad's D-pad or stick up).</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,

    /// <summary>Page Up.</summary>
    PageUp,

    /// <summary>Page Down.</summary>
    PageDown,

    /// <summary>Home.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>Tab: the focus moves to the next button.</summary>
    Tab,

    /// <summary>Shift and Tab: the focus moves to the previous button.</summary>
    ShiftTab,

    /// <summary>
    /// The gamepad's confirm button (A): presses the focused button when the focus ring shows,
    /// shows the ring on a card that has none yet, and elsewhere acts as Space (it fires).
    /// </summary>
    Confirm,
}

/// <summary>
/// Input sampled by the host at the start of each frame: whether the pointer was pressed this frame,
/// whether it is held down or was released this frame, where it is (pixels from the top-left corner),
/// how far the wheel turned, and which keys were pressed this frame.
/// </summary>
/// <remarks>
/// A host that sees the platform's button events as they come queues them
/// (<see cref="QueuePointerDown"/>, <see cref="QueuePointerUp"/>) and <see cref="BeginFrame"/>
/// plays them into the frame, so that no tap is lost between two frames: a press and its release
/// that both came since the last frame make one frame's press and release (a tap), and a second
/// press waits for the next frame, so two taps between two frames are two taps, one frame apart.
/// </remarks>
public sealed partial class Input
{
    private readonly HashSet<Key> pressed = [];
    private PointerEvent[] queue = new PointerEvent[16];
    private int queueStart;
    private int queueCount;

    /// <summary>True in the frame in which the primary pointer (left mouse button or touch) went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True from the frame of a press until the pointer is released (buttons show their pressed look meanwhile).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame in which the primary pointer was released.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement of this frame in notches; positive when turned away from the user (scrolls up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Pointer presses recorded since the input was made: a count that tells a watcher how many taps arrived.</summary>
    public long PointerPressCount { get; private set; }

    /// <summary>Button events queued by the host that later frames will play.</summary>
    public int QueuedPointerEvents => queueCount;

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyPressed(Key key) => pressed.Contains(key);

    /// <summary>
    /// True when <paramref name="key"/> went down this frame; the press is used up, so listeners
    /// later in the frame no longer see it (a key pressing the focused button does nothing else).
    /// </summary>
    public bool TakeKey(Key key) => pressed.Remove(key);

    /// <summary>
    /// Starts a new frame of input: clears the presses of the previous frame, then plays queued
    /// button events into this one in order, up to the second press (which waits for the next frame).
    /// </summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0f;
        pressed.Clear();
        while (queueCount > 0)
        {
            PointerEvent next = queue[queueStart];
            if (next.Down && PointerPressed)
            {
                break;
            }

            queueStart = (queueStart + 1) % queue.Length;
            queueCount--;
            if (next.Down)
            {
                PressPointer(next.Position);
            }
            else
            {
                if (!PointerPressed)
                {
                    PointerPosition = next.Position;
                }

                ReleasePointer();
            }
        }
    }

    /// <summary>Queues the primary button going down at <paramref name="position"/>, for the next frame.</summary>
    public void QueuePointerDown(Vector2 position) => Enqueue(new PointerEvent(true, position));

    /// <summary>Queues the primary button coming up at <paramref name="position"/>, for the next frame.</summary>
    public void QueuePointerUp(Vector2 position) => Enqueue(new PointerEvent(false, position));

    /// <summary>Records a pointer press at <paramref name="position"/> in this frame; the pointer is held until released.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
        PointerPressCount++;
    }

    /// <summary>Records the release of a held pointer in this frame.</summary>
    public void ReleasePointer()
    {
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    /// <summary>Records wheel movement of this frame, in notches.</summary>
    public void TurnWheel(float notches) => WheelDelta += notches;

    /// <summary>Moves the pointer without pressing.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Records a key press in this frame.</summary>
    public void PressKey(Key key) => pressed.Add(key);

    private void Enqueue(PointerEvent pointerEvent)
    {
        if (queueCount == queue.Length)
        {
            var larger = new PointerEvent[queue.Length * 2];
            for (int i = 0; i < queueCount; i++)
            {
                larger[i] = queue[(queueStart + i) % queue.Length];
            }

            queue = larger;
            queueStart = 0;
        }

        queue[(queueStart + queueCount) % queue.Length] = pointerEvent;
        queueCount++;
    }

    private readonly record struct PointerEvent(bool Down, Vector2 Position);
}
