namespace Krakwell.Game.UI;

/// <summary>
/// Stretches its element over the part of the screen above the ad banner (the banner's height in pixels turned
/// into the canvas's units): what is centred in it is centred in the free part of the window, and what is
/// anchored at its bottom stands on top of the banner instead of under it.
/// </summary>
public sealed class BannerInset : Behaviour
{
    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rt == null || canvas == null || scene == null) return;
        float scale = canvas.rootCanvas.scaleFactor;
        float inset = scale > 0f ? AdBanner.For(scene).bannerHeight / scale : 0f;
        rt.Stretch(0f, inset, 0f, 0f);
    }
}
