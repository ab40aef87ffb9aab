namespace Krakwell.Game.Tests.UI;

[Collection("Game")]
public sealed class GuidedStartTests
{
    static float Alpha(GameObject button) => button.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>The lock after an ad dims every home button for as long as it holds them, and no longer.</summary>
    [Fact]
    public void The_home_lock_dims_the_buttons_while_it_lasts()
    {
        using var m = new MenuWorld();
        m.Start();
        var buttons = new[] { m.Home.playButton, m.Home.shopButton, m.Home.giftButton, m.Home.optionsButton, m.Home.moreGamesButton! };
        Assert.All(buttons, b => Assert.Equal(1f, Alpha(b)));
        m.Home.buttonLock = 2f;
        m.Host.RunFrame();
        Assert.All(buttons, b => Assert.Equal(LockDim.DimAlpha, Alpha(b)));
        m.Tap(m.Home.shopButton);
        Assert.False(m.Shop.gameObject.activeSelf);
        m.Host.RunFor(2.1f);
        Assert.All(buttons, b => Assert.Equal(1f, Alpha(b)));
        m.Tap(m.Home.shopButton);
        Assert.True(m.Shop.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_player_goes_from_the_forced_options_through_the_first_run_the_first_gift_and_the_shop_to_a_run_in_the_new_tank()
    {
        using var m = new MenuWorld(firstLaunch: true);

        // Play presses itself: the options come first, with the power-ups of level 1.
        m.Host.RunFor(1f);
        Assert.True(m.Options.isForceShow);
        Assert.True(m.Options.powerupsObject.activeSelf);

        // OK starts the first run.
        m.Tap(m.Options.transform.FindDeep("OKButton")!.gameObject);
        Assert.True(m.Host.RunUntil(() => m.Game.activePlayerManager != null, 120), "the first run did not start");
        Assert.Equal(VehicleType.MiniTank, m.Game.activePlayerManager!.playerType);
        m.Host.RunFor(16f);

        // Back home after the run: the gift is ready and its button is the only one that reacts.
        m.Game.GameCancel();
        Assert.True(m.Host.RunUntil(() => m.Home.gameObject.activeSelf && m.Home.playButton.activeSelf, 180));
        m.Host.RunFor(1f); // the buttons' move-in
        Assert.Equal(["GiftButton"], m.ReactingHomeButtons());
        Assert.True(m.Shines(m.Home.giftButton));
        // The buttons that do not react look it.
        Assert.Equal(1f, Alpha(m.Home.giftButton));
        foreach (var b in new[] { m.Home.shopButton, m.Home.optionsButton, m.Home.playButton, m.Home.rateButton })
            Assert.Equal(LockDim.DimAlpha, Alpha(b));
        m.Tap(m.Home.shopButton);
        m.Tap(m.Home.playButton);
        Assert.False(m.Shop.gameObject.activeSelf);
        Assert.False(m.Game.play);

        // The first gift: 500 gems.
        m.Tap(m.Home.giftButton);
        m.WaitForNetworkTime();
        Assert.Equal(GiftCanvas.GiftDue, m.Gift.stateFlag);
        Assert.Equal(11, m.Gift.selectedGiftIndex);
        m.TapScreen();
        m.Host.RunFor(1.1f);
        m.TapScreen();
        Assert.Equal(500, m.Gems);
        Assert.True(m.Host.RunUntil(() => !m.Gift.gameObject.activeSelf, 120));
        Assert.Equal(500, m.Gems);

        // Now only the shop reacts.
        Assert.Equal(["ShopButton"], m.ReactingHomeButtons());
        m.Tap(m.Home.shopButton);
        m.Host.RunFor(1f);
        Assert.True(m.Shop.gameObject.activeSelf);

        // The long tank costs exactly the gift; bought, it is the tank in use.
        m.Shop.autoScrollActive = false;
        m.Shop.tanksPanelScrollBar.value = 1f;
        m.Host.RunFor(0.2f);
        var longTank = m.Shop.charWindows.Single(w => ShopCanvas.WindowId(w) == (int)VehicleType.LongTank);
        m.Tap(longTank.transform.Find("CharButton")!.gameObject);
        Assert.Equal(0, m.Gems);
        Assert.Equal((int)VehicleType.LongTank, m.Game.PlayerVehicleType);

        m.Tap(m.Shop.transform.FindDeep("CloseButton")!.gameObject);
        Assert.True(m.Host.RunUntil(() => !m.Shop.gameObject.activeSelf, 120));
        Assert.Equal(["PlayButton", "RateButton", "OptionsButton", "ShopButton", "GiftButton"], m.ReactingHomeButtons());

        // The next run drives the new tank.
        m.Tap(m.Home.playButton);
        Assert.True(m.Host.RunUntil(() => m.Game.activePlayerManager != null, 120), "the next run did not start");
        Assert.Equal(VehicleType.LongTank, m.Game.activePlayerManager!.playerType);
    }
}
