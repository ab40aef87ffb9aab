/*
 * Stands in for the scene's address opener: Install registers one and returns it, and the test
 * then reads Opened in call order.
 */
namespace Krakwell.Game.Tests.Services;

/// <summary>Keeps the addresses the game asked to open.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public void OpenUrl(string url) => Opened.Add(url);

    public static RecordingAddressOpener Install(Scene scene)
    {
        var opener = new RecordingAddressOpener();
        scene.SetService<IAddressOpener>(opener);
        return opener;
    }
}
