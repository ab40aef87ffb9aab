
namespace Krakwell.Game.View;

/// <summary>
/// The height of the ad banner at the bottom of the screen, in pixels, for one scene: 0 while no banner shows.
/// The ad manager copies its live banner's height here each physics step, and the camera, the fire finger's
/// reserved corner and the joystick follow it.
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
