namespace Glintarc.Desktop.Ui;

/// <summary>
/// Textures of one 8-bit channel read as white with that channel's coverage for alpha, through the
/// texture's swizzle (OpenGL 3.3): a font atlas so held takes half the memory of raylib's own
/// grey-and-alpha atlas, whose grey is white throughout, and samples the same. The swizzle is set
/// through the system's OpenGL library, which raylib does not wrap; where it cannot be found,
/// <see cref="IsAvailable"/> is false and atlases keep raylib's format.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int Red = 0x1903;
    private const int One = 1;

    private static readonly Lazy<Functions?> Gl = new(Find);

    /// <summary>True when the swizzle can be set: coverage-only atlases may then be made.</summary>
    public static bool IsAvailable => Gl.Value is not null;

    /// <summary>Makes the texture <paramref name="id"/>, of one channel, sample as white with that channel as alpha (main thread, with the window open).</summary>
    public static void ReadAsCoverage(uint id)
    {
        Functions gl = Gl.Value ?? throw new InvalidOperationException("the OpenGL library's texture functions were not found");
        gl.BindTexture(Texture2D, id);
        gl.TexParameteri(Texture2D, SwizzleR, One);
        gl.TexParameteri(Texture2D, SwizzleG, One);
        gl.TexParameteri(Texture2D, SwizzleB, One);
        gl.TexParameteri(Texture2D, SwizzleA, Red);
        gl.BindTexture(Texture2D, 0);
    }

    /// <summary>The coverage of a grey-and-alpha image's pixels (its alpha), one byte each, in memory from raylib's allocator.</summary>
    public static byte* AlphaOf(byte* grayAlpha, int pixels)
    {
        byte* coverage = (byte*)Raylib_cs.Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < pixels; i++)
        {
            coverage[i] = grayAlpha[(2 * i) + 1];
        }

        return coverage;
    }

    private static Functions? Find()
    {
        nint bind = GlEntryPoints.Find("glBindTexture");
        nint parameter = GlEntryPoints.Find("glTexParameteri");
        return bind == 0 || parameter == 0 ? null
            : new Functions((delegate* unmanaged<int, uint, void>)bind, (delegate* unmanaged<int, int, int, void>)parameter);
    }

    private sealed class Functions(delegate* unmanaged<int, uint, void> bindTexture, delegate* unmanaged<int, int, int, void> texParameteri)
    {
        public void BindTexture(int target, uint id) => bindTexture(target, id);

        public void TexParameteri(int target, int name, int value) => texParameteri(target, name, value);
    }
}
