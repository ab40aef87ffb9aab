using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Audio;

/// <summary>
/// On Linux the audio backend looks for a device through ALSA, whose library prints every failed probe to the
/// terminal ("ALSA lib ... cannot find card '0'") on a machine without a sound card. Its error handler is set to
/// one that says nothing before the device is asked for; the game's own line says what became of the sound.
/// </summary>
public static class AlsaErrors
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Handler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);

    // Kept for as long as the process runs: ALSA may call it at any time.
    private static readonly Handler Silent = (_, _, _, _, _) => { };
    private static bool done;

    /// <summary>True when ALSA's messages are silenced (or there is no ALSA to print them).</summary>
    public static bool Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return true;
        // The same library the audio backend loads; without it there is nothing to print.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return done = true;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)) return false;
        var setHandler = Marshal.GetDelegateForFunctionPointer<SetHandler>(set);
        return done = setHandler(Marshal.GetFunctionPointerForDelegate(Silent)) == 0;
    }
}
