/*
 * Checks Picture by painting small canvases and reading pixels back, at points where coverage or
 * blending can be worked out by hand. The first tests cover shapes, blending and gradients on
 * pictures painted directly. The later ones pass a painter callback to the constructor and count
 * its runs, measure allocation or hold it on a second thread, to pin down when painting happens.
 * Each test builds its own pictures, so they share only the constant colour and can run in any
 * order.
 */
using System.Numerics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class PictureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void Shapes_cover_their_inside_fade_at_the_edge_and_leave_the_rest_clear()
    {
        var picture = new Picture(32, 32);
        int version = picture.Version;

        // Pixel centres sit at half pixels: pixel 23 is 7 from the middle, 24 is on the rim, 25 outside.
        picture.FillCircle(new Vector2(16.5f, 16.5f), 8f, Red);
        Assert.Equal(Red, picture.GetPixel(16, 16));
        Assert.Equal(1f, picture.GetPixel(23, 16).A);
        Assert.Equal(0.5f, picture.GetPixel(24, 16).A, 2);
        Assert.Equal(0f, picture.GetPixel(25, 16).A);
        Assert.Equal(0f, picture.GetPixel(2, 2).A);
        Assert.True(picture.Version > version);

        picture.Clear(Color.Clear);
        // Pixel 16's centre is about 0.7 from the middle, in the hole; pixel 25's is about 9.5,
        // within the band.
        picture.FillRing(new Vector2(16f, 16f), 12f, 6f, Red);
        Assert.Equal(0f, picture.GetPixel(16, 16).A);
        Assert.Equal(1f, picture.GetPixel(16 + 9, 16).A);

        picture.Clear(Color.Clear);
        picture.FillRoundedRect(0f, 0f, 32f, 32f, 10f, Red);
        // The corner arc is centred on (10, 10), about 13.4 from this pixel's centre and so beyond
        // the radius of 10.
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
        Assert.Equal(1f, picture.GetPixel(16, 0).A);
        Assert.Equal(1f, picture.GetPixel(0, 16).A);

        picture.Clear(Color.Clear);
        picture.FillPolygon([new Vector2(0f, 0f), new Vector2(32f, 0f), new Vector2(0f, 32f)], Red);
        Assert.Equal(1f, picture.GetPixel(4, 4).A);
        Assert.Equal(0f, picture.GetPixel(28, 28).A);
        // The centre (15.5, 16.5) adds up to 32, exactly on the slanted side, so coverage must be
        // partial.
        Assert.InRange(picture.GetPixel(15, 16).A, 0.2f, 0.8f);
    }

    [Fact]
    public void Paint_blends_over_what_is_there_and_gradients_run_from_end_to_end()
    {
        var picture = new Picture(10, 1);
        picture.Clear(new Color(0f, 0f, 1f));
        picture.FillRoundedRect(0f, 0f, 10f, 1f, 0f, Red.WithAlpha(0.5f));
        Color mixed = picture.GetPixel(5, 0);
        // Half of 255 is 127.5, so red and blue land on either side of it; two decimals absorb the
        // rounding.
        Assert.Equal(128f / 255f, mixed.R, 2);
        Assert.Equal(127f / 255f, mixed.B, 2);
        Assert.Equal(1f, mixed.A);

        picture.Clear(Color.Clear);
        picture.SetPixel(9, 0, Color.White);
        // Shading recolours but keeps alpha: pixel 0 stays clear, while pixel 9, centred at 9.5 of
        // 10, turns 95% black.
        picture.ShadeGradient(new Vector2(0f, 0f), new Vector2(10f, 0f), Color.White, Color.Black);
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
        Assert.InRange(picture.GetPixel(9, 0).R, 0f, 0.1f);
        Assert.Equal(1f, picture.GetPixel(9, 0).A);

        // The ends lie on the first and last pixel centres, so both colours must come out exact.
        picture.FillGradient(new Vector2(0.5f, 0f), new Vector2(9.5f, 0f), Red, Color.White);
        Assert.Equal(Red, picture.GetPixel(0, 0));
        Assert.Equal(Color.White, picture.GetPixel(9, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.GetPixel(10, 0));
    }

    [Theory]
    [InlineData("pixels")]
    [InlineData("version")]
    [InlineData("pixel")]
    [InlineData("change")]
    public void A_picture_with_a_painter_is_painted_once_when_first_used_and_before_any_change(string use)
    {
        int runs = 0;
        var picture = new Picture(16, 16, p =>
        {
            runs++;
            p.FillCircle(new Vector2(8f, 8f), 6f, Red);
        });
        Assert.False(picture.IsPainted);
        Assert.Equal(0, runs);

        switch (use)
        {
            case "pixels":
                _ = picture.Pixels;
                break;
            case "version":
                _ = picture.Version;
                break;
            case "pixel":
                _ = picture.GetPixel(0, 0);
                break;
            case "change":
                // Half-transparent blue makes order visible: a painter running after this change
                // would lay its red over the blue.
                picture.FillRoundedRect(0f, 0f, 8f, 8f, 2f, new Color(0f, 0f, 1f, 0.5f));
                break;
        }

        picture.EnsurePainted();
        _ = picture.Pixels;
        Assert.True(picture.IsPainted);
        Assert.Equal(1, runs);

        var painted = new Picture(16, 16);
        painted.FillCircle(new Vector2(8f, 8f), 6f, Red);
        if (use == "change")
        {
            painted.FillRoundedRect(0f, 0f, 8f, 8f, 2f, new Color(0f, 0f, 1f, 0.5f));
        }

        Assert.True(painted.Pixels.SequenceEqual(picture.Pixels));
    }

    [Fact]
    public void A_picture_with_a_painter_holds_no_pixels_until_it_is_painted()
    {
        const int Side = 256;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var picture = new Picture(Side, Side, p => p.Clear(Red));
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 65,536 bytes, a quarter of the 262,144 that four bytes a pixel would take.
        Assert.True(made < Side * Side, $"an unpainted picture took {made} bytes");

        Assert.Equal(Side * Side * 4, picture.Pixels.Length);
        Assert.Equal(Red, picture.GetPixel(Side - 1, Side - 1));
    }

    [Fact]
    public async Task A_thread_asking_while_another_paints_waits_for_the_whole_picture()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        int runs = 0;
        var picture = new Picture(8, 8, p =>
        {
            Interlocked.Increment(ref runs);
            started.Set();
            gate.Wait();
            p.Clear(Red);
        });

        Task painter = Task.Run(picture.EnsurePainted);
        // The painter must already be inside the callback, or the asker could become the one that
        // paints.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        Task<Color> asker = Task.Run(() => picture.GetPixel(3, 3));
        // The delay bounds this wait, since the asker cannot finish while the gate is shut.
        await Task.WhenAny(asker, Task.Delay(200));
        Assert.False(asker.IsCompleted, "a picture was read half painted");

        gate.Set();
        // A deadlock ends in a timeout exception instead of hanging the run.
        await Task.WhenAll(painter, asker).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Red, await asker);
        Assert.Equal(1, runs);
    }
}
