
namespace Krakwell.Game.View;

/// <summary>
/// The height of the ad banner at the bottom of the screen, in pixels, for one scene: 0 while no banner shows.
/// Whatever shows a banner sets <see cref="bannerHeight"/> when it shows or hides it, and the camera and the fire
/// finger's reserved corner follow; nothing in this build shows one, so it stays 0.
/// </summary>
public sealed class AdBanner
{
    public float bannerHeight;

    public static AdBanner For(Scene scene)
    {
        var b = scene.GetService<AdBanner>();
        if (b != null) return b;
        b = new AdBanner();
        scene.SetService(b);
        return b;
    }
}
