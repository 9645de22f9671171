using System.Runtime.InteropServices;

namespace Glintarc.Desktop;

/// <summary>
/// Tells whether a window can be opened here before raylib tries: on Linux it needs an X display
/// (DISPLAY, or XWayland), and raylib handed a display it cannot open dies inside native code, so
/// the X display is opened first, with libX11 itself. The probe's connection is held until the
/// window is open: an X server whose last client leaves resets itself, and a window asked for
/// during the reset would fail.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The reason no window can be opened here, or null when one may be.</summary>
    public static string? WhyNoDisplay()
    {
        string? reason = Hold(out IntPtr connection);
        Release(connection);
        return reason;
    }

    /// <summary>
    /// As <see cref="WhyNoDisplay"/>, keeping the X connection open in <paramref name="connection"/>
    /// (zero when there is none) until <see cref="Release"/>.
    /// </summary>
    public static string? Hold(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            return wayland ? null : "no display to open a window on (DISPLAY is not set)";
        }

        return Open(display, out connection);
    }

    /// <summary>Closes a connection <see cref="Hold"/> kept (zero is none).</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static string? Open(string display, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (connection == IntPtr.Zero)
        {
            return $"the X display '{display}' (DISPLAY) cannot be opened: no X server answers there, or this user may not use it";
        }

        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
