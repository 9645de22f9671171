using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>The bundled bold sans-serif loaded at a few pixel sizes; text is drawn from the nearest size at or above the wanted one.</summary>
internal sealed class UiFonts
{
    private static readonly int[] Sizes = [32, 64, 128];
    private readonly Font[] fonts = new Font[Sizes.Length];

    public int Count => fonts.Length;

    public bool IsLoaded { get; private set; }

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

    public void Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The interface font is missing.", path);
        }

        int[] codepoints = Codepoints();
        for (int i = 0; i < Sizes.Length; i++)
        {
            Font font = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Texture2D atlas = font.Texture;
            Raylib.GenTextureMipmaps(ref atlas);
            font.Texture = atlas;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }

        IsLoaded = true;
    }

    public void Unload()
    {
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
}
