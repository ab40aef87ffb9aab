using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>Gives the window the game's icon (<see cref="GameIcon"/>) through SDL, instead of MonoGame's own.</summary>
public static class WindowIcon
{
    // Four bytes a pixel in the order R, G, B, A, as Texture2DData holds them.
    private const uint PixelFormatRgba32 = 0x16762004;

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    /// <summary>Draws the icon and sets it on <paramref name="window"/> (SDL's window); false, with a log line, when that fails.</summary>
    public static bool Set(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        var started = Stopwatch.GetTimestamp();
        try
        {
            var icon = GameIcon.Render(GameIcon.Tank(), GameIcon.WindowSize);
            var pin = GCHandle.Alloc(icon.pixels, GCHandleType.Pinned);
            try
            {
                var surface = SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), icon.width, icon.height, 32, icon.width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero)
                {
                    Log.Line("The window's icon could not be made; the window keeps the system's.");
                    return false;
                }
                // SDL keeps a copy of its own.
                SDL_SetWindowIcon(window, surface);
                SDL_FreeSurface(surface);
            }
            finally
            {
                pin.Free();
            }
            Log.Line($"Window icon set ({icon.width}x{icon.height}, drawn in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms)");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Line("The window's icon could not be set: " + e.Message);
            return false;
        }
    }
}
