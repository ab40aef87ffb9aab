using System.Globalization;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// How many threads Mesa's software rasteriser draws on. Left to itself it starts one per processor, and every
/// frame wakes them all and waits for the last: for a game window's frame (a few thousand triangles over half a
/// million pixels) past about eight threads the waking and waiting cost more than the extra hands save (measured
/// at 540 x 960 on 15 processors: a still frame 1.17 ms on 15 threads, 1.07 on 8; a drive 1.48 against 1.11; and
/// half the processor time). So the game asks for at most <see cref="Cap"/>, unless the player set
/// <c>LP_NUM_THREADS</c> themselves. Other drivers do not read the variable.
/// </summary>
public static class RasterizerThreads
{
    public const int Cap = 8;
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count asked for, or null when the player's own setting (or a small machine) stands.</summary>
    public static int? Asked { get; private set; }

    /// <summary>Sets the variable for the rasteriser to read when the window's GL context is made; before that, or it is too late.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Asked != null) return;
        if (Environment.GetEnvironmentVariable(Variable) != null || Environment.ProcessorCount <= Cap) return;
        try
        {
            // The native environment, which Mesa reads: .NET's own copy of it is not what native code sees.
            if (setenv(Variable, Cap.ToString(CultureInfo.InvariantCulture), 0) == 0) Asked = Cap;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
