using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The shop: one window per player tank. A tank not owned is bought with gems, its price read back from the
/// text of the window's buy button; the laser and nuclear tanks are granted at levels 30 and 50 instead. An
/// owned tank is chosen by tapping its window and drives from the next run on. On the very first visit the
/// list scrolls by itself until the first touch.
/// </summary>
public sealed class ShopCanvas : BaseCanvas
{
    public const string CharWindowTag = "CharWindow";
    public const string CharWindowPrefix = "CharWindow";

    /// <summary>Where the first visit's list scrolls to.</summary>
    public const float AutoScrollTarget = 0.8293798f;

    public const int LaserLevel = 30, NuclearLevel = 50;

    public static readonly Color ActiveColor = Helpers.hexColor(172, 221, 49, 255);
    public static readonly Color OwnedColor = Helpers.hexColor(0, 190, 255, 255);

    public FadeControl darkPanelFade = null!;

    /// <summary>The open tab; 1 = tanks, the only one.</summary>
    public int activeTab;

    public GameObject tanksPanel = null!, tanksPanelView = null!, tanksPanelScroll = null!;
    public Scrollbar tanksPanelScrollBar = null!;
    public Image tanksButtonImage = null!;
    public Text tanksButtonText = null!;
    public GameObject earnButtonLeft = null!, earnButtonRight = null!;
    public Button laserLvlBuyButton = null!, nucLvlBuyButton = null!;
    public Text currencyText = null!;
    public List<GameObject> charWindows = new();

    public bool autoScrollActive;
    public float timer;

    /// <summary>What the shop says when a price is more than the gems held, and for how long.</summary>
    public const string RefusalText = "Not enough gems";
    public const float RefusalSeconds = 1.6f;

    /// <summary>The refused buy button's shake: seconds, and its reach to either side in layout units.</summary>
    public const float ShakeSeconds = 0.4f, ShakeReach = 14f;

    /// <summary>The refusal's words (shown only while they count), and the burst over a tank just bought.</summary>
    public Text? refusalText;
    public UiParticleEffect? buyBurst;

    private float refusalAge = float.MaxValue;
    private RoutineHandle? shake;
    private RectTransform? shaken;
    private Vector2 shakenHome;

    /// <summary>Set by the close button until the next showing, so the back key closes the shop only once.</summary>
    private bool closeRequested;

    private static GameManager Game => GameManager.Current!;

    public bool shopCanvasOpened
    {
        get => Game.dataManager.GetBool(StoredKeys.ShopCanvasOpened, StoredKeys.DefaultShopCanvasOpened);
        set => Game.dataManager.SetBool(StoredKeys.ShopCanvasOpened, value, false);
    }

    protected override void Awake()
    {
        base.Awake();
        charWindows = scene!.FindGameObjectsWithTag(CharWindowTag).ToList();
        var window = transform.FindDeep("UIP_Window")!;
        tanksPanel = window.Find("TanksPanel")!.gameObject;
        tanksPanelView = window.Find("TanksPanel/Panel")!.gameObject;
        tanksPanelScroll = window.Find("TanksPanelScroll")!.gameObject;
        tanksPanelScrollBar = tanksPanelScroll.GetComponent<Scrollbar>()!;
        var tab = window.Find("TanksButton")!;
        tanksButtonImage = tab.GetComponent<Image>()!;
        tanksButtonText = tab.Find("Text")!.GetComponent<Text>()!;
        earnButtonLeft = transform.FindDeep("Earn_Button_Left")!.gameObject;
        earnButtonRight = transform.FindDeep("Earn_Button_Right")!.gameObject;
        currencyText = transform.Find("CurrencyBar/Text")!.GetComponent<Text>()!;
        tanksPanelView.transform.localPosition = Vector3.Zero;
    }

    protected override void Start()
    {
        HideNow();
        earnButtonLeft.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-600f, 0f);
        earnButtonRight.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(600f, 0f);
        earnButtonLeft.SetActive(false);
        earnButtonRight.SetActive(false);
        InvokeRepeating(OrganizeButtons, 0f, 0.1f);
    }

    public override void Show()
    {
        closeRequested = false;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        base.Show();
    }

    /// <summary>Prepares the shop each time it opens; the argument is not used.</summary>
    public void Init(int panelID)
    {
        timer = 0f;
        if (!shopCanvasOpened) autoScrollActive = true;
        shopCanvasOpened = true;

        // Every opening starts at the top of the list, its first window whole.
        ScrollToTop();
        HideRefusal();

        laserLvlBuyButton.interactable = Game.CurrentLevel >= LaserLevel;
        nucLvlBuyButton.interactable = Game.CurrentLevel >= NuclearLevel;
        if (Game.IsVehicleAvailable((int)VehicleType.Laser)) laserLvlBuyButton.gameObject.SetActive(false);
        if (Game.IsVehicleAvailable((int)VehicleType.Nuclear)) nucLvlBuyButton.gameObject.SetActive(false);

        CharsButton_Click();
    }

    public void CharsButton_Click()
    {
        activeTab = 1;
        ActivateTab(tanksPanel, tanksPanelScroll, tanksButtonImage, tanksButtonText);
        PrepareCharMenu();
    }

    private void ActivateTab(GameObject panel, GameObject? scroll, Image btn, Text btnText)
    {
        ClearAllTabs();
        btn.color = Color.white;
        btnText.color = Color.white;
        panel.SetActive(true);
        scroll?.SetActive(true);
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    private void ClearAllTabs()
    {
        tanksPanel.SetActive(false);
        tanksPanelScroll.SetActive(false);
        tanksButtonImage.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        tanksButtonText.color = new Color(0.78f, 0.78f, 0.78f, 1f);
    }

    /// <summary>Owned tanks lose their buy button and show their colour: green for the tank in use, blue for the others.</summary>
    private void PrepareCharMenu()
    {
        foreach (var w in charWindows)
        {
            int id = WindowId(w);
            if (!Game.IsVehicleAvailable(id)) continue;
            w.transform.Find("CharButton")?.gameObject.SetActive(false);
            var background = w.transform.Find("ItemBackground")?.GetComponent<Image>();
            if (background != null) background.color = id == Game.PlayerVehicleType ? ActiveColor : OwnedColor;
        }
    }

    /// <summary>The tank id a window stands for: the number after "CharWindow" in its name.</summary>
    public static int WindowId(GameObject window)
        => int.TryParse(window.name.AsSpan(CharWindowPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1;

    private GameObject? WindowOf(int charID) => charWindows.Find(w => WindowId(w) == charID);

    /// <summary>The price written on the window's buy button, or null when the window or a whole number is missing.</summary>
    public int? PriceOf(int charID)
    {
        var text = WindowOf(charID)?.transform.Find("CharButton/Text")?.GetComponent<Text>();
        if (text == null) return null;
        return int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) ? price : null;
    }

    /// <summary>The list at its top, standing still.</summary>
    public void ScrollToTop()
    {
        GetComponent<ShopGrid>()?.Layout();
        var scroll = tanksPanel.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.StopMovement();
            scroll.verticalNormalizedPosition = 1f;
        }
        tanksPanelScrollBar.value = 1f;
    }

    /// <summary>
    /// Buys a tank with gems; a tank already owned changes nothing. Too few gems change nothing either, and the
    /// shop says so: the buy button shakes and "Not enough gems" shows for a moment, without a sound.
    /// </summary>
    public void BuyChar_Click(int charID)
    {
        var price = PriceOf(charID);
        if (price == null)
        {
            Log.Line($"No price for tank {charID} in the shop.");
            return;
        }
        var gems = Game.gemManager;
        if (Game.IsVehicleAvailable(charID)) return;
        if (gems.GemCount < price.Value)
        {
            Refuse(WindowOf(charID)?.transform.Find("CharButton")?.gameObject.GetComponent<RectTransform>());
            return;
        }
        // Bought with the keys, the focus stays on the tank: its buy button goes with the purchase.
        var keys = FocusNavigator.For(scene!);
        var window = WindowOf(charID);
        bool buyFocused = window != null && keys.focused != null && ReferenceEquals(keys.focused.gameObject, window.transform.Find("CharButton")?.gameObject);
        gems.GemCount -= price.Value;
        Game.BuyVehicle(charID);
        Game.PlayerVehicleType = charID;
        PrepareCharMenu();
        Game.soundManager.Play_Sound("buy", 0.25f);
        Celebrate(charID);
        if (buyFocused && window!.GetComponent<Button>() is { } tank) keys.Focus(tank);
    }

    /// <summary>True while the refusal's words show.</summary>
    public bool refusalShowing => refusalText != null && refusalText.gameObject.activeInHierarchy;

    private void Refuse(RectTransform? button)
    {
        refusalAge = 0f;
        var tag = refusalText?.transform.parent?.gameObject;
        if (tag != null)
        {
            refusalText!.text = RefusalText;
            tag.SetActive(true);
            // Over the refused price.
            if (button != null) PlaceOver(tag.GetComponent<RectTransform>(), button, 0.9f);
        }
        if (button == null) return;
        StopShake();
        shaken = button;
        shakenHome = button.anchoredPosition;
        shake = StartCoroutine(Shake(button));
    }

    private System.Collections.IEnumerator Shake(RectTransform button)
    {
        for (float t = 0f; t < ShakeSeconds; t += Time.unscaledDeltaTime)
        {
            float fade = 1f - t / ShakeSeconds;
            button.anchoredPosition = shakenHome + new Vector2(MathF.Sin(t * 60f) * ShakeReach * fade, 0f);
            yield return null;
        }
        StopShake();
    }

    private void StopShake()
    {
        if (shake != null) StopCoroutine(shake);
        shake = null;
        if (shaken != null) shaken.anchoredPosition = shakenHome;
        shaken = null;
    }

    private void HideRefusal()
    {
        refusalAge = float.MaxValue;
        refusalText?.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>Puts <paramref name="element"/> (a child of the shop's root) over <paramref name="target"/>, raised by <paramref name="lift"/> of the target's height.</summary>
    private void PlaceOver(RectTransform? element, RectTransform target, float lift)
    {
        var root = GetComponent<RectTransform>();
        if (element == null || root == null) return;
        float scale = GetComponent<Canvas>()?.scaleFactor is > 0f and var f ? f : 1f;
        var r = target.pixelRect;
        var at = r.center + new Vector2(0f, r.height * lift) - root.pixelRect.center;
        element.anchoredPosition = at / scale;
    }

    /// <summary>The moment of a purchase: a burst of light over the tank's window.</summary>
    private void Celebrate(int charID)
    {
        var window = WindowOf(charID)?.GetComponent<RectTransform>();
        if (buyBurst == null) return;
        if (window != null) PlaceOver(buyBurst.GetComponent<RectTransform>(), window, 0f);
        buyBurst.Play();
    }

    /// <summary>The laser and nuclear tanks, free once the level is reached.</summary>
    public void BuyCharByLevel_Click(int charID)
    {
        if (charID > (int)VehicleType.Destroyer && Game.CurrentLevel >= LaserLevel && !Game.IsVehicleAvailable(charID))
        {
            Game.BuyVehicle(charID);
            Game.PlayerVehicleType = charID;
            PrepareCharMenu();
            Game.soundManager.Play_Sound("buy", 0.25f);
            Celebrate(charID);
        }
        Init(1);
    }

    /// <summary>Chooses an owned tank for the next run; a tank not owned is ignored.</summary>
    public void ChangeActiveChar_Click(int charID)
    {
        if (!Game.IsVehicleAvailable(charID)) return;
        Game.soundManager.Play_Sound("butonClick", 0.4f);
        Game.PlayerVehicleType = charID;
        PrepareCharMenu();
    }

    /// <summary>The earn buttons come while a rewarded video is ready and go when none is.</summary>
    private void OrganizeButtons()
    {
        if (!gameObject.activeInHierarchy) return;
        bool available = Game.admobManager.IsIncentivizedAdAvailable();
        if (!earnButtonLeft.activeSelf && available)
        {
            foreach (var b in new[] { earnButtonLeft, earnButtonRight })
            {
                b.transform.localScale = Vector3.Zero;
                b.SetActive(true);
                UIAnimation.MoveIn(b);
            }
        }
        else if (earnButtonLeft.activeSelf && !available)
        {
            earnButtonLeft.SetActive(false);
            earnButtonRight.SetActive(false);
        }
    }

    public void EarnButton_Click()
    {
        Game.soundManager.Play_Sound("butonClick", 0.4f);
        Game.admobManager.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
    }

    /// <summary>A finger down now; the lifting finger of the tap that opened the shop does not count.</summary>
    private static bool FingerOnScreen(InputState input)
        => input.touches.Any(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    public void Close_Click()
    {
        closeRequested = true;
        Game.soundManager.Play_Sound("butonClick", 0.4f);
        darkPanelFade.FadeOut(0.75f);
        Hide();
        Game.canvasManager.HomeCanvas.BackToHomeEvent();
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        var input = InputState.For(scene!);
        if (input.GetMouseButton(0) || FingerOnScreen(input))
        {
            autoScrollActive = false;
        }
        else if (autoScrollActive && timer > 0.75f)
        {
            float v = tanksPanelScrollBar.value;
            tanksPanelScrollBar.value = v + (AutoScrollTarget - v) * MathF.Min(1f, Time.deltaTime * 1.5f);
        }
        currencyText.text = Game.gemManager.GemCount.ToString(CultureInfo.InvariantCulture);
        if (refusalAge < float.MaxValue && (refusalAge += Time.unscaledDeltaTime) >= RefusalSeconds) HideRefusal();
    }

    /// <summary>The keyboard starts on the buy button of the first tank down the list that the gems pay for, if any.</summary>
    public override Selectable? defaultFocus
    {
        get
        {
            int gems = Game.gemManager.GemCount;
            Button? best = null;
            float top = float.MinValue;
            foreach (var w in charWindows)
            {
                if (w.IsDestroyed || !w.activeInHierarchy) continue;
                var buy = w.transform.Find("CharButton")?.GetComponent<Button>();
                if (buy == null || !buy.IsInteractable() || PriceOf(WindowId(w)) is not { } price || price > gems) continue;
                float y = w.GetComponent<RectTransform>()?.pixelRect.yMax ?? 0f;
                if (y > top) { top = y; best = buy; }
            }
            return best;
        }
    }

    /// <summary>The back key closes the shop as its close button does, once; a closing shop ignores it.</summary>
    public override bool OnBack()
    {
        if (!closeRequested) Close_Click();
        return true;
    }
}
