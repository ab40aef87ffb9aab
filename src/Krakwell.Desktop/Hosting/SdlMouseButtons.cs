using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Mouse button presses as SDL reports them, one by one. MonoGame's mouse state is polled once a frame, so a
/// press and release that both arrive between two frames (a quick tap, a scripted click) would vanish; watching
/// SDL's event queue keeps every press.
/// </summary>
internal static class SdlMouseButtons
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(IntPtr filter, IntPtr userdata);

    // Kept alive for as long as SDL holds the pointer.
    private static EventWatch? watch;
    private static IntPtr watchPointer;

    public readonly record struct Press(int Button, bool Down, int X, int Y);

    public static readonly ConcurrentQueue<Press> Presses = new();

    /// <summary>True when SDL is watched; false (with one log line) when the library cannot be reached, and polling has to do.</summary>
    public static bool Installed { get; private set; }

    /// <summary>True once any press came through the watch: proof that it watches the SDL MonoGame uses.</summary>
    public static bool SeenAny { get; private set; }

    /// <summary>Stops relying on the watch (it sees another copy of SDL than the one MonoGame loaded).</summary>
    public static void GiveUp()
    {
        Uninstall();
        Presses.Clear();
        Log.Line("SDL's event queue showed no mouse presses while the mouse was pressed; reading the mouse once a frame instead.");
    }

    public static void Install()
    {
        if (Installed) return;
        try
        {
            watch = OnEvent;
            watchPointer = Marshal.GetFunctionPointerForDelegate(watch);
            SDL_AddEventWatch(watchPointer, IntPtr.Zero);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Line($"SDL's event queue cannot be watched ({e.Message}); very quick clicks may be missed.");
        }
    }

    public static void Uninstall()
    {
        if (!Installed) return;
        SDL_DelEventWatch(watchPointer, IntPtr.Zero);
        Installed = false;
    }

    private static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if (type != MouseButtonDown && type != MouseButtonUp) return 0;
        uint which = (uint)Marshal.ReadInt32(e, 12);
        if (which == TouchMouseId) return 0; // a touch screen's finger; the touch panel reports it as a touch
        int button = Marshal.ReadByte(e, 16);
        int x = Marshal.ReadInt32(e, 20);
        int y = Marshal.ReadInt32(e, 24);
        SeenAny = true;
        Presses.Enqueue(new Press(button, type == MouseButtonDown, x, y));
        return 0;
    }
}
