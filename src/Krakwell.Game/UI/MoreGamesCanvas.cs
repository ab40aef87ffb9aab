using System.Collections;
using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The list of the maker's other games, from the cached catalogue: two columns of icons with names, built
/// the first time the screen opens in a scene. Icons are fetched over HTTP as the list is built; tapping a
/// game opens its store page.
/// </summary>
public class MoreGamesCanvas : BaseCanvas
{
    /// <summary>Largest icon taken; a longer answer is a failed download and the entry keeps its template icon.</summary>
    public const long MaxIconBytes = 2 * 1024 * 1024;

    /// <summary>Icons show at about 150 px: a larger picture is refused, and one above <see cref="IconFitSide"/> is shrunk.</summary>
    public const int MaxIconSide = 1024;

    public const int IconFitSide = 256;

    /// <summary>Icons fetched at one time; the rest wait their turn.</summary>
    public const int MaxIconFetches = 4;

    public const float ColumnOffset = 80f;
    public const float RowHeight = 175f;
    public const float ContentWidth = 392f;
    public const float MinContentHeight = 420f;
    public const float MaxContentHeight = 10000f;

    public FadeControl darkPanelFade = null!;

    /// <summary>One list entry: a <see cref="QuenvoGame"/>, a button and a layout rectangle.</summary>
    public GameObject gameItemPrefab = null!;

    public RectTransform contentPanel = null!;
    public Scrollbar? scrollBar;

    /// <summary>Shown in place of the list while the catalogue has no games (offline, or not fetched yet).</summary>
    public Text? emptyListText;

    [NotCopied] public List<QuenvoGame> gamesList = new();

    [NotCopied] private bool closeRequested;

    // Entries whose icon has arrived or failed, and the routine that fetches the others a few at a time.
    [NotCopied] private readonly HashSet<QuenvoGame> iconsDone = new();
    [NotCopied] private RoutineHandle? iconFetching;

    protected override void Start()
    {
        gamesList = new List<QuenvoGame>();
        HideNow();
    }

    public override void Show()
    {
        closeRequested = false;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        base.Show();
        PrepareGamesList();
        // Icons still missing when the screen last closed are fetched again.
        StopCoroutine(iconFetching);
        iconFetching = StartCoroutine(FetchIcons());
    }

    /// <summary>Fetches the icons not yet fetched, at most <see cref="MaxIconFetches"/> at once, in list order.</summary>
    private IEnumerator FetchIcons()
    {
        var running = new List<RoutineHandle>();
        foreach (var entry in gamesList.ToArray())
        {
            if (iconsDone.Contains(entry)) continue;
            running.RemoveAll(h => h.IsDone);
            if (running.Count >= MaxIconFetches)
                yield return new WaitUntil(() => running.Exists(h => h.IsDone));
            running.RemoveAll(h => h.IsDone);
            running.Add(StartCoroutine(DownloadGameImage(entry)));
        }
    }

    /// <summary>Builds the entries once a scene: a catalogue fetched later shows after the next start.</summary>
    public void PrepareGamesList()
    {
        if (gamesList.Count > 0) return;
        var data = GameManager.Current?.dataManager;
        if (data == null) return;
        foreach (var record in data.ServerDataCache.Take(CatalogueBounds.MaxGames))
        {
            if (record.ID == GameManager.GAME_IDENTIFIER || string.IsNullOrEmpty(record.MarketUrl)) continue;
            var item = Instantiate(gameItemPrefab, contentPanel.transform);
            var game = item.GetComponent<QuenvoGame>()!;
            game.Data = record;
            record.Index = gamesList.Count;
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(record.Index % 2 == 0 ? -ColumnOffset : ColumnOffset, record.Index / 2 * -RowHeight);
            item.transform.localScale = Vector3.One;
            game.NameText.text = record.Name;
            item.GetComponent<Button>()!.onClick.AddListener(() => Game_Click(game));
            gamesList.Add(game);
        }
        if (emptyListText != null) emptyListText.gameObject.SetActive(gamesList.Count == 0);
        float height = Math.Clamp((gamesList.Count + 1) / 2 * RowHeight, MinContentHeight, MaxContentHeight);
        contentPanel.sizeDelta = new Vector2(ContentWidth, height);
        // Far past the end: the scroll panel brings the list back to its first row.
        contentPanel.anchoredPosition = new Vector2(contentPanel.anchoredPosition.X, -MaxContentHeight);
    }

    /// <summary>
    /// Fetches and decodes one icon off the main thread and puts it on the entry if the screen is still open.
    /// A failure logs one line and leaves the template's icon.
    /// </summary>
    public IEnumerator DownloadGameImage(QuenvoGame entry)
    {
        var request = HttpService.For(scene).Get(entry.Data.ImageUrl, MaxIconBytes);
        yield return request.Wait();
        if (request.error != null)
        {
            iconsDone.Add(entry);
            Log.Line(request.error);
            request.Dispose();
            yield break;
        }
        var body = request.bytes;
        request.Dispose();
        var name = entry.Data.Name + " icon";
        var decoding = Task.Run(() => (texture: ImageDecoder.Decode(body, name, MaxIconSide, IconFitSide, out var error), error));
        yield return new WaitUntil(() => decoding.IsCompleted);
        var (texture, error) = decoding.Result;
        iconsDone.Add(entry);
        if (texture == null)
        {
            Log.Line(error ?? $"{name} could not be decoded");
            yield break;
        }
        var sprite = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
        // The downloaded bytes go with the request; the picture lives as long as the entry shows it, and the
        // window lets its GPU copy go once nothing holds it.
        if (gameObject.activeInHierarchy && sprite != null) entry.IconImage.sprite = sprite;
    }

    public void Game_Click(QuenvoGame entry)
    {
        GameManager.Current?.soundManager?.Play_Sound("butonClick", 0.4f);
        IAddressOpener.For(scene).OpenUrl(entry.Data.MarketUrl);
    }

    /// <summary>The back key closes the screen as its close button does, once; a closing screen ignores it.</summary>
    public override bool OnBack()
    {
        if (!closeRequested) Close_Click();
        return true;
    }

    public void Close_Click()
    {
        closeRequested = true;
        GameManager.Current?.soundManager?.Play_Sound("butonClick", 0.4f);
        darkPanelFade.FadeOut(0.75f);
        Hide();
    }
}
