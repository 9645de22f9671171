using System.Numerics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Ui;

/// <summary>
/// A picture the game paints itself (icons of gems, balls, chests, planets): straight-alpha RGBA, 8
/// bits a channel, row 0 at the top, pixel (x, y) covering x..x+1 and y..y+1 with y growing downwards.
/// The drawing helpers blend over what is there with smooth (anti-aliased) edges. Every change raises
/// <see cref="Version"/>, so a host uploads the picture again only after it changed. A picture may be
/// made with a painter that paints it when its pixels are first needed (see <see cref="EnsurePainted"/>);
/// such a picture holds no pixels until then.
/// </summary>
public sealed class Picture
{
    private const int Samples = 4;
    private byte[] pixels;
    private readonly Lock paintLock = new();
    private Action<Picture>? painter;
    private int paintingThread;
    private int version = 1;

    /// <summary>Creates a fully transparent picture.</summary>
    public Picture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Creates a transparent picture that <paramref name="painter"/> paints, once, when its pixels are
    /// first read or changed, or when <see cref="EnsurePainted"/> is called, whichever thread asks first.
    /// </summary>
    public Picture(int width, int height, Action<Picture> painter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(painter);
        Width = width;
        Height = height;
        pixels = [];
        this.painter = painter;
    }

    /// <summary>Whether the picture is painted: always, unless it was made with a painter that has not run yet.</summary>
    public bool IsPainted => Volatile.Read(ref painter) is null;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Raised by every change; starts at 1.</summary>
    public int Version
    {
        get
        {
            EnsurePainted();
            return version;
        }
    }

    /// <summary>The pixels, RGBA, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            EnsurePainted();
            return pixels;
        }
    }

    /// <summary>
    /// Runs the painter of a picture made with one, if it has not run yet, on this thread; a thread
    /// asking while another paints waits until the picture is done. Safe to call from any thread.
    /// </summary>
    public void EnsurePainted()
    {
        if (Volatile.Read(ref painter) is null || paintingThread == Environment.CurrentManagedThreadId)
        {
            return;
        }

        lock (paintLock)
        {
            if (painter is not Action<Picture> paint)
            {
                return;
            }

            paintingThread = Environment.CurrentManagedThreadId;
            try
            {
                pixels = new byte[Width * Height * 4];
                paint(this);
            }
            finally
            {
                // A painter that failed is not run again over what it left half painted.
                paintingThread = 0;
                Volatile.Write(ref painter, null);
            }
        }
    }

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Color GetPixel(int x, int y)
    {
        EnsurePainted();
        int at = Index(x, y);
        return Color.FromBytes(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
    }

    /// <summary>Replaces pixel (<paramref name="x"/>, <paramref name="y"/>) with <paramref name="color"/> (no blending).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        EnsurePainted();
        Write(Index(x, y), color);
        version++;
    }

    /// <summary>Replaces every pixel with <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        EnsurePainted();
        for (int at = 0; at < pixels.Length; at += 4)
        {
            Write(at, color);
        }

        version++;
    }

    /// <summary>Paints a disc of <paramref name="radius"/> pixels around <paramref name="center"/>.</summary>
    public void FillCircle(Vector2 center, float radius, Color color)
    {
        FillShape(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, color, p => Vector2.Distance(p, center) - radius);
    }

    /// <summary>Paints the band between <paramref name="innerRadius"/> and <paramref name="outerRadius"/> around <paramref name="center"/>.</summary>
    public void FillRing(Vector2 center, float outerRadius, float innerRadius, Color color)
    {
        FillShape(
            center.X - outerRadius,
            center.Y - outerRadius,
            center.X + outerRadius,
            center.Y + outerRadius,
            color,
            p =>
            {
                float distance = Vector2.Distance(p, center);
                return MathF.Max(distance - outerRadius, innerRadius - distance);
            });
    }

    /// <summary>Paints a rectangle from (<paramref name="x"/>, <paramref name="y"/>) with corners rounded by <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var middle = new Vector2(x, y) + half;
        FillShape(
            x,
            y,
            x + width,
            y + height,
            color,
            p =>
            {
                Vector2 q = Vector2.Abs(p - middle) - half + new Vector2(radius);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            });
    }

    /// <summary>Paints the polygon through <paramref name="points"/> (pixel coordinates, either winding; even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        EnsurePainted();

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 point in points)
        {
            minX = MathF.Min(minX, point.X);
            minY = MathF.Min(minY, point.Y);
            maxX = MathF.Max(maxX, point.X);
            maxY = MathF.Max(maxY, point.Y);
        }

        int x0 = Math.Max(0, (int)MathF.Floor(minX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var sample = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                        if (IsInside(points, sample))
                        {
                            inside++;
                        }
                    }
                }

                if (inside > 0)
                {
                    Blend(Index(x, y), color, inside / (float)(Samples * Samples));
                }
            }
        }

        version++;
    }

    /// <summary>
    /// Paints a linear gradient over the whole picture, <paramref name="from"/> colour
    /// <paramref name="a"/> to <paramref name="to"/> colour <paramref name="b"/> (clamped beyond the ends).
    /// </summary>
    public void FillGradient(Vector2 from, Vector2 to, Color a, Color b)
    {
        ForEachGradient(from, to, a, b, (at, color) => Blend(at, color, 1f));
    }

    /// <summary>
    /// Multiplies the colour of every pixel by a linear gradient, keeping its alpha: shades shapes
    /// already painted (light at the top of a gem, darker at the bottom) without painting the background.
    /// </summary>
    public void ShadeGradient(Vector2 from, Vector2 to, Color a, Color b)
    {
        ForEachGradient(
            from,
            to,
            a,
            b,
            (at, color) =>
            {
                pixels[at] = ToByte(pixels[at] / 255f * color.R);
                pixels[at + 1] = ToByte(pixels[at + 1] / 255f * color.G);
                pixels[at + 2] = ToByte(pixels[at + 2] / 255f * color.B);
            });
    }

    private static bool IsInside(ReadOnlySpan<Vector2> points, Vector2 sample)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            if ((a.Y > sample.Y) != (b.Y > sample.Y) && sample.X < ((b.X - a.X) * (sample.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private void ForEachGradient(Vector2 from, Vector2 to, Color a, Color b, Action<int, Color> apply)
    {
        EnsurePainted();
        Vector2 direction = to - from;
        float lengthSquared = direction.LengthSquared();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                float t = lengthSquared <= 0f ? 0f : Vector2.Dot(centre - from, direction) / lengthSquared;
                apply(Index(x, y), Color.Lerp(a, b, t));
            }
        }

        version++;
    }

    // Paints the pixels of a box with coverage from a signed distance (negative inside) at each pixel centre.
    private void FillShape(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> distance)
    {
        EnsurePainted();
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1f));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(Index(x, y), color, coverage);
                }
            }
        }

        version++;
    }

    private void Blend(int at, Color color, float coverage)
    {
        float sourceAlpha = Math.Clamp(color.A, 0f, 1f) * coverage;
        float destinationAlpha = pixels[at + 3] / 255f;
        float outAlpha = sourceAlpha + (destinationAlpha * (1f - sourceAlpha));
        if (outAlpha <= 0f)
        {
            return;
        }

        float keep = destinationAlpha * (1f - sourceAlpha);
        pixels[at] = ToByte(((color.R * sourceAlpha) + (pixels[at] / 255f * keep)) / outAlpha);
        pixels[at + 1] = ToByte(((color.G * sourceAlpha) + (pixels[at + 1] / 255f * keep)) / outAlpha);
        pixels[at + 2] = ToByte(((color.B * sourceAlpha) + (pixels[at + 2] / 255f * keep)) / outAlpha);
        pixels[at + 3] = ToByte(outAlpha);
    }

    private void Write(int at, Color color)
    {
        pixels[at] = ToByte(color.R);
        pixels[at + 1] = ToByte(color.G);
        pixels[at + 2] = ToByte(color.B);
        pixels[at + 3] = ToByte(color.A);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width} x {Height} picture.");
        }

        return ((y * Width) + x) * 4;
    }
}
