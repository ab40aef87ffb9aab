using System.Numerics;

namespace Krakwell.Platform.Services;

/// <summary>
/// The desktop's ad service: it advertises the maker's own games. The banner is a strip at the bottom centre in
/// the standard 320 × 50 proportions, scaled with the window; a tap opens the game's page. The interstitial covers
/// the window with a game's clip and gets its close button after a moment; the rewarded video plays a clip with a
/// countdown and pays only when the countdown ends. Ads take a moment to load, so "not ready" is a real state.
/// The overlays run on real time and, while one is up, nothing under it can be touched.
/// </summary>
public sealed class HouseAdService : IAdService, ISceneModule
{
    /// <summary>The standard banner, in device-independent units.</summary>
    public const float BannerUnitsWide = 320f, BannerUnitsHigh = 50f;

    /// <summary>Above every screen, below the toast.</summary>
    public const int OverlaySortingOrder = 20000;

    private readonly Scene scene;
    private readonly IReadOnlyList<HouseAd> ads;
    private readonly HouseAdSettings settings;
    private Banner? banner;
    private float interstitialLoad = -1f, rewardedLoad = -1f;
    private bool interstitialReady, rewardedReady;
    private HouseAd? interstitialAd, rewardedAd;
    private Overlay? interstitial, rewarded;
    private float overlayAge;

    // Its own draw of games, so showing ads never shifts the game's random sequence.
    private readonly Random random = new();

    public HouseAdService(Scene scene, IReadOnlyList<HouseAd> ads, HouseAdSettings? settings = null)
    {
        this.scene = scene;
        this.ads = ads;
        this.settings = settings ?? new HouseAdSettings();
    }

    /// <summary>Puts a house-ad service into <paramref name="scene"/> as its ad service.</summary>
    public static HouseAdService Install(Scene scene, IReadOnlyList<HouseAd> ads, HouseAdSettings? settings = null)
    {
        var s = new HouseAdService(scene, ads, settings);
        scene.SetService<IAdService>(s);
        scene.Modules.Add(s);
        return s;
    }

    public event Action<string, int>? Rewarded;
    public event Action? RewardedClosed;

    public bool isShowingOverlay => IsUp(interstitial) || IsUp(rewarded);

    /// <summary>The rewarded video on screen: seconds left until it pays; null when none shows.</summary>
    public float? rewardedSecondsLeft => IsUp(rewarded) ? MathF.Max(0f, settings.RewardedSeconds - overlayAge) : null;

    /// <summary>True once the interstitial on screen can be closed.</summary>
    public bool canCloseInterstitial => IsUp(interstitial) && overlayAge >= settings.InterstitialCloseDelay;

    /// <summary>The game the overlay on screen shows.</summary>
    public HouseAd? shownAd { get; private set; }

    /// <summary>Builds both overlays (switched off), so showing an ad later adds nothing to the scene.</summary>
    public void Initialize()
    {
        interstitial ??= BuildOverlay("HouseAdInterstitial", rewardedKind: false);
        rewarded ??= BuildOverlay("HouseAdRewarded", rewardedKind: true);
        Log.Line($"House ads: {ads.Count} games to show");
    }

    /// <summary>Banner size in pixels for a screen: the standard banner at the screen's density, never wider than the screen.</summary>
    public static Vector2 BannerPixels(int screenWidth, int screenHeight)
    {
        // A phone's screen is about 360 × 640 units; the desktop's window stands in for it.
        float unit = MathF.Min(screenWidth / 360f, screenHeight / 640f);
        unit = MathF.Max(unit, 0.5f);
        float w = MathF.Min(BannerUnitsWide * unit, screenWidth);
        return new Vector2(MathF.Round(w), MathF.Round(w * BannerUnitsHigh / BannerUnitsWide));
    }

    public IAdBanner CreateBanner(int anchor)
    {
        if (banner != null) return banner;
        banner = new Banner(this, Pick(), anchor);
        return banner;
    }

    public void LoadInterstitial()
    {
        if (interstitialReady || interstitialLoad >= 0f || ads.Count == 0) return;
        interstitialLoad = 0f;
    }

    public bool IsInterstitialReady() => interstitialReady && !isShowingOverlay;

    public void ShowInterstitial()
    {
        if (!interstitialReady || isShowingOverlay) return;
        interstitialReady = false;
        interstitial ??= BuildOverlay("HouseAdInterstitial", rewardedKind: false);
        Open(interstitial, interstitialAd!);
        Log.Line($"House ad: interstitial for {interstitialAd!.Name}");
    }

    public void LoadRewarded()
    {
        if (rewardedReady || rewardedLoad >= 0f || ads.Count == 0) return;
        rewardedLoad = 0f;
    }

    /// <summary>Ready and nothing else on screen: a clip asked for under another ad could not show.</summary>
    public bool IsRewardedReady() => rewardedReady && !isShowingOverlay;

    public void ShowRewarded()
    {
        if (!rewardedReady || isShowingOverlay) return;
        rewardedReady = false;
        rewarded ??= BuildOverlay("HouseAdRewarded", rewardedKind: true);
        Open(rewarded, rewardedAd!);
        Log.Line($"House ad: rewarded video of {rewardedAd!.Name}");
    }

    /// <summary>The close button of the overlay on screen (the interstitial's only once it shows).</summary>
    public void CloseOverlay()
    {
        if (IsUp(interstitial))
        {
            if (!canCloseInterstitial) return;
            interstitial!.Close();
            shownAd = null;
            return;
        }
        if (!IsUp(rewarded)) return;
        rewarded!.Close();
        shownAd = null;
        Log.Line("House ad: rewarded video closed early, no reward");
        RewardedClosed?.Invoke();
    }

    /// <summary>The overlay's "open the page" button.</summary>
    public void OpenShownGame()
    {
        if (shownAd != null) IAddressOpener.For(scene).OpenUrl(shownAd.Url);
    }

    void ISceneModule.OnLateFrame()
    {
        float dt = scene.Time.unscaledDeltaTime;
        if (interstitialLoad >= 0f && (interstitialLoad += dt) >= settings.LoadSeconds)
        {
            interstitialLoad = -1f;
            interstitialAd = Pick();
            interstitialReady = true;
        }
        if (rewardedLoad >= 0f && (rewardedLoad += dt) >= settings.LoadSeconds)
        {
            rewardedLoad = -1f;
            rewardedAd = Pick();
            rewardedReady = true;
        }
        banner?.Place();
        if (IsUp(interstitial))
        {
            overlayAge += dt;
            interstitial!.closeButton.SetActive(canCloseInterstitial);
            interstitial.Place();
        }
        else if (IsUp(rewarded))
        {
            overlayAge += dt;
            float left = settings.RewardedSeconds - overlayAge;
            rewarded!.Place();
            if (left > 0f)
            {
                rewarded.status.text = $"Reward in {MathF.Ceiling(left):0} s";
                return;
            }
            rewarded.Close();
            shownAd = null;
            Log.Line("House ad: rewarded video watched to the end");
            Rewarded?.Invoke("reward", 1);
        }
    }

    private HouseAd Pick() => ads.Count == 0 ? new HouseAd("", "", "") : ads[random.Next(ads.Count)];

    private static bool IsUp(Overlay? o) => o != null && !o.root.IsDestroyed && o.root.activeSelf;

    private void Open(Overlay o, HouseAd ad)
    {
        shownAd = ad;
        overlayAge = 0f;
        o.name.text = ad.Name;
        o.status.text = o.rewardedKind ? $"Reward in {MathF.Ceiling(settings.RewardedSeconds):0} s" : "Play it free";
        o.closeButton.SetActive(o.rewardedKind);
        o.root.SetActive(true);
        o.Place();
        o.player.isLooping = true;
        o.player.Load(ad.Clip);
    }

    private Overlay BuildOverlay(string name, bool rewardedKind)
    {
        var root = scene.CreateObject(name);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = OverlaySortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;

        // The backdrop takes every touch, so nothing under the overlay reacts.
        var back = Child(root, "Backdrop");
        back.AddComponent<RectTransform>().Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.sprite = UiSprites.White;
        backImage.color = new Color(0.02f, 0.02f, 0.04f, 0.94f);

        var title = Child(root, "AdLabel");
        title.AddComponent<RectTransform>().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 80f));
        Label(title, rewardedKind ? "Watch to earn your reward" : "Ad · from the makers of Krakwell", 44, new Color(1f, 0.84f, 0.25f));

        var clip = Child(root, "Clip");
        var clipRect = clip.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(960f, 540f));
        var clipImage = clip.AddComponent<Image>();
        clipImage.preserveAspect = true;
        clipImage.raycastTarget = false;
        clipImage.enabled = false;
        var player = clip.AddComponent<VideoPlayer>();

        var nameObject = Child(root, "GameName");
        nameObject.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(900f, 100f));
        var nameText = Label(nameObject, "", 72, Color.white);
        nameText.fontStyle = FontStyle.Bold;

        var statusObject = Child(root, "Status");
        statusObject.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(900f, 80f));
        var status = Label(statusObject, "", 48, new Color(0.8f, 0.84f, 0.92f));

        var get = Child(root, "GetButton");
        get.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(520f, 130f));
        var getImage = get.AddComponent<Image>();
        getImage.sprite = UiSprites.RoundedPanel(40);
        getImage.type = ImageType.Sliced;
        getImage.color = new Color(0.22f, 0.68f, 0.32f);
        var getButton = get.AddComponent<Button>();
        getButton.targetGraphic = getImage;
        getButton.onClick.AddListener(OpenShownGame);
        var getLabel = Child(get, "Label");
        getLabel.AddComponent<RectTransform>().Stretch();
        Label(getLabel, "Get it", 56, Color.white).fontStyle = FontStyle.Bold;

        var close = Child(root, "CloseButton");
        close.AddComponent<RectTransform>().Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f));
        var closeImage = close.AddComponent<Image>();
        closeImage.sprite = UiSprites.Circle;
        closeImage.color = new Color(0.3f, 0.32f, 0.38f);
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(CloseOverlay);
        var cross = Child(close, "Icon");
        cross.AddComponent<RectTransform>().Stretch(18f, 18f, 18f, 18f);
        var crossImage = cross.AddComponent<Image>();
        crossImage.sprite = UiSprites.Close;
        crossImage.raycastTarget = false;

        // Keys and the pad: the close button is focused once it shows, and the back key is the close button.
        var keys = root.AddComponent<FocusScope>();
        keys.defaultButton = closeButton;
        keys.waitForDefault = true;
        keys.back = () =>
        {
            CloseOverlay();
            return true;
        };

        root.SetActive(true);
        root.SetActive(false);
        return new Overlay(root, player, nameText, status, close, rewardedKind, clipRect, scaler);
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    internal static Text Label(GameObject go, string text, int size, Color color)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    private sealed class Overlay(GameObject root, VideoPlayer player, Text name, Text status, GameObject closeButton, bool rewardedKind, RectTransform clip, CanvasScaler scaler)
    {
        /// <summary>Layout units from the label at the top to the bottom of Get it, with a margin under it.</summary>
        private const float ContentHeight = 1120f;

        public readonly GameObject root = root;
        public readonly VideoPlayer player = player;
        public readonly Text name = name;
        public readonly Text status = status;
        public readonly GameObject closeButton = closeButton;
        public readonly bool rewardedKind = rewardedKind;

        public void Place()
        {
            // Half width, half height as a rule; a window too low for that (wider than about 2 : 1) is matched
            // more by its height, so that Get it stays in the window below the clip.
            var (w, h) = Canvas.ScreenSize(root.scene);
            float logW = MathF.Log2(Math.Max(1f, w) / scaler.referenceResolution.X), logH = MathF.Log2(Math.Max(1f, h) / scaler.referenceResolution.Y);
            float fit = MathF.Log2(Math.Max(1f, h) / ContentHeight);
            float match = logW + (logH - logW) * 0.5f <= fit || logW <= logH ? 0.5f : Math.Clamp((logW - fit) / (logW - logH), 0.5f, 1f);
            if (scaler.matchWidthOrHeight != match)
            {
                scaler.matchWidthOrHeight = match;
                scaler.Apply();
            }
            // The clip keeps its own proportions inside its frame.
            var c = player.clip;
            if (c != null && c.height > 0) clip.sizeDelta = new Vector2(540f * c.width / c.height, 540f);
        }

        public void Close()
        {
            player.Stop();
            root.SetActive(false);
        }
    }

    /// <summary>The strip at the bottom: the game's clip, its name and a tap to its page.</summary>
    private sealed class Banner : IAdBanner
    {
        private readonly HouseAdService owner;
        private readonly GameObject root;
        private readonly RectTransform strip;

        public Banner(HouseAdService owner, HouseAd ad, int anchor)
        {
            this.owner = owner;
            var scene = owner.scene;
            root = scene.CreateObject("HouseAdBanner");
            root.AddComponent<RectTransform>();
            var canvas = root.AddComponent<Canvas>();
            canvas.sortingOrder = OverlaySortingOrder - 1;
            // One canvas unit is one pixel, the unit the banner's size is reported in.
            root.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;

            var go = Child(root, "Strip");
            float ax = (anchor % 3) * 0.5f, ay = anchor >= 6 ? 0f : anchor >= 3 ? 0.5f : 1f;
            strip = go.AddComponent<RectTransform>().Set(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(ax, ay), Vector2.Zero, Vector2.Zero);
            var back = go.AddComponent<Image>();
            back.sprite = UiSprites.White;
            back.color = new Color(0.1f, 0.12f, 0.2f);
            var button = go.AddComponent<Button>();
            button.targetGraphic = back;
            button.onClick.AddListener(() => IAddressOpener.For(scene).OpenUrl(ad.Url));

            var clip = Child(go, "Clip");
            clip.AddComponent<RectTransform>().Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            var clipImage = clip.AddComponent<Image>();
            clipImage.raycastTarget = false;
            clipImage.enabled = false;
            clip.AddComponent<VideoPlayer>().Load(ad.Clip);

            var text = Child(go, "Text");
            text.AddComponent<RectTransform>().Stretch();
            var label = Label(text, ad.Name + " · Play free", 16, Color.white);
            label.fontStyle = FontStyle.Bold;
            labelText = label;
            clipRect = clip.GetComponent<RectTransform>()!;
            textRect = text.GetComponent<RectTransform>()!;
            Place();
        }

        private readonly Text labelText;
        private readonly RectTransform clipRect, textRect;

        public float height => root.IsDestroyed ? 0f : strip.sizeDelta.Y;

        public float width => root.IsDestroyed ? 0f : strip.sizeDelta.X;

        public void Place()
        {
            var size = BannerPixels(owner.scene.Screen.width, owner.scene.Screen.height);
            if (strip.sizeDelta == size) return;
            strip.sizeDelta = size;
            // The clip is a 16:9 picture at the left; the name fills the rest.
            float clipWidth = size.Y * 16f / 9f;
            clipRect.sizeDelta = new Vector2(clipWidth, 0f);
            textRect.Stretch(clipWidth + size.Y * 0.2f, 0f, size.Y * 0.2f, 0f);
            labelText.fontSize = Math.Max(10, (int)(size.Y * 0.36f));
        }
    }
}
