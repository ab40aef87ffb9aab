/*
 * Both public methods first call XWindow, which turns SDL's window handle into an X window id and,
 * the first time that works, opens the X connection and looks up the two atoms they need.
 * ManagerFullscreen then searches the window's state list for the fullscreen atom.
 * LeaveManagerFullscreen only sends a request, so its effect shows in a later ManagerFullscreen
 * read. The connection, the atoms and the give-up flag are static and shared by all windows asked
 * about.
 */
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The window manager's own fullscreen (its keyboard shortcut, a menu), which SDL does not report: read from the
/// window's _NET_WM_STATE, and left the way a pager leaves it, by asking the manager. On a connection of our own
/// to the X display the game runs on; anything that cannot be had (no X, a Wayland session) answers null and does nothing.
/// </summary>
internal static class X11WindowState
{
    private const string X11 = "libX11.so.6";
    private const string Sdl = "libSDL2-2.0.so.0";
    private const int SdlSysWmX11 = 2;
    private const long XaAtom = 4;
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;

    /// <summary>
    /// SDL fills this in through a pointer, so the offsets follow its C layout: three version
    /// bytes, one of padding, then the subsystem. The size is larger than the fields read because
    /// SDL's struct ends in a bigger union.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 80)]
    private struct SysWmInfo
    {
        [FieldOffset(0)] public byte major;
        [FieldOffset(1)] public byte minor;
        [FieldOffset(2)] public byte patch;
        [FieldOffset(4)] public int subsystem;
        [FieldOffset(8)] public IntPtr display;
        [FieldOffset(16)] public ulong window;
    }

    /// <summary>
    /// Xlib's XEvent is a union of 24 longs, 192 bytes with 8-byte longs. The full size is reserved
    /// although only the client message's fields are named.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
        [FieldOffset(64)] public long data1;
        [FieldOffset(72)] public long data2;
        [FieldOffset(80)] public long data3;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, ref SysWmInfo info);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref XClientMessageEvent e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    private static IntPtr display;
    /// <summary>
    /// Both are 0 until XWindow has succeeded once, so use them only after it returns an id.
    /// </summary>
    private static ulong stateAtom, fullscreenAtom;
    /// <summary>
    /// Once set it stays set, and every later call returns before touching native code.
    /// </summary>
    private static bool unavailable;

    /// <summary>True when the manager holds the window fullscreen, false when not, null when it cannot be told.</summary>
    public static bool? ManagerFullscreen(IntPtr sdlWindow)
    {
        if (XWindow(sdlWindow) is not ulong w) return null;
        try
        {
            // Reads at most 64 items and leaves the property in place (delete is 0). With two
            // states set, items is 2 and the loop looks at byte offsets 0 and 8.
            if (XGetWindowProperty(display, w, stateAtom, 0, 64, 0, (ulong)XaAtom, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
                return null;
            try
            {
                // A window without the property still reads successfully, with format 0: no state
                // is set, so the answer is false rather than null.
                if (data == IntPtr.Zero || format != 32) return false;
                // Format 32 properties come as longs, whatever their width.
                for (ulong i = 0; i < items; i++)
                    if ((ulong)Marshal.ReadInt64(data, (int)i * 8) == fullscreenAtom) return true;
                return false;
            }
            finally
            {
                // Xlib allocated the buffer, and it must be released on the early returns too.
                if (data != IntPtr.Zero) XFree(data);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return GiveUp(e);
        }
    }

    /// <summary>Asks the manager to take the window out of its fullscreen.</summary>
    public static void LeaveManagerFullscreen(IntPtr sdlWindow)
    {
        if (XWindow(sdlWindow) is not ulong w) return;
        var e = new XClientMessageEvent
        {
            type = ClientMessage,
            sendEvent = 1,
            display = display,
            window = w,
            messageType = stateAtom,
            format = 32,
            data0 = 0, // _NET_WM_STATE_REMOVE
            data1 = (long)fullscreenAtom,
            data3 = 1, // asked by a normal application
        };
        // The request goes to the root window, where the manager listens with these masks; the
        // window named in the event is the one to change.
        XSendEvent(display, XDefaultRootWindow(display), 0, SubstructureNotifyMask | SubstructureRedirectMask, ref e);
        // XSendEvent only queues the event; the flush sends it now.
        XFlush(display);
    }

    private static ulong? XWindow(IntPtr sdlWindow)
    {
        if (unavailable || sdlWindow == IntPtr.Zero) return null;
        try
        {
            // SDL checks the version the caller filled in, so it must be set before the call.
            var info = new SysWmInfo { major = 2, minor = 0, patch = 0 };
            if (SDL_GetWindowWMInfo(sdlWindow, ref info) != 1 || info.subsystem != SdlSysWmX11 || info.window == 0)
            {
                unavailable = true;
                return null;
            }
            if (display == IntPtr.Zero)
            {
                // A null name means the display given by the DISPLAY environment variable.
                display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    unavailable = true;
                    return null;
                }
                stateAtom = XInternAtom(display, "_NET_WM_STATE", 0);
                fullscreenAtom = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
            }
            return info.window;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GiveUp(e);
            return null;
        }
    }

    /// <summary>
    /// Sets the flag before logging, so the line appears once; the null result lets
    /// ManagerFullscreen return it directly.
    /// </summary>
    private static bool? GiveUp(Exception e)
    {
        unavailable = true;
        Log.Line($"The window manager's fullscreen cannot be told from here ({e.Message}); F11 alone switches it");
        return null;
    }
}
