using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// A picture of part of the interface, drawn once and laid over the frames after: a texture to
/// draw into, and a plain texture holding a copy of its pixels, which is what is laid over. A
/// texture that has been drawn into costs a software rasteriser dearly every time it is sampled;
/// a copy of its pixels uploaded as a plain texture costs what any picture costs. Both are stored
/// bottom row first, as GL draws.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    // Raylib reads a texture back whole; OpenGL's own read takes a part of the bound framebuffer.
    // That costs by the pixels read, where the whole read costs by the picture's; but it brings in
    // close to a megabyte more of a software driver's code, which pays only on a large window: at
    // 900x1950 a frame that keeps a new picture of the HUD takes about 5 ms instead of 8, at 450x975
    // about a millisecond less.
    private const int PartReadFrom = 1_000_000;

    private static readonly Lazy<nint> ReadPixels = new(() => GlEntryPoints.Find("glReadPixels"));

    private RenderTexture2D target;
    private Texture2D plain;

    /// <summary>True once <see cref="Make"/> has made the textures.</summary>
    public bool IsMade => target.Id != 0;

    /// <summary>The pictures' width in pixels (0 before <see cref="Make"/>).</summary>
    public int Width => target.Texture.Width;

    /// <summary>The pictures' height in pixels (0 before <see cref="Make"/>).</summary>
    public int Height => target.Texture.Height;

    /// <summary>The plain copy, to lay over the frame.</summary>
    public Texture2D Texture => plain;

    /// <summary>Makes the two textures <paramref name="width"/> × <paramref name="height"/>, letting go of any made before.</summary>
    public void Make(int width, int height)
    {
        Release();
        target = CreateTarget(width, height);
        unsafe
        {
            plain = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
    }

    /// <summary>
    /// Starts drawing into the picture: cleared to nothing, without the window's scissor, colour
    /// blending as on the screen and coverage adding up as layers over one another do.
    /// </summary>
    public void Begin() => Begin([new PixelRect(0, 0, Width, Height)]);

    /// <summary>
    /// Starts drawing into the picture as <see cref="Begin()"/> does, but clears only
    /// <paramref name="regions"/> (pixels, top row first): what lies outside them is left as it
    /// was, for a caller that reads back and lays over only those regions.
    /// </summary>
    public void Begin(ReadOnlySpan<PixelRect> regions)
    {
        Raylib.BeginTextureMode(target);
        Raylib.EndScissorMode();
        Rlgl.EnableScissorTest();
        foreach (PixelRect region in regions)
        {
            Rlgl.Scissor(region.X, Height - region.Y - region.Height, region.Width, region.Height);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        }

        Rlgl.DisableScissorTest();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends drawing into the picture, any scissor the drawing left on with it.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The pixels drawn, as RGBA bytes bottom row first, for <paramref name="finish"/> to read or
    /// change before they are uploaded into the plain copy.
    /// </summary>
    public void Copy<TState>(TState state, SpanFinish<TState> finish) =>
        Copy((State: state, Finish: finish), [new PixelRect(0, 0, Width, Height)], static (whole, _, rgba) => whole.Finish(whole.State, rgba));

    /// <summary>
    /// The pixels drawn in each of <paramref name="regions"/> (pixels, top row first), each region's
    /// as RGBA bytes bottom row first, for <paramref name="finish"/> to read or change before they are
    /// uploaded into the same region of the plain copy; the rest of the copy is left as it was.
    /// On a large window only those regions are read back, so a picture that holds little reads little.
    /// </summary>
    public unsafe void Copy<TState>(TState state, ReadOnlySpan<PixelRect> regions, RegionFinish<TState> finish)
    {
        int largest = 0;
        foreach (PixelRect region in regions)
        {
            largest = Math.Max(largest, region.Width * region.Height);
        }

        if (largest == 0)
        {
            return;
        }

        var readPixels = Width * Height >= PartReadFrom ? (delegate* unmanaged<int, int, int, int, int, int, void*, void>)ReadPixels.Value : null;
        Image whole = readPixels == null ? Raylib.LoadImageFromTexture(target.Texture) : default;
        byte* buffer = (byte*)NativeMemory.Alloc((nuint)largest * 4);
        try
        {
            if (readPixels != null)
            {
                Rlgl.EnableFramebuffer(target.Id);
            }

            for (int i = 0; i < regions.Length; i++)
            {
                PixelRect region = regions[i];
                if (region.Width <= 0 || region.Height <= 0)
                {
                    continue;
                }

                // GL counts rows from the bottom; so are the region's rows stored.
                int bottom = Height - region.Y - region.Height;
                int length = region.Width * region.Height * 4;
                if (readPixels != null)
                {
                    readPixels(region.X, bottom, region.Width, region.Height, GlRgba, GlUnsignedByte, buffer);
                }
                else
                {
                    var from = new ReadOnlySpan<byte>(whole.Data, Width * Height * 4);
                    for (int row = 0; row < region.Height; row++)
                    {
                        from.Slice((((bottom + row) * Width) + region.X) * 4, region.Width * 4)
                            .CopyTo(new Span<byte>(buffer + (row * region.Width * 4), region.Width * 4));
                    }
                }

                finish(state, i, new Span<byte>(buffer, length));
                Raylib.UpdateTextureRec(plain, new Rectangle(region.X, bottom, region.Width, region.Height), buffer);
            }
        }
        finally
        {
            if (readPixels != null)
            {
                Rlgl.DisableFramebuffer();
            }
            else
            {
                Raylib.UnloadImage(whole);
            }

            NativeMemory.Free(buffer);
        }
    }

    public void Dispose() => Release();

    /// <summary>What <see cref="Copy{TState}(TState, SpanFinish{TState})"/> hands the drawn pixels to.</summary>
    public delegate void SpanFinish<TState>(TState state, Span<byte> rgba);

    /// <summary>What <see cref="Copy{TState}(TState, ReadOnlySpan{PixelRect}, RegionFinish{TState})"/> hands each region's pixels to, with the region's index.</summary>
    public delegate void RegionFinish<TState>(TState state, int region, Span<byte> rgba);

    // A colour texture to draw into, without the depth buffer raylib's own render textures carry.
    private static RenderTexture2D CreateTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            throw new InvalidOperationException("the interface's texture could not be made a drawing target");
        }

        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadTexture(plain);
            target = default;
            plain = default;
        }
    }
}

/// <summary>A rectangle of whole pixels, top row first.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);
