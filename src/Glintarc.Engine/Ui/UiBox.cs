using System.Numerics;

namespace Glintarc.Engine.Ui;

/// <summary>
/// An axis-aligned rectangle given by its minimum corner and its size. In canvas units the minimum
/// corner is the bottom-left one (y grows upwards); in screen pixels it is the top-left one (y grows
/// downwards). A width or height below zero marks a collapsed rectangle, which is neither drawn nor hit.
/// </summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    /// <summary>The larger x edge.</summary>
    public float XMax => X + Width;

    /// <summary>The larger y edge (the top in canvas units, the bottom in pixels).</summary>
    public float YMax => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>True when the rectangle has no area (a size of zero or below).</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>True when <paramref name="point"/> lies inside (edges included).</summary>
    public bool Contains(Vector2 point) => !IsEmpty && point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public UiBox Intersect(UiBox other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float xMax = MathF.Min(XMax, other.XMax);
        float yMax = MathF.Min(YMax, other.YMax);
        return new UiBox(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}
