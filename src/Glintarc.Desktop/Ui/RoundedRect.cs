using System.Numerics;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>Filled rounded rectangles and the bands between two of their outward offsets, in screen pixels.</summary>
internal static class RoundedRect
{
    /// <summary>Arc steps of a corner of <paramref name="radius"/> pixels, as every rounded shape of the interface draws it.</summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    /// <summary>Fills <paramref name="rect"/> with corners of <paramref name="radius"/> pixels (square below a pixel or so).</summary>
    public static void Fill(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, Segments(radius), color);
    }

    /// <summary>
    /// Fills the band between the outlines of <paramref name="rect"/> (corner <paramref name="radius"/>)
    /// grown by <paramref name="inner"/> and by <paramref name="outer"/> pixels, or the whole outline
    /// grown by <paramref name="outer"/> when <paramref name="inner"/> is negative. The outlines share
    /// the rectangle's corner centres, so a band is as wide all the way round, and bands drawn with
    /// the same <paramref name="segments"/> meet without gaps or overlaps: nested shapes can then draw
    /// each pixel once, where filling the larger shape and then the smaller draws the smaller twice.
    /// </summary>
    public static void FillBand(Rectangle rect, float radius, float inner, float outer, int segments, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || outer <= inner)
        {
            return;
        }

        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int count = 4 * (segments + 1);
        Span<Vector2> outside = stackalloc Vector2[count];
        Span<Vector2> inside = stackalloc Vector2[count];
        Outline(rect, r, r + outer, segments, outside);
        bool solid = inner < 0f;
        if (!solid)
        {
            Outline(rect, r, r + inner, segments, inside);
        }

        var middle = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            if (solid)
            {
                Triangle(middle, outside[next], outside[i]);
            }
            else
            {
                Triangle(inside[i], outside[next], outside[i]);
                Triangle(inside[i], inside[next], outside[next]);
            }
        }

        Rlgl.End();
    }

    // The outline at distance `reach` from the corner centres of a rectangle with corner radius r,
    // clockwise on screen (y grows downwards) from the top-left corner's leftmost point.
    private static void Outline(Rectangle rect, float r, float reach, int segments, Span<Vector2> points)
    {
        Span<Vector2> centres =
        [
            new(rect.X + r, rect.Y + r),
            new(rect.X + rect.Width - r, rect.Y + r),
            new(rect.X + rect.Width - r, rect.Y + rect.Height - r),
            new(rect.X + r, rect.Y + rect.Height - r),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float from = MathF.PI * (1f + (corner * 0.5f));
            for (int step = 0; step <= segments; step++)
            {
                float angle = from + (MathF.PI * 0.5f * step / segments);
                points[n++] = centres[corner] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach);
            }
        }
    }

    // raylib's shapes wind counter-clockwise on screen; so do these.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}
