/*
 * Sends a single client message to a window through Xlib, over a connection opened for that
 * purpose and closed again afterwards. Send looks up the two protocol atoms on that connection,
 * fills in the event structure and passes it by reference to XSendEvent. A display that does not
 * open or an event that cannot be sent fails the calling test.
 */
using System.Runtime.InteropServices;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// Asks a window to close as its title bar's close button does: a WM_DELETE_WINDOW message from
/// the window manager. The virtual screen has no window manager, so the test sends it itself.
/// </summary>
internal static class CloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void Send(string display, string windowId)
    {
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"the X display {display} could not be opened");
        try
        {
            // The window id must be decimal text; a hexadecimal form such as 0x1a makes Parse
            // throw. Format 32 tells X that the data fields are 32-bit items.
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = (IntPtr)long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture),
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask X delivers the event to the client that created the window,
            // whatever events it selected. A result of zero means the event could not be converted
            // for sending.
            Assert.NotEqual(0, XSendEvent(connection, message.Window, false, IntPtr.Zero, ref message));
            // Xlib buffers requests, so the event is pushed out here.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr eventMask, ref XClientMessageEvent message);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    // XClientMessageEvent, padded to the size of the XEvent union (24 longs) that XSendEvent reads.
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr Data0;
        public IntPtr Data1;
        public IntPtr Data2;
        public IntPtr Data3;
        public IntPtr Data4;
        /// <summary>
        /// On 64-bit Linux the twelve fields above take 8 bytes each, the ints through alignment
        /// padding, which makes 96; these twelve add 96 more and reach 192 bytes.
        /// </summary>
        public IntPtr Pad0;
        public IntPtr Pad1;
        public IntPtr Pad2;
        public IntPtr Pad3;
        public IntPtr Pad4;
        public IntPtr Pad5;
        public IntPtr Pad6;
        public IntPtr Pad7;
        public IntPtr Pad8;
        public IntPtr Pad9;
        public IntPtr Pad10;
        public IntPtr Pad11;
    }
}
