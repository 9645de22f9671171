using Glintarc.IconTool;

namespace Glintarc.Desktop.Tests;

/// <summary>The shipped icon files are what the icon's painter draws today, and they look like the icon.</summary>
public sealed class IconTests
{
    public static TheoryData<int> Sizes() => [.. IconPainter.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_shipped_png_is_the_painted_icon_with_clear_corners_and_a_bright_ball(int size)
    {
        PngImage shipped = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", IconFiles.PngName(size)));
        Assert.Equal((size, size, 4), (shipped.Width, shipped.Height, shipped.Channels));

        // A changed painter must be followed by `dotnet run --project tools/Glintarc.IconTool`.
        byte[] painted = IconPainter.Paint(size);
        int worst = 0;
        for (int i = 0; i < painted.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(painted[i] - shipped.Pixels[i]));
        }

        Assert.True(worst <= 1, $"the {size} px icon differs from the painter's by {worst} levels: run the icon tool again");

        // The tile's rounded corners are see-through; its middle (the ball) is opaque and near white.
        Assert.Equal(0, shipped.Pixels[3]);
        int centre = (((size / 2) * size) + (size / 2)) * 4;
        Assert.Equal(255, shipped.Pixels[centre + 3]);
        Assert.True(shipped.Pixels[centre] > 240 && shipped.Pixels[centre + 1] > 220, $"the ball's middle is {shipped.Pixels[centre]},{shipped.Pixels[centre + 1]},{shipped.Pixels[centre + 2]}");
    }
}
