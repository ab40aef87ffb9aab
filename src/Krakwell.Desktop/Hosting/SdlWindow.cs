using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// What MonoGame's window does not tell: the window manager's frame around the client area, the window's state
/// flags (maximised, fullscreen, minimised, hidden), the displays and their bounds, and the smallest size the
/// manager may give the window. Straight from the SDL that MonoGame loaded; every call fails soft when that SDL
/// cannot be reached.
/// </summary>
internal static class SdlWindow
{
    private const string Library = "libSDL2-2.0.so.0";

    [Flags]
    public enum State : uint
    {
        None = 0,
        Hidden = 0x8,
        Minimized = 0x40,
        Maximized = 0x80,
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int x, y, w, h;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int index, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int w, int h);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_MaximizeWindow(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RestoreWindow(IntPtr window);

    private static bool unreachable;

    /// <summary>Runs an SDL call; after the first failure to reach SDL (one log line), none is tried again.</summary>
    private static T Try<T>(Func<T> call, T otherwise)
    {
        if (unreachable) return otherwise;
        try { return call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unreachable = true;
            Log.Line($"SDL's window calls cannot be reached ({e.Message}); the window is placed without knowing its frame");
            return otherwise;
        }
    }

    /// <summary>The manager's frame around the client area (left, top, right, bottom), or null while it is not known
    /// (no manager, a borderless window, or a manager that has not said yet).</summary>
    public static WindowFrame? Borders(IntPtr window)
        => Try<WindowFrame?>(() => SDL_GetWindowBordersSize(window, out int t, out int l, out int b, out int r) == 0 && (t | l | b | r) != 0 ? new WindowFrame(l, t, r, b) : null, null);

    public static State Flags(IntPtr window) => Try(() => (State)SDL_GetWindowFlags(window), State.None);

    /// <summary>Every connected display's bounds on the desktop, the primary first.</summary>
    public static IReadOnlyList<DisplayBounds> Displays()
        => Try<IReadOnlyList<DisplayBounds>>(() =>
        {
            var list = new List<DisplayBounds>();
            int n = SDL_GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (SDL_GetDisplayBounds(i, out var r) == 0 && r.w > 0 && r.h > 0) list.Add(new DisplayBounds(i, r.x, r.y, r.w, r.h));
            return list;
        }, []);

    /// <summary>The display the window's centre is on, or -1.</summary>
    public static int DisplayOf(IntPtr window) => Try(() => SDL_GetWindowDisplayIndex(window), -1);

    public static void SetMinimumSize(IntPtr window, int w, int h) => Try(() => { SDL_SetWindowMinimumSize(window, w, h); return 0; }, 0);

    public static void Maximize(IntPtr window) => Try(() => { SDL_MaximizeWindow(window); return 0; }, 0);

    public static void Restore(IntPtr window) => Try(() => { SDL_RestoreWindow(window); return 0; }, 0);
}
