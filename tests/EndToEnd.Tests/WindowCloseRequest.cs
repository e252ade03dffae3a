using System.Runtime.InteropServices;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Presses a window's close button as a window manager does: the WM_DELETE_WINDOW message of the window-manager
/// protocol, sent straight to the window (the displays of these tests have no window manager to press it).
/// </summary>
internal static partial class WindowCloseRequest
{
    private const int ClientMessage = 33;

    public static void Send(string display, string window)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open display " + display);
        }

        try
        {
            var w = nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                window = w,
                message_type = XInternAtom(d, "WM_PROTOCOLS", 0),
                format = 32,
                l0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            var e = new XEvent { xclient = message };
            _ = XSendEvent(d, w, 0, 0, ref e);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref XEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0;
        public nint l1;
        public nint l2;
        public nint l3;
        public nint l4;
    }

    // The event union is 24 longs long; only its client-message form is used.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public XClientMessageEvent xclient;
    }
}
