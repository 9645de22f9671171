using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The interface's pictures, painted in code on a 128-pixel grid and made once per run (they are
/// never changed after painting, so every scene shares them). Pictures meant to be tinted (ball,
/// disc, ring, slot) are painted in white and greys.
/// </summary>
public static class Icons
{
    private const int Size = 128;

    private static readonly Lazy<Picture> GemPicture = new(PaintGem);
    private static readonly Lazy<Picture> HourglassPicture = new(PaintHourglass);
    private static readonly Lazy<Picture> BallPicture = new(PaintBall);
    private static readonly Lazy<Picture> SlotPicture = new(PaintSlot);
    private static readonly Lazy<Picture> ChestPicture = new(PaintChest);
    private static readonly Lazy<Picture> StarPicture = new(PaintStar);
    private static readonly Lazy<Picture> PlanetPicture = new(PaintPlanet);
    private static readonly Lazy<Picture> RingPicture = new(PaintRing);
    private static readonly Lazy<Picture> DiscPicture = new(PaintDisc);
    private static readonly Lazy<Picture> PlayPicture = new(PaintPlay);
    private static readonly Lazy<Picture> FadeUpPicture = new(() => PaintFade(up: true));
    private static readonly Lazy<Picture> FadeDownPicture = new(() => PaintFade(up: false));
    private static readonly Lazy<Picture> FloorShadePicture = new(() => PaintFade(up: true, solidFrom: 0.3f));
    private static readonly Lazy<Picture> ShieldPicture = new(PaintShield);

    /// <summary>A faceted cyan gem.</summary>
    public static Picture Gem => GemPicture.Value;

    /// <summary>A white shade, clear at the top and opaque at the bottom: tinted and stretched, a soft edge.</summary>
    public static Picture FadeUp => FadeUpPicture.Value;

    /// <summary>A shade clear at the top that is opaque from under its upper third down: a floor that hides what is behind it.</summary>
    public static Picture FloorShade => FloorShadePicture.Value;

    /// <summary>The same shade the other way up: opaque at the top, clear at the bottom.</summary>
    public static Picture FadeDown => FadeDownPicture.Value;

    /// <summary>The slow-motion hourglass: white frame, violet glass, golden sand.</summary>
    public static Picture Hourglass => HourglassPicture.Value;

    /// <summary>A glossy ball in white and greys, tinted with the ball's colour.</summary>
    public static Picture Ball => BallPicture.Value;

    /// <summary>An empty ball slot: a faint disc in a thin ring.</summary>
    public static Picture Slot => SlotPicture.Value;

    /// <summary>A wooden chest with golden fittings.</summary>
    public static Picture Chest => ChestPicture.Value;

    /// <summary>A five-pointed golden star.</summary>
    public static Picture Star => StarPicture.Value;

    /// <summary>A ringed planet in white and greys, tinted when lit.</summary>
    public static Picture Planet => PlanetPicture.Value;

    /// <summary>A thick white ring (countdowns and their tracks).</summary>
    public static Picture Ring => RingPicture.Value;

    /// <summary>A plain white disc (round buttons, progress steps).</summary>
    public static Picture Disc => DiscPicture.Value;

    /// <summary>A white play triangle (watch a video).</summary>
    public static Picture Play => PlayPicture.Value;

    /// <summary>A small face-on ring of pieces (the shield count).</summary>
    public static Picture Shield => ShieldPicture.Value;

    private static Vector2 C => new(Size / 2f, Size / 2f);

    private static Picture PaintGem()
    {
        var picture = new Picture(Size, Size);
        picture.FillPolygon([P(30, 26), P(98, 26), P(120, 54), P(64, 114), P(8, 54)], new Color(0.3f, 0.8f, 1f));
        picture.FillPolygon([P(30, 26), P(98, 26), P(86, 54), P(42, 54)], new Color(0.78f, 0.97f, 1f));
        picture.FillPolygon([P(42, 54), P(86, 54), P(64, 114)], new Color(0.2f, 0.62f, 0.95f));
        picture.FillPolygon([P(8, 54), P(42, 54), P(64, 114)], new Color(0.12f, 0.45f, 0.82f));
        picture.FillPolygon([P(86, 54), P(120, 54), P(64, 114)], new Color(0.35f, 0.75f, 1f));
        picture.FillPolygon([P(36, 30), P(52, 30), P(44, 46)], Color.White.WithAlpha(0.8f));
        return picture;
    }

    private static Picture PaintHourglass()
    {
        var picture = new Picture(Size, Size);
        var glass = new Color(0.78f, 0.72f, 1f, 0.6f);
        var sand = new Color(1f, 0.82f, 0.3f);
        picture.FillPolygon([P(32, 24), P(96, 24), P(70, 64), P(96, 104), P(32, 104), P(58, 64)], glass);
        picture.FillPolygon([P(44, 34), P(84, 34), P(64, 58)], sand);
        picture.FillPolygon([P(64, 74), P(88, 100), P(40, 100)], sand);
        picture.FillRoundedRect(61, 56, 6, 26, 3, sand);
        picture.FillRoundedRect(22, 10, 84, 14, 7, Color.White);
        picture.FillRoundedRect(22, 104, 84, 14, 7, Color.White);
        return picture;
    }

    private static Picture PaintBall()
    {
        var picture = new Picture(Size, Size);
        picture.FillCircle(C, 60f, Color.White.WithAlpha(0.22f));
        picture.FillCircle(C, 52f, Color.White);
        picture.ShadeGradient(P(28, 20), P(100, 116), Color.White, new Color(0.62f, 0.62f, 0.66f));
        picture.FillCircle(C - new Vector2(16f, 18f), 15f, Color.White.WithAlpha(0.8f));
        return picture;
    }

    private static Picture PaintSlot()
    {
        var picture = new Picture(Size, Size);
        picture.FillCircle(C, 50f, new Color(1f, 1f, 1f, 0.1f));
        picture.FillRing(C, 55f, 48f, new Color(1f, 1f, 1f, 0.4f));
        return picture;
    }

    private static Picture PaintChest()
    {
        var picture = new Picture(Size, Size);
        picture.FillRoundedRect(12, 26, 104, 42, 16, new Color(0.76f, 0.42f, 0.18f));
        picture.FillRoundedRect(12, 62, 104, 50, 8, new Color(0.6f, 0.3f, 0.12f));
        picture.FillRoundedRect(12, 58, 104, 10, 3, Palette.Gold);
        picture.FillRoundedRect(30, 26, 10, 86, 3, Palette.Gold);
        picture.FillRoundedRect(88, 26, 10, 86, 3, Palette.Gold);
        picture.FillRoundedRect(54, 52, 20, 28, 5, new Color(1f, 0.88f, 0.4f));
        picture.FillCircle(P(64, 64), 4f, new Color(0.35f, 0.18f, 0.06f));
        picture.ShadeGradient(P(0, 20), P(0, 112), Color.White, new Color(0.72f, 0.68f, 0.68f));
        return picture;
    }

    private static Picture PaintStar()
    {
        var picture = new Picture(Size, Size);
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            float radius = i % 2 == 0 ? 60f : 25f;
            points[i] = C + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius) + new Vector2(0f, 4f);
        }

        picture.FillPolygon(points, new Color(1f, 0.82f, 0.28f));
        picture.ShadeGradient(P(0, 10), P(0, 118), new Color(1f, 1f, 0.9f), new Color(0.85f, 0.6f, 0.3f));
        return picture;
    }

    private static Picture PaintPlanet()
    {
        var picture = new Picture(Size, Size);
        picture.FillCircle(C, 40f, Color.White);
        picture.FillRoundedRect(28, 48, 72, 9, 4, new Color(0.8f, 0.8f, 0.84f));
        picture.FillRoundedRect(30, 70, 68, 7, 3, new Color(0.84f, 0.84f, 0.88f));
        picture.ShadeGradient(P(34, 28), P(96, 104), Color.White, new Color(0.55f, 0.55f, 0.6f));

        // The ring: a flat ellipse band in front of the lower half of the globe.
        Span<Vector2> band = stackalloc Vector2[48];
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.PI * i / 23f;
            band[i] = C + new Vector2(MathF.Cos(a) * 62f, (MathF.Sin(a) * 16f) + 6f);
            band[47 - i] = C + new Vector2(MathF.Cos(a) * 50f, (MathF.Sin(a) * 10f) + 6f);
        }

        picture.FillPolygon(band, new Color(0.92f, 0.92f, 0.95f));
        return picture;
    }

    private static Picture PaintRing()
    {
        var picture = new Picture(Size, Size);
        picture.FillRing(C, 62f, 50f, Color.White);
        return picture;
    }

    private static Picture PaintDisc()
    {
        var picture = new Picture(Size, Size);
        picture.FillCircle(C, 62f, Color.White);
        return picture;
    }

    private static Picture PaintPlay()
    {
        var picture = new Picture(Size, Size);
        picture.FillPolygon([P(38, 22), P(108, 64), P(38, 106)], Color.White);
        return picture;
    }

    private static Picture PaintShield()
    {
        var picture = new Picture(Size, Size);
        const int pieces = 10;
        Span<Vector2> wedge = stackalloc Vector2[4];
        for (int i = 0; i < pieces; i++)
        {
            float a0 = (i * MathF.Tau / pieces) + 0.06f;
            float a1 = ((i + 1) * MathF.Tau / pieces) - 0.06f;
            wedge[0] = C + (Dir(a0) * 60f);
            wedge[1] = C + (Dir(a1) * 60f);
            wedge[2] = C + (Dir(a1) * 36f);
            wedge[3] = C + (Dir(a0) * 36f);
            picture.FillPolygon(wedge, i % 3 == 0 ? Color.White : new Color(1f, 1f, 1f, 0.45f));
        }

        return picture;
    }

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static Vector2 P(float x, float y) => new(x, y);

    // Eased, so the shade has no visible start: alpha rises with the square of the depth.
    private static Picture PaintFade(bool up, float solidFrom = 1f)
    {
        const int Rows = 64;
        var picture = new Picture(4, Rows);
        for (int y = 0; y < Rows; y++)
        {
            float depth = Math.Min(1f, (up ? y / (Rows - 1f) : 1f - (y / (Rows - 1f))) / solidFrom);
            for (int x = 0; x < picture.Width; x++)
            {
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, depth * depth * (3f - (2f * depth))));
            }
        }

        return picture;
    }
}
