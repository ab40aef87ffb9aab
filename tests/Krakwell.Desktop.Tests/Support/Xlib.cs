/*
 * Declares the libX11 entry points used by the X helpers beside it, and With, which wraps one
 * piece of work in its own short-lived connection to a display.
 */
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>The Xlib calls the tests' own X helpers share, and a display connection opened for one use.</summary>
internal static class Xlib
{
    private const string Library = "libX11.so.6";

    [StructLayout(LayoutKind.Sequential)]
    public struct XWindowAttributes
    {
        /// <summary>
        /// X fills in the whole native structure, so rest must reserve space for the fields after
        /// depth: 24 bytes of ints plus 32 × 8 bytes of longs, 280 in all.
        /// </summary>
        public int x, y, width, height, border_width, depth;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 32)]
        public long[] rest;
    }

    [DllImport(Library, CharSet = CharSet.Ansi)]
    public static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    public static extern int XGetWindowAttributes(IntPtr display, ulong window, out XWindowAttributes attributes);

    [DllImport(Library, CharSet = CharSet.Ansi)]
    public static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(Library)]
    public static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    public static extern int XFree(IntPtr data);

    /// <summary>Opens <paramref name="displayName"/>, runs <paramref name="use"/> on it and closes it again.</summary>
    public static T With<T>(string displayName, Func<IntPtr, T> use)
    {
        var display = XOpenDisplay(displayName);
        Assert.True(display != IntPtr.Zero, $"cannot open X display {displayName}");
        // Closes even when an assertion inside use throws, so the pointer must not be kept
        // afterwards; a connection that has to last is opened with XOpenDisplay directly.
        try { return use(display); }
        finally { XCloseDisplay(display); }
    }
}
