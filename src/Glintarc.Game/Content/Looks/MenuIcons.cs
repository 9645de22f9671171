/*
 * Paints small square pictures for the menu in code, so no image assets are loaded here. Reading a
 * property asks its Lazy field for the value; the first read runs the matching Paint method, and
 * later reads get the same Picture object back. Callers therefore share one picture, and painting
 * into it would change it wherever it is shown. Each painter fills shapes from back to front, so
 * the order of its calls decides what stays visible. Coordinates are pixels with y growing
 * downwards, and PictureArt supplies the bars, stars and glow.
 */
using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>The menu's icons, painted by the game once per run: white or in their own colours, to be tinted by their images.</summary>
public static class MenuIcons
{
    /// <summary>
    /// Side of each square canvas in pixels. The painters' coordinates are literals laid out for
    /// 96, with the middle at 48, so changing this alone would crop or shift the drawings instead
    /// of scaling them.
    /// </summary>
    private const int Size = 96;

    /// <summary>
    /// With Lazy's default mode, threads racing for the first read wait for a single painting. A
    /// painter that throws is not run again: the exception is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Picture> GemPicture = new(PaintGem);
    private static readonly Lazy<Picture> ChestPicture = new(PaintChest);
    private static readonly Lazy<Picture> SlowmoPicture = new(PaintSlowmo);
    /// <summary>
    /// The speaker's painter takes an argument, hence the lambdas; each state gets its own cached
    /// picture.
    /// </summary>
    private static readonly Lazy<Picture> SoundOnPicture = new(() => PaintSpeaker(true));
    private static readonly Lazy<Picture> SoundOffPicture = new(() => PaintSpeaker(false));
    private static readonly Lazy<Picture> HomePicture = new(PaintHome);
    private static readonly Lazy<Picture> GalaxyPicture = new(PaintGalaxy);
    private static readonly Lazy<Picture> ShopPicture = new(PaintShop);
    private static readonly Lazy<Picture> PlayPicture = new(PaintPlay);
    private static readonly Lazy<Picture> MarkPicture = new(PaintMark);
    private static readonly Lazy<Picture> VideoPicture = new(PaintVideo);
    private static readonly Lazy<Picture> HaloPicture = new(PaintHalo);

    /// <summary>A cut blue gem.</summary>
    public static Picture Gem => GemPicture.Value;

    /// <summary>A treasure chest.</summary>
    public static Picture Chest => ChestPicture.Value;

    /// <summary>An hourglass: slow-motion charges.</summary>
    public static Picture Slowmo => SlowmoPicture.Value;

    /// <summary>A speaker with sound waves (white).</summary>
    public static Picture SoundOn => SoundOnPicture.Value;

    /// <summary>A speaker crossed out (white).</summary>
    public static Picture SoundOff => SoundOffPicture.Value;

    /// <summary>A house (white).</summary>
    public static Picture Home => HomePicture.Value;

    /// <summary>A ringed planet (white).</summary>
    public static Picture Galaxy => GalaxyPicture.Value;

    /// <summary>A shopping bag (white).</summary>
    public static Picture Shop => ShopPicture.Value;

    /// <summary>A play triangle (white).</summary>
    public static Picture Play => PlayPicture.Value;

    /// <summary>The shop's selection mark: a bright ring with a tick.</summary>
    public static Picture Mark => MarkPicture.Value;

    /// <summary>A soft white glow, brightest in the middle (tinted where it is used).</summary>
    public static Picture Halo => HaloPicture.Value;

    /// <summary>A video-card play symbol (white).</summary>
    public static Picture Video => VideoPicture.Value;

    private static Picture PaintGem()
    {
        var p = new Picture(Size, Size);
        Vector2[] outline = [new(20, 36), new(34, 18), new(62, 18), new(76, 36), new(48, 80)];
        p.FillPolygon(outline, new Color(0.3f, 0.75f, 1f));
        // The facets cover most of the outline's fill, which stays visible only in the two outer
        // triangles above the girdle at y 36.
        p.FillPolygon([new(20, 36), new(76, 36), new(48, 80)], new Color(0.15f, 0.5f, 0.9f));
        p.FillPolygon([new(34, 18), new(48, 36), new(62, 18)], new Color(0.7f, 0.95f, 1f));
        p.FillPolygon([new(36, 36), new(48, 80), new(60, 36)], new Color(0.4f, 0.82f, 1f));
        p.FillCircle(new Vector2(36, 27), 3f, Color.White);
        return p;
    }

    private static Picture PaintChest()
    {
        var p = new Picture(Size, Size);
        var wood = new Color(0.62f, 0.33f, 0.16f);
        var gold = Palette.Gold;
        p.FillRoundedRect(14, 22, 68, 28, 12, wood.Scaled(1.15f));
        p.FillRoundedRect(14, 46, 68, 34, 5, wood);
        // The lid ends at y 50 and the body starts at y 46; this band, from 44 to 52, hides that
        // overlap, so it must come after both.
        p.FillRoundedRect(12, 44, 72, 8, 3, gold);
        p.FillRoundedRect(24, 22, 8, 58, 2, gold.Scaled(0.9f));
        p.FillRoundedRect(64, 22, 8, 58, 2, gold.Scaled(0.9f));
        p.FillRoundedRect(41, 40, 14, 18, 4, gold);
        p.FillCircle(new Vector2(48, 50), 3f, wood.Scaled(0.5f));
        return p;
    }

    private static Picture PaintSlowmo()
    {
        var p = new Picture(Size, Size);
        var frame = new Color(0.85f, 0.8f, 1f);
        var sand = new Color(0.45f, 0.9f, 1f);
        p.FillRoundedRect(24, 12, 48, 8, 3, frame);
        p.FillRoundedRect(24, 76, 48, 8, 3, frame);
        // The glass narrows to 8 pixels at y 48 (x 44 to 52). Both sand triangles lie inside it
        // and are painted afterwards, so the faint white does not veil them.
        p.FillPolygon([new(30, 20), new(66, 20), new(52, 48), new(66, 76), new(30, 76), new(44, 48)], new Color(1f, 1f, 1f, 0.3f));
        p.FillPolygon([new(36, 28), new(60, 28), new(48, 46)], sand);
        p.FillPolygon([new(48, 56), new(62, 74), new(34, 74)], sand);
        return p;
    }

    /// <summary>
    /// Both states share the speaker body, which ends at x 50 and leaves the right side free for
    /// waves or a cross.
    /// </summary>
    private static Picture PaintSpeaker(bool on)
    {
        var p = new Picture(Size, Size);
        p.FillPolygon([new(14, 38), new(30, 38), new(50, 20), new(50, 76), new(30, 58), new(14, 58)], Color.White);
        if (on)
        {
            // The waves are rings around the speaker's mouth, of which only the right side is kept.
            var waves = new Picture(Size, Size);
            waves.FillRing(new Vector2(50, 48), 20, 14, Color.White);
            waves.FillRing(new Vector2(50, 48), 34, 28, Color.White);
            for (int y = 0; y < Size; y++)
            {
                // Starting 8 pixels right of the rings' centre turns them into arcs. The speaker
                // does not reach this far, so pixels can be copied without blending, soft edges
                // included.
                for (int x = 58; x < Size; x++)
                {
                    if (waves.GetPixel(x, y).A > 0f)
                    {
                        p.SetPixel(x, y, waves.GetPixel(x, y));
                    }
                }
            }
        }
        else
        {
            p.FillPolygon(PictureArt.Bar(new Vector2(60, 34), new Vector2(84, 62), 7), Color.White);
            p.FillPolygon(PictureArt.Bar(new Vector2(84, 34), new Vector2(60, 62), 7), Color.White);
        }

        return p;
    }

    private static Picture PaintHome()
    {
        var p = new Picture(Size, Size);
        // Walls and roof are one polygon; the eaves overhang the walls by 10 pixels on each side.
        p.FillPolygon([new(48, 14), new(84, 46), new(74, 46), new(74, 82), new(22, 82), new(22, 46), new(12, 46)], Color.White);
        p.FillPolygon([new(40, 56), new(56, 56), new(56, 82), new(40, 82)], new Color(0.35f, 0.3f, 0.45f));
        return p;
    }

    private static Picture PaintGalaxy()
    {
        var p = new Picture(Size, Size);
        var center = new Vector2(48, 48);
        p.FillCircle(center, 22, Color.White);
        // The band's midpoint is (48, 48), so the planet's ring runs through its centre.
        p.FillPolygon(PictureArt.Bar(new Vector2(10, 64), new Vector2(86, 32), 8), new Color(1f, 1f, 1f, 0.85f));
        p.FillCircle(center + new Vector2(-7, -7), 6, new Color(0.8f, 0.8f, 0.9f));
        // Four points at ratio 0.3 give eight corners alternating between radius 8 and 2.4, a thin
        // sparkle.
        p.FillPolygon(PictureArt.Star(new Vector2(80, 16), 8, 4, 0.3f), Color.White);
        p.FillPolygon(PictureArt.Star(new Vector2(16, 20), 5, 4, 0.3f), Color.White);
        return p;
    }

    private static Picture PaintShop()
    {
        var p = new Picture(Size, Size);
        // Only the upper arc serves as the handle: the ring spans y 18 to 50, and the bag painted
        // next covers it from y 36 down.
        p.FillRing(new Vector2(48, 34), 16, 10, Color.White);
        p.FillRoundedRect(16, 36, 64, 48, 8, Color.White);
        p.FillRoundedRect(30, 24, 6, 22, 3, Color.White);
        p.FillRoundedRect(60, 24, 6, 22, 3, Color.White);
        p.FillCircle(new Vector2(48, 60), 8, new Color(0.35f, 0.3f, 0.45f));
        return p;
    }

    private static Picture PaintPlay()
    {
        var p = new Picture(Size, Size);
        p.FillPolygon([new(26, 14), new(82, 48), new(26, 82)], Color.White);
        return p;
    }

    private static Picture PaintMark()
    {
        var p = new Picture(Size, Size);
        p.FillRing(new Vector2(48, 48), 47, 41, new Color(1f, 1f, 1f, 0.95f));
        // The badge goes over the ring's upper right, and the tick's two bars meet at (76, 25).
        p.FillCircle(new Vector2(78, 18), 16, new Color(0.25f, 0.85f, 0.45f));
        p.FillPolygon(PictureArt.Bar(new Vector2(70, 18), new Vector2(76, 25), 5), Color.White);
        p.FillPolygon(PictureArt.Bar(new Vector2(76, 25), new Vector2(87, 11), 5), Color.White);
        return p;
    }

    private static Picture PaintVideo()
    {
        var p = new Picture(Size, Size);
        p.FillRoundedRect(10, 22, 76, 52, 12, Color.White);
        p.FillPolygon([new(40, 34), new(62, 48), new(40, 62)], new Color(0.35f, 0.2f, 0.5f));
        return p;
    }

    private static Picture PaintHalo()
    {
        var p = new Picture(Size, Size);
        // Ten equal discs of alpha 0.16 (1.6 / 10) shrink from radius 44 to 8. The middle lies
        // under all ten and the edge under one, which makes the falloff.
        PictureArt.Glow(p, new Vector2(48, 48), 8f, 48f, Color.White, 1.6f);
        return p;
    }
}
