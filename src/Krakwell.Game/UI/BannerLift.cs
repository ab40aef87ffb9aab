using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Keeps an element anchored at the bottom of its screen clear of the ad banner: its anchored position is
/// <see cref="baseline"/> raised by the banner's height (pixels turned into the canvas's units), so the
/// joystick stays inside the corner that the fire touch leaves to it, which rises with the banner too.
/// </summary>
public sealed class BannerLift : Behaviour
{
    /// <summary>Where the element sits while no banner shows, in layout units.</summary>
    public Vector2 baseline;

    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = baseline + new Vector2(0f, AdBanner.InCanvasUnits(this));
    }
}
