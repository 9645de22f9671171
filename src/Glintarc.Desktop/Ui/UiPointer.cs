using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The interface's share of the desktop's input sampling: the pointer's release, its position while
/// held and the wheel. Call it every frame after the host has recorded this frame's press.
/// </summary>
public static class UiPointer
{
    /// <summary>Records the left button's release, the pointer position and the wheel movement into <paramref name="input"/>.</summary>
    public static void Sample(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.MovePointer(Raylib.GetMousePosition());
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
