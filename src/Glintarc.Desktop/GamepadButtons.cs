namespace Glintarc.Desktop;

/// <summary>The gamepad buttons the game uses, by their place on an Xbox-style pad.</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>The bottom face button: fires, or presses the focused button.</summary>
    A = 1,

    /// <summary>The right face button: back.</summary>
    B = 2,

    /// <summary>The left face button: spends a slow-motion charge.</summary>
    X = 4,

    /// <summary>Start: pauses (and resumes).</summary>
    Start = 8,

    /// <summary>The D-pad's up.</summary>
    Up = 16,

    /// <summary>The D-pad's down.</summary>
    Down = 32,

    /// <summary>The D-pad's left.</summary>
    Left = 64,

    /// <summary>The D-pad's right.</summary>
    Right = 128,
}
