
namespace Krakwell.Platform.UI;

/// <summary>
/// Anything drawn on a canvas. What is drawn is <see cref="color"/> × the material's colour × the tint of the
/// button it belongs to × the alpha of every canvas group above it. A graphic with <see cref="raycastTarget"/>
/// catches touches over its rectangle (even a fully transparent one).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    private Material? materialField;

    /// <summary>
    /// Its colour multiplies the graphic's. Made on first use; copies of a template share theirs, so a
    /// fading panel sets a private copy first (<c>img.material = new Material(img.material)</c>).
    /// </summary>
    public Material material
    {
        get => materialField ??= new Material("UI default");
        set => materialField = value;
    }

    /// <summary>The material if one was set or made, without making one.</summary>
    internal Material? materialOrNull => materialField;

    /// <summary>Set by a button or slider to show its normal, pressed or disabled state.</summary>
    [NotCopied] internal Color tint = Color.white;
    [NotCopied] internal bool tinted;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The tint currently applied by a control (white when none).</summary>
    public Color currentTint => tinted ? tint : Color.white;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour the graphic is drawn with, canvas groups included.</summary>
    public Color EffectiveColor()
    {
        var c = color;
        if (materialField != null) c *= materialField.color;
        if (tinted) c *= tint;
        c.a *= CanvasGroup.AlphaOf(gameObject);
        return c;
    }
}
