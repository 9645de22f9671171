using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>The bundled bold sans-serif loaded at a few pixel sizes; text is drawn from the nearest size at or above the wanted one.</summary>
internal sealed class UiFonts
{
    private static readonly int[] Sizes = [32, 64, 128];
    // Pixels of space around each glyph in an atlas, as raylib leaves them.
    private const int GlyphPadding = 4;
    private readonly Font[] fonts = new Font[Sizes.Length];
    private Task<Rasterised>[]? preparing;

    public int Count => fonts.Length;

    public bool IsLoaded { get; private set; }

    /// <summary>The glyph advances text is laid out by (those of the largest size); set by <see cref="Load"/>.</summary>
    public FontMetrics? Metrics { get; private set; }

    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. codepoints];
    }

    /// <summary>
    /// Starts rasterising the glyphs at every size, each on a worker thread; it needs no window, so
    /// it runs while the window opens. <see cref="Load"/> finishes it (or does it all when not started).
    /// </summary>
    public void Prepare(string path)
    {
        if (preparing is not null || IsLoaded)
        {
            return;
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The interface font is missing.", path);
        }

        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        preparing = new Task<Rasterised>[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            int size = Sizes[i];
            preparing[i] = Task.Run(() => Rasterise(file, size, codepoints));
        }
    }

    /// <summary>Uploads the glyph atlases of <see cref="Prepare"/>; needs the window (and so the graphics context).</summary>
    public unsafe void Load(string path)
    {
        Prepare(path);
        Task<Rasterised>[] tasks = preparing!;
        preparing = null;
        for (int i = 0; i < tasks.Length; i++)
        {
            Rasterised glyphs = tasks[i].GetAwaiter().GetResult();
            var font = new Font
            {
                BaseSize = glyphs.Size,
                GlyphCount = glyphs.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs.Glyphs,
                Recs = glyphs.Recs,
                Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
            };
            Raylib.UnloadImage(glyphs.Atlas);
            Texture2D atlas = font.Texture;
            Raylib.GenTextureMipmaps(ref atlas);
            font.Texture = atlas;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }

        Font largest = fonts[^1];
        Metrics = FontMetrics.FromGlyphs(largest.Glyphs, largest.GlyphCount, largest.BaseSize);
        IsLoaded = true;
    }

    public unsafe void Unload()
    {
        if (preparing is not null)
        {
            foreach (Task<Rasterised> task in preparing)
            {
                if (task.Wait(Timeout.Infinite) && task.IsCompletedSuccessfully)
                {
                    Rasterised glyphs = task.Result;
                    Raylib.UnloadImage(glyphs.Atlas);
                    Raylib.UnloadFontData(glyphs.Glyphs, glyphs.Count);
                    Raylib.MemFree(glyphs.Recs);
                }
            }

            preparing = null;
        }

        if (!IsLoaded)
        {
            return;
        }

        foreach (Font font in fonts)
        {
            Raylib.UnloadFont(font);
        }

        IsLoaded = false;
    }

    /// <summary>The index of the font to draw text of <paramref name="pixelSize"/> with.</summary>
    public int Pick(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.9f)
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }

    public Font this[int index] => fonts[index];

    public static int BaseSize(int index) => Sizes[index];

    /// <summary>
    /// What raylib's font loading does before the upload, done here so that it may run off the main
    /// thread: the glyphs rasterised at <paramref name="size"/>, packed into an atlas image, and each
    /// glyph's image cut back out of the atlas (as raylib keeps them).
    /// </summary>
    private static unsafe Rasterised Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException("The interface font could not be read.");
            }

            Rectangle* recs;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }

            return new Rasterised(glyphs, recs, atlas, size, codepoints.Length);
        }
    }

    private readonly unsafe struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        public int Size { get; } = size;

        public int Count { get; } = count;
    }
}
