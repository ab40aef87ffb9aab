using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The root of a screen of UI drawn over the 3D view. Its rectangle is the whole window in canvas units
/// (pixels ÷ <see cref="scaleFactor"/>); canvases draw in <see cref="sortingOrder"/> (higher on top) and the
/// topmost takes a touch first. <see cref="raycastEnabled"/> switches its input hit testing; a switched-off
/// canvas is neither drawn nor hit. A canvas inside another one only adds those two switches for its part.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    /// <summary>Pixels per canvas unit; a <see cref="CanvasScaler"/> on the same object keeps it up to date.</summary>
    public float scaleFactor = 1f;

    /// <summary>Whether touches hit-test this canvas's elements (buttons, scroll panels, the joystick).</summary>
    public bool raycastEnabled = true;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        GetComponent<CanvasScaler>()?.Apply();
    }

    protected internal override void OnEnable()
    {
        if (scene != null) EventSystem.For(scene).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (scene != null) EventSystem.For(scene).Unregister(this);
    }

    /// <summary>True when no canvas is above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = transform.parent; p != null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The window in pixels (a root canvas covers it all).</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = ScreenSize(scene);
            return new Rect(0, 0, w, h);
        }
    }

    internal UiFrame RootFrame()
    {
        if (!isRootCanvas) return rectTransform.ParentFrame().Child(rectTransform, out _);
        return ScreenFrame(scene, scaleFactor);
    }

    internal static UiFrame ScreenFrame(Scene? scene, float scale)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var (w, h) = ScreenSize(scene);
        return new UiFrame(new Vector2(w * 0.5f, h * 0.5f), new Vector2(scale, scale), new Vector2(w / scale, h / scale), new Vector2(0.5f, 0.5f));
    }

    internal static (float w, float h) ScreenSize(Scene? scene)
    {
        if (scene == null) return (540f, 960f);
        return (Math.Max(1, scene.Screen.width), Math.Max(1, scene.Screen.height));
    }
}
