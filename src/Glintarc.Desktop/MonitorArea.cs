namespace Glintarc.Desktop;

/// <summary>A monitor's place and size on the desktop, in pixels.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>True when the point lies on this monitor.</summary>
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>True when a window of this size fits on the monitor.</summary>
    public bool Holds(int width, int height) => width <= Width && height <= Height;
}
