using System.Numerics;

namespace Glintarc.Engine.Services;

/// <summary>
/// The window's drawable area and the game's screen inside it, in pixels. The game lays itself out
/// for its screen (<see cref="Width"/> × <see cref="Height"/>): the whole window while the window's
/// shape (height ÷ width) lies within the range the game supports (<see cref="SetShapeRange"/>),
/// otherwise the largest rectangle of the nearest supported shape that fits, centred in the window
/// (a column on a window wider than the widest shape, a band on one taller than the tallest). The
/// host draws the game in that rectangle and something of its own around it, and maps the pointer
/// from window pixels to screen pixels with <see cref="ToScreen"/>.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The window's width in pixels.</summary>
    public int WindowWidth { get; private set; } = 450;

    /// <summary>The window's height in pixels.</summary>
    public int WindowHeight { get; private set; } = 975;

    /// <summary>The game's screen width in pixels.</summary>
    public int Width { get; private set; } = 450;

    /// <summary>The game's screen height in pixels.</summary>
    public int Height { get; private set; } = 975;

    /// <summary>The left edge of the game's screen in the window, in pixels.</summary>
    public int X { get; private set; }

    /// <summary>The top edge of the game's screen in the window, in pixels.</summary>
    public int Y { get; private set; }

    /// <summary>The lowest height ÷ width the game lays out for (0: no limit).</summary>
    public float WidestShape { get; private set; }

    /// <summary>The highest height ÷ width the game lays out for (infinity: no limit).</summary>
    public float TallestShape { get; private set; } = float.PositiveInfinity;

    /// <summary>Height ÷ width of the game's screen in single precision: the shape several layouts choose by.</summary>
    public float Shape => Width == 0 ? 0f : (float)Height / Width;

    /// <summary>True when the game's screen is smaller than the window: the host draws around it.</summary>
    public bool IsInset => Width < WindowWidth || Height < WindowHeight;

    /// <summary>
    /// Sets the range of shapes (height ÷ width) the game lays out for and fits the screen in the
    /// window again; <paramref name="widest"/> 0 and <paramref name="tallest"/> infinity lift the limits.
    /// </summary>
    public void SetShapeRange(float widest, float tallest)
    {
        if (!(widest >= 0f) || !(tallest >= widest) || tallest == 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(tallest), $"the shape range {widest} to {tallest} is not a range of positive shapes");
        }

        WidestShape = widest;
        TallestShape = tallest;
        Resize(WindowWidth, WindowHeight);
    }

    /// <summary>Sets the window's size; hosts call this when the window is created or resized. The game's screen follows.</summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        int width = WindowWidth;
        int height = WindowHeight;
        float shape = (float)height / width;
        if (shape < WidestShape)
        {
            width = Math.Clamp((int)MathF.Round(height / WidestShape), 1, WindowWidth);
        }
        else if (shape > TallestShape)
        {
            height = Math.Clamp((int)MathF.Round(width * TallestShape), 1, WindowHeight);
        }

        Width = width;
        Height = height;
        X = (WindowWidth - width) / 2;
        Y = (WindowHeight - height) / 2;
    }

    /// <summary>Maps a window pixel (origin top-left) to the game's screen pixels; points around the screen map outside 0..size.</summary>
    public Vector2 ToScreen(Vector2 windowPixel) => new(windowPixel.X - X, windowPixel.Y - Y);

    /// <summary>True when the window pixel lies on the game's screen rather than around it.</summary>
    public bool Contains(Vector2 windowPixel)
    {
        Vector2 at = ToScreen(windowPixel);
        return at.X >= 0f && at.Y >= 0f && at.X < Width && at.Y < Height;
    }
}
