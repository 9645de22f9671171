using System.Globalization;
using Glintarc.Desktop.Rendering;
using Glintarc.Engine.Core;
using Glintarc.Game.Autoplay;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// The screen tour of the window (<c>--tour DIR</c>): the window takes each of the checked sizes in
/// turn, and at each size every screen of the game is brought up the way play gets there and saved
/// as a PNG (DIR/WxH-NN-screen.png), then the game quits. Laid side by side, the pictures are a
/// contact sheet of every screen at every shape.
/// </summary>
internal sealed class TourScript
{
    private const int SettleFrames = 3;

    private readonly string folder;
    private readonly List<string> screens;
    private readonly List<(int Width, int Height)> sizes;

    private int sizeIndex;
    private int screenIndex;
    private int settle = -1;
    private IEnumerator<float>? visit;
    private double resumeAt;

    /// <summary>A tour saving into <paramref name="folder"/>, cut to the screens and sizes named in <paramref name="only"/> when given.</summary>
    public TourScript(string folder, string? only)
    {
        this.folder = folder;
        string[] names = (only ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        screens = [.. ScreenTour.Screens.Where(s => !names.Any(n => ScreenTour.Screens.Contains(n)) || names.Contains(s))];
        sizes = names.Any(IsSize) ? [.. names.Where(IsSize).Select(Size)] : [.. ScreenTour.WindowSizes];
        foreach (string name in names.Where(n => !IsSize(n) && !ScreenTour.Screens.Contains(n)))
        {
            throw new ArgumentException($"'{name}' is neither a screen of the tour ({string.Join(", ", ScreenTour.Screens)}) nor a window size like 600x800");
        }
    }

    /// <summary>True once the last picture is saved.</summary>
    public bool Finished { get; private set; }

    /// <summary>Pictures saved so far.</summary>
    public int Saved { get; private set; }

    /// <summary>Runs after each frame is drawn and before it is shown: resizes, steps the visit, or saves the picture.</summary>
    public void AfterFrame(World world, ScreenCapture capture)
    {
        if (Finished)
        {
            return;
        }

        (int width, int height) = sizes[sizeIndex];
        if (settle < 0)
        {
            Raylib.SetWindowSize(width, height);
            settle = SettleFrames;
            return;
        }

        if (world.Screen.WindowWidth != width || world.Screen.WindowHeight != height || settle > 0)
        {
            settle = world.Screen.WindowWidth == width && world.Screen.WindowHeight == height ? settle - 1 : settle;
            return;
        }

        double now = world.Time.UnscaledTime;
        string screen = screens[screenIndex];
        visit ??= ScreenTour.Visit(world, screen).GetEnumerator();
        if (now < resumeAt)
        {
            return;
        }

        if (visit.MoveNext())
        {
            resumeAt = now + visit.Current;
            return;
        }

        string name = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-{screenIndex:00}-{screen}.png");
        if (capture.CapturePng(Path.Combine(folder, name)))
        {
            Saved++;
        }

        visit.Dispose();
        visit = null;
        if (++screenIndex == screens.Count)
        {
            screenIndex = 0;
            settle = -1;
            Finished = ++sizeIndex == sizes.Count;
        }
    }

    private static (int Width, int Height) Size(string name)
    {
        int x = name.IndexOf('x', StringComparison.Ordinal);
        return (int.Parse(name.AsSpan(0, x), CultureInfo.InvariantCulture), int.Parse(name.AsSpan(x + 1), CultureInfo.InvariantCulture));
    }

    private static bool IsSize(string name)
    {
        int x = name.IndexOf('x', StringComparison.Ordinal);
        return x > 0 && int.TryParse(name.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out _) && int.TryParse(name.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }
}
