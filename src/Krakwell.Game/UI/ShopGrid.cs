using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Lays the shop's tank windows out for the window's shape: one column of full-size windows in a portrait or
/// square window, and in a landscape one a shop window across the width with the tanks in a grid of as many
/// columns of smaller windows as fit. Laid out again whenever the size changes.
/// </summary>
public sealed class ShopGrid : Behaviour
{
    /// <summary>The shop window's width in one column, and its margin to the sides in a grid.</summary>
    public const float ColumnWindowWidth = 1020f, GridMargin = 30f;

    /// <summary>Layout units the list leaves at its left and right inside the shop window (the scroll bar's room).</summary>
    public const float ListInsets = 130f;

    /// <summary>The scale of a tank's window in a grid, and the gap between windows.</summary>
    public const float GridScale = 0.7f, GridGap = 20f;

    /// <summary>
    /// The smallest text a tank's window holds (its blurb, reload and unlock lines), in layout units, and the fewest
    /// pixels it may be drawn at: a small landscape window takes larger grid windows, and fewer columns, before that.
    /// </summary>
    public const float SmallestTextUnits = 32f, MinTextPixels = 11f;

    /// <summary>The area the shop window stands in, the shop window, the scrolled list and its tank windows in their order.</summary>
    public RectTransform area = null!, window = null!, content = null!;
    public RectTransform[] cards = [];
    public Vector2 cardSize;
    public float gap;

    /// <summary>Columns of the last layout.</summary>
    public int columns { get; private set; } = 1;

    private Vector2 laidOutFor;

    protected override void LateUpdate() => Layout();

    /// <summary>Lays out now if the area's size changed since the last layout.</summary>
    public void Layout()
    {
        if (area == null || window == null || content == null) return;
        var size = new Vector2(area.rect.width, area.rect.height);
        if (size == laidOutFor) return;
        laidOutFor = size;

        float listWidth = size.X - 2f * GridMargin - ListInsets;
        float gridScale = GridScaleFor(CanvasScale());
        columns = ColumnsFor(listWidth, cardSize.X, gap, gridScale);
        bool grid = columns > 1;
        float scale = grid ? gridScale : 1f;
        float step = grid ? GridGap : gap;
        float w = cardSize.X * scale, h = cardSize.Y * scale;

        var ws = window.sizeDelta;
        window.sizeDelta = new Vector2(grid ? size.X - 2f * GridMargin : ColumnWindowWidth, ws.Y);

        int rows = (cards.Length + columns - 1) / columns;
        for (int i = 0; i < cards.Length; i++)
        {
            int row = i / columns, col = i % columns;
            // The last row's windows centred under the others.
            int inRow = Math.Min(columns, cards.Length - row * columns);
            float x = (col - (inRow - 1) / 2f) * (w + step);
            float y = -step - row * (h + step) - h / 2f;
            cards[i].anchoredPosition = new Vector2(x, y);
            cards[i].transform.localScale = new Vector3(scale, scale, 1f);
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, rows * (h + step) + step);
        // A new shape starts again at the top of the list.
        var scroll = content.transform.parent?.gameObject.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.StopMovement();
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    /// <summary>
    /// Columns of tank windows for a list this wide: one while two full-size windows do not fit, otherwise as many
    /// of the grid's smaller windows as fit.
    /// </summary>
    public static int ColumnsFor(float listWidth, float cardWidth, float gap, float gridScale = GridScale)
    {
        float w = cardWidth * gridScale;
        if (listWidth < 2f * cardWidth + 3f * gap || listWidth < 2f * w + 3f * GridGap) return 1;
        return Math.Max(2, (int)((listWidth - GridGap) / (w + GridGap)));
    }

    /// <summary>The grid windows' scale on a canvas drawn at this many pixels a unit: never a text under <see cref="MinTextPixels"/>.</summary>
    public static float GridScaleFor(float canvasScale) =>
        canvasScale > 0f ? Math.Clamp(MinTextPixels / (SmallestTextUnits * canvasScale), GridScale, 1f) : GridScale;

    private float CanvasScale()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.scaleFactor;
        }
        return 1f;
    }
}
