/*
 * Hands text to SDL's clipboard in one native call and turns a missing library or entry point into
 * a logged false.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Krakwell.Desktop.Hosting;

/// <summary>The system clipboard through SDL, which the window already runs on.</summary>
public sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// Must equal SdlLibrary.Name, the only name its resolver redirects on Windows and macOS.
    /// </summary>
    private const string Library = "libSDL2-2.0.so.0";

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText(byte[] text);

    public bool SetText(string text)
    {
        try
        {
            // SDL reads up to the first zero byte, which GetBytes does not add: "hi" becomes 68 69
            // 00.
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            return SDL_SetClipboardText(bytes) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Line("The clipboard is not available: " + e.Message);
            return false;
        }
    }
}
