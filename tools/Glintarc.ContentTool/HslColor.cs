/*
 * Converts a hue in degrees and fractional saturation and lightness to hex, with Channel reading
 * red, green and blue a third of a turn apart.
 */
using System.Globalization;

namespace Glintarc.ContentTool;

/// <summary>Hue, saturation and lightness to the RRGGBB text the level files hold.</summary>
internal static class HslColor
{
    public static string ToHex(float hueDegrees, float saturation, float lightness)
    {
        // The remainder keeps the sign, so a turn is added: -30 becomes 330, then about 0.917.
        float hue = ((hueDegrees % 360f) + 360f) % 360f / 360f;
        float q = lightness < 0.5f ? lightness * (1f + saturation) : lightness + saturation - (lightness * saturation);
        float p = (2f * lightness) - q;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Channel(p, q, hue + (1f / 3f)):X2}{Channel(p, q, hue):X2}{Channel(p, q, hue - (1f / 3f)):X2}");
    }

    private static int Channel(float p, float q, float t)
    {
        t = ((t % 1f) + 1f) % 1f;
        float value = t < 1f / 6f ? p + ((q - p) * 6f * t)
            : t < 0.5f ? q
            : t < 2f / 3f ? p + ((q - p) * ((2f / 3f) - t) * 6f)
            : p;
        // Clamping first keeps the result within 0 to 255, so X2 gives exactly two digits.
        return (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
    }
}
