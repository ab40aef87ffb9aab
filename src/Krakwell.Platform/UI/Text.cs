namespace Krakwell.Platform.UI;

/// <summary>Text in a rectangle. <see cref="fontSize"/> is in canvas units, so it scales with the canvas.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float lineSpacing = 1f;
}
