namespace Krakwell.Platform.Services;

/// <summary>The opener of a host that has no system browser to hand addresses to: it logs the address.</summary>
public sealed class LoggingAddressOpener : IAddressOpener
{
    public static LoggingAddressOpener Instance { get; } = new();

    public void OpenUrl(string url) => Log.Line($"Open address: {url}");
}
