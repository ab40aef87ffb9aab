namespace Krakwell.Game.Services;

/// <summary>
/// The cross-promotion panel of the game-over and level-completed screens: a looping clip of another of the
/// maker's games with its name under it; a tap opens that game's store page. Each time it is shown it picks a
/// game at random by weight, never the one it showed last.
/// </summary>
public sealed class CrossPromotionManager : Behaviour
{
    public const string VideoManagerName = "VideoManager";
    public const string GameNameTextName = "GameNameText";

    /// <summary>Redraws allowed before a pick that would repeat is taken anyway (only a list of look-alikes gets there).</summary>
    private const int MaxDraws = 64;

    public Text? gameNameText;

    /// <summary>The picture area the clip covers.</summary>
    public RectTransform? screen;

    /// <summary>Not used.</summary>
    public Image? screenImage;

    [NotCopied] public List<PromotionApp> promotionAppsList = new();
    [NotCopied] public int totalImportance;
    [NotCopied] public PromotionApp? currentApp;
    [NotCopied] public bool status;
    [NotCopied] public int totalAppsCount;

    /// <summary>Not used.</summary>
    [NotCopied] public int statusCheckedAppsCount;

    [NotCopied] public string lastAppUrl = "";
    [NotCopied] public VideoPlayer? mPlayer;

    protected override void Awake()
    {
        mPlayer = transform.Find(VideoManagerName)?.gameObject.GetComponent<VideoPlayer>();
        gameNameText = transform.Find(GameNameTextName)?.gameObject.GetComponent<Text>();
        lastAppUrl = "";
        InitiatePromotionApps();
        status = mPlayer != null && promotionAppsList.Count > 0;
        if (mPlayer == null) Log.Line($"{gameObject.name} has no \"{VideoManagerName}\" player: the panel stays off");
        gameObject.SetActive(false);
    }

    /// <summary>Builds the list of promoted games in its fixed order.</summary>
    public void InitiatePromotionApps()
    {
        promotionAppsList = new List<PromotionApp>();
        int i = 0;
        foreach (var g in PromotedGames.All)
        {
            promotionAppsList.Add(new PromotionApp
            {
                index = i++,
                name = g.Name,
                id = g.Id,
                urlIOS = g.OtherStoreUrl,
                urlAndroid = g.StoreUrl,
                videoSource = g.Clip,
                status = true,
                importance = g.Weight,
            });
        }
        totalAppsCount = promotionAppsList.Count;
        totalImportance = promotionAppsList.Sum(a => a.importance);
    }

    /// <summary>Called by the screens after they switch the panel on: picks a game and plays its clip.</summary>
    public void PlayPromotion()
    {
        if (!status)
        {
            Disable();
            return;
        }
        var app = GetNewPromotionApp();
        if (app == null)
        {
            Disable();
            return;
        }
        currentApp = app;
        mPlayer!.Load(app.videoSource);
        mPlayer.isLooping = true;
        if (gameNameText != null) gameNameText.text = app.name;
    }

    /// <summary>
    /// A game by weight: r is drawn from 0 to the total weight − 1 and the list is walked with a running sum; the
    /// first game whose sum passes r is taken unless it is the one shown last, in which case the walk goes on to
    /// the next game. A walk that ends without a pick draws again. A list of one game always gives that game.
    /// </summary>
    public PromotionApp? GetNewPromotionApp()
    {
        if (promotionAppsList.Count == 0) return null;
        var random = scene?.Random ?? new SeededRandom();
        PromotionApp? pick = null;
        for (int draw = 0; draw < MaxDraws && pick == null; draw++)
            pick = Walk(random.Range(0, totalImportance), avoidRepeat: true);
        // Only a list whose every reachable entry repeats the last address gets here.
        pick ??= Walk(random.Range(0, totalImportance), avoidRepeat: false) ?? promotionAppsList[0];
        lastAppUrl = pick.CurrentUrl;
        return pick;
    }

    private PromotionApp? Walk(int r, bool avoidRepeat)
    {
        int s = 0;
        foreach (var app in promotionAppsList)
        {
            if (promotionAppsList.Count == 1) return app;
            s += app.importance;
            if (r < s && (!avoidRepeat || app.CurrentUrl != lastAppUrl)) return app;
        }
        return null;
    }

    /// <summary>Bound to the panel's button: opens the store page of the game shown.</summary>
    public void PromotionClicked()
    {
        var url = currentApp?.CurrentUrl;
        if (string.IsNullOrEmpty(url)) return;
        GameManager.Current?.soundManager?.Play_Sound("butonClick", 0.3f);
        Log.Line("Navigating to " + url);
        IAddressOpener.For(scene).OpenUrl(url);
    }

    public void Disable()
    {
        status = false;
        gameObject.SetActive(false);
    }

    /// <summary>Takes a game out of the pick; the panel turns itself off when none is left.</summary>
    public void RemoveAppFromList(PromotionApp app)
    {
        app.status = false;
        totalImportance -= app.importance;
        promotionAppsList.Remove(app);
        if (promotionAppsList.Count == 0) Disable();
    }
}
