using System.Numerics;

namespace Glintarc.IconTool;

/// <summary>
/// Paints the game's icon at any size: a shield ring of 20 pieces on the night, most of them lit
/// in the ball's warm light, and the glowing ball at its hub. Every pixel is worked out from the
/// shapes' distances and averaged over a grid of samples, so each size is drawn for itself rather
/// than scaled from another.
/// </summary>
public static class IconPainter
{
    /// <summary>The sizes shipped as PNG files.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int Pieces = 20;
    private const float RingOuter = 0.405f;
    private const float RingInner = 0.295f;
    private const float BallRadius = 0.118f;

    // Pieces 3 to 7 (clockwise from the top) are still dark: the ring is being lit.
    private const int FirstDark = 3;
    private const int DarkCount = 5;

    private static readonly Vector3 NightTop = Rgb(52, 14, 70);
    private static readonly Vector3 NightBottom = Rgb(16, 2, 24);
    private static readonly Vector3 Lit = Rgb(255, 236, 192);
    private static readonly Vector3 LitEdge = Rgb(232, 178, 96);
    private static readonly Vector3 Slate = Rgb(40, 36, 60);
    private static readonly Vector3 Rim = Rgb(120, 132, 190);
    private static readonly Vector3 Glow = Rgb(255, 196, 110);
    private static readonly Vector3 BallCore = Rgb(255, 255, 250);
    private static readonly Vector3 BallEdge = Rgb(255, 206, 130);

    private static readonly Vector2[] Stars = [new(0.17f, 0.2f), new(0.83f, 0.14f), new(0.12f, 0.8f), new(0.88f, 0.86f), new(0.78f, 0.52f)];

    /// <summary>The icon as rows of straight RGBA bytes, top to bottom, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        int grid = size <= 64 ? 8 : 4;
        float pixel = 1f / size;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector3 colour = Vector3.Zero;
                float cover = 0f;
                for (int sy = 0; sy < grid; sy++)
                {
                    for (int sx = 0; sx < grid; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / grid)) * pixel, (y + ((sy + 0.5f) / grid)) * pixel);
                        (Vector3 c, float a) = Sample(p, size);
                        colour += c * a;
                        cover += a;
                    }
                }

                int i = ((y * size) + x) * 4;
                float alpha = cover / (grid * grid);
                Vector3 straight = cover > 0f ? colour / cover : Vector3.Zero;
                rgba[i] = Byte(straight.X);
                rgba[i + 1] = Byte(straight.Y);
                rgba[i + 2] = Byte(straight.Z);
                rgba[i + 3] = Byte(alpha);
            }
        }

        return rgba;
    }

    private static (Vector3 Colour, float Alpha) Sample(Vector2 p, int size)
    {
        // The tile: a rounded square of night, lighter at the top, with a warm glow behind the ring.
        float tile = RoundedSquare(p, 0.5f - (size <= 32 ? 0.02f : 0.045f), size <= 32 ? 0.18f : 0.22f);
        if (tile > 0f)
        {
            return (Vector3.Zero, 0f);
        }

        Vector2 d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length();
        Vector3 colour = Vector3.Lerp(NightTop, NightBottom, Math.Clamp(p.Y, 0f, 1f));
        colour += Glow * (0.07f * MathF.Exp(-MathF.Pow(r / 0.4f, 2f)));
        if (size >= 64)
        {
            foreach (Vector2 star in Stars)
            {
                float s = Vector2.Distance(p, star) * size;
                colour += new Vector3(0.8f, 0.78f, 0.9f) * MathF.Exp(-s * s / 1.2f);
            }
        }

        // The ring's pieces: clockwise from the top, with a thin gap between neighbours.
        float angle = MathF.Atan2(d.X, -d.Y);
        if (angle < 0f)
        {
            angle += MathF.Tau;
        }

        float slot = angle / MathF.Tau * Pieces;
        int piece = Math.Min((int)slot, Pieces - 1);
        bool lit = piece < FirstDark || piece >= FirstDark + DarkCount;
        float band = (RingOuter - RingInner) * 0.5f;
        float middle = (RingOuter + RingInner) * 0.5f;
        float across = (r - middle) / band;

        // Light spills from the lit pieces onto the night around them (not into the gaps between them).
        float outside = MathF.Max(0f, MathF.Abs(r - middle) - band);
        float intoDark = DistanceIntoDark(slot) * MathF.Tau / Pieces * r;
        float spill = MathF.Sqrt((outside * outside) + (intoDark * intoDark));
        if (outside > 0f || intoDark > 0f)
        {
            colour += Glow * (0.42f * MathF.Exp(-MathF.Pow(spill / 0.032f, 2f)));
        }

        // Below 48 pixels a gap would be a fraction of a pixel, a grey smear: the ring is drawn whole.
        float gap = size < 48 ? 0f : 0.016f / MathF.Max(r, 0.01f) * Pieces / MathF.Tau;
        float along = slot - piece;
        bool inGap = along < gap * 0.5f || along > 1f - (gap * 0.5f);
        if (MathF.Abs(across) <= 1f && !inGap)
        {
            if (lit)
            {
                // A bevelled block: bright along its middle, warmer towards its edges.
                float bevel = MathF.Pow(MathF.Abs(across), 3f);
                colour = Vector3.Lerp(Lit, LitEdge, bevel * 0.7f);
            }
            else
            {
                // Near-black slate with a cool light catching its outer rim.
                float rim = MathF.Exp(-MathF.Pow((1f - across) / 0.35f, 2f));
                colour = Vector3.Lerp(Slate, Rim, rim * 0.75f);
            }
        }

        // The ball at the hub: a warm halo, then the sphere with its highlight.
        float ball = r / BallRadius;
        if (ball > 1f)
        {
            colour += Glow * (0.75f * MathF.Exp(-MathF.Pow((ball - 1f) / 0.38f, 2f)));
        }

        if (ball <= 1f)
        {
            Vector3 sphere = Vector3.Lerp(BallCore, BallEdge, MathF.Pow(ball, 2.2f));
            float shine = Vector2.Distance(p, new Vector2(0.5f - (BallRadius * 0.35f), 0.5f - (BallRadius * 0.4f))) / BallRadius;
            colour = Vector3.Lerp(sphere, Vector3.One, MathF.Exp(-shine * shine / 0.08f) * 0.8f);
        }

        return (colour, 1f);
    }

    /// <summary>How far <paramref name="slot"/> lies inside the run of dark pieces, in pieces (0 beside a lit one).</summary>
    private static float DistanceIntoDark(float slot) => MathF.Max(0f, MathF.Min(slot - FirstDark, FirstDark + DarkCount - slot));

    /// <summary>Signed distance to a square of half-size <paramref name="half"/> centred on the tile, corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        Vector2 q = Vector2.Abs(p - new Vector2(0.5f, 0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
