using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The pictures of the ten ball skins, painted by the game: a glowing, lit sphere in the skin's
/// colour with its own pattern. The shop shows the small ones, the chest panel the large ones; a
/// skin not owned shows <see cref="Locked"/> in the shop. Pictures are painted once per run and shared:
/// each when it is first drawn, or earlier by <see cref="Prepare"/> (the shop's) and
/// <see cref="PrepareChestPanel"/> (the chest panel's, once a chest may be opened). A picture holds
/// its pixels only once painted: a game that has not shown the menu holds none of the shop's, and one
/// that offered no chest none of the chest panel's, the largest.
/// </summary>
public static class BallPictures
{
    /// <summary>Side of a shop picture in pixels.</summary>
    public const int ShopSize = 160;

    /// <summary>Side of a chest-panel picture in pixels.</summary>
    public const int ChestPanelSize = 288;

    private static readonly Lazy<Picture[]> ShopPictures = new(() => ToPaint(ShopSize));
    private static readonly Lazy<Picture[]> ChestPictures = new(() => ToPaint(ChestPanelSize));
    private static readonly Lazy<Picture> LockedPicture = new(() => new Picture(ShopSize, ShopSize, PaintLocked));
    private static readonly Lazy<Task> PrepareTask = new(() => Task.Run(() => PaintInTurn([.. ShopPictures.Value, LockedPicture.Value], ShopSize)));
    private static readonly Lazy<Task> PrepareChestTask = new(() => Task.Run(() => PaintInTurn(ChestPictures.Value, ChestPanelSize)));

    // The pattern layer a thread painting one picture after another paints each on, cleared in between.
    [ThreadStatic]
    private static Picture? spareLayer;

    /// <summary>Entry n: the shop picture of skin n.</summary>
    public static IReadOnlyList<Picture> Shop => ShopPictures.Value;

    /// <summary>Entry n: the chest-panel picture of skin n.</summary>
    public static IReadOnlyList<Picture> ChestPanel => ChestPictures.Value;

    /// <summary>A shop item's look while its skin is not owned: a dark ball under a padlock.</summary>
    public static Picture Locked => LockedPicture.Value;

    /// <summary>
    /// Starts painting the shop's pictures not painted yet on a worker thread (once; later calls return
    /// the same task), so that the shop finds them ready: called when the menu is shown. A picture
    /// drawn sooner is painted on the spot.
    /// </summary>
    public static Task Prepare() => PrepareTask.Value;

    /// <summary>
    /// Starts painting the chest panel's pictures not painted yet on a worker thread (once; later calls
    /// return the same task): called when a chest may be opened soon (the shop shown, a chest offered),
    /// so that the panel finds its picture ready. A panel shown sooner paints its own picture on the spot.
    /// </summary>
    public static Task PrepareChestPanel() => PrepareChestTask.Value;

    /// <summary>Paints skin <paramref name="index"/> on a new square picture of <paramref name="size"/> pixels.</summary>
    public static Picture Paint(int index, int size)
    {
        var picture = new Picture(size, size);
        PaintOn(picture, index);
        return picture;
    }

    private static void PaintOn(Picture picture, int index)
    {
        int size = picture.Width;
        var center = new Vector2(size * 0.5f);
        float radius = size * 0.33f;
        Color glow = BallSkins.Glow(index);
        Color accent = BallSkins.Accent(index);
        BallPattern pattern = BallSkins.Pattern(index);
        PictureArt.Glow(picture, center, radius * 0.9f, size * 0.5f, glow, 0.55f);
        if (pattern == BallPattern.Corona)
        {
            Corona(picture, center, radius, accent);
        }

        PictureArt.Sphere(picture, center, radius, glow.Scaled(0.4f), Color.Lerp(glow, Color.White, 0.55f));
        Picture layer = LayerOf(size);
        PaintPattern(layer, pattern, center, radius, accent);
        PictureArt.OverlayInCircle(picture, layer, center, radius);
        PictureArt.Gloss(picture, center, radius, Color.Lerp(glow, Color.White, 0.7f));
    }

    private static Picture[] ToPaint(int size)
    {
        var pictures = new Picture[BallSkins.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            int skin = i;
            pictures[i] = new Picture(size, size, picture => PaintOn(picture, skin));
        }

        return pictures;
    }

    private static Picture LayerOf(int size)
    {
        if (spareLayer is { } layer && layer.Width == size)
        {
            layer.Clear(Color.Clear);
            return layer;
        }

        return new Picture(size, size);
    }

    // One after another on one worker, on one pattern layer: the pictures are wanted only once their
    // page may be shown, and each of their layers would otherwise be a block left to the collector.
    private static void PaintInTurn(Picture[] pictures, int size)
    {
        spareLayer = new Picture(size, size);
        try
        {
            foreach (Picture picture in pictures)
            {
                picture.EnsurePainted();
            }
        }
        finally
        {
            spareLayer = null;
        }
    }

    private static void PaintLocked(Picture picture)
    {
        int size = picture.Width;
        var center = new Vector2(size * 0.5f);
        float radius = size * 0.33f;
        PictureArt.Sphere(picture, center, radius, new Color(0.07f, 0.06f, 0.1f), new Color(0.24f, 0.22f, 0.3f));
        PictureArt.Gloss(picture, center, radius, new Color(0.45f, 0.42f, 0.55f));
        var lockColor = new Color(0.72f, 0.7f, 0.8f, 0.9f);
        float s = size / 160f;
        picture.FillRing(center + new Vector2(0f, -8f * s), 17f * s, 10f * s, lockColor);
        picture.FillRoundedRect(center.X - (25f * s), center.Y - (6f * s), 50f * s, 40f * s, 7f * s, lockColor);
        picture.FillCircle(center + new Vector2(0f, 11f * s), 5f * s, new Color(0.12f, 0.1f, 0.16f));
    }

    private static void PaintPattern(Picture layer, BallPattern pattern, Vector2 c, float r, Color accent)
    {
        switch (pattern)
        {
            case BallPattern.Sparkle:
                layer.FillPolygon(PictureArt.Star(c + new Vector2(0.1f * r, 0.05f * r), r * 0.62f, 4, 0.22f), accent.WithAlpha(0.85f));
                layer.FillPolygon(PictureArt.Star(c + new Vector2(-0.45f * r, 0.45f * r), r * 0.22f, 4, 0.28f), accent.WithAlpha(0.7f));
                layer.FillCircle(c + new Vector2(0.55f * r, -0.5f * r), r * 0.06f, accent);
                layer.FillCircle(c + new Vector2(0.6f * r, 0.45f * r), r * 0.05f, accent);
                break;
            case BallPattern.Waves:
                for (int band = -2; band <= 2; band++)
                {
                    layer.FillPolygon(Wave(c, r, band * 0.42f * r, 0.14f * r), accent.WithAlpha(0.55f));
                }

                break;
            case BallPattern.Stripes:
                for (int i = -3; i <= 3; i++)
                {
                    Vector2 at = c + new Vector2(i * 0.36f * r, 0f);
                    layer.FillPolygon(PictureArt.Bar(at + new Vector2(-0.8f * r, 1.2f * r), at + new Vector2(0.8f * r, -1.2f * r), 0.13f * r), accent.WithAlpha(0.6f));
                }

                break;
            case BallPattern.Dots:
                for (int y = -2; y <= 2; y++)
                {
                    for (int x = -2; x <= 2; x++)
                    {
                        float shift = (y & 1) * 0.22f * r;
                        layer.FillCircle(c + new Vector2((x * 0.44f * r) + shift, y * 0.4f * r), 0.11f * r, accent.WithAlpha(0.75f));
                    }
                }

                break;
            case BallPattern.Petals:
                for (int i = 0; i < 5; i++)
                {
                    float angle = (MathF.PI * 2f * i / 5f) - (MathF.PI / 2f);
                    var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    layer.FillCircle(c + (direction * 0.42f * r), 0.3f * r, accent.WithAlpha(0.45f));
                }

                layer.FillCircle(c, 0.2f * r, new Color(1f, 0.95f, 0.6f, 0.9f));
                break;
            case BallPattern.Cracks:
                Crack(layer, c, r, accent, 0.4f, 7);
                Crack(layer, c, r, accent, 2.3f, 5);
                Crack(layer, c, r, accent, 4.1f, 6);
                break;
            case BallPattern.Facets:
                Vector2[] ring = PictureArt.Star(c, r * 1.05f, 8, 1f, MathF.PI / 8f);
                for (int i = 0; i < ring.Length; i++)
                {
                    Vector2[] facet = [c + ((ring[i] - c) * 0.3f), ring[i], ring[(i + 1) % ring.Length]];
                    layer.FillPolygon(facet, accent.WithAlpha(i % 2 == 0 ? 0.45f : 0.12f));
                }

                layer.FillPolygon(PictureArt.Star(c, r * 0.32f, 8, 1f, MathF.PI / 8f), accent.WithAlpha(0.5f));
                break;
            case BallPattern.Corona:
                layer.FillCircle(c + new Vector2(0.25f * r, 0.2f * r), 0.16f * r, accent.WithAlpha(0.55f));
                layer.FillCircle(c + new Vector2(-0.3f * r, 0.35f * r), 0.1f * r, accent.WithAlpha(0.45f));
                layer.FillRing(c, r * 0.7f, r * 0.6f, accent.WithAlpha(0.3f));
                break;
            case BallPattern.Spiral:
                for (int i = 0; i < 34; i++)
                {
                    float t = i / 34f;
                    float angle = t * MathF.PI * 5f;
                    float distance = t * r * 0.95f;
                    layer.FillCircle(c + new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance), r * (0.05f + (0.08f * t)), accent.WithAlpha(0.7f));
                }

                break;
            case BallPattern.Gem:
                Vector2[] table = PictureArt.Star(c, r * 0.45f, 6, 1f);
                Vector2[] crown = PictureArt.Star(c, r * 1.05f, 6, 1f, MathF.PI / 6f);
                for (int i = 0; i < 6; i++)
                {
                    Vector2[] facet = [table[i], crown[i], table[(i + 1) % 6]];
                    layer.FillPolygon(facet, accent.WithAlpha(0.35f));
                }

                layer.FillPolygon(table, accent.WithAlpha(0.55f));
                break;
        }
    }

    private static Vector2[] Wave(Vector2 c, float r, float offset, float thickness)
    {
        const int Steps = 24;
        var points = new Vector2[(Steps + 1) * 2];
        for (int i = 0; i <= Steps; i++)
        {
            float x = c.X - (1.1f * r) + (2.2f * r * i / Steps);
            float y = c.Y + offset + (MathF.Sin(i / (float)Steps * MathF.PI * 3f) * 0.12f * r);
            points[i] = new Vector2(x, y - thickness);
            points[points.Length - 1 - i] = new Vector2(x, y + thickness);
        }

        return points;
    }

    private static void Crack(Picture layer, Vector2 c, float r, Color accent, float angle, int seed)
    {
        Vector2 at = c;
        for (int i = 0; i < 5; i++)
        {
            float bend = (((seed * (i + 3)) % 7) - 3) * 0.12f;
            float step = r * 0.26f;
            Vector2 next = at + new Vector2(MathF.Cos(angle + bend) * step, MathF.Sin(angle + bend) * step);
            layer.FillPolygon(PictureArt.Bar(at, next, r * (0.07f - (i * 0.01f))), accent.WithAlpha(0.75f));
            at = next;
        }
    }

    private static void Corona(Picture picture, Vector2 c, float r, Color accent)
    {
        for (int i = 0; i < 12; i++)
        {
            float angle = MathF.PI * 2f * i / 12f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float length = i % 2 == 0 ? 1.45f : 1.25f;
            picture.FillPolygon(PictureArt.Bar(c + (direction * r * 0.9f), c + (direction * r * length), r * 0.12f), accent.WithAlpha(0.7f));
        }
    }
}
