using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The interface kept as a picture while it holds still: drawn once into a window-sized texture,
/// then laid over each frame's scene as it stands, which costs a few textured rectangles in place
/// of every panel, shadow band and glyph. Only the parts of the window that the interface touches
/// are laid over, in tiles, and those cut to the pixels the picture holds: every pixel laid over is
/// one more for the rasteriser to blend. The texture keeps colour already multiplied by coverage, so
/// that laying it over gives what drawing each call over the scene in turn gives.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>The side of the tiles the picture is laid over in, in pixels.</summary>
    public const int Tile = 32;

    private readonly UiPicture picture = new();
    private bool[] covered = [];
    private Rectangle[] pieces = new Rectangle[32];
    private int pieceCount;
    private PixelRect[] bands = new PixelRect[8];
    private int bandCount;
    private int columns;
    private int rows;

    /// <summary>True while the texture holds the interface as last drawn into it.</summary>
    public bool IsValid { get; private set; }

    /// <summary>Forgets the kept picture (the interface changed).</summary>
    public void Invalidate() => IsValid = false;

    /// <summary>
    /// Draws the kept calls of <paramref name="list"/> into the texture, sized to the window (<paramref name="width"/> ×
    /// <paramref name="height"/> pixels), and works out the tiles it touches. Only the bands of
    /// tile rows that the calls touch are cleared, looked through and uploaded: each costs the
    /// rasteriser or the main thread by its pixels, and the interface in play holds a small part
    /// of the window.
    /// </summary>
    public void Keep(UiDrawList list, UiFonts fonts, int width, int height)
    {
        if (!picture.IsMade || picture.Width != width || picture.Height != height)
        {
            picture.Make(width, height);
            columns = (width + Tile - 1) / Tile;
            rows = (height + Tile - 1) / Tile;
            covered = new bool[columns * rows];
        }

        Array.Clear(covered);
        for (int i = 0; i < list.Count; i++)
        {
            if (list.IsKept(i))
            {
                Mark(list.Bounds(i));
            }
        }

        bandCount = Bands(covered, columns, width, height, ref bands);
        picture.Begin(bands.AsSpan(0, bandCount));
        list.Draw(fonts, UiDrawList.Pass.Kept);
        picture.End();

        // The copy laid over also tells where the picture is empty, which is never laid over.
        pieceCount = 0;
        picture.Copy(this, bands.AsSpan(0, bandCount), static (layer, band, rgba) =>
            layer.pieceCount = Gather(layer.covered, layer.columns, layer.bands[band], rgba, ref layer.pieces, layer.pieceCount));
        IsValid = true;
    }

    /// <summary>Lays the kept picture over the frame, tile run by tile run.</summary>
    public void Draw()
    {
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        int height = picture.Height;
        Texture2D texture = picture.Texture;
        for (int i = 0; i < pieceCount; i++)
        {
            Rectangle piece = pieces[i];

            // A texture drawn into is stored bottom row first, and so is the copy of its pixels.
            var source = new Rectangle(piece.X, height - piece.Y - piece.Height, piece.Width, -piece.Height);
            Raylib.DrawTexturePro(texture, source, piece, Vector2.Zero, 0f, RlColor.White);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        picture.Dispose();
        IsValid = false;
    }

    private void Mark(Rectangle bounds)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return;
        }

        int left = Math.Clamp((int)MathF.Floor(bounds.X / Tile), 0, columns);
        int top = Math.Clamp((int)MathF.Floor(bounds.Y / Tile), 0, rows);
        int right = Math.Clamp((int)MathF.Ceiling((bounds.X + bounds.Width) / Tile), 0, columns);
        int bottom = Math.Clamp((int)MathF.Ceiling((bounds.Y + bounds.Height) / Tile), 0, rows);
        for (int row = top; row < bottom; row++)
        {
            Array.Fill(covered, true, (row * columns) + left, right - left);
        }
    }

    /// <summary>
    /// The bands of the picture that hold covered tiles (<paramref name="covered"/>, <paramref name="columns"/>
    /// to a row), in window pixels, top band first: each run of tile rows with a covered tile,
    /// from its leftmost covered tile to its rightmost, cut to the picture's <paramref name="width"/> ×
    /// <paramref name="height"/>. Every covered tile lies in one band. Returns how many
    /// rectangles <paramref name="bands"/> holds.
    /// </summary>
    internal static int Bands(ReadOnlySpan<bool> covered, int columns, int width, int height, ref PixelRect[] bands)
    {
        int count = 0;
        int rows = columns == 0 ? 0 : covered.Length / columns;
        int row = 0;
        while (row < rows)
        {
            int first = row, left = columns, right = -1;
            for (; row < rows; row++)
            {
                ReadOnlySpan<bool> line = covered.Slice(row * columns, columns);
                int start = line.IndexOf(true);
                if (start < 0)
                {
                    break;
                }

                left = Math.Min(left, start);
                right = Math.Max(right, line.LastIndexOf(true) + 1);
            }

            if (right >= 0)
            {
                if (count == bands.Length)
                {
                    Array.Resize(ref bands, bands.Length * 2);
                }

                int x = left * Tile, y = first * Tile;
                bands[count++] = new PixelRect(x, y, Math.Min(right * Tile, width) - x, Math.Min(row * Tile, height) - y);
            }

            row++;
        }

        return count;
    }

    /// <summary>
    /// The parts of the covered tiles (<paramref name="covered"/>, <paramref name="columns"/> to a
    /// row) inside <paramref name="band"/> where the picture is not empty, as rectangles in window
    /// pixels, top row first, added to the <paramref name="count"/> that <paramref name="pieces"/>
    /// holds: each run of covered tiles along a row that holds something is cut to the pixels it
    /// holds, and a run cut the same as one of the row above, right under it, joins it, so that a
    /// panel becomes one rectangle rather than a column of runs. A pixel left empty (all four
    /// channels 0, as the picture's colour is multiplied by coverage) changes nothing when laid
    /// over, so leaving it out draws the same frame. <paramref name="rgba"/> holds the band's pixels
    /// bottom row first, as a drawn texture stores them; the band starts and ends on tiles, or on
    /// the picture's edge. Returns how many rectangles <paramref name="pieces"/> then holds.
    /// </summary>
    internal static int Gather(ReadOnlySpan<bool> covered, int columns, PixelRect band, ReadOnlySpan<byte> rgba, ref Rectangle[] pieces, int count)
    {
        ReadOnlySpan<uint> colors = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        int bandBottom = band.Y + band.Height;
        int bandRight = band.X + band.Width;
        int endColumn = (bandRight + Tile - 1) / Tile;
        for (int row = band.Y / Tile; row * Tile < bandBottom; row++)
        {
            int top = row * Tile;
            int bottom = Math.Min(top + Tile, bandBottom);
            int column = band.X / Tile;
            while (column < endColumn)
            {
                if (!covered[(row * columns) + column])
                {
                    column++;
                    continue;
                }

                // A run of covered tiles, cut to what it holds; an empty tile ends it.
                int left = int.MaxValue, right = -1, first = int.MaxValue, last = -1;
                while (column < endColumn && covered[(row * columns) + column])
                {
                    int x0 = column * Tile;
                    int x1 = Math.Min(x0 + Tile, bandRight);
                    bool any = false;
                    for (int y = top; y < bottom; y++)
                    {
                        ReadOnlySpan<uint> line = colors.Slice(((bandBottom - 1 - y) * band.Width) + x0 - band.X, x1 - x0);
                        int at = line.IndexOfAnyExcept(0u);
                        if (at < 0)
                        {
                            continue;
                        }

                        any = true;
                        left = Math.Min(left, x0 + at);
                        right = Math.Max(right, x0 + line.LastIndexOfAnyExcept(0u) + 1);
                        first = Math.Min(first, y);
                        last = Math.Max(last, y + 1);
                    }

                    column++;
                    if (!any && right >= 0)
                    {
                        break;
                    }
                }

                if (right < 0)
                {
                    continue;
                }

                var run = new Rectangle(left, first, right - left, last - first);
                int above = FindAbove(pieces, count, run);
                if (above >= 0)
                {
                    Rectangle grown = pieces[above];
                    pieces[above] = new Rectangle(grown.X, grown.Y, grown.Width, run.Y + run.Height - grown.Y);
                    continue;
                }

                if (count == pieces.Length)
                {
                    Array.Resize(ref pieces, pieces.Length * 2);
                }

                pieces[count++] = run;
            }
        }

        return count;
    }

    // A run joins a rectangle of the row above only where it carries on straight down from it.
    private static int FindAbove(Rectangle[] pieces, int count, Rectangle run)
    {
        for (int i = 0; i < count; i++)
        {
            Rectangle piece = pieces[i];
            if (piece.X == run.X && piece.Width == run.Width && piece.Y + piece.Height == run.Y)
            {
                return i;
            }
        }

        return -1;
    }
}
