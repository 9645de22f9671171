using Glintarc.Desktop.Ui;
using Raylib_cs;

namespace Glintarc.Desktop.Tests;

public class UiLayerTests
{
    private const int Tile = UiLayer.Tile;

    // A picture of 3 x 2 tiles, bottom row first as a drawn texture stores it, holding the given
    // window rectangles (x, y, width, height, top row first) in a colour that is not empty.
    private static byte[] Picture(int width, int height, params (int X, int Y, int Width, int Height)[] filled)
    {
        var rgba = new byte[width * height * 4];
        foreach ((int x0, int y0, int w, int h) in filled)
        {
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    // Only the coverage is set, as the faintest shadow's edge may leave it.
                    rgba[((((height - 1 - y) * width) + x) * 4) + 3] = 1;
                }
            }
        }

        return rgba;
    }

    // The pieces laid over, gathered as the layer does: band by band, each band's pixels read out
    // of the whole picture on their own, bottom row first.
    private static Rectangle[] Gather(bool[] covered, int columns, int width, int height, byte[] rgba)
    {
        var bands = new PixelRect[1];
        int bandCount = UiLayer.Bands(covered, columns, width, height, ref bands);
        var pieces = new Rectangle[1];
        int count = 0;
        foreach (PixelRect band in bands[..bandCount])
        {
            var read = new byte[band.Width * band.Height * 4];
            int bottom = height - band.Y - band.Height;
            for (int row = 0; row < band.Height; row++)
            {
                Array.Copy(rgba, (((bottom + row) * width) + band.X) * 4, read, row * band.Width * 4, band.Width * 4);
            }

            count = UiLayer.Gather(covered, columns, band, read, ref pieces, count);
        }

        return pieces[..count];
    }

    public static TheoryData<string, bool[], (int, int, int, int)[], Rectangle[]> Cases => new()
    {
        { "an empty covered tile is not laid over", [true, false, false, false, false, false], [], [] },
        { "a run is cut to what it holds", [true, true, false, false, false, false], [(5, 7, 40, 10)], [new(5, 7, 40, 10)] },
        { "an empty tile in a run splits it", [true, true, true, false, false, false], [(2, 2, 4, 4), (70, 3, 6, 6)], [new(2, 2, 4, 4), new(70, 3, 6, 6)] },
        { "a panel across two rows of tiles is one rectangle", [true, true, false, true, true, false], [(10, 20, 40, 30)], [new(10, 20, 40, 30)] },
        { "rows cut differently stay apart", [true, false, false, true, false, false], [(10, 20, 10, 12), (4, 32, 20, 10)], [new(10, 20, 10, 12), new(4, 32, 20, 10)] },
        { "what lies outside the covered tiles is left out", [false, true, false, false, false, false], [(5, 5, 60, 5)], [new(32, 5, 32, 5)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_picture_is_laid_over_only_where_it_holds_something(string what, bool[] covered, (int, int, int, int)[] filled, Rectangle[] expected)
    {
        Assert.True(Gather(covered, 3, 3 * Tile, 2 * Tile, Picture(3 * Tile, 2 * Tile, filled)).SequenceEqual(expected), what);
    }

    [Fact]
    public void Every_pixel_the_picture_holds_in_a_covered_tile_is_laid_over_exactly_once()
    {
        // Laying a pixel over twice would blend it twice; leaving one out would lose it.
        const int columns = 7, rows = 5, width = (columns * Tile) - 9, height = (rows * Tile) - 5;
        var random = new Random(18);
        for (int round = 0; round < 40; round++)
        {
            bool[] covered = [.. Enumerable.Range(0, columns * rows).Select(_ => random.Next(4) != 0)];
            var filled = new (int, int, int, int)[random.Next(1, 6)];
            for (int i = 0; i < filled.Length; i++)
            {
                int x = random.Next(width), y = random.Next(height);
                filled[i] = (x, y, random.Next(1, width - x + 1), random.Next(1, height - y + 1));
            }

            byte[] rgba = Picture(width, height, filled);
            Rectangle[] pieces = Gather(covered, columns, width, height, rgba);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool holds = rgba[((((height - 1 - y) * width) + x) * 4) + 3] != 0 && covered[((y / Tile) * columns) + (x / Tile)];
                    int over = pieces.Count(p => x >= p.X && x < p.X + p.Width && y >= p.Y && y < p.Y + p.Height);
                    Assert.True(holds ? over == 1 : over <= 1, $"round {round}: pixel ({x}, {y}) is laid over {over} times");
                }
            }
        }
    }

    public static TheoryData<string, bool[], (int, int, int, int)[]> BandCases => new()
    {
        { "nothing covered reads nothing", [false, false, false, false, false, false, false, false, false], [] },
        { "a bar along the top and a button at the bottom are read apart", [true, true, true, false, false, false, false, true, false], [(0, 0, 90, 32), (32, 64, 32, 26)] },
        { "rows touching make one band, as wide as either", [false, true, false, true, false, false, false, false, false], [(0, 0, 64, 64)] },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void Only_the_bands_of_rows_that_hold_covered_tiles_are_read_back(string what, bool[] covered, (int, int, int, int)[] expected)
    {
        // 3 x 3 tiles over a picture of 90 x 90 pixels: the last column and row are cut short.
        var bands = new PixelRect[1];
        int count = UiLayer.Bands(covered, 3, 90, 90, ref bands);
        Assert.True(bands[..count].Select(band => (band.X, band.Y, band.Width, band.Height)).SequenceEqual(expected), $"{what}: {string.Join(", ", bands[..count])}");
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(64, 32, 0, 128, 128, 64, 0)]
    [InlineData(3, 1, 0, 3, 255, 85, 0)]
    public void The_pulsing_lines_are_kept_in_plain_colour_divided_by_coverage(int r, int g, int b, int a, int plainR, int plainG, int plainB)
    {
        byte[] rgba = [(byte)r, (byte)g, (byte)b, (byte)a];
        UiPulses.Unmultiply(rgba);
        Assert.Equal([(byte)plainR, (byte)plainG, (byte)plainB, (byte)a], rgba);
    }

    [Fact]
    public void White_text_comes_back_white_at_every_coverage()
    {
        // A white line drawn over nothing keeps its coverage in every channel; laid over again with
        // an opacity it must give white at that coverage, as the line drawn with the opacity does.
        byte[] rgba = new byte[256 * 4];
        for (int a = 0; a < 256; a++)
        {
            rgba[a * 4] = rgba[(a * 4) + 1] = rgba[(a * 4) + 2] = rgba[(a * 4) + 3] = (byte)a;
        }

        UiPulses.Unmultiply(rgba);
        for (int a = 1; a < 256; a++)
        {
            Assert.Equal([255, 255, 255, a], rgba.Skip(a * 4).Take(4).Select(v => (int)v));
        }
    }
}
