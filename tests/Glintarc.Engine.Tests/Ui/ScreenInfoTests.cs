/*
 * Checks how ScreenInfo fits the game screen into a window when the allowed shapes are limited.
 * Shapes are height divided by width. A window outside the range gets a centred area with a
 * backdrop on two sides, and window pixels are converted to that area by its offset.
 */
using System.Numerics;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Tests.Ui;

public sealed class ScreenInfoTests
{
    /// <summary>
    /// The lower bound of height over width, met exactly by a window of 600 by 800.
    /// </summary>
    private const float Widest = 4f / 3f;
    /// <summary>
    /// The upper bound, met exactly by 450 by 975.
    /// </summary>
    private const float Tallest = 39f / 18f;

    /// <summary>
    /// At 800 by 600 the width becomes 600 / (4 / 3) = 450, with (800 - 450) / 2 = 175 on the left.
    /// At 320 by 1000 the height is 693.3, cut to 693, and the offset 153.5 is cut to 153. A window
    /// 1 pixel high would give a width of 0.75, which is raised to 1.
    /// </summary>
    [Theory]
    // Shapes within the range fill the window, both bounds included.
    [InlineData(450, 975, 0, 0, 450, 975)]
    [InlineData(432, 936, 0, 0, 432, 936)]
    [InlineData(600, 800, 0, 0, 600, 800)]
    [InlineData(320, 480, 0, 0, 320, 480)]
    // Wider windows: a centred column of the widest shape, as tall as the window.
    [InlineData(800, 600, 175, 0, 450, 600)]
    [InlineData(1280, 720, 370, 0, 540, 720)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(600, 600, 75, 0, 450, 600)]
    [InlineData(3840, 2160, 1110, 0, 1620, 2160)]
    // Taller windows: a band of the tallest shape, as wide as the window.
    [InlineData(320, 1000, 0, 153, 320, 693)]
    // Strips keep at least a pixel and stay inside the window.
    [InlineData(3840, 1, 1919, 0, 1, 1)]
    [InlineData(1, 975, 0, 486, 1, 2)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_screen_is_the_largest_supported_shape_centred_in_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var screen = new ScreenInfo();
        screen.SetShapeRange(Widest, Tallest);

        screen.Resize(windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (screen.X, screen.Y, screen.Width, screen.Height));
        Assert.Equal((windowWidth, windowHeight), (screen.WindowWidth, screen.WindowHeight));
        // Inset means smaller than the window in at least one direction, so a window that fits
        // exactly is not inset.
        Assert.Equal(width < windowWidth || height < windowHeight, screen.IsInset);
    }

    [Fact]
    public void Window_pixels_map_to_the_game_screen_and_the_backdrop_around_it_is_not_on_it()
    {
        var screen = new ScreenInfo();
        screen.SetShapeRange(Widest, Tallest);
        screen.Resize(1280, 720);

        Assert.Equal(new Vector2(0f, 10f), screen.ToScreen(new Vector2(370f, 10f)));
        // Points on the backdrop are not clamped: 270 - 370 gives -100.
        Assert.Equal(new Vector2(-100f, 10f), screen.ToScreen(new Vector2(270f, 10f)));
        Assert.True(screen.Contains(new Vector2(370f, 0f)));
        Assert.True(screen.Contains(new Vector2(909.5f, 719.5f)));
        Assert.False(screen.Contains(new Vector2(369.5f, 300f)));
        // The area starts at 370 and is 540 wide. Its left edge belongs to it, but 910 is already
        // outside.
        Assert.False(screen.Contains(new Vector2(910f, 300f)));
    }

    [Fact]
    public void Without_a_range_the_screen_is_the_window_and_setting_one_refits_the_window_at_once()
    {
        var screen = new ScreenInfo();
        screen.Resize(1280, 720);
        Assert.Equal((0, 0, 1280, 720), (screen.X, screen.Y, screen.Width, screen.Height));

        // No Resize follows, so the range itself must refit the window size already known.
        screen.SetShapeRange(Widest, Tallest);

        Assert.Equal((370, 0, 540, 720), (screen.X, screen.Y, screen.Width, screen.Height));
        // A lower bound above the upper one is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetShapeRange(2f, 1f));
    }
}
