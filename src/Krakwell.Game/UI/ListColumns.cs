using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Lays a screen's list of rows out for the window's shape: the panel's one column in a portrait or square
/// window, and in a landscape one two columns side by side (the first half of the rows on the left), the panel
/// grown to fill the window as far as it reads well. Laid out again whenever the window's shape changes.
/// </summary>
public sealed class ListColumns : Behaviour
{
    /// <summary>How far past its own size the two-column panel may grow, and how much of the window it may take.</summary>
    public const float MaxScale = 1.8f, WindowShare = 0.92f;

    /// <summary>The gap between and beside the columns, and the room under the last row, in layout units.</summary>
    public const float ColumnGap = 40f, Footer = 50f;

    public RectTransform panel = null!;
    public RectTransform[] rows = [];

    /// <summary>The one-column panel's size, its first row's height from the panel's centre and the step between rows.</summary>
    public Vector2 columnSize;
    public float firstRowY, rowStep;

    /// <summary>Columns of the last layout.</summary>
    public int columns { get; private set; }

    private Vector2 laidOutFor;

    protected override void Awake() => Layout();

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var root = GetComponent<RectTransform>();
        if (root == null || panel == null || rows.Length == 0) return;
        var size = new Vector2(root.rect.width, root.rect.height);
        if (size == laidOutFor && columns > 0) return;
        laidOutFor = size;
        columns = size.X > size.Y * 1.1f ? 2 : 1;
        if (columns == 1)
        {
            panel.sizeDelta = columnSize;
            panel.transform.localScale = Vector3.One;
            for (int i = 0; i < rows.Length; i++) rows[i].anchoredPosition = new Vector2(0f, firstRowY - i * rowStep);
            return;
        }
        int perColumn = (rows.Length + 1) / 2;
        float rowWidth = rows[0].sizeDelta.X;
        float header = columnSize.Y / 2f - firstRowY;
        var panelSize = new Vector2(2f * rowWidth + 3f * ColumnGap, header + (perColumn - 1) * rowStep + rows[0].sizeDelta.Y / 2f + Footer);
        panel.sizeDelta = panelSize;
        float scale = MathF.Min(MaxScale, MathF.Min(size.X * WindowShare / panelSize.X, size.Y * WindowShare / panelSize.Y));
        panel.transform.localScale = new Vector3(scale, scale, 1f);
        for (int i = 0; i < rows.Length; i++)
        {
            int column = i / perColumn, row = i % perColumn;
            float x = (column == 0 ? -1f : 1f) * (rowWidth + ColumnGap) / 2f;
            rows[i].anchoredPosition = new Vector2(x, panelSize.Y / 2f - header - row * rowStep);
        }
    }
}
