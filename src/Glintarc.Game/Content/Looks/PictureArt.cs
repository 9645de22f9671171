using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>Small painting helpers over <see cref="Picture"/> that the game's icons and ball pictures share.</summary>
internal static class PictureArt
{
    /// <summary>A soft glow: discs of falling strength from <paramref name="outer"/> in to <paramref name="inner"/>.</summary>
    public static void Glow(Picture picture, Vector2 center, float inner, float outer, Color color, float strength)
    {
        const int Steps = 10;
        for (int i = 0; i < Steps; i++)
        {
            float t = (i + 1) / (float)Steps;
            float radius = outer + ((inner - outer) * t);
            picture.FillCircle(center, radius, color.WithAlpha(strength / Steps));
        }
    }

    /// <summary>A lit sphere: dark at the rim, bright towards a highlight up and to the left.</summary>
    public static void Sphere(Picture picture, Vector2 center, float radius, Color dark, Color light)
    {
        const int Steps = 28;
        Vector2 highlight = center + new Vector2(-0.32f * radius, -0.36f * radius);
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            float eased = t * t * (3f - (2f * t));
            picture.FillCircle(Vector2.Lerp(center, highlight, t * 0.7f), radius * (1f - (t * 0.86f)), Color.Lerp(dark, light, eased));
        }
    }

    /// <summary>The glint on a glossy sphere and a thin rim of light.</summary>
    public static void Gloss(Picture picture, Vector2 center, float radius, Color rim)
    {
        picture.FillRing(center, radius, radius * 0.94f, rim.WithAlpha(0.45f));
        Vector2 glint = center + new Vector2(-0.36f * radius, -0.42f * radius);
        picture.FillCircle(glint, radius * 0.2f, new Color(1f, 1f, 1f, 0.35f));
        picture.FillCircle(glint, radius * 0.1f, new Color(1f, 1f, 1f, 0.85f));
    }

    /// <summary>Lays <paramref name="layer"/> over <paramref name="target"/>, only inside the disc of <paramref name="radius"/> (soft edge).</summary>
    public static void OverlayInCircle(Picture target, Picture layer, Vector2 center, float radius)
    {
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++)
            {
                Color top = layer.GetPixel(x, y);
                if (top.A <= 0f)
                {
                    continue;
                }

                float inside = Math.Clamp(radius - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) + 0.5f, 0f, 1f);
                if (inside <= 0f)
                {
                    continue;
                }

                target.SetPixel(x, y, Over(target.GetPixel(x, y), top, top.A * inside));
            }
        }
    }

    /// <summary>Points of a regular polygon (or a star when <paramref name="innerRatio"/> is below 1), first point straight up.</summary>
    public static Vector2[] Star(Vector2 center, float radius, int points, float innerRatio, float turn = 0f)
    {
        bool star = innerRatio < 1f;
        int count = star ? points * 2 : points;
        var result = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = turn + (MathF.PI * 2f * i / count) - (MathF.PI / 2f);
            float r = star && i % 2 == 1 ? radius * innerRatio : radius;
            result[i] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return result;
    }

    /// <summary>A band between two points, <paramref name="width"/> pixels wide.</summary>
    public static Vector2[] Bar(Vector2 from, Vector2 to, float width)
    {
        Vector2 along = to - from;
        Vector2 side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width * 0.5f);
        return [from + side, to + side, to - side, from - side];
    }

    private static Color Over(Color below, Color top, float alpha)
    {
        float outAlpha = alpha + (below.A * (1f - alpha));
        if (outAlpha <= 0f)
        {
            return Color.Clear;
        }

        float Mix(float a, float b) => ((a * alpha) + (b * below.A * (1f - alpha))) / outAlpha;
        return new Color(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B), outAlpha);
    }
}
