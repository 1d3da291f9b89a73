/*
 * Talks to the X server directly through Xlib: it opens its own connection, searches the window
 * tree from the root for the title, and sends that window a close request. The result is false
 * when the display cannot be opened, no window has the title or the event cannot be sent. True
 * means the request went out, not that the program has closed, so the caller must wait for that
 * itself.
 */
using System.Runtime.InteropServices;

namespace Ludo.Desktop.Tests;

/// <summary>Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// message to the window named "Ludo" on the given X display, opened with the given key file.</summary>
internal static class WindowCloser
{
    /// <summary>
    /// The X protocol's event type number for a client message.
    /// </summary>
    private const int ClientMessage = 33;

    public static bool Close(string display, string authority)
    {
        // Xlib reads the key file's path from the C environment, which the managed one does not reach.
        setenv("XAUTHORITY", authority, 1);
        // XAUTHORITY must be set before this call, and it stays set for the whole process
        // afterwards.
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            if (Find(connection, XDefaultRootWindow(connection), "Ludo") is not { } window)
            {
                return false;
            }
            // An XClientMessageEvent laid out in the 24 longs of an XEvent.
            var message = new long[24];
            message[0] = ClientMessage;
            // Each index is an 8-byte slot, as the structure's fields are aligned on 64-bit Linux.
            // Slot 1, the serial number, stays zero; this one marks the event as sent by a client.
            message[2] = 1;
            message[3] = connection;
            message[4] = (long)window;
            message[5] = (long)XInternAtom(connection, "WM_PROTOCOLS", false);
            // The data format: 32 marks the payload as 32-bit items, which Xlib still holds in one
            // long each, so the first item is slot 7.
            message[6] = 32;
            message[7] = (long)XInternAtom(connection, "WM_DELETE_WINDOW", false);
            // With an empty event mask the event goes to the client that created the window.
            var sent = XSendEvent(connection, window, false, 0, message) != 0;
            // XSendEvent only puts the request in Xlib's output buffer; flushing passes it to the
            // server.
            XFlush(connection);
            return sent;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Searches depth first, testing a window before its children, and returns the first whose
    /// title matches exactly. A window without a title is still searched, because the named one may
    /// lie below it.
    /// </summary>
    private static ulong? Find(IntPtr connection, ulong window, string name)
    {
        if (XFetchName(connection, window, out var namePointer) != 0 && namePointer != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringAnsi(namePointer);
            // The title has been copied into a managed string, so Xlib's buffer can go before the
            // comparison.
            XFree(namePointer);
            if (found == name)
            {
                return window;
            }
        }
        if (XQueryTree(connection, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The children come as an array of 8-byte window ids, hence the step of 8.
                if (Find(connection, (ulong)Marshal.ReadInt64(children, i * 8), name) is { } inner)
                {
                    return inner;
                }
            }
            return null;
        }
        finally
        {
            // The list is null for a window without children. The finally block also frees it when
            // a match returns early.
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
