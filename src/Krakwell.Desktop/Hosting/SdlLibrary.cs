using System.Reflection;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Our own calls into SDL (the clipboard, mouse events, the window's icon) name its Linux library; on Windows and
/// macOS the same calls go to the library MonoGame ships there, beside the game.
/// </summary>
public static class SdlLibrary
{
    public const string Name = "libSDL2-2.0.so.0";

    private static int installed;

    /// <summary>The file SDL is on this system.</summary>
    public static string FileFor(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => "SDL2.dll",
        DesktopSystem.MacOS => "libSDL2-2.0.0.dylib",
        _ => Name,
    };

    /// <summary>Once, before the first call into SDL.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1 || SystemFolders.Current == DesktopSystem.Linux) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Name) return IntPtr.Zero;
        var file = FileFor(SystemFolders.Current);
        var beside = Path.Combine(AppContext.BaseDirectory, file);
        if (NativeLibrary.TryLoad(beside, out var handle) || NativeLibrary.TryLoad(file, assembly, path, out handle)) return handle;
        return IntPtr.Zero;
    }
}
