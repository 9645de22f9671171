using System.Numerics;
using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The interface's share of the desktop's input sampling: the pointer's release, its position while
/// held and the wheel. Call it every frame after the host has recorded this frame's press. Every
/// pointer position the game sees passes through <see cref="Position"/>: the game's screen may sit
/// inset in the window, and the game counts in its own screen's pixels.
/// </summary>
public static class UiPointer
{
    /// <summary>The mouse position in the game's screen pixels (outside 0..size over the backdrop around it).</summary>
    public static Vector2 Position(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.ToScreen(Raylib.GetMousePosition());
    }

    /// <summary>True when the mouse is over the game's screen rather than the backdrop around it.</summary>
    public static bool OnScreen(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.Contains(Raylib.GetMousePosition());
    }

    /// <summary>Records the left button's release, the pointer position and the wheel movement into <paramref name="input"/>.</summary>
    public static void Sample(Input input, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.MovePointer(Position(screen));
        if (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.ReleasePointer();
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.TurnWheel(wheel);
        }
    }
}
