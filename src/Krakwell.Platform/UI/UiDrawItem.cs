namespace Krakwell.Platform.UI;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing to draw, in order, as the event system lays the screens out for a frame: a rectangle in screen
/// pixels (bottom-left origin) and the final colour (control tints and canvas-group alpha applied).
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;
    public Rect rect;
    public Color color;

    /// <summary>Set when a mask above the item clips it (screen pixels, bottom-left origin).</summary>
    public Rect? clip;

    /// <summary>The element the item comes from; null for immediate-mode labels.</summary>
    public Graphic? source;

    // Images
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool preserveAspect;

    /// <summary>Pixels per sprite pixel for sliced borders (the canvas scale times the local scales).</summary>
    public float borderScale;

    // Texts
    public string? text;

    /// <summary>Font size in screen pixels.</summary>
    public float fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public bool wrap;
    public float lineSpacing;
}
