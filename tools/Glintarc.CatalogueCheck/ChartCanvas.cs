using System.Globalization;
using Glintarc.Engine.Services;

namespace Glintarc.CatalogueCheck;

/// <summary>
/// A small RGB picture for the catalogue check's charts: a plot area with a grid, dots, lines and
/// numbers written in a 3 x 5 pixel font, encoded as PNG.
/// </summary>
internal sealed class ChartCanvas
{
    public const int Width = 960;
    public const int Height = 540;
    public const int Left = 70;
    public const int Right = 20;
    public const int Top = 30;
    public const int Bottom = 50;
    public static readonly byte[] Background = [18, 6, 22];
    public static readonly byte[] Grid = [60, 44, 70];
    public static readonly byte[] Ink = [220, 214, 230];
    public static readonly byte[] Blue = [80, 170, 255];
    public static readonly byte[] Orange = [255, 150, 60];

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
        ['%'] = [5, 1, 2, 4, 5],
    };

    private readonly byte[] pixels = new byte[Width * Height * 3];

    public ChartCanvas()
    {
        Fill(0, 0, Width, Height, Background);
    }

    public static int PlotWidth => Width - Left - Right;

    public static int PlotHeight => Height - Top - Bottom;

    /// <summary>The pixel column of <paramref name="x"/> on an axis from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int X(double x, double from, double to) => Left + (int)Math.Round((x - from) / (to - from) * PlotWidth);

    /// <summary>The pixel row of <paramref name="share"/>, 0 at the bottom of the plot and 1 at its top.</summary>
    public static int Y(double share) => Top + PlotHeight - (int)Math.Round(Math.Clamp(share, 0, 1) * PlotHeight);

    /// <summary>Horizontal grid lines at every tenth, labelled with <paramref name="label"/>.</summary>
    public void Rows(Func<int, string> label)
    {
        for (int tenth = 0; tenth <= 10; tenth++)
        {
            int y = Y(tenth / 10.0);
            Fill(Left, y, PlotWidth, 1, Grid);
            Text(label(tenth), Left - 48, y - 5, Ink);
        }
    }

    /// <summary>A vertical grid line at column <paramref name="x"/> with up to two labels under the plot.</summary>
    public void Column(int x, string label, byte[] colour, string? second = null, byte[]? secondColour = null)
    {
        Fill(x, Top, 1, PlotHeight, Grid);
        Text(label, x - 6, Top + PlotHeight + 10, colour);
        if (second is not null)
        {
            Text(second, x - 6, Top + PlotHeight + 26, secondColour ?? colour);
        }
    }

    public void Dot(int x, int y, int size, byte[] colour) => Fill(x - (size / 2), y - (size / 2), size, size, colour);

    public void Ring(int x, int y, int size, byte[] colour)
    {
        int h = size / 2;
        Fill(x - h, y - h, size, 1, colour);
        Fill(x - h, y + h, size, 1, colour);
        Fill(x - h, y - h, 1, size, colour);
        Fill(x + h, y - h, 1, size + 1, colour);
    }

    public void Fill(int x, int y, int w, int h, byte[] colour)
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

    public void Line(int x0, int y0, int x1, int y1, byte[] colour)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            double t = steps == 0 ? 0 : (double)i / steps;
            Fill((int)Math.Round(x0 + ((x1 - x0) * t)) - 1, (int)Math.Round(y0 + ((y1 - y0) * t)) - 1, 3, 3, colour);
        }
    }

    public void Text(string text, int x, int y, byte[] colour)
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
                        if ((rows[r] & (4 >> b)) != 0)
                        {
                            Fill(x + (b * scale), y + (r * scale), scale, scale, colour);
                        }
                    }
                }
            }

            x += 4 * scale;
        }
    }

    /// <summary>A colour between <paramref name="colour"/> and the background, for faint marks.</summary>
    public static byte[] Faint(byte[] colour) =>
        [(byte)((colour[0] + Background[0]) / 2), (byte)((colour[1] + Background[1]) / 2), (byte)((colour[2] + Background[2]) / 2)];

    public static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public byte[] Png() => PngEncoder.EncodeRgb(Width, Height, pixels);
}
