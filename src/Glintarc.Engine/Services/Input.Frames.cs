using System.Numerics;

namespace Glintarc.Engine.Services;

/// <summary>Input as a recording keeps it: the whole of what the game reads from <see cref="Input"/> in one frame.</summary>
/// <remarks>Whatever state <see cref="Input"/> gains that the game reads belongs here too, or replays lose it.</remarks>
public sealed partial class Input
{
    /// <summary>Copies the frame's input, as the game will see it, into <paramref name="frame"/>.</summary>
    internal void CopyTo(ref InputFrame frame)
    {
        frame.Pressed = PointerPressed;
        frame.Held = PointerHeld;
        frame.Released = PointerReleased;
        frame.Position = PointerPosition;
        frame.Wheel = WheelDelta;
        ulong keys = 0;
        foreach (Key key in pressed)
        {
            keys |= 1ul << (int)key;
        }

        frame.Keys = keys;
    }

    /// <summary>Makes this frame's input exactly <paramref name="frame"/>, whatever the host sampled.</summary>
    internal void Restore(in InputFrame frame)
    {
        PointerPressed = frame.Pressed;
        PointerHeld = frame.Held;
        PointerReleased = frame.Released;
        PointerPosition = frame.Position;
        WheelDelta = frame.Wheel;
        pressed.Clear();
        for (int key = 1; key < 64; key++)
        {
            if ((frame.Keys & (1ul << key)) != 0)
            {
                pressed.Add((Key)key);
            }
        }
    }
}

/// <summary>One frame of input in recorded form; keys are a bit set indexed by <see cref="Key"/> (which stays below 64 values).</summary>
internal struct InputFrame
{
    public bool Pressed;
    public bool Held;
    public bool Released;
    public Vector2 Position;
    public float Wheel;
    public ulong Keys;
}
