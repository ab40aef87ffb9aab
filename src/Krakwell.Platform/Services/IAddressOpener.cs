namespace Krakwell.Platform.Services;

/// <summary>Opens an address (a store page, a web page) with the system, outside the game.</summary>
public interface IAddressOpener
{
    void OpenUrl(string url);

    /// <summary>
    /// The scene's opener (else one that only logs the address) behind the address checks: whatever asks to open
    /// something gets only web pages through.
    /// </summary>
    static IAddressOpener For(Scene? scene) => new CheckedAddressOpener(scene?.GetService<IAddressOpener>() ?? LoggingAddressOpener.Instance);
}
