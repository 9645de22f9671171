/*
 * Rasterises a judged catalogue into one RGB byte buffer and encodes that as PNG. Render maps
 * levels and difficulties to pixels through its local functions X and Y, and all painting,
 * including Line and Text, ends in Fill, which overwrites what is there. Paint order therefore
 * decides what stays visible: background, grid and labels, then for each half its mean lines
 * followed by its dots, so the second half covers the first.
 */
using Glintarc.Engine;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// Draws the catalogue's difficulty curve as a PNG: level k of the first half and level k + half
/// of the second at the same x, one dot per level and a line through each planet's mean, over a
/// grid with the level numbers and difficulty tenths written in a small pixel font.
/// </summary>
public static class DifficultyChart
{
    /// <summary>
    /// The margins leave a plot of 870 by 460 pixels; the bottom one must hold both rows of level
    /// numbers, which end 36 pixels below the plot.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;
    private const int Left = 70;
    private const int Right = 20;
    private const int Top = 30;
    private const int Bottom = 50;
    private static readonly byte[] Background = [18, 6, 22];
    private static readonly byte[] Grid = [60, 44, 70];
    private static readonly byte[] Ink = [220, 214, 230];
    private static readonly byte[] FirstHalf = [80, 170, 255];
    private static readonly byte[] SecondHalf = [255, 150, 60];

    // 3 x 5 glyphs, one row of three bits per entry, top row first.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['.'] = [0, 0, 0, 0, 2],
        ['-'] = [0, 0, 7, 0, 0],
    };

    /// <summary>PNG bytes of the chart of <paramref name="verdict"/>'s levels (a whole catalogue).</summary>
    public static byte[] Render(CatalogueVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        var pixels = new byte[Width * Height * 3];
        Fill(pixels, 0, 0, Width, Height, Background);
        int half = verdict.Plays.Count / 2;
        int plotWidth = Width - Left - Right;
        int plotHeight = Height - Top - Bottom;
        // Spreads levels 1 to half over the full plot width: with half = 50, level 1 lands at x =
        // 70 and level 50 at 940. The Max keeps the divisor from being zero when half is 1.
        int X(double level) => Left + (int)Math.Round((level - 1) / Math.Max(1, half - 1) * plotWidth);
        // Pixel rows grow downwards, so difficulty is subtracted from the bottom edge: 0 gives y =
        // 490, 0.5 gives 260, 1 gives 30.
        int Y(double difficulty) => Top + plotHeight - (int)Math.Round(Math.Clamp(difficulty, 0, 1) * plotHeight);

        for (int tenth = 0; tenth <= 10; tenth++)
        {
            int y = Y(tenth / 10.0);
            Fill(pixels, Left, y, plotWidth, 1, Grid);
            Text(pixels, (tenth / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Left - 40, y - 5, Ink);
        }

        for (int level = 1; level <= half; level++)
        {
            if (level == 1 || level % 5 == 0)
            {
                int x = X(level);
                Fill(pixels, x, Top, 1, plotHeight, Grid);
                Text(pixels, level.ToString(System.Globalization.CultureInfo.InvariantCulture), x - 6, Top + plotHeight + 10, FirstHalf);
                Text(pixels, (level + half).ToString(System.Globalization.CultureInfo.InvariantCulture), x - 6, Top + plotHeight + 26, SecondHalf);
            }
        }

        for (int part = 0; part < 2; part++)
        {
            byte[] colour = part == 0 ? FirstHalf : SecondHalf;
            int planets = verdict.PlanetMeans.Count / 2;
            // Joins neighbouring planets of the same half only; without planet means, as for a
            // partial catalogue, no line is drawn but the dots still are.
            for (int p = 0; p + 1 < planets; p++)
            {
                // The middle of the planet's five levels: planet 0 covers levels 1 to 5, so its
                // mean sits at 3.
                double x0 = (p * CatalogueVerdict.LevelsPerPlanet) + 3;
                double x1 = x0 + CatalogueVerdict.LevelsPerPlanet;
                Line(pixels, X(x0), Y(verdict.PlanetMeans[(part * planets) + p]), X(x1), Y(verdict.PlanetMeans[(part * planets) + p + 1]), colour);
            }

            for (int k = 0; k < half; k++)
            {
                LevelPlay play = verdict.Plays[(part * half) + k];
                // A 7 x 7 square centred on the point; Ink marks a play that is not Clean.
                Fill(pixels, X(k + 1) - 3, Y(play.Stats.Difficulty) - 3, 7, 7, play.Clean ? colour : Ink);
            }
        }

        return PngEncoder.EncodeRgb(Width, Height, pixels);
    }

    /// <summary>
    /// Clips to the image, so callers may pass rectangles that reach over an edge.
    /// </summary>
    private static void Fill(byte[] pixels, int x, int y, int w, int h, byte[] colour)
    {
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + h); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(Width, x + w); column++)
            {
                int at = ((row * Width) + column) * 3;
                pixels[at] = colour[0];
                pixels[at + 1] = colour[1];
                pixels[at + 2] = colour[2];
            }
        }
    }

    /// <summary>
    /// Stepping along the longer axis moves at most one pixel per stamp, which leaves no gaps;
    /// equal end points give a single 3 x 3 stamp.
    /// </summary>
    private static void Line(byte[] pixels, int x0, int y0, int x1, int y1, byte[] colour)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            double t = steps == 0 ? 0 : (double)i / steps;
            Fill(pixels, (int)Math.Round(x0 + ((x1 - x0) * t)) - 1, (int)Math.Round(y0 + ((y1 - y0) * t)) - 1, 3, 3, colour);
        }
    }

    private static void Text(byte[] pixels, string text, int x, int y, byte[] colour)
    {
        const int scale = 2;
        foreach (char c in text)
        {
            if (Glyphs.TryGetValue(c, out int[]? rows))
            {
                for (int r = 0; r < rows.Length; r++)
                {
                    for (int b = 0; b < 3; b++)
                    {
                        // Bit 4 is the left column, 1 the right: a row of 6 lights the left and
                        // middle ones.
                        if ((rows[r] & (4 >> b)) != 0)
                        {
                            Fill(pixels, x + (b * scale), y + (r * scale), scale, scale, colour);
                        }
                    }
                }
            }

            // Three columns plus a blank one, 8 pixels; a character without a glyph still takes
            // this space.
            x += 4 * scale;
        }
    }
}
