using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The more-games screen: a window with a title, a close button and a scrolling list of the maker's games.
/// The list is laid out in its own small units (two columns 160 apart, rows 175 tall, 392 wide) and scaled
/// up to the window, so the screen's code places entries in those units.
/// </summary>
public static class MoreGamesScreen
{
    public static readonly Vector2 WindowSize = new(960f, 1440f);

    /// <summary>Reference units per list unit.</summary>
    public const float ListScale = 2.2f;

    /// <summary>The list's visible part, in list units.</summary>
    public static readonly Vector2 ViewSize = new(MoreGamesCanvas.ContentWidth, 520f);

    public static readonly Vector2 EntrySize = new(150f, 165f);

    public static MoreGamesCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "MoreGamesCanvas", 35);
        var screen = root.AddComponent<MoreGamesCanvas>();
        screen.darkPanelFade = ScreenKit.DarkPanel(root);

        var window = ScreenKit.Panel(root, "Window", Vector2.Zero, WindowSize);
        ScreenKit.Animate(window, MotionDirection.None, grow: true, duration: 0.6f);
        ScreenKit.Label(window, "Title", "MORE GAMES", 84, new Vector2(-40f, 620f), new Vector2(760f, 140f), ScreenKit.TitleColor, bold: true);
        var close = ScreenKit.IconButton(window, "CloseButton", UiSprites.Close, new Vector2(380f, 625f), 120f, ScreenKit.GreyButton, screen.Close_Click);

        var view = SceneParts.NewChild("ScrollView", window);
        var viewRect = ScreenKit.Place(view, new Vector2(-20f, -90f), ViewSize);
        view.transform.localScale = new Vector3(ListScale, ListScale, 1f);
        // Catches drags anywhere in the list, between the entries too.
        var catcher = view.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0.18f);
        view.AddComponent<RectMask2D>();

        var content = SceneParts.NewChild("Content", view);
        var contentRect = ScreenKit.Place(content, Vector2.Zero, new Vector2(MoreGamesCanvas.ContentWidth, MoreGamesCanvas.MinContentHeight),
            anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        screen.contentPanel = contentRect;

        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        scroll.viewport = viewRect;
        scroll.horizontal = false;

        var track = SceneParts.NewChild("ScrollBar", window);
        ScreenKit.Place(track, new Vector2(442f, -90f), new Vector2(26f, ViewSize.Y * ListScale));
        var trackImage = track.AddComponent<Image>();
        trackImage.sprite = UiSprites.Bar;
        trackImage.type = ImageType.Sliced;
        trackImage.color = new Color(1f, 1f, 1f, 0.12f);
        var handle = SceneParts.NewChild("Handle", track);
        var handleRect = handle.AddComponent<RectTransform>().Stretch();
        var handleImage = handle.AddComponent<Image>();
        handleImage.sprite = UiSprites.Bar;
        handleImage.type = ImageType.Sliced;
        handleImage.color = new Color(1f, 1f, 1f, 0.55f);
        var bar = track.AddComponent<Scrollbar>();
        bar.handleRect = handleRect;
        bar.targetGraphic = handleImage;
        scroll.verticalScrollbar = bar;
        screen.scrollBar = bar;

        screen.emptyListText = ScreenKit.Label(window, "EmptyText", "No games to show yet.\nThe list comes over the internet and is kept for offline play.",
            48, new Vector2(-20f, -90f), new Vector2(760f, 400f), ScreenKit.DimTextColor);
        screen.emptyListText.gameObject.SetActive(false);

        screen.gameItemPrefab = GameItem();

        var columns = root.AddComponent<MoreGamesColumns>();
        columns.screen = screen;
        columns.window = window.GetComponent<RectTransform>()!;
        columns.view = viewRect;
        columns.closeButton = close.GetComponent<RectTransform>()!;
        columns.scrollBar = track.GetComponent<RectTransform>()!;
        columns.windowSize = WindowSize;
        columns.listScale = ListScale;
        return screen;
    }

    /// <summary>The template of one entry: a tile with the icon (a placeholder until the download ends) and the name under it.</summary>
    public static GameObject GameItem()
    {
        var item = new GameObject("GameItem");
        ScreenKit.Place(item, Vector2.Zero, EntrySize, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var tile = item.AddComponent<Image>();
        tile.sprite = UiSprites.RoundedPanel(14);
        tile.type = ImageType.Sliced;
        tile.color = new Color(1f, 1f, 1f, 0.08f);
        var button = item.AddComponent<Button>();
        button.targetGraphic = tile;
        item.AddComponent<ButtonActivateFix>();
        var game = item.AddComponent<QuenvoGame>();

        var icon = SceneParts.NewChild("Icon", item);
        ScreenKit.Place(icon, new Vector2(0f, -8f), new Vector2(112f, 112f), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        game.IconImage = icon.AddComponent<Image>();
        game.IconImage.sprite = PlaceholderIcon;
        game.IconImage.preserveAspect = true;
        game.IconImage.raycastTarget = false;

        game.NameText = ScreenKit.Label(item, "Name", "", 17, new Vector2(0f, 6f), new Vector2(144f, 40f), bold: true,
            anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        return item;
    }

    /// <summary>What an entry shows before its icon arrives (and keeps when it never does): a grey tile with a play mark.</summary>
    public static Sprite PlaceholderIcon { get; } = MakePlaceholder();

    private static Sprite MakePlaceholder()
    {
        const int size = 64;
        var tex = new Texture2DData(size, size, "More games placeholder");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, 12f, size - 12f), cy = Math.Clamp(y + 0.5f, 12f, size - 12f);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float inside = Math.Clamp(12.5f - d, 0f, 1f);
                // A play triangle pointing right in the middle.
                float px = x + 0.5f - 24f, py = y + 0.5f - 32f;
                bool mark = px >= 0f && px <= 20f && MathF.Abs(py) <= 12f * (1f - px / 20f);
                float shade = mark ? 0.78f : 0.38f;
                tex.SetPixel(x, y, new Color(shade, shade, shade + 0.04f, inside));
            }
        tex.Apply();
        return Sprite.Create(tex, name: "More games placeholder");
    }
}
