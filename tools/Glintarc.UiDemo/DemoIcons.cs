/*
 * Paints each icon on a square transparent-edged picture, with later shapes laid over earlier
 * ones, so the order of the calls is the layering. The gem, hourglass and chest use coordinates on
 * a 96-unit grid multiplied by size / 96; the ball, slot and ring use fractions of the size.
 * Either way the icon keeps its proportions at another size.
 */
using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.UiDemo;

/// <summary>Icons painted in code, the way the game paints its own.</summary>
internal static class DemoIcons
{
    public static Picture Gem(int size = 96)
    {
        var picture = new Picture(size, size);
        // At size 48 this is 0.5, so the corner (90, 40) lands at (45, 20).
        float s = size / 96f;
        Vector2[] outline = [P(22, 20), P(74, 20), P(90, 40), P(48, 86), P(6, 40)];
        // The whole outline is filled first. The three facets after it leave this colour showing
        // on the right side and in the two upper corners.
        picture.FillPolygon(Scale(outline, s), new Color(0.35f, 0.85f, 1f));
        picture.FillPolygon(Scale([P(22, 20), P(74, 20), P(64, 40), P(32, 40)], s), new Color(0.75f, 0.97f, 1f));
        picture.FillPolygon(Scale([P(32, 40), P(64, 40), P(48, 86)], s), new Color(0.2f, 0.65f, 0.95f));
        picture.FillPolygon(Scale([P(6, 40), P(32, 40), P(48, 86)], s), new Color(0.15f, 0.5f, 0.85f));
        picture.ShadeGradient(new Vector2(0f, 0f), new Vector2(0f, size), Color.White, new Color(0.8f, 0.8f, 0.9f));
        return picture;
    }

    public static Picture Ball(Color color, int size = 96)
    {
        var picture = new Picture(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // Wider than the body drawn next, so a faint rim stays visible: at size 96 the radii are
        // about 44 and 38.
        picture.FillCircle(centre, size * 0.46f, color.WithAlpha(0.25f));
        picture.FillCircle(centre, size * 0.40f, color);
        picture.ShadeGradient(new Vector2(size * 0.2f, size * 0.15f), new Vector2(size * 0.8f, size * 0.9f), Color.White, new Color(0.55f, 0.55f, 0.6f));
        // Drawn after the gradient so that the shading does not dull the highlight.
        picture.FillCircle(centre - new Vector2(size * 0.12f, size * 0.13f), size * 0.12f, Color.White.WithAlpha(0.7f));
        return picture;
    }

    public static Picture Slot(int size = 96)
    {
        var picture = new Picture(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // The same radius as the ball's body, so a ball of equal size laid over the slot covers
        // this disc.
        picture.FillCircle(centre, size * 0.40f, new Color(1f, 1f, 1f, 0.08f));
        picture.FillRing(centre, size * 0.42f, size * 0.36f, new Color(1f, 1f, 1f, 0.35f));
        return picture;
    }

    public static Picture Hourglass(int size = 96)
    {
        var picture = new Picture(size, size);
        float s = size / 96f;
        var glass = new Color(0.8f, 0.75f, 1f);
        picture.FillRoundedRect(18 * s, 8 * s, 60 * s, 10 * s, 5 * s, Color.White);
        picture.FillRoundedRect(18 * s, 78 * s, 60 * s, 10 * s, 5 * s, Color.White);
        // The points run down the right side and back up the left, pinching to a waist 8 units
        // wide at y 48. Changing their order would make the sides cross.
        picture.FillPolygon(Scale([P(24, 18), P(72, 18), P(52, 48), P(72, 78), P(24, 78), P(44, 48)], s), glass.WithAlpha(0.55f));
        picture.FillPolygon(Scale([P(34, 26), P(62, 26), P(48, 44)], s), new Color(1f, 0.85f, 0.3f));
        picture.FillPolygon(Scale([P(48, 58), P(64, 76), P(32, 76)], s), new Color(1f, 0.85f, 0.3f));
        return picture;
    }

    public static Picture Chest(int size = 96)
    {
        var picture = new Picture(size, size);
        float s = size / 96f;
        picture.FillRoundedRect(10 * s, 22 * s, 76 * s, 30 * s, 12 * s, new Color(0.75f, 0.42f, 0.18f));
        picture.FillRoundedRect(10 * s, 46 * s, 76 * s, 38 * s, 6 * s, new Color(0.6f, 0.3f, 0.12f));
        // The lid reaches down to 52 and the body starts at 46; this band, from 44 to 52, covers
        // the overlap.
        picture.FillRoundedRect(10 * s, 44 * s, 76 * s, 8 * s, 2 * s, new Color(1f, 0.8f, 0.3f));
        picture.FillRoundedRect(40 * s, 40 * s, 16 * s, 22 * s, 4 * s, new Color(1f, 0.85f, 0.35f));
        picture.ShadeGradient(new Vector2(0f, 0f), new Vector2(0f, size), Color.White, new Color(0.75f, 0.7f, 0.7f));
        return picture;
    }

    public static Picture Ring(int size = 128)
    {
        var picture = new Picture(size, size);
        // Plain white, because the timer uses one ring for both track and fill and gives each its
        // own Image.Color.
        picture.FillRing(new Vector2(size / 2f, size / 2f), size * 0.48f, size * 0.38f, Color.White);
        return picture;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Multiplies the points in place and returns the same array. Callers pass an array built for
    /// that one call; passing it twice would scale it twice.
    /// </summary>
    private static Vector2[] Scale(Vector2[] points, float by)
    {
        for (int i = 0; i < points.Length; i++)
        {
            points[i] *= by;
        }

        return points;
    }
}
