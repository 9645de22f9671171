using System.Numerics;
using Glintarc.Engine.Services;
using Raylib_cs;
using EngineColor = Glintarc.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// What the window shows around the game's screen when the window's shape is outside the game's
/// (a landscape or square window, a very tall one): the game's night sky, dimmed, with a fixed
/// scatter of faint, slowly twinkling stars in the menu's warm and cool whites, and a soft shade
/// along the screen's edges so the game reads as lifted off the sky. The stars keep their size and
/// spacing whatever the window's shape: a wider window shows more sky, never stretched stars.
/// </summary>
internal sealed class WindowBackdrop
{
    private const int StarCount = 240;
    private const float Dim = 0.55f;
    private const float EdgeShade = 0.045f;

    private static readonly Vector3 Warm = new(1f, 0.95f, 0.85f);
    private static readonly Vector3 Cool = new(0.75f, 0.85f, 1f);

    /// <summary>The dimmed night alone, for a window too small to show anything else.</summary>
    public static readonly RlColor DimNight = Shade(EngineColor.FromBytes(15, 0, 15), Dim);

    private readonly (float X, float Y, float Size, float Phase, bool Cool)[] stars = new (float, float, float, float, bool)[StarCount];

    public WindowBackdrop()
    {
        // A small fixed scatter (xorshift): the same sky at every start, nothing drawn from the game's random generator.
        uint state = 0x2545F491;
        for (int i = 0; i < StarCount; i++)
        {
            float x = Next(ref state);
            float y = Next(ref state);
            float size = Next(ref state);
            float phase = Next(ref state) * MathF.Tau;
            stars[i] = (x, y, size * size, phase, i % 3 == 0);
        }
    }

    /// <summary>
    /// Clears the window to the dimmed sky and draws the stars and the edge shade around the game's
    /// screen; nothing when the screen fills the window. <paramref name="night"/> is the colour the
    /// game's scene is cleared to now, so the sky follows the super-shot and level-end tints, dimmed.
    /// </summary>
    public void Draw(ScreenInfo screen, EngineColor night, double time)
    {
        Raylib.ClearBackground(Shade(night, Dim));
        int width = screen.WindowWidth;
        int height = screen.WindowHeight;

        // Star positions in a square as large as the window's longer side, so the sky keeps its
        // density at every shape; a star under the game's screen is covered by it anyway.
        float unit = MathF.Max(width, height);
        float starUnit = MathF.Min(width, height);
        for (int i = 0; i < stars.Length; i++)
        {
            (float sx, float sy, float size, float phase, bool cool) = stars[i];
            float x = sx * unit;
            float y = sy * unit;
            if (x > width || y > height || screen.Contains(new Vector2(x, y)))
            {
                continue;
            }

            float twinkle = 0.55f + (0.45f * MathF.Sin((float)(time * 0.8) + phase));
            float radius = MathF.Max(0.6f, starUnit * (0.0012f + (size * 0.0022f)));
            Vector3 tone = (cool ? Cool : Warm) * (0.35f + (0.3f * twinkle));
            var centre = new Vector2(x, y);
            Raylib.DrawCircleV(centre, radius * 2.6f, ToRaylib(tone, 0.12f * twinkle));
            Raylib.DrawCircleV(centre, radius, ToRaylib(tone, 1f));
        }

        DrawEdgeShade(screen);
    }

    private static void DrawEdgeShade(ScreenInfo screen)
    {
        int reach = (int)MathF.Max(2f, MathF.Max(screen.Width, screen.Height) * EdgeShade);
        var dark = new RlColor((byte)0, (byte)0, (byte)0, (byte)150);
        var clear = new RlColor((byte)0, (byte)0, (byte)0, (byte)0);
        if (screen.Width < screen.WindowWidth)
        {
            Raylib.DrawRectangleGradientH(screen.X - reach, screen.Y, reach, screen.Height, clear, dark);
            Raylib.DrawRectangleGradientH(screen.X + screen.Width, screen.Y, reach, screen.Height, dark, clear);
        }

        if (screen.Height < screen.WindowHeight)
        {
            Raylib.DrawRectangleGradientV(screen.X, screen.Y - reach, screen.Width, reach, clear, dark);
            Raylib.DrawRectangleGradientV(screen.X, screen.Y + screen.Height, screen.Width, reach, dark, clear);
        }
    }

    private static RlColor Shade(EngineColor color, float dim)
    {
        return ToRaylib(new Vector3(color.R, color.G, color.B) * dim, 1f);
    }

    private static RlColor ToRaylib(Vector3 rgb, float alpha)
    {
        static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return new RlColor(Channel(rgb.X), Channel(rgb.Y), Channel(rgb.Z), Channel(alpha));
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
