using System.Numerics;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// The game's bundled bold sans-serif, loaded once at the largest size the interface draws (large
/// titles) with mipmaps, so that smaller type is a smooth reduction of the same glyphs.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>The font file, next to its licence in the output's Assets/Fonts folder.</summary>
    public const string FontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private readonly Font font;

    /// <summary>Loads the font from <paramref name="fontDirectory"/>.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing.</exception>
    public TextRenderer(string fontDirectory)
    {
        string path = Path.Combine(fontDirectory, FontFile);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the font file '{path}' is missing", path);
        }

        int[] codepoints = Codepoints();
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.BaseSize != BaseSize)
        {
            throw new InvalidDataException($"the font file '{path}' could not be read");
        }

        Texture2D atlas = font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        font.Texture = atlas;
    }

    /// <summary>The default folder of the bundled fonts, beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (pixels).</summary>
    public unsafe void Draw(Utf8Text text, Vector2 position, float size, Raylib_cs.Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        fixed (byte* bytes = text.Bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, 0f, color);
        }
    }

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(Utf8Text text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        fixed (byte* bytes = text.Bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 0f);
        }
    }

    public void Dispose() => Raylib.UnloadFont(font);

    /// <summary>Printable ASCII and Latin-1, plus a few signs the interface uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2606, 0x2713]);
        return [.. list];
    }
}
