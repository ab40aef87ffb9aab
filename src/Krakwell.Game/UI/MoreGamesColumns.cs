using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The more-games list in a landscape window: the window grows across the width and the entries stand in as
/// many columns of the list's 160 units as fit, rows 175 apart as in the two columns of a portrait window,
/// which keeps the list as <see cref="MoreGamesCanvas"/> builds it.
/// </summary>
public sealed class MoreGamesColumns : Behaviour
{
    public const float ColumnWidth = 160f, SideRoom = 72f, MaxColumns = 8;

    public MoreGamesCanvas screen = null!;
    public RectTransform window = null!, view = null!, closeButton = null!, scrollBar = null!;

    /// <summary>The portrait window's size and the list's scale in it.</summary>
    public Vector2 windowSize;
    public float listScale = 1f;

    public int columns { get; private set; } = 2;

    private Vector2 laidOutFor;
    private int laidOutEntries = -1;
    private Vector2 closeHome, barHome;

    protected override void Awake()
    {
        closeHome = closeButton.anchoredPosition;
        barHome = scrollBar.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        var root = GetComponent<RectTransform>();
        if (root == null || screen == null) return;
        var size = new Vector2(root.rect.width, root.rect.height);
        int entries = screen.gamesList.Count;
        if (size == laidOutFor && entries == laidOutEntries) return;
        laidOutFor = size;
        laidOutEntries = entries;

        columns = ColumnsFor(size, windowSize, listScale);
        float listWidth = columns * ColumnWidth + SideRoom;
        float windowWidth = MathF.Max(windowSize.X, listWidth * listScale + (windowSize.X - MoreGamesCanvas.ContentWidth * listScale));
        window.sizeDelta = new Vector2(windowWidth, windowSize.Y);
        view.sizeDelta = new Vector2(listWidth, view.sizeDelta.Y);
        float grown = (windowWidth - windowSize.X) / 2f;
        closeButton.anchoredPosition = closeHome + new Vector2(grown, 0f);
        scrollBar.anchoredPosition = barHome + new Vector2(grown, 0f);
        if (entries == 0) return;

        // Two columns give back the list's own places (80 either side of the middle).
        var content = screen.contentPanel;
        for (int i = 0; i < entries; i++)
        {
            var rt = screen.gamesList[i].GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchoredPosition = new Vector2((i % columns - (columns - 1) / 2f) * ColumnWidth, i / columns * -MoreGamesCanvas.RowHeight);
        }
        int rows = (entries + columns - 1) / columns;
        content.sizeDelta = new Vector2(listWidth, Math.Clamp(rows * MoreGamesCanvas.RowHeight, MoreGamesCanvas.MinContentHeight, MoreGamesCanvas.MaxContentHeight));
        // Past the end again: the scroll panel brings the list back to its first row.
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -MoreGamesCanvas.MaxContentHeight);
    }

    /// <summary>Two columns unless the screen is wider than tall; then as many as fit in 92 hundredths of its width.</summary>
    public static int ColumnsFor(Vector2 screenSize, Vector2 windowSize, float listScale)
    {
        if (screenSize.X <= screenSize.Y) return 2;
        float room = screenSize.X * 0.92f - (windowSize.X - MoreGamesCanvas.ContentWidth * listScale);
        int fit = (int)((room / listScale - SideRoom) / ColumnWidth);
        return (int)Math.Clamp(fit, 2, MaxColumns);
    }
}
