namespace Krakwell.Platform.UI;

/// <summary>How an immediate-mode label looks.</summary>
public sealed class GuiStyle
{
    public float fontSize = 14f;
    public Color textColor = Color.white;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap = true;

    public static readonly GuiStyle Default = new();
}

/// <summary>
/// Text drawn straight onto the screen, over every canvas, for one frame: call <see cref="Label"/> every frame
/// the text should show (from a per-frame callback). Rectangles are in screen pixels measured from the
/// top-left corner, as immediate-mode screen layouts are written. The list starts empty each frame.
/// </summary>
public sealed class ImmediateGui : ISceneModule
{
    private readonly Scene scene;
    private readonly List<(Rect rect, string text, GuiStyle style)> labels = new();

    private ImmediateGui(Scene scene) => this.scene = scene;

    public static ImmediateGui For(Scene scene)
    {
        var s = scene.GetService<ImmediateGui>();
        if (s != null) return s;
        s = new ImmediateGui(scene);
        scene.SetService(s);
        scene.Modules.Add(s);
        return s;
    }

    public static void Label(Scene scene, Rect rect, string text, GuiStyle? style = null) => For(scene).Label(rect, text, style);

    public void Label(Rect rect, string text, GuiStyle? style = null) => labels.Add((rect, text ?? "", style ?? GuiStyle.Default));

    /// <summary>This frame's labels, in the order they were made.</summary>
    public IReadOnlyList<(Rect rect, string text, GuiStyle style)> Labels => labels;

    // Cleared at the start of a frame, so a host that draws after the frame still sees the frame's labels.
    void ISceneModule.OnBeginFrame() => labels.Clear();

    /// <summary>The labels as draw items (bottom-left pixel rectangles), after everything else.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        float h = Canvas.ScreenSize(scene).h;
        foreach (var (rect, text, style) in labels)
        {
            if (string.IsNullOrEmpty(text)) continue;
            items.Add(new UiDrawItem
            {
                kind = UiDrawKind.Text,
                rect = new Rect(rect.x, h - rect.y - rect.height, rect.width, rect.height),
                color = style.textColor,
                text = text,
                fontSize = style.fontSize,
                fontStyle = style.fontStyle,
                alignment = style.alignment,
                wrap = style.wordWrap,
                lineSpacing = 1f,
            });
        }
    }
}
