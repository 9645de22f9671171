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
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Raylib.EndScissorMode();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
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
    public void Copy<TState>(TState state, SpanFinish<TState> finish)
    {
        Image pixels = Raylib.LoadImageFromTexture(target.Texture);
        unsafe
        {
            finish(state, new Span<byte>(pixels.Data, Width * Height * 4));
            Raylib.UpdateTexture(plain, pixels.Data);
        }

        Raylib.UnloadImage(pixels);
    }

    public void Dispose() => Release();

    /// <summary>What <see cref="Copy"/> hands the drawn pixels to.</summary>
    public delegate void SpanFinish<TState>(TState state, Span<byte> rgba);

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
