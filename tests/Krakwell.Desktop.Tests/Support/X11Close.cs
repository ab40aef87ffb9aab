using System.Runtime.InteropServices;
using static Krakwell.Desktop.Tests.Support.Xlib;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// Presses a window's close button the way a window manager does: a WM_DELETE_WINDOW message sent to the
/// window (xdotool of this Debian can only destroy windows, which is not a close).
/// </summary>
internal static class X11Close
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public ulong serial;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
        [FieldOffset(64)] public long data1;
    }

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref XClientMessageEvent e);

    public static void Close(string displayName, string windowId) => With(displayName, display =>
    {
        var e = new XClientMessageEvent
        {
            type = ClientMessage,
            sendEvent = 1,
            display = display,
            window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture),
            messageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            format = 32,
            data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            data1 = 0, // CurrentTime
        };
        Assert.NotEqual(0, XSendEvent(display, e.window, 0, 0, ref e));
        XFlush(display);
        return true;
    });
}
