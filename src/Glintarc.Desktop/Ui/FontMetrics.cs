using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// How wide the interface font's glyphs are: each glyph's advance as a fraction of the type size,
/// read from the glyphs raylib rasterises (raylib lays text out by these advances alone, without
/// kerning, so a sum of advances is the drawn width). Needs no window.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallback;
    private readonly float monospace;

    private FontMetrics(Dictionary<int, float> advances, float monospace = 0f)
    {
        this.advances = advances;
        this.monospace = monospace;
        fallback = advances.TryGetValue('?', out float question) ? question : 0.6f;
    }

    /// <summary>Reads the advances of the font file at <paramref name="path"/> (the bundled font when null).</summary>
    /// <exception cref="FileNotFoundException">The file is missing.</exception>
    /// <exception cref="InvalidDataException">The file is no font raylib can read.</exception>
    public static unsafe FontMetrics Load(string? path = null)
    {
        path ??= UiRenderer.DefaultFontPath;
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The interface font is missing.", path);
        }

        const int Size = 128;
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = UiFonts.Codepoints();
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, Size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException("The interface font could not be read.");
            }

            try
            {
                return FromGlyphs(glyphs, codepoints.Length, Size);
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    /// <summary>The advances of glyphs rasterised at <paramref name="size"/> pixels.</summary>
    internal static unsafe FontMetrics FromGlyphs(GlyphInfo* glyphs, int count, int size)
    {
        var advances = new Dictionary<int, float>(count);
        for (int i = 0; i < count; i++)
        {
            GlyphInfo glyph = glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
            advances[glyph.Value] = advance / size;
        }

        return new FontMetrics(advances);
    }

    /// <summary>A font whose every glyph is <paramref name="advance"/> of the type size wide: for tests of the layout itself.</summary>
    public static FontMetrics Monospaced(float advance)
    {
        return new FontMetrics(new Dictionary<int, float> { ['?'] = advance }, advance);
    }

    /// <summary>The width of <paramref name="text"/> at type size 1.</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        if (monospace > 0f)
        {
            return text.Length * monospace;
        }

        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += advances.TryGetValue(codepoint, out float advance) ? advance : fallback;
        }

        return width;
    }
}
