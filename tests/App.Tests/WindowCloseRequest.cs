using System.Runtime.InteropServices;

namespace Velkar.App.Tests;

/// <summary>
/// What a window manager sends when its close button is pressed: a WM_PROTOCOLS client message carrying
/// WM_DELETE_WINDOW, sent straight to the window's owner. Talks to the X server through libX11 itself, so the test
/// needs no window manager and no extra tool.
/// </summary>
internal static class WindowCloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr eventMask, long[] xevent);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    /// <summary>Sends one close request to the top-level window titled <paramref name="title"/> on <paramref name="display"/>; false when there is no such window.</summary>
    public static bool Send(string display, string title)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display {display}.");
        try
        {
            if (Find(x, title) is not { } window) return false;
            // XClientMessageEvent as 64-bit longs: type, serial, send_event, display, window, message_type, format,
            // then data.l[0..4] (the protocol's atom and the time); XEvent is 24 longs.
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = x.ToInt64();
            message[4] = window.ToInt64();
            message[5] = XInternAtom(x, "WM_PROTOCOLS", false).ToInt64();
            message[6] = 32;
            message[7] = XInternAtom(x, "WM_DELETE_WINDOW", false).ToInt64();
            // An empty mask sends the event to the client that made the window, as a window manager does.
            if (XSendEvent(x, window, false, IntPtr.Zero, message) == 0) throw new InvalidOperationException("XSendEvent failed.");
            XFlush(x);
            return true;
        }
        finally { XCloseDisplay(x); }
    }

    // Without a window manager the game's window is a child of the root window.
    private static IntPtr? Find(IntPtr x, string title)
    {
        if (XQueryTree(x, XDefaultRootWindow(x), out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(x, window, out var name) == 0 || name == IntPtr.Zero) continue;
                var found = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
                if (found) return window;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }
}
