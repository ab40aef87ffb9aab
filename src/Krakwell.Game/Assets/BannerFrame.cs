using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>
/// The black frame the camera shows over the ad banner's strip while it resizes its view: "BlackFrame" (a canvas
/// in pixel units over every screen) → "Canvas" → "DarkPanel" (black, along the bottom edge). It starts switched
/// off and stays off outside the switch, so it is not one of the roots switched on with the scene.
/// </summary>
public static class BannerFrame
{
    public const int SortingOrder = 100;

    /// <summary>The band under the banner: over the 3D view, under the in-game display and every screen.</summary>
    public const int BandSortingOrder = 5;

    /// <summary>The band's colour: the dark panels' own, without their see-through.</summary>
    public static readonly Color BandColor = new(0.11f, 0.13f, 0.18f);

    /// <summary>"BannerBand": a canvas in pixel units holding the band the banner stands in, along the bottom edge.</summary>
    public static void BuildBand(SceneParts parts)
    {
        var root = parts.NewRoot("BannerBand");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = BandSortingOrder;
        canvas.raycastEnabled = false;
        root.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        var band = SceneParts.NewChild("Band", root);
        band.AddComponent<RectTransform>();
        var image = band.AddComponent<Image>();
        image.sprite = UiSprites.White;
        image.color = BandColor;
        image.raycastTarget = false;
        band.AddComponent<BannerBand>();
    }

    public static GameObject Build(SceneParts parts)
    {
        var root = parts.Scene.CreateObject("BlackFrame");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.raycastEnabled = false;
        // One canvas unit is one pixel, the unit the banner height comes in.
        root.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;

        var inner = SceneParts.NewChild("Canvas", root);
        inner.AddComponent<RectTransform>().Stretch();

        var panel = SceneParts.NewChild("DarkPanel", inner);
        panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var image = panel.AddComponent<Image>();
        image.color = Color.black;
        image.raycastTarget = false;
        return root;
    }
}
