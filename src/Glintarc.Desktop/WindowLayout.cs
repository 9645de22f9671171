using System.Globalization;

namespace Glintarc.Desktop;

/// <summary>
/// Where the window opens and how big: the size given on the command line (which overrides what
/// was remembered, and is refused when no monitor here could show it), else the remembered size,
/// place and fullscreen state, else the default size; never larger than the monitor it opens on.
/// Pure, so that every case is tested without a window.
/// </summary>
public static class WindowLayout
{
    /// <summary>The share of its monitor the default window may take at most, leaving room for panels and a title bar.</summary>
    public const float DefaultShare = 0.9f;

    /// <summary>
    /// Works out the window's opening placement on <paramref name="monitors"/> (the first is the
    /// primary one). <paramref name="refusal"/> is one line saying why the window was refused (a
    /// given size larger than every monitor); the placement is then meaningless. With no monitor
    /// known the size is used as it is and the window is placed by the system.
    /// </summary>
    public static WindowPlacement Choose(
        IReadOnlyList<MonitorArea> monitors, HostOptions options, WindowPlacement? remembered, out bool placed, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        ArgumentNullException.ThrowIfNull(options);
        refusal = null;
        placed = false;
        if (monitors.Count == 0)
        {
            return new WindowPlacement(0, 0, options.Width, options.Height, Fullscreen: false);
        }

        placed = true;
        if (options.WindowGiven)
        {
            int width = options.Width;
            int height = options.Height;
            MonitorArea? fits = null;
            foreach (MonitorArea monitor in monitors)
            {
                if (monitor.Holds(width, height))
                {
                    fits = monitor;
                    break;
                }
            }

            if (fits is not MonitorArea target)
            {
                MonitorArea largest = monitors.MaxBy(m => (long)m.Width * m.Height);
                refusal = string.Create(
                    CultureInfo.InvariantCulture,
                    $"option --window {width}x{height} is larger than any screen here (the largest is {largest.Width}x{largest.Height})");
                return default;
            }

            return Centred(target, width, height);
        }

        if (remembered is WindowPlacement last)
        {
            // The monitor under the window's middle, if it is still there; monitors come and go.
            int middleX = last.X + (last.Width / 2);
            int middleY = last.Y + (last.Height / 2);
            MonitorArea? under = null;
            foreach (MonitorArea monitor in monitors)
            {
                if (monitor.Contains(middleX, middleY))
                {
                    under = monitor;
                    break;
                }
            }

            MonitorArea home = under ?? monitors[0];
            (int width, int height) = Fit(last.Width, last.Height, home.Width, home.Height);
            if (under is null)
            {
                return Centred(home, width, height) with { Fullscreen = last.Fullscreen };
            }

            // Kept where it was, moved in just enough to lie wholly on its monitor.
            int x = Math.Clamp(last.X, home.X, home.X + home.Width - width);
            int y = Math.Clamp(last.Y, home.Y, home.Y + home.Height - height);
            return new WindowPlacement(x, y, width, height, last.Fullscreen);
        }

        MonitorArea primary = monitors[0];
        (int w, int h) = Fit(options.Width, options.Height, (int)(primary.Width * DefaultShare), (int)(primary.Height * DefaultShare));
        return Centred(primary, w, h);
    }

    /// <summary>The largest size of the same shape as <paramref name="width"/> × <paramref name="height"/> within the bounds (the size itself when it fits).</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight)
        {
            return (width, height);
        }

        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Clamp((int)(width * scale), 1, Math.Max(1, maxWidth)), Math.Clamp((int)(height * scale), 1, Math.Max(1, maxHeight)));
    }

    private static WindowPlacement Centred(MonitorArea monitor, int width, int height) =>
        new(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height, Fullscreen: false);
}
