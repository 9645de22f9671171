using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The bundled bold sans-serif loaded at a few pixel sizes; text is drawn from the nearest size at
/// or above the wanted one. The sizes a window of phone size draws with are rasterised while the
/// window opens; a larger size is rasterised on a worker thread the first time text asks for it,
/// and until it is there the text is drawn from the largest size loaded. Each size's atlas holds
/// only its glyphs' coverage (see <see cref="CoverageTexture"/>).
/// </summary>
internal sealed class UiFonts
{
    private static readonly int[] Sizes = [32, 64, 128];

    /// <summary>Sizes rasterised at start: enough for every text of a window up to about twice the phone's size.</summary>
    private const int StartSizes = 2;

    // Pixels of space around each glyph in an atlas, as raylib leaves them.
    private const int GlyphPadding = 4;
    private readonly Font[] fonts = new Font[Sizes.Length];
    private readonly Task<Rasterised>?[] preparing = new Task<Rasterised>?[Sizes.Length];
    private readonly bool[] loaded = new bool[Sizes.Length];
    private Task<FontMetrics>? measuring;
    private byte[]? file;
    private int[]? codepoints;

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
    /// Starts rasterising the glyphs at the start sizes, each on a worker thread; it needs no window,
    /// so it runs while the window opens. <see cref="Load"/> finishes it (or does it all when not started).
    /// </summary>
    public void Prepare(string path)
    {
        if (file is not null)
        {
            return;
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The interface font is missing.", path);
        }

        file = File.ReadAllBytes(path);
        codepoints = Codepoints();

        // Text is laid out by the largest size's advances whether or not that size is loaded yet.
        measuring = Task.Run(() => FontMetrics.Load(path));
        for (int i = 0; i < StartSizes; i++)
        {
            StartRasterising(i);
        }
    }

    /// <summary>Uploads the start sizes of <see cref="Prepare"/>; needs the window (and so the graphics context).</summary>
    public void Load(string path)
    {
        Prepare(path);
        for (int i = 0; i < StartSizes; i++)
        {
            Upload(i);
        }

        Metrics = measuring!.GetAwaiter().GetResult();
        measuring = null;
        IsLoaded = true;
    }

    public unsafe void Unload()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (preparing[i] is { } task)
            {
                if (task.Wait(Timeout.Infinite) && task.IsCompletedSuccessfully)
                {
                    task.Result.Free();
                }

                preparing[i] = null;
            }

            if (loaded[i])
            {
                Raylib.UnloadFont(fonts[i]);
                loaded[i] = false;
            }
        }

        IsLoaded = false;
    }

    /// <summary>
    /// The index of the font to draw text of <paramref name="pixelSize"/> with: the smallest size at
    /// or above it, or, while that one is still being rasterised, the largest loaded. Main thread only.
    /// </summary>
    public int Pick(float pixelSize)
    {
        int wanted = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.9f)
            {
                wanted = i;
                break;
            }
        }

        if (loaded[wanted])
        {
            return wanted;
        }

        if (preparing[wanted] is null)
        {
            StartRasterising(wanted);
        }

        if (preparing[wanted]!.IsCompleted)
        {
            Upload(wanted);
            return wanted;
        }

        int fallback = wanted;
        while (!loaded[fallback])
        {
            fallback--;
        }

        return fallback;
    }

    public Font this[int index] => fonts[index];

    public static int BaseSize(int index) => Sizes[index];

    /// <summary>
    /// What raylib's font loading does before the upload, done here so that it may run off the main
    /// thread: the glyphs rasterised at <paramref name="size"/> and packed into an atlas image, with
    /// its mipmap levels for trilinear filtering. The glyphs' own images are freed: drawing needs
    /// only the atlas and each glyph's place in it.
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
                glyphs[i].Image = default;
            }

            // raylib's atlas is white with the glyphs' coverage for alpha: the coverage alone holds it all.
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha && CoverageTexture.IsAvailable)
            {
                byte* coverage = CoverageTexture.AlphaOf((byte*)atlas.Data, atlas.Width * atlas.Height);
                Raylib.UnloadImage(atlas);
                atlas.Data = coverage;
                atlas.Format = PixelFormat.UncompressedGrayscale;
            }

            return new Rasterised(glyphs, recs, AtlasMipmaps.Add(atlas), size, codepoints.Length);
        }
    }

    private void StartRasterising(int index)
    {
        byte[] bytes = file!;
        int[] wanted = codepoints!;
        int size = Sizes[index];
        preparing[index] = Task.Run(() => Rasterise(bytes, size, wanted));
    }

    private unsafe void Upload(int index)
    {
        Task<Rasterised> task = preparing[index]!;
        preparing[index] = null;
        Rasterised glyphs = task.GetAwaiter().GetResult();
        var font = new Font
        {
            BaseSize = glyphs.Size,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs.Glyphs,
            Recs = glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        if (glyphs.Atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            CoverageTexture.ReadAsCoverage(font.Texture.Id);
        }

        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        fonts[index] = font;
        loaded[index] = true;
    }

    private readonly unsafe struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        public int Size { get; } = size;

        public int Count { get; } = count;

        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }
}
