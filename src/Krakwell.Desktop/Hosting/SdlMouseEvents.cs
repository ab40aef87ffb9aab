using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The mouse as SDL reports it, event by event: moves, presses and releases in the order they happened, at the
/// place they happened. MonoGame's mouse state is polled once a frame, so a press and release that both arrive
/// between two frames (a quick tap, a scripted click) would vanish; and while a button is held it reads the
/// pointer from SDL's global mouse state, which SDL refreshes only from raw device motion, so a pointer moved
/// any other way (warped by a script, a remote desktop, a pen tablet) would seem to stand still. SDL's own
/// motion events carry every move, however it was made.
/// </summary>
internal static class SdlMouseEvents
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint WindowEvent = 0x200, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte WindowEnter = 10, WindowLeave = 11;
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

    public enum Kind
    {
        Move,
        Down,
        Up,

        /// <summary>The pointer came over the window.</summary>
        Enter,

        /// <summary>The pointer left the window.</summary>
        Leave,
    }

    /// <summary>One mouse event; <see cref="Button"/> is SDL's (1 left, 2 middle, 3 right) and 0 for a move; positions are window pixels from the top-left.</summary>
    public readonly record struct MouseEvent(Kind Kind, int Button, int X, int Y);

    public static readonly ConcurrentQueue<MouseEvent> Events = new();

    /// <summary>True when SDL is watched; false (with one log line) when the library cannot be reached, and polling has to do.</summary>
    public static bool Installed { get; private set; }

    /// <summary>True once any mouse event came through the watch: proof that it watches the SDL MonoGame uses.</summary>
    public static bool SeenAny { get; private set; }

    /// <summary>Stops relying on the watch (it sees another copy of SDL than the one MonoGame loaded).</summary>
    public static void GiveUp()
    {
        Uninstall();
        Events.Clear();
        Log.Line("SDL's event queue showed no mouse events while the mouse was used; reading the mouse once a frame instead.");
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
        // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y (4 bytes each) ...
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if (type == WindowEvent)
        {
            // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), event (1 byte) ...
            byte what = Marshal.ReadByte(e, 12);
            if (what == WindowEnter) Events.Enqueue(new MouseEvent(Kind.Enter, 0, 0, 0));
            else if (what == WindowLeave) Events.Enqueue(new MouseEvent(Kind.Leave, 0, 0, 0));
            return 0;
        }
        if (type != MouseMotion && type != MouseButtonDown && type != MouseButtonUp) return 0;
        uint which = (uint)Marshal.ReadInt32(e, 12);
        if (which == TouchMouseId) return 0; // a touch screen's finger; the touch panel reports it as a touch
        int x = Marshal.ReadInt32(e, 20);
        int y = Marshal.ReadInt32(e, 24);
        SeenAny = true;
        if (type == MouseMotion) Events.Enqueue(new MouseEvent(Kind.Move, 0, x, y));
        else Events.Enqueue(new MouseEvent(type == MouseButtonDown ? Kind.Down : Kind.Up, Marshal.ReadByte(e, 16), x, y));
        return 0;
    }
}
