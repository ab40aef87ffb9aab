using System.Numerics;

namespace Krakwell.Game.Tests.UI;

/// <summary>A screen with nothing of its own, so the framework's life of a screen is seen alone.</summary>
public sealed class BareScreen : BaseCanvas
{
}

/// <summary>
/// A scene of screens only: a holder object and bare screens (each a canvas with one animated element),
/// on the headless host at 60 frames per second.
/// </summary>
public sealed class ScreenFixture
{
    public ScreenFixture()
    {
        Log.WriteToConsole = false;
        Scene = new Scene("Screens");
        Host = new HeadlessHost(Scene);
        Holder = Scene.CreateObject("Holder");
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public GameObject Holder { get; }

    public T AddScreen<T>(string name, bool withCanvas = true) where T : BaseCanvas, new()
    {
        var go = Scene.CreateObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        if (withCanvas) go.AddComponent<Canvas>();
        var element = new GameObject(name + "Panel");
        element.transform.SetParent(go.transform, false);
        element.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        element.AddComponent<UIMotion>().moveFrom = MotionDirection.Bottom;
        var screen = go.AddComponent<T>();
        go.SetActive(true);
        return screen;
    }

    public Canvas AddCanvas(string name)
    {
        var go = Scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    public FadeControl AddFadePanel(GameObject parent, Material? shared = null)
    {
        var go = new GameObject("DarkPanel");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        if (shared != null) img.material = shared;
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<FadeControl>();
    }
}
