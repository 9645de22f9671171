namespace Glintarc.Desktop.Tests;

/// <summary>The built game in a real window: it runs its frames, quits cleanly and leaves a real picture.</summary>
public sealed class WindowRunTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    [Theory]
    [InlineData(432, 936)]
    [InlineData(600, 800)]
    public void A_short_run_quits_cleanly_and_its_screenshot_shows_the_lit_scene(int width, int height)
    {
        string shot = Path.Combine(folder, "shots", $"last {width}x{height}.png");
        var (exitCode, output, error) = GameProcess.Run(
            display.Name,
            "--window", $"{width}x{height}", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.True(Directory.Exists(Path.Combine(folder, "data")), "the data folder was not created");
        Assert.Contains("120 frames", output);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(3, image.Channels);

        // The night background fills the corner; the scene must add many shades clearly apart from it.
        (byte R, byte G, byte B) background = image[0, 0];
        Assert.True(background.R < 40 && background.G < 20 && background.B < 40, $"the corner is {background}, not the night colour");
        var colours = new HashSet<int>();
        int farFromBackground = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 150)
                {
                    farFromBackground++;
                }
            }
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        Assert.True(farFromBackground > image.Width * image.Height / 100, $"only {farFromBackground} pixels stand out from the background");
    }

    [Fact]
    public void Steady_frames_of_the_first_level_waiting_for_a_shot_allocate_nothing_on_the_main_thread()
    {
        // A first run: the menu starts level 1, whose opening is over by frame 300 of 720; from
        // frame 360 on the shield turns, the ball waits and the HUD breathes, frame after frame.
        var (exitCode, output, error) = GameProcess.Run(display.Name, "--frames", "720", "--data-dir", Path.Combine(folder, "steady"));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("; 0 B allocated on the main thread in the last 360 frames.", output);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
