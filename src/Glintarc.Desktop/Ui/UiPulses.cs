using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The interface's pulsing lines of text (<see cref="UiDrawList.IsPulsing"/>) kept as one picture
/// of them at full opacity, each laid over in its own rectangle with its opacity of the frame: a
/// textured rectangle in place of every glyph, each looked up in the font's filtered atlas. The
/// picture keeps plain colour with its coverage (not multiplied by it), so that laying it over with
/// an opacity gives what drawing the line with that opacity gives, to the rounding of the coverage.
/// </summary>
internal sealed class UiPulses : IDisposable
{
    private readonly UiPicture picture = new();

    /// <summary>The window pixel the picture's top-left corner stands for.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>True while the picture holds the pulsing lines as last drawn into it.</summary>
    public bool IsValid { get; private set; }

    /// <summary>Forgets the picture (the lines changed, or are drawn another way).</summary>
    public void Invalidate() => IsValid = false;

    /// <summary>Draws the pulsing lines of <paramref name="list"/> into the picture, sized to hold them all.</summary>
    public void Keep(UiDrawList list, UiFonts fonts)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (list.IsPulsing(i))
            {
                Rectangle bounds = list.PulsingBounds(i);
                left = MathF.Min(left, bounds.X);
                top = MathF.Min(top, bounds.Y);
                right = MathF.Max(right, bounds.X + bounds.Width);
                bottom = MathF.Max(bottom, bounds.Y + bounds.Height);
            }
        }

        Origin = new Vector2(MathF.Floor(left), MathF.Floor(top));
        int width = Math.Max(1, (int)MathF.Ceiling(right) - (int)Origin.X);
        int height = Math.Max(1, (int)MathF.Ceiling(bottom) - (int)Origin.Y);
        if (!picture.IsMade || picture.Width < width || picture.Height < height)
        {
            picture.Make(width, height);
        }

        // The picture is made without the window's scissor; the laying over is cut by it.
        picture.Begin();
        list.Draw(fonts, UiDrawList.Pass.Pulsing, this);
        picture.End();

        // Drawn, the colour came out multiplied by coverage; laid over with an opacity, it is
        // multiplied by coverage and opacity together, so it is kept divided by coverage.
        picture.Copy(0, static (_, rgba) => Unmultiply(rgba));
        IsValid = true;
    }

    /// <summary>Lays the picture over <paramref name="bounds"/> (window pixels, inside the picture) with <paramref name="alpha"/>.</summary>
    public void Draw(Rectangle bounds, byte alpha)
    {
        // A drawn texture is stored bottom row first, and so is the copy of its pixels; source and
        // destination are the same size, so each pixel takes exactly its own texel.
        float x = bounds.X - Origin.X;
        float y = bounds.Y - Origin.Y;
        var source = new Rectangle(x, picture.Height - y - bounds.Height, bounds.Width, -bounds.Height);
        Raylib.DrawTexturePro(picture.Texture, source, bounds, Vector2.Zero, 0f, new RlColor((byte)255, (byte)255, (byte)255, alpha));
    }

    public void Dispose()
    {
        picture.Dispose();
        IsValid = false;
    }

    /// <summary>Divides each pixel's colour by its coverage (RGBA bytes); an empty pixel stays empty.</summary>
    internal static void Unmultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                rgba[i + k] = (byte)Math.Min(255, ((rgba[i + k] * 255) + (a / 2)) / a);
            }
        }
    }
}
