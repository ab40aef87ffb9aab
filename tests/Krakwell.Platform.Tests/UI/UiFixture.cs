/*
 * Builds the scene that the UI tests share: a headless host, one scaled canvas, and helpers that
 * add elements, images and buttons under it. Positions and sizes are given in canvas units, and
 * 100 units make 50 px. Helpers return the component they made so that a test can go on to change
 * it.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

/// <summary>A headless scene with a 540 × 960 screen and a canvas laid out for 1080 × 1920 (so scale 0.5).</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public Scene Scene => Host.Scene;
    public readonly Canvas Canvas;

    public UiFixture(int sortingOrder = 0, string name = "Canvas")
    {
        Canvas = MakeCanvas(name, sortingOrder);
    }

    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = Scene.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        // Applied at once, because some tests read pixel rectangles without running a frame.
        scaler.Apply();
        return c;
    }

    /// <summary>
    /// With anchors 0 to 1, size is added to the parent's size, so a zero size fills the parent.
    /// </summary>
    public RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = Scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    public RectTransform Centered(string name, Transform parent, Vector2 pos, Vector2 size)
        => Element(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    public Image Img(RectTransform rt, Color? color = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>A button with an image; every click adds its name to <paramref name="clicks"/>.</summary>
    public Button Btn(RectTransform rt, List<string> clicks)
    {
        Img(rt);
        var b = rt.gameObject.AddComponent<Button>();
        // The name is read when the click arrives, not when the button is made.
        b.onClick.AddListener(() => clicks.Add(rt.gameObject.name));
        return b;
    }

    public List<UiDrawItem> DrawList()
    {
        var items = new List<UiDrawItem>();
        UiDrawList.Build(Scene, items);
        return items;
    }
}
