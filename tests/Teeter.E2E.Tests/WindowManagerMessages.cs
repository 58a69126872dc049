using System.Runtime.InteropServices;

namespace Teeter.E2E.Tests;

/// <summary>
/// What a window manager sends a window: here the close request (a WM_DELETE_WINDOW client message),
/// sent straight through Xlib because Xvfb runs no window manager that would send it.
/// </summary>
public static partial class WindowManagerMessages
{
    private const int ClientMessage = 33;

    /// <summary>Sends the window <paramref name="windowId"/> on <paramref name="display"/> exactly one close request.</summary>
    public static void RequestClose(string display, ulong windowId)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0) throw new InvalidOperationException($"The display {display} does not answer");
        try
        {
            // An XEvent is 24 longs; a client message holds type, serial, send_event, display, window,
            // message_type, format, then five longs of data.
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = connection;
            message[4] = (long)windowId;
            message[5] = (long)XInternAtom(connection, "WM_PROTOCOLS", 0);
            message[6] = 32;
            message[7] = (long)XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(connection, windowId, 0, 0, message) == 0) throw new InvalidOperationException("The close request was not sent");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long eventMask, long[] message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
