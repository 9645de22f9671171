using System.Numerics;
using Glintarc.Engine.Services;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// Turns the first gamepad into the game's keys: A confirms (it fires in play and presses the
/// focused button), B and Start are Escape (back, pause), X spends slow motion like Q, and the D-pad
/// and left stick move the focus like the arrows. A stick held over to one side moves once, then
/// again after <see cref="RepeatDelay"/> and every <see cref="RepeatInterval"/> while it stays.
/// <see cref="Read"/> takes the pad's state from raylib; <see cref="Apply"/> is the mapping, which
/// tests feed with states of their own.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean (of 1) to count as a push.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds a held stick waits before it repeats its move.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeated moves of a held stick.</summary>
    public const float RepeatInterval = 0.15f;

    private static readonly (GamepadButtons Button, Key Key)[] Map =
    [
        (GamepadButtons.A, Key.Confirm),
        (GamepadButtons.B, Key.Escape),
        (GamepadButtons.Start, Key.Escape),
        (GamepadButtons.X, Key.Q),
        (GamepadButtons.Up, Key.Up),
        (GamepadButtons.Down, Key.Down),
        (GamepadButtons.Left, Key.Left),
        (GamepadButtons.Right, Key.Right),
    ];

    private Key held = Key.None;
    private float heldFor;
    private float nextRepeat;

    /// <summary>The buttons pressed this frame on the first gamepad and where its left stick leans (y down), or nothing when none is connected.</summary>
    public static (GamepadButtons Pressed, Vector2 Stick) Read()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return (GamepadButtons.None, Vector2.Zero);
        }

        GamepadButtons pressed = GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown) ? GamepadButtons.A : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight) ? GamepadButtons.B : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceLeft) ? GamepadButtons.X : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight) ? GamepadButtons.Start : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp) ? GamepadButtons.Up : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown) ? GamepadButtons.Down : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft) ? GamepadButtons.Left : GamepadButtons.None;
        pressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight) ? GamepadButtons.Right : GamepadButtons.None;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return (pressed, stick);
    }

    /// <summary>Records this frame's gamepad keys into <paramref name="input"/>; <paramref name="deltaTime"/> is the frame's length in seconds.</summary>
    public void Apply(GamepadButtons pressed, Vector2 stick, float deltaTime, Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach ((GamepadButtons button, Key key) in Map)
        {
            if ((pressed & button) != 0)
            {
                input.PressKey(key);
            }
        }

        Key leaning = Leaning(stick);
        if (leaning != held)
        {
            held = leaning;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            if (leaning != Key.None)
            {
                input.PressKey(leaning);
            }

            return;
        }

        if (held == Key.None)
        {
            return;
        }

        // Frame times add up a hair under the nominal time; the tolerance keeps the rhythm on its frame.
        heldFor += deltaTime;
        if (heldFor >= nextRepeat - 1e-4f)
        {
            nextRepeat += RepeatInterval;
            input.PressKey(held);
        }
    }

    private static Key Leaning(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
        {
            return Key.None;
        }

        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? (stick.X > 0f ? Key.Right : Key.Left)
            : (stick.Y > 0f ? Key.Down : Key.Up);
    }
}
