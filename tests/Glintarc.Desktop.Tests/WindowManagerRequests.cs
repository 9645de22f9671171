/*
 * Asks a window of another process to close, over an X connection of its own that lives for one
 * call. Close opens the display, sends the message to the window, flushes and disconnects, also
 * when a check fails. The struct and the imports below mirror Xlib's C declarations and must keep
 * their types and order.
 */
using System.Runtime.InteropServices;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// What a window manager sends when the player clicks a window's close button or presses Alt+F4:
/// a WM_DELETE_WINDOW message. The virtual screen has no window manager, so the test sends it.
/// </summary>
internal static partial class WindowManagerRequests
{
    private const int ClientMessage = 33;

    /// <summary>
    /// The window id is decimal text; a hexadecimal "0x..." throws. Returning means only that the
    /// request was sent, so the caller has to wait for the window to close.
    /// </summary>
    public static void Close(string display, string windowId)
    {
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"the display {display} cannot be opened");
        try
        {
            nuint window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // The message type names the protocol family and the first data value the request
            // itself. Format 32 marks the data as 32-bit items, which Xlib holds in longs.
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            // With an event mask of 0 the X server delivers the event to the client that created
            // the window. A result of 0 means the event could not be encoded.
            Assert.NotEqual(0, XSendEvent(connection, window, false, 0, ref message));
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    // XEvent is a union of 24 longs; the client message is its first part.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        /// <summary>
        /// On 64-bit Linux the fields take 96 of the 192 bytes, with padding after each int.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask, ref XClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
