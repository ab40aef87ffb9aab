using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// What SDL knows of the game's window that MonoGame does not pass on: whether it is minimised or hidden, and
/// the refresh rate of the display it is on. Read straight from SDL, which the window already runs on.
/// </summary>
internal static class SdlWindowState
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint Hidden = 0x00000008, Minimized = 0x00000040;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint format;
        public int w, h, refresh_rate;
        public IntPtr driverdata;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RaiseWindow(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetWindowInputFocus(IntPtr window);

    private static bool unavailable;

    /// <summary>Whether the window is minimised or hidden (unmapped): nothing of it can be seen.</summary>
    public static bool OutOfSight(IntPtr window)
    {
        if (unavailable || window == IntPtr.Zero) return false;
        try { return (SDL_GetWindowFlags(window) & (Hidden | Minimized)) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
            return false;
        }
    }

    /// <summary>The refresh rate of the window's display in frames a second, or null when the display does not say.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (unavailable || window == IntPtr.Zero) return null;
        try
        {
            int index = SDL_GetWindowDisplayIndex(window);
            if (index < 0 || SDL_GetCurrentDisplayMode(index, out var mode) != 0) return null;
            return mode.refresh_rate > 0 ? mode.refresh_rate : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
            return null;
        }
    }

    /// <summary>
    /// Brings the window to the front with the keyboard's focus: asked of the window manager, and given to the mapped
    /// window directly as well, since with no manager (or one that ignores the request) nobody else would.
    /// </summary>
    public static void Raise(IntPtr window)
    {
        if (unavailable || window == IntPtr.Zero) return;
        try
        {
            SDL_RaiseWindow(window);
            SDL_SetWindowInputFocus(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Unavailable(e); }
    }

    private static void Unavailable(Exception e)
    {
        unavailable = true;
        Log.Line("The window's state cannot be read from SDL: " + e.Message);
    }
}
