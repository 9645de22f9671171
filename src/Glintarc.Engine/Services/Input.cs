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
/// where it is (pixels from the top-left corner), and which keys were pressed this frame.
/// </summary>
public sealed class Input
{
    private readonly HashSet<Key> pressed = [];

    /// <summary>True in the frame in which the primary pointer (left mouse button or touch) went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyPressed(Key key) => pressed.Contains(key);

    /// <summary>Starts a new frame of input: clears the presses of the previous frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        pressed.Clear();
    }

    /// <summary>Records a pointer press at <paramref name="position"/> in this frame.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Records a key press in this frame.</summary>
    public void PressKey(Key key) => pressed.Add(key);
}
