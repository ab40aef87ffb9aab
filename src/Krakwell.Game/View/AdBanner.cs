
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

    /// <summary>The banner's height in the layout units of the canvas that <paramref name="element"/> is drawn on; 0 off a canvas.</summary>
    public static float InCanvasUnits(Behaviour element)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        if (canvas == null || element.scene == null) return 0f;
        float scale = canvas.rootCanvas.scaleFactor;
        return scale > 0f ? For(element.scene).bannerHeight / scale : 0f;
    }
}
