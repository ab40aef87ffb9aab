using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The building blocks every screen is laid out with, in units of the 1080 × 1920 reference screen:
/// positions are from the centre of the parent unless an anchor is given.
/// </summary>
public static class ScreenKit
{
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.18f, 0.95f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.16f);
    public static readonly Color TitleColor = new(1f, 0.84f, 0.25f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 1f);
    public static readonly Color DimTextColor = new(0.72f, 0.76f, 0.84f);
    public static readonly Color GreenButton = new(0.22f, 0.68f, 0.32f);
    public static readonly Color BlueButton = new(0.2f, 0.47f, 0.85f);
    public static readonly Color OrangeButton = new(0.93f, 0.55f, 0.16f);
    public static readonly Color GreyButton = new(0.36f, 0.4f, 0.48f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen's root: a canvas drawn in <paramref name="sortingOrder"/>, scaled from the reference layout to fit the window.</summary>
    public static GameObject NewScreen(SceneParts parts, string name, int sortingOrder)
    {
        var root = parts.NewRoot(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = GameUi.ReferenceResolution;
        root.AddComponent<ScreenFit>().scaler = scaler;
        return root;
    }

    /// <summary>The darkening panel over the whole window; it also keeps touches from reaching the game under it.</summary>
    public static FadeControl DarkPanel(GameObject screen, float darkness = 0.62f)
    {
        var go = SceneParts.NewChild("DarkPanel", screen);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.sprite = UiSprites.White;
        img.color = new Color(0.02f, 0.03f, 0.06f, darkness);
        go.AddComponent<CanvasGroup>().alpha = 0f;
        return go.AddComponent<FadeControl>();
    }

    /// <summary>
    /// The part of the screen above the ad banner, for the screen's content to be laid out in; the screen's layout
    /// is then fitted into the window less the banner.
    /// </summary>
    public static GameObject AboveBanner(GameObject screen)
    {
        screen.GetComponent<ScreenFit>()!.clearOfBanner = true;
        var go = SceneParts.NewChild("AboveBanner", screen);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<BannerInset>();
        return go;
    }

    public static RectTransform Place(GameObject go, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var a = anchor ?? Centre;
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        return rt.Set(a, a, pivot ?? Centre, pos, size);
    }

    /// <summary>Makes the element slide in from <paramref name="from"/> (or grow from nothing) when its screen moves in.</summary>
    public static UIMotion Animate(GameObject go, MotionDirection from, float delay = 0f, bool grow = false, float duration = 0.9f)
    {
        var m = go.AddComponent<UIMotion>();
        m.moveFrom = from;
        m.scaleFromZero = grow;
        m.delay = delay;
        m.duration = duration;
        return m;
    }

    /// <summary>A rounded panel with a faint edge.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 pos, Vector2 size, Color? color = null, int radius = 48)
    {
        var go = SceneParts.NewChild(name, parent);
        Place(go, pos, size);
        var img = go.AddComponent<Image>();
        img.sprite = UiSprites.RoundedPanel(radius);
        img.type = ImageType.Sliced;
        img.color = color ?? PanelColor;

        var edge = SceneParts.NewChild(name + "Edge", go);
        edge.AddComponent<RectTransform>().Stretch();
        var frame = edge.AddComponent<Image>();
        frame.sprite = UiSprites.RoundedFrame(radius, 5);
        frame.type = ImageType.Sliced;
        frame.color = PanelEdge;
        frame.raycastTarget = false;
        return go;
    }

    public static Text Label(GameObject parent, string name, string text, int fontSize, Vector2 pos, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = SceneParts.NewChild(name, parent);
        Place(go, pos, size, anchor, pivot);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    public static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 pos, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var go = SceneParts.NewChild(name, parent);
        Place(go, pos, size, anchor);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a bold label and, when given, an icon left of it.</summary>
    public static Button TextButton(GameObject parent, string name, string label, Vector2 pos, Vector2 size, Color color,
        Action onClick, Sprite? icon = null, int fontSize = 56, Vector2? anchor = null)
    {
        var go = SceneParts.NewChild(name, parent);
        Place(go, pos, size, anchor);
        var img = go.AddComponent<Image>();
        img.sprite = UiSprites.RoundedPanel(Math.Min(48, (int)(size.Y / 2f) - 2));
        img.type = ImageType.Sliced;
        img.color = color;
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        go.AddComponent<ButtonActivateFix>();

        float iconSize = size.Y * 0.56f;
        float textLeft = icon != null ? iconSize + 36f : 16f;
        if (icon != null)
            Picture(go, name + "Icon", icon, new Vector2(28f + iconSize / 2f, 0f), new Vector2(iconSize, iconSize), anchor: new Vector2(0f, 0.5f));
        var t = Label(go, name + "Label", label, fontSize, new Vector2((textLeft - 16f) / 2f, 0f), new Vector2(size.X - textLeft - 16f, size.Y), bold: true);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return button;
    }

    /// <summary>A round button holding only an icon.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, Vector2 pos, float size, Color color, Action onClick, Vector2? anchor = null)
    {
        var go = SceneParts.NewChild(name, parent);
        Place(go, pos, new Vector2(size, size), anchor);
        var img = go.AddComponent<Image>();
        img.sprite = UiSprites.Circle;
        img.color = color;
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        go.AddComponent<ButtonActivateFix>();
        Picture(go, name + "Icon", icon, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        return button;
    }
}
