using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The strip along the bottom of the window that the 3D view leaves to the ad banner, filled edge to edge in the
/// colour of the game's dark panels, so the banner stands in a band of the game's own instead of the sky's colour.
/// Its height is the banner's, in pixels (its canvas's unit), and it is empty while no banner shows.
/// </summary>
public sealed class BannerBand : Behaviour
{
    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || scene == null) return;
        float height = AdBanner.For(scene).bannerHeight;
        rt.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        var image = GetComponent<Image>();
        if (image != null) image.enabled = height > 0f;
    }
}
