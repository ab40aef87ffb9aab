using System.Globalization;
using System.Runtime.InteropServices;
using static Krakwell.Desktop.Tests.Support.Xlib;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// What X itself says about windows, where xdotool cannot be trusted: a window's client area on the screen (xdotool's
/// geometry adds a reparenting manager's frame offset once more), whether a window manager runs on a display, and a
/// plain window of the test's own to give the focus to.
/// </summary>
internal static class X11Window
{
    private const string Library = "libX11.so.6";

    [DllImport(Library)]
    private static extern int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(Library)]
    private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [DllImport(Library, CharSet = CharSet.Ansi)]
    private static extern int XStoreName(IntPtr display, ulong window, string name);

    [DllImport(Library)]
    private static extern int XMapWindow(IntPtr display, ulong window);

    [DllImport(Library)]
    private static extern int XSync(IntPtr display, int discard);

    /// <summary>The window's client area: its top-left corner on the screen and its size.</summary>
    public static (int x, int y, int w, int h) Geometry(string displayName, string windowId) => With(displayName, display =>
    {
        ulong window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
        Assert.NotEqual(0, XGetWindowAttributes(display, window, out var a));
        Assert.NotEqual(0, XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _));
        return (x, y, a.width, a.height);
    });

    /// <summary>True when a window manager has said it runs on the display (the root's _NET_SUPPORTING_WM_CHECK).</summary>
    public static bool ManagerRunning(string displayName) => With(displayName, display =>
    {
        var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 0);
        if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, 0, out _, out _, out ulong items, out _, out IntPtr data) != 0) return false;
        if (data != IntPtr.Zero) XFree(data);
        return items > 0;
    });

    /// <summary>
    /// A connection to the display held open until disposed: while it is, no other client's going is the last one,
    /// and Xvfb does not start itself afresh under a client that is connecting. Tried for a few seconds.
    /// </summary>
    public static IDisposable Hold(string displayName)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        IntPtr display;
        while ((display = XOpenDisplay(displayName)) == IntPtr.Zero && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        Assert.True(display != IntPtr.Zero, $"cannot open X display {displayName}");
        return new Opened(display, "");
    }

    /// <summary>A plain window titled <paramref name="title"/>, shown until the returned handle is disposed (its X connection closes).</summary>
    public static Opened Open(string displayName, string title)
    {
        var display = XOpenDisplay(displayName);
        Assert.True(display != IntPtr.Zero, $"cannot open X display {displayName}");
        ulong w = XCreateSimpleWindow(display, XDefaultRootWindow(display), 20, 20, 300, 200, 0, 0, 0x808080);
        XStoreName(display, w, title);
        XMapWindow(display, w);
        XSync(display, 0);
        return new Opened(display, w.ToString(CultureInfo.InvariantCulture));
    }

    public sealed class Opened : IDisposable
    {
        private IntPtr display;

        internal Opened(IntPtr display, string id)
        {
            this.display = display;
            Id = id;
        }

        public string Id { get; }

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }
}
