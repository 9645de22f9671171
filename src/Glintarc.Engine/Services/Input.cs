using System.Numerics;

namespace Glintarc.Engine;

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
}

/// <summary>
/// Input sampled by the host at the start of each frame: whether the pointer was pressed this frame,
/// whether it is held down or was released this frame, where it is (pixels from the top-left corner),
/// how far the wheel turned, and which keys were pressed this frame.
/// </summary>
public sealed partial class Input
{
    private readonly HashSet<Key> pressed = [];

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

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyPressed(Key key) => pressed.Contains(key);

    /// <summary>Starts a new frame of input: clears the presses of the previous frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0f;
        pressed.Clear();
    }

    /// <summary>Records a pointer press at <paramref name="position"/> in this frame; the pointer is held until released.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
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
}
