using System.Diagnostics;

namespace Krakwell.Platform.Services;

/// <summary>
/// Hands an address to the system's opener (xdg-open on Linux, open on macOS), which starts the player's
/// browser. The address goes as one argument with no shell in between, and only once <see cref="AddressRules"/>
/// accepted it. Starting the opener can fail (it is not installed): that is logged and the game goes on.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process (tests record it instead); true when it started.</param>
    public SystemAddressOpener(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    public static string OpenerProgram => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void OpenUrl(string url)
    {
        var address = AddressRules.Prepare(url, out var refusal);
        if (address == null)
        {
            Log.Line($"Refused to open the address {CheckedAddressOpener.Printable(url)}: {refusal}");
            return;
        }
        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        Log.Line($"Opening {address}");
        try
        {
            if (!start(info)) Log.Line($"{OpenerProgram} did not start for {address}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Line($"Could not open {address}: {OpenerProgram} could not be started ({e.Message})");
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        var p = Process.Start(info);
        if (p == null) return false;
        // Reaped in the background so the opener leaves no zombie behind.
        _ = p.WaitForExitAsync().ContinueWith(_ => p.Dispose(), TaskScheduler.Default);
        return true;
    }
}
