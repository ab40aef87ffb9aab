/*
 * Plays through the tank shop on the real game scene: opening it from the home screen, scrolling,
 * buying with gems, being granted tanks by level, choosing an owned tank and closing. OpenShop
 * brings a fresh MenuWorld to the open shop, and the small helpers find a tank's window, button
 * and background from its vehicle type. Some tests call the click handlers directly to check the
 * rules alone, while others tap or press keys, so the element must be in view and able to react.
 * Results are read from the gem count, the owned and chosen vehicle, the sounds played and the
 * window colours.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.UI;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class ShopTests
{
    /// <summary>
    /// The prepare action fills the stored preferences before the game starts, which is how a test
    /// sets a level or an owned tank. The caller owns the returned world and must dispose it.
    /// </summary>
    private static MenuWorld OpenShop(Action<PreferenceStore>? prepare = null)
    {
        var m = new MenuWorld(prepare);
        m.Start();
        m.Tap(m.Home.shopButton);
        // Gives the shop time to arrive. The first visit's own scroll is already under way when
        // this second ends.
        m.Host.RunFor(1f);
        Assert.True(m.Shop.gameObject.activeSelf);
        return m;
    }

    /// <summary>
    /// Single makes the lookup a check as well: it throws if a tank has no window or more than one.
    /// </summary>
    private static GameObject Window(MenuWorld m, VehicleType t) => m.Shop.charWindows.Single(w => ShopCanvas.WindowId(w) == (int)t);

    private static GameObject BuyButton(MenuWorld m, VehicleType t) => Window(m, t).transform.Find("CharButton")!.gameObject;

    private static Color Background(MenuWorld m, VehicleType t) => Window(m, t).transform.Find("ItemBackground")!.GetComponent<Image>()!.color;

    [Fact]
    public void Every_tank_has_a_window_with_its_picture_name_and_price()
    {
        using var m = OpenShop();
        // The ids are sorted first, so the order of the windows in the list does not matter here.
        Assert.Equal([1, 8, 9, 10, 11, 12, 13], m.Shop.charWindows.Select(ShopCanvas.WindowId).Order());
        foreach (var t in new[] { VehicleType.LongTank, VehicleType.DesertTank, VehicleType.ForestTank, VehicleType.Destroyer })
            Assert.Equal(ShopScreen.Prices[t], m.Shop.PriceOf((int)t));
        // Prices rise with the tank.
        Assert.Equal(ShopScreen.Prices.Values.Order(), ShopScreen.Prices.OrderBy(p => (int)p.Key).Select(p => p.Value));
        foreach (var w in m.Shop.charWindows)
        {
            var picture = w.transform.Find("Picture")!.GetComponent<Image>()!.sprite!;
            // Takes every fourth value starting at index 3, the alpha of each pixel, and asks for
            // at least one fully opaque pixel, so an empty picture fails.
            Assert.Contains(picture.texture.pixels.Where((_, i) => i % 4 == 3), a => a == 255);
            Assert.False(string.IsNullOrEmpty(w.transform.Find("Name")!.GetComponent<Text>()!.text));
        }
    }

    [Fact]
    public void The_first_visit_scrolls_the_list_by_itself_until_the_first_touch_and_later_visits_never_do()
    {
        using var m = OpenShop();
        var bar = m.Shop.tanksPanelScrollBar;
        Assert.True(m.Shop.autoScrollActive);
        // The visit is stored as soon as the shop has opened, and a later visit finds it there.
        Assert.True(m.Game.dataManager.GetBool(StoredKeys.ShopCanvasOpened, false));
        m.Host.RunFor(0.3f);
        float moving = bar.value;
        // About 1.3 s after the tap the bar must have left its start at 1 without having reached
        // the target, which shows that it glides and does not jump.
        Assert.True(moving < 0.99f && moving > ShopCanvas.AutoScrollTarget, $"scroll bar at {moving}");

        // A finger on the screen (off every button) ends it for good.
        var spot = new Vector2(20f, 20f);
        m.Host.Press(spot);
        m.Host.RunFrame();
        m.Host.Release(spot);
        m.Host.RunFrame();
        // Taken after the release, so any movement during the touch itself is not counted.
        float stopped = bar.value;
        m.Host.RunFor(1f);
        Assert.False(m.Shop.autoScrollActive);
        Assert.Equal(stopped, bar.value, 4);

        m.Shop.Close_Click();
        m.Host.RunFor(1.2f);
        // Back to the start of the list: a scroll that began again would visibly pull the bar away
        // from 1 within the two seconds below.
        bar.value = 1f;
        m.Tap(m.Home.shopButton);
        m.Host.RunFor(2f);
        Assert.False(m.Shop.autoScrollActive);
        Assert.Equal(1f, bar.value, 3);
    }

    [Fact]
    public void Left_alone_the_first_visit_settles_on_its_scroll_position()
    {
        using var m = OpenShop();
        // With the second spent in OpenShop this leaves about seven seconds, enough for the scroll
        // to end; the position is compared to two decimals.
        m.Host.RunFor(6f);
        Assert.Equal(ShopCanvas.AutoScrollTarget, m.Shop.tanksPanelScrollBar.value, 2);
    }

    /// <summary>
    /// The price is 500, so 500 gems buy the tank and leave 0, while 499 are refused and stay 499.
    /// In the third row the tank is already owned, so even 5000 gems are left untouched.
    /// </summary>
    [Theory]
    [InlineData(500, false, true, 0)]
    [InlineData(499, false, false, 499)]
    [InlineData(5000, true, false, 5000)]
    public void A_tank_is_bought_with_exactly_its_price_and_otherwise_nothing_changes(int gems, bool owned, bool bought, int gemsAfter)
    {
        // Key 8 is the long tank's, so the shop opens with that tank owned but the mini tank still
        // chosen.
        using var m = OpenShop(s => { if (owned) s.SetString(StoredKeys.VehicleStatusKey(8), "True"); });
        m.Gems = gems;
        int buys = m.BuySounds, clicks = m.Clicks;

        m.Shop.BuyChar_Click((int)VehicleType.LongTank);

        Assert.Equal(gemsAfter, m.Gems);
        // Available afterwards either because it was just bought or because it was owned before;
        // only a purchase also makes it the chosen tank.
        Assert.Equal(bought || owned, m.Game.IsVehicleAvailable((int)VehicleType.LongTank));
        Assert.Equal(bought ? (int)VehicleType.LongTank : (int)VehicleType.MiniTank, m.Game.PlayerVehicleType);
        // A purchase plays the buy sound once and no button click; a refusal or an owned tank
        // plays neither.
        Assert.Equal(bought ? buys + 1 : buys, m.BuySounds);
        Assert.Equal(clicks, m.Clicks);
        // Too few gems: the shop says so; a purchase has its burst.
        bool refused = !bought && !owned;
        Assert.Equal(refused, m.Shop.refusalShowing);
        if (refused) Assert.Equal("Not enough gems", m.Shop.refusalText!.text);
        Assert.Equal(bought, m.Shop.buyBurst!.isPlaying);
        if (bought)
        {
            // The price button goes, the new tank takes the active colour, and the tank chosen
            // before falls back to the owned colour.
            Assert.False(BuyButton(m, VehicleType.LongTank).activeSelf);
            Assert.Equal(ShopCanvas.ActiveColor, Background(m, VehicleType.LongTank));
            Assert.Equal(ShopCanvas.OwnedColor, Background(m, VehicleType.MiniTank));
        }
    }

    [Fact]
    public void A_tap_on_the_price_buys_the_tank_and_a_tap_on_an_owned_window_chooses_it()
    {
        using var m = OpenShop();
        m.Gems = 2000;
        // Tap aims at the middle of an element, so the list is put at its start, where both
        // windows used here can be reached.
        m.Shop.tanksPanelScrollBar.value = 1f;
        m.Host.RunFor(0.2f);

        m.Tap(BuyButton(m, VehicleType.LongTank));
        // 2000 gems less the price of 500.
        Assert.Equal(1500, m.Gems);
        Assert.Equal((int)VehicleType.LongTank, m.Game.PlayerVehicleType);

        // The mini tank is owned from the start, so a tap on its window only chooses it and swaps
        // the two colours.
        m.Tap(Window(m, VehicleType.MiniTank).transform.Find("ItemBackground")!.gameObject);
        Assert.Equal((int)VehicleType.MiniTank, m.Game.PlayerVehicleType);
        Assert.Equal(ShopCanvas.ActiveColor, Background(m, VehicleType.MiniTank));
        Assert.Equal(ShopCanvas.OwnedColor, Background(m, VehicleType.LongTank));
    }

    /// <summary>
    /// 29 and 30 stand on either side of the laser tank's limit. At 50 both buttons react, so the
    /// higher level does not take the first offer away.
    /// </summary>
    [Theory]
    [InlineData(29, false, false)]
    [InlineData(30, true, false)]
    [InlineData(50, true, true)]
    public void The_laser_and_nuclear_tanks_are_offered_from_levels_30_and_50(int level, bool laser, bool nuclear)
    {
        using var m = OpenShop(s => s.SetInt(StoredKeys.CurrentLevel, level));
        Assert.Equal(laser, m.Shop.laserLvlBuyButton.interactable);
        Assert.Equal(nuclear, m.Shop.nucLvlBuyButton.interactable);
    }

    [Fact]
    public void At_level_30_the_laser_tank_is_granted_chosen_and_its_button_goes()
    {
        using var m = OpenShop(s => s.SetInt(StoredKeys.CurrentLevel, 30));
        // Compared again after the grant, since a tank earned by level must cost no gems.
        int gems = m.Gems;

        m.Shop.BuyCharByLevel_Click((int)VehicleType.Laser);

        Assert.True(m.Game.IsVehicleAvailable((int)VehicleType.Laser));
        Assert.Equal((int)VehicleType.Laser, m.Game.PlayerVehicleType);
        Assert.False(m.Shop.laserLvlBuyButton.gameObject.activeSelf);
        Assert.Equal(ShopCanvas.ActiveColor, Background(m, VehicleType.Laser));
        Assert.Equal(gems, m.Gems);
        // The nuclear tank still waits for level 50: its button, scrolled into view, does not take the tap.
        m.Shop.autoScrollActive = false;
        // 0 is the end of the list. The automatic scroll is switched off just before, or it could
        // move the list away again before the tap.
        m.Shop.tanksPanelScrollBar.value = 0f;
        m.Host.RunFor(0.2f);
        // A real tap is needed here: a direct call to the handler would pass by the button's
        // interactable state, which is what holds the tank back.
        m.Tap(m.Shop.nucLvlBuyButton.gameObject);
        Assert.False(m.Game.IsVehicleAvailable((int)VehicleType.Nuclear));
        Assert.True(m.Shop.nucLvlBuyButton.gameObject.activeSelf);
    }

    [Fact]
    public void Choosing_a_tank_not_owned_does_nothing()
    {
        using var m = OpenShop();
        int clicks = m.Clicks;
        // The handler itself must turn the call down: no change of tank, no click sound and no
        // change of colour.
        m.Shop.ChangeActiveChar_Click((int)VehicleType.Destroyer);
        Assert.Equal((int)VehicleType.MiniTank, m.Game.PlayerVehicleType);
        Assert.Equal(clicks, m.Clicks);
        Assert.Equal(ShopScreen.WindowColor, Background(m, VehicleType.Destroyer));
    }

    [Fact]
    public void Without_a_rewarded_video_the_earn_buttons_stay_hidden_and_close_returns_home()
    {
        using var m = OpenShop();
        // No ad service is installed in this test, so there is no video to offer and both buttons
        // must still be hidden after 1.5 s.
        m.Host.RunFor(0.5f);
        Assert.False(m.Shop.earnButtonLeft.activeSelf);
        Assert.False(m.Shop.earnButtonRight.activeSelf);

        m.Tap(m.Shop.transform.FindDeep("CloseButton")!.gameObject);
        // Closing takes time, so the shop is only checked once it has had 1.2 s to switch itself
        // off.
        m.Host.RunFor(1.2f);
        Assert.False(m.Shop.gameObject.activeSelf);
        Assert.True(m.Home.gameObject.activeSelf);
    }

    [Fact]
    public void A_tank_bought_with_Enter_keeps_the_focus_on_its_window()
    {
        using var m = OpenShop();
        m.Gems = 2000;
        var keys = FocusNavigator.For(m.World.Scene);
        // Puts the focus straight on the price button, so that Enter presses it without any steps
        // through the list.
        keys.Focus(BuyButton(m, VehicleType.DesertTank).GetComponent<Button>()!);
        m.Key(KeyCode.Return);
        m.Host.RunFrames(2);
        Assert.True(m.Game.IsVehicleAvailable((int)VehicleType.DesertTank));
        Assert.False(BuyButton(m, VehicleType.DesertTank).activeInHierarchy);
        // The focused button has just disappeared with the purchase. The focus must land on the
        // button of the same tank's window, so the player can go on from there.
        Assert.Same(Window(m, VehicleType.DesertTank).GetComponent<Button>(), keys.focused);
    }

    [Fact]
    public void A_price_out_of_reach_shakes_its_button_and_says_so_for_a_moment()
    {
        using var m = OpenShop();
        m.Gems = 100;
        var button = BuyButton(m, VehicleType.DesertTank).GetComponent<RectTransform>()!;
        // Recorded before the refusal, as both the size of the shake and the return to rest are
        // measured from here.
        var home = button.anchoredPosition;

        m.Shop.BuyChar_Click((int)VehicleType.DesertTank);
        var moves = new List<float>();
        // Twelve frames are 0.2 s. Keeping each offset lets the checks below ask for a swing of
        // more than 3 to both sides, whichever comes first.
        for (int i = 0; i < 12; i++)
        {
            m.Host.RunFrame();
            moves.Add(button.anchoredPosition.X - home.X);
        }
        Assert.Contains(moves, d => d > 3f);
        Assert.Contains(moves, d => d < -3f);
        Assert.True(m.Shop.refusalShowing);
        // Over the refused price, and in the window.
        var tag = m.Shop.refusalText!.transform.parent!.gameObject.GetComponent<RectTransform>()!.pixelRect;
        var price = button.pixelRect;
        Assert.InRange(tag.center.X, price.center.X - 10f, price.center.X + 10f); // the price is shaking
        // Y grows upwards: the lower edge of the message must lie above the middle of the price
        // button and less than one button height over its top.
        Assert.True(tag.yMin > price.center.Y && tag.yMin < price.yMax + price.height, $"the refusal {tag} is not just over the price {price}");
        Assert.True(tag.xMin >= 0f && tag.xMax <= m.World.Scene.Screen.width, $"the refusal {tag} leaves the window");

        // Comes on top of the twelve frames already run, so the message's whole time has passed.
        // The button must then be back exactly where it started.
        m.Host.RunFor(ShopCanvas.RefusalSeconds);
        Assert.Equal(home, button.anchoredPosition);
        Assert.False(m.Shop.refusalShowing);
        Assert.Equal(100, m.Gems);
        Assert.False(m.Game.IsVehicleAvailable((int)VehicleType.DesertTank));
    }

    /// <summary>
    /// One column in portrait and square windows, a grid of as many columns as fit in landscape ones; every opening,
    /// the first visit's and a later one after the list was scrolled to its end, shows the first window whole.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1000, 1000, 1)]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 3)]
    [InlineData(2560, 1080, 4)]
    public void The_tanks_stand_in_as_many_columns_as_fit_and_every_opening_shows_the_first_whole(int width, int height, int columns)
    {
        using var m = new MenuWorld();
        // The size is set before the first frame runs, so the screens are laid out for this window
        // from the beginning.
        m.World.Scene.Screen.width = width;
        m.World.Scene.Screen.height = height;
        m.Start();
        var grid = m.Shop.GetComponent<ShopGrid>()!;
        var view = m.Shop.tanksPanel.GetComponent<RectTransform>()!;
        // The first pass sees the shop with its own scroll still to come; the second opens it
        // after the list was left at its end.
        for (int visit = 0; visit < 2; visit++)
        {
            m.Tap(m.Home.shopButton);
            // Before the first visit's own scroll begins, after every move-in is over.
            m.Host.RunFor(0.7f);
            Assert.True(m.Shop.gameObject.activeSelf);
            Assert.Equal(columns, grid.columns);
            var list = view.pixelRect;
            var first = Window(m, VehicleType.MiniTank).GetComponent<RectTransform>()!.pixelRect;
            Assert.True(first.xMin >= list.xMin - 0.5f && first.xMax <= list.xMax + 0.5f && first.yMin >= list.yMin - 0.5f && first.yMax <= list.yMax + 0.5f,
                $"visit {visit}: the first window {first} is not whole in the list {list}");
            Assert.True(list.xMin >= 0f && list.xMax <= width, $"the list {list} leaves the {width}-pixel window");
            // A grid's columns fill the shop window's width: the windows of a row side by side, none over another.
            var row = grid.cards.Take(columns).Select(c => c.pixelRect).ToList();
            // With one column this loop has nothing to compare; with more, each window must begin
            // to the right of where the one before it ends.
            for (int i = 1; i < row.Count; i++) Assert.True(row[i].xMin > row[i - 1].xMax, $"windows {i - 1} and {i} overlap");
            Assert.All(row, r => Assert.Equal(row[0].yMin, r.yMin, 1));

            // The player leaves the list at its end.
            m.Shop.autoScrollActive = false;
            // Without this the second visit would find the list near its start anyway and prove
            // nothing about the opening position.
            m.Shop.tanksPanelScrollBar.value = 0f;
            m.Host.RunFrame();
            m.Shop.Close_Click();
            // Lets the shop finish closing, so the next pass can tap the home screen's shop
            // button.
            m.Host.RunFor(1.5f);
        }
    }
}
