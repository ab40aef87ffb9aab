using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The shop: the gem count at the top, a window with its one tab ("TANKS"), the close button, a scrolling
/// list of one window per tank (its picture drawn from its template, its name, its reload time, and its buy
/// button with the price, or the level that grants it) and the list's scroll bar; two earn buttons below.
/// </summary>
public static class ShopScreen
{
    public const int SortingOrder = 50;

    /// <summary>Gems each tank costs, rising with the tank's strength. The laser and nuclear tanks are granted by level.</summary>
    public static readonly IReadOnlyDictionary<VehicleType, int> Prices = new Dictionary<VehicleType, int>
    {
        [VehicleType.LongTank] = 500,
        [VehicleType.DesertTank] = 1500,
        [VehicleType.ForestTank] = 3000,
        [VehicleType.Destroyer] = 6000,
    };

    /// <summary>The tanks in the order the list shows them.</summary>
    public static readonly (VehicleType type, string name, string blurb)[] Tanks =
    [
        (VehicleType.MiniTank, "Mini Tank", "Small, quick, yours from the start"),
        (VehicleType.LongTank, "Long Tank", "A long hull and a long barrel"),
        (VehicleType.DesertTank, "Desert Tank", "Heavy armour for the open road"),
        (VehicleType.ForestTank, "Forest Tank", "Big gun, thick skin"),
        (VehicleType.Destroyer, "Destroyer", "Twin barrels, the heaviest hull"),
        (VehicleType.Laser, "Laser Tank", "Fires a laser beam, never reloads"),
        (VehicleType.Nuclear, "Nuclear Tank", "Nuclear shells on every shot"),
    ];

    /// <summary>The rim of a window whose tank is not owned.</summary>
    public static readonly Color WindowColor = new(0.32f, 0.36f, 0.44f);

    public static readonly Color WindowBody = new(0.17f, 0.2f, 0.26f);
    public static readonly Vector2 WindowSize = new(860f, 250f);
    public const float WindowGap = 24f;

    public static ShopCanvas Build(SceneParts parts)
    {
        var game = parts.gameManager;
        var root = ScreenKit.NewScreen(parts, "ShopCanvas", SortingOrder);
        root.GetComponent<CanvasScaler>()!.referenceResolution = HomeScreen.Box;
        var shop = root.AddComponent<ShopCanvas>();
        // Dark enough that the home's labels round the window do not read as part of the shop.
        shop.darkPanelFade = ScreenKit.DarkPanel(root, 0.92f);

        // The window takes the screen's height less room for the gem count above and the earn buttons below.
        var area = ScreenKit.AboveBanner(root);
        var window = ScreenKit.Panel(area, "UIP_Window", Vector2.Zero, Vector2.Zero);
        window.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1020f, -260f));
        ScreenKit.Animate(window, MotionDirection.Bottom, 0f, duration: 0.8f);

        var top = new Vector2(0.5f, 1f);
        // The tab's picture carries its colour: the shop tints it white when open and grey when not.
        var tab = SceneParts.NewChild("TanksButton", window);
        ScreenKit.Place(tab, new Vector2(-300f, -70f), new Vector2(300f, 96f), top);
        var tabImage = tab.AddComponent<Image>();
        tabImage.sprite = OptionsScreen.ColouredPanel("tabBlue", ScreenKit.BlueButton);
        tabImage.type = ImageType.Sliced;
        var tabButton = tab.AddComponent<Button>();
        tabButton.targetGraphic = tabImage;
        tabButton.onClick.AddListener(shop.CharsButton_Click);
        ScreenKit.Label(tab, "Text", "TANKS", 50, Vector2.Zero, new Vector2(280f, 90f), Color.white, bold: true);
        ScreenKit.Label(window, "Title", "SHOP", 76, new Vector2(40f, -70f), new Vector2(400f, 100f), ScreenKit.TitleColor, bold: true, anchor: top);
        var close = ScreenKit.IconButton(window, "CloseButton", UiSprites.Close, new Vector2(-80f, -70f), 110f, new Color(0.8f, 0.26f, 0.24f), shop.Close_Click, anchor: new Vector2(1f, 1f));
        ScreenKit.Label(close.gameObject, "Key", "Esc", 28, new Vector2(0f, -72f), new Vector2(120f, 40f), ScreenKit.DimTextColor);

        var content = BuildList(window, shop, game);
        var grid = root.AddComponent<ShopGrid>();
        grid.area = area.GetComponent<RectTransform>()!;
        grid.window = window.GetComponent<RectTransform>()!;
        grid.content = content.GetComponent<RectTransform>()!;
        grid.cards = Tanks.Select(t => content.transform.Find(ShopCanvas.CharWindowPrefix + ((int)t.type).ToString(CultureInfo.InvariantCulture))!.gameObject.GetComponent<RectTransform>()!).ToArray();
        grid.cardSize = WindowSize;
        grid.gap = WindowGap;

        ScreenKit.Label(window, "Legend", "Green: your tank now    Blue: owned, tap to drive it", 32, new Vector2(0f, 40f), new Vector2(960f, 50f), ScreenKit.DimTextColor, anchor: new Vector2(0.5f, 0f));

        var bar = SceneParts.NewChild("CurrencyBar", root);
        ScreenKit.Place(bar, new Vector2(0f, -62f), new Vector2(400f, 100f), top);
        var barImage = bar.AddComponent<Image>();
        barImage.sprite = UiSprites.Bar;
        barImage.type = ImageType.Sliced;
        barImage.color = new Color(0f, 0f, 0f, 0.55f);
        ScreenKit.Picture(bar, "GemIcon", UiSprites.Gem, new Vector2(-140f, 0f), new Vector2(70f, 70f), new Color(0.3f, 0.85f, 1f));
        ScreenKit.Label(bar, "Text", "0", 60, new Vector2(30f, 0f), new Vector2(260f, 90f), ScreenKit.TextColor, bold: true);
        ScreenKit.Animate(bar, MotionDirection.Top, 0.1f);

        // The refusal, shown over the price that was refused, on a dark tag of its own so it reads over the window.
        var refusal = SceneParts.NewChild("Refusal", root);
        ScreenKit.Place(refusal, Vector2.Zero, new Vector2(460f, 76f));
        var refusalBack = refusal.AddComponent<Image>();
        refusalBack.sprite = UiSprites.Bar;
        refusalBack.type = ImageType.Sliced;
        refusalBack.color = new Color(0.05f, 0.05f, 0.08f, 0.92f);
        refusalBack.raycastTarget = false;
        shop.refusalText = ScreenKit.Label(refusal, "RefusalText", ShopCanvas.RefusalText, 44, Vector2.Zero, new Vector2(440f, 70f), new Color(1f, 0.45f, 0.4f), bold: true);
        refusal.SetActive(false);

        var burst = SceneParts.NewChild("PFX_Buy", root);
        ScreenKit.Place(burst, Vector2.Zero, new Vector2(10f, 10f));
        var burstFx = burst.AddComponent<UiParticleEffect>();
        burstFx.sprite = UiSprites.Glow;
        burstFx.emitters.Add((ParticlePresets.GiftCollect with { From = new Color(1f, 1f, 0.8f), To = new Color(0.4f, 1f, 0.55f, 0f) }).ToEmitter());
        burstFx.maxParticles = 46;
        burstFx.Prewarm();
        shop.buyBurst = burstFx;

        // The earn buttons stand 600 units either side of the middle of a bar shown at 0.6 scale.
        var earnBar = SceneParts.NewChild("EarnBar", area);
        ScreenKit.Place(earnBar, new Vector2(0f, 75f), new Vector2(1800f, 200f), new Vector2(0.5f, 0f));
        earnBar.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        foreach (var side in new[] { "Left", "Right" })
        {
            var earn = ScreenKit.TextButton(earnBar, "Earn_Button_" + side, "+200 FREE", Vector2.Zero, new Vector2(560f, 180f), ScreenKit.OrangeButton, shop.EarnButton_Click, UiSprites.Gem, 64);
            earn.gameObject.AddComponent<UIMotion>().scaleFromZero = true;
        }
        return shop;
    }

    private static GameObject BuildList(GameObject window, ShopCanvas shop, GameManager game)
    {
        var view = SceneParts.NewChild("TanksPanel", window);
        view.AddComponent<RectTransform>().Stretch(40f, 90f, 90f, 150f);
        var viewImage = view.AddComponent<Image>();
        viewImage.color = new Color(0f, 0f, 0f, 0.2f);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view.GetComponent<RectTransform>();

        var content = SceneParts.NewChild("Panel", view);
        float height = Tanks.Length * (WindowSize.Y + WindowGap) + WindowGap;
        content.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, height));
        scroll.content = content.GetComponent<RectTransform>();

        for (int i = 0; i < Tanks.Length; i++)
        {
            var (type, name, blurb) = Tanks[i];
            float y = -WindowGap - i * (WindowSize.Y + WindowGap) - WindowSize.Y / 2f;
            var w = TankWindow(content, shop, game, type, name, blurb, y);
            if (type == VehicleType.Laser) shop.laserLvlBuyButton = w.transform.Find("CharButton")!.GetComponent<Button>()!;
            if (type == VehicleType.Nuclear) shop.nucLvlBuyButton = w.transform.Find("CharButton")!.GetComponent<Button>()!;
        }

        var track = SceneParts.NewChild("TanksPanelScroll", window);
        track.AddComponent<RectTransform>().Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-55f, -30f), new Vector2(28f, -240f));
        var trackImage = track.AddComponent<Image>();
        trackImage.sprite = UiSprites.Bar;
        trackImage.type = ImageType.Sliced;
        trackImage.color = new Color(1f, 1f, 1f, 0.12f);
        var handle = SceneParts.NewChild("Handle", track);
        handle.AddComponent<RectTransform>().Stretch();
        var handleImage = handle.AddComponent<Image>();
        handleImage.sprite = UiSprites.Bar;
        handleImage.type = ImageType.Sliced;
        handleImage.color = new Color(1f, 1f, 1f, 0.55f);
        var bar = track.AddComponent<Scrollbar>();
        bar.handleRect = handle.GetComponent<RectTransform>();
        bar.targetGraphic = handleImage;
        bar.direction = SliderDirection.BottomToTop;
        bar.value = 1f;
        scroll.verticalScrollbar = bar;
        return content;
    }

    private static GameObject TankWindow(GameObject content, ShopCanvas shop, GameManager game, VehicleType type, string name, string blurb, float y)
    {
        int id = (int)type;
        var w = SceneParts.NewChild(ShopCanvas.CharWindowPrefix + id.ToString(CultureInfo.InvariantCulture), content);
        w.tag = ShopCanvas.CharWindowTag;
        ScreenKit.Place(w, new Vector2(0f, y), WindowSize, new Vector2(0.5f, 1f));

        var body = w.AddComponent<Image>();
        body.sprite = UiSprites.RoundedPanel(36);
        body.type = ImageType.Sliced;
        body.color = WindowBody;
        // The window's rim shows whether the tank is owned (blue) or driven now (green), so its texts stay on the dark body.
        var bg = SceneParts.NewChild("ItemBackground", w);
        bg.AddComponent<RectTransform>().Stretch();
        var bgImage = bg.AddComponent<Image>();
        bgImage.sprite = UiSprites.RoundedFrame(36, 12);
        bgImage.type = ImageType.Sliced;
        bgImage.color = WindowColor;
        bgImage.raycastTarget = false;
        // Tapping the window chooses the tank (when it is owned).
        var select = w.AddComponent<Button>();
        select.targetGraphic = body;
        select.onClick.AddListener(() => shop.ChangeActiveChar_Click(id));

        var template = game.TankPrefab(type);
        var well = ScreenKit.Panel(w, "PictureWell", new Vector2(-270f, 0f), new Vector2(300f, 220f), new Color(0f, 0f, 0f, 0.3f), 28);
        well.GetComponent<Image>()!.raycastTarget = false;
        ScreenKit.Picture(w, "Picture", TemplatePortraits.For(template), new Vector2(-270f, 0f), new Vector2(296f, 222f));

        var left = new Vector2(0f, 0.5f);
        ScreenKit.Label(w, "Name", name, 52, new Vector2(-100f, 62f), new Vector2(560f, 70f), ScreenKit.TextColor, TextAnchor.MiddleLeft, bold: true, pivot: left);
        ScreenKit.Label(w, "Blurb", blurb, 32, new Vector2(-100f, 8f), new Vector2(560f, 46f), ScreenKit.DimTextColor, TextAnchor.MiddleLeft, pivot: left);
        var pm = template.GetComponent<PlayerManager>();
        string reload = type == VehicleType.Laser ? "Reload: none" : $"Reload: {(pm?.fireRate ?? 1f).ToString("0.0#", CultureInfo.InvariantCulture)} s";
        ScreenKit.Label(w, "Reload", reload, 32, new Vector2(-100f, -40f), new Vector2(300f, 46f), ScreenKit.DimTextColor, TextAnchor.MiddleLeft, pivot: left);

        if (type == VehicleType.MiniTank) return w;
        bool byLevel = type is VehicleType.Laser or VehicleType.Nuclear;
        int level = type == VehicleType.Laser ? ShopCanvas.LaserLevel : ShopCanvas.NuclearLevel;
        Action click = byLevel ? () => shop.BuyCharByLevel_Click(id) : () => shop.BuyChar_Click(id);
        var buy = ScreenKit.TextButton(w, "CharButton", "", new Vector2(300f, -66f), new Vector2(220f, 88f), byLevel ? ScreenKit.OrangeButton : ScreenKit.GreenButton, click);
        // The price is the button's text, a plain whole number; the shop reads it back from there.
        var text = buy.transform.Find("CharButtonLabel")!.gameObject;
        text.name = "Text";
        var label = text.GetComponent<Text>()!;
        if (byLevel)
        {
            label.text = "GET";
            // Under the reload time, clear of the blurb and of the button.
            ScreenKit.Label(w, "Unlock", $"Free from level {level}", 32, new Vector2(-100f, -84f), new Vector2(300f, 46f), ScreenKit.TitleColor, TextAnchor.MiddleLeft, pivot: left);
        }
        else
        {
            label.text = Prices[type].ToString(CultureInfo.InvariantCulture);
            label.rectTransform.anchoredPosition += new Vector2(26f, 0f);
            ScreenKit.Picture(buy.gameObject, "GemIcon", UiSprites.Gem, new Vector2(-72f, 0f), new Vector2(48f, 48f), new Color(0.55f, 0.95f, 1f));
        }
        return w;
    }
}
