using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Ends the process when closing takes too long. Armed once the preferences are saved and the log has said
/// goodbye, so nothing the player has is lost: what is left is the libraries' own clean-up (SDL, OpenAL, the
/// runtime), and a window that hangs there must not stay on screen for ever.
/// </summary>
public static class ShutdownWatchdog
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private static int armed;

    /// <summary>Starts the count; the process ends with <paramref name="exitCode"/> if it is still running after <paramref name="limit"/>.</summary>
    public static void Arm(TimeSpan? limit = null, int exitCode = 0)
    {
        if (Interlocked.Exchange(ref armed, 1) == 1) return;
        var wait = limit ?? Limit;
        var thread = new Thread(() =>
        {
            Thread.Sleep(wait);
            Log.Line($"Closing took longer than {wait.TotalSeconds:0} s after the preferences were saved; ending the process.");
            Log.CloseFile();
            End(exitCode);
        })
        {
            IsBackground = true,
            Name = "shutdown watchdog",
        };
        thread.Start();
    }

    private static void End(int exitCode)
    {
        try
        {
            // _exit: no more clean-up of the kind that hangs, and no atexit handlers of the libraries.
            _exit(exitCode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Environment.Exit(exitCode);
        }
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
