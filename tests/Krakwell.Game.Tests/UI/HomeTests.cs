
/*
 * Drives the home and options screens through a MenuWorld, which stands up the game with chosen
 * stored values, and checks what a player would see or hear. A test seeds stored settings in the
 * constructor, brings the menu up with Start (or lets a first launch run by itself), then taps
 * buttons, presses keys or calls a canvas method. Time passes only when the test asks for it
 * through the host, so waits such as RunFor are part of the scenario. Results are read from active
 * objects, interactable buttons, sprites and the running click count, which is compared with a
 * value taken just before the action.
 */
namespace Krakwell.Game.Tests.UI;

[Collection("Game")]
public sealed class HomeTests
{
    /// <summary>
    /// The order matters: the lists are compared with ReactingHomeButtons element by element, so
    /// the same names in another order would fail.
    /// </summary>
    private static readonly string[] AllFive = ["PlayButton", "RateButton", "OptionsButton", "ShopButton", "GiftButton"];

    /// <summary>
    /// A stored best of 0 leaves the text empty rather than showing "Best: 0"; 1 is the smallest
    /// score that is shown.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Best: 1")]
    [InlineData(4210, "Best: 4210")]
    public void The_best_score_shows_once_there_is_one(int best, string text)
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.HighScore, best));
        m.Start();
        Assert.Equal(text, m.Home.highScoreText.text);
    }

    /// <summary>
    /// Ignored entirely means no screen opens, no click sounds and the gift button keeps its shine,
    /// so a blocked press uses nothing up.
    /// </summary>
    [Fact]
    public void A_press_while_the_lock_runs_is_ignored_entirely()
    {
        using var m = new MenuWorld();
        m.Start();
        // Moving the clock 20 s on makes the gift ready, but the button only starts to shine once
        // Show has run again.
        m.Host.AdvanceClock(TimeSpan.FromSeconds(20));
        m.Home.Show();
        m.Host.RunFor(1f);
        Assert.True(m.Shines(m.Home.giftButton));
        m.Home.buttonLock = 2f;
        int clicks = m.Clicks;

        // 1.5 s of the 2 s lock have gone, so the tap and the Enter key both fall inside it. The
        // 0.6 s further down bring the total to 2.1 s, just past the end.
        m.Host.RunFor(1.5f);
        m.Tap(m.Home.giftButton);
        m.Key(KeyCode.Return);

        Assert.False(m.Gift.gameObject.activeSelf);
        Assert.False(m.Game.play);
        Assert.Equal(clicks, m.Clicks);
        Assert.True(m.Shines(m.Home.giftButton));

        m.Host.RunFor(0.6f);
        m.Tap(m.Home.giftButton);
        Assert.True(m.Gift.gameObject.activeSelf);
        // Exactly one more click: the two blocked presses were dropped, not queued for when the
        // lock ended.
        Assert.Equal(clicks + 1, m.Clicks);
        Assert.False(m.Shines(m.Home.giftButton));
    }

    /// <summary>
    /// The lock must not count down while the home screen is inactive. Otherwise a lock set during
    /// a run would be spent before the player is back in front of the buttons.
    /// </summary>
    [Fact]
    public void A_lock_set_while_the_home_screen_is_away_blocks_the_first_two_seconds_of_its_next_showing()
    {
        using var m = new MenuWorld();
        m.Start();
        m.Home.PlayButton_Click();
        Assert.True(m.Host.RunUntil(() => !m.Home.gameObject.activeSelf, 120));
        // An interstitial scheduled from a finished run sets the lock while the home screen is away.
        m.Home.buttonLock = 2f;
        // Longer than the 2 s lock on purpose: if the lock ran down while the screen was away,
        // nothing would be left of it and the tap after the return would open the options.
        m.Host.RunFor(3f);
        m.Game.GameCancel();
        Assert.True(m.Host.RunUntil(() => m.Home.gameObject.activeSelf, 120));

        // Counted from the moment the home screen is active again: at 1.5 s the tap is still
        // blocked, at 2.1 s it works.
        m.Host.RunFor(1.5f);
        m.Tap(m.Home.optionsButton);
        Assert.False(m.Options.gameObject.activeSelf);

        m.Host.RunFor(0.6f);
        m.Tap(m.Home.optionsButton);
        Assert.True(m.Options.gameObject.activeSelf);
    }

    [Fact]
    public void A_ready_gift_on_a_home_screen_whose_gift_screen_was_never_opened_leaves_only_the_gift_button()
    {
        using var m = new MenuWorld();
        m.Start();
        Assert.Equal(AllFive, m.ReactingHomeButtons());

        // 16 s on the clock are enough for the gift to be ready. The restriction comes from the
        // Show that follows, so both steps are needed.
        m.Host.AdvanceClock(TimeSpan.FromSeconds(16));
        m.Home.Show();
        m.Host.RunFor(1f);

        Assert.Equal(["GiftButton"], m.ReactingHomeButtons());
        Assert.True(m.Shines(m.Home.giftButton));
    }

    /// <summary>
    /// The columns are gift screen opened before, shop opened before, gems, whether the gift rule
    /// had disabled the other buttons, and the buttons expected to react. 500 and 499 stand on
    /// either side of the limit, and the last row shows that 900 gems restrict nothing once the
    /// shop has been opened.
    /// </summary>
    [Theory]
    // After the first gift, with 500 gems or more and the shop never opened: only the shop.
    [InlineData(true, false, 500, true, new[] { "ShopButton" })]
    [InlineData(true, false, 900, false, new[] { "ShopButton" })]
    // Fewer gems: every button again.
    [InlineData(true, false, 499, true, new[] { "PlayButton", "RateButton", "OptionsButton", "ShopButton", "GiftButton" })]
    // Nothing was restricted: nothing to restore.
    [InlineData(true, true, 900, false, new[] { "PlayButton", "RateButton", "OptionsButton", "ShopButton", "GiftButton" })]
    public void Back_from_the_shop_or_gift_screen_the_home_screen_sends_to_the_shop_or_lets_every_button_react(
        bool giftOpened, bool shopOpened, int gems, bool giftWasForced, string[] reacting)
    {
        using var m = new MenuWorld(s =>
        {
            // The flags are stored as text, so ToString supplies "True" or "False".
            s.SetString(StoredKeys.GiftCanvasOpened, giftOpened.ToString());
            s.SetString(StoredKeys.ShopCanvasOpened, shopOpened.ToString());
        });
        m.Start();
        m.Gems = gems;
        // Disables every home button but the gift one. The 500 and 499 rows start from here, so
        // BackToHomeEvent has to switch buttons back on: the shop alone in the first, all four in
        // the second.
        if (giftWasForced)
        {
            // The state the gift rule left: only the gift button reacted while the gift screen was up.
            foreach (var b in new[] { m.Home.playButton, m.Home.rateButton, m.Home.optionsButton, m.Home.shopButton })
                b.GetComponent<Button>()!.interactable = false;
        }

        m.Home.BackToHomeEvent();

        Assert.Equal(reacting, m.ReactingHomeButtons());
    }

    /// <summary>
    /// The gem rule is judged again on each of these showings, not once per session: 300 gems leave
    /// all five buttons reacting, and 500 at the next Show leave only the shop.
    /// </summary>
    [Fact]
    public void With_too_few_gems_after_the_first_gift_the_shop_is_sent_to_once_the_count_reaches_500()
    {
        using var m = new MenuWorld(s => s.SetString(StoredKeys.GiftCanvasOpened, "True"));
        m.Start();
        m.Gems = 300;
        m.Home.Show();
        m.Host.RunFor(1f);
        Assert.Equal(AllFive, m.ReactingHomeButtons());

        m.Gems = 500;
        m.Home.Show();
        m.Host.RunFor(1f);
        Assert.Equal(["ShopButton"], m.ReactingHomeButtons());
    }

    /// <summary>
    /// Start is not called here, since the point is what the game does unasked in its first frame.
    /// The one click is the automatic play press, yet no run begins and the games played count
    /// stays at 0, because the options are forced open first.
    /// </summary>
    [Fact]
    public void On_the_very_first_launch_the_home_screen_presses_play_by_itself_into_the_forced_options()
    {
        using var m = new MenuWorld(firstLaunch: true);
        m.Host.RunFrame();

        Assert.Equal(1, m.Clicks);
        Assert.Equal(0, m.Game.statsManager.GamesPlayedCount);
        Assert.True(m.Options.gameObject.activeSelf);
        Assert.True(m.Options.isForceShow);
        Assert.True(m.Options.powerupsObject.activeSelf);
        Assert.False(m.Game.play);
    }

    [Fact]
    public void Keys_press_the_home_buttons_and_escape_counts_towards_quitting_only_on_the_home_screen()
    {
        using var m = new MenuWorld();
        m.Start();
        var toast = Toast.For(m.Host.Scene);

        // Escape on an open screen must only close that screen. The toast list is checked after
        // the options and after the shop, so an Escape that also reached the home screen would
        // show up as an early quit prompt.
        m.Key(KeyCode.O);
        Assert.True(m.Options.gameObject.activeSelf);
        m.Key(KeyCode.Escape);
        m.Host.RunFor(1.2f);
        Assert.False(m.Options.gameObject.activeSelf);
        Assert.Empty(toast.shown);

        m.Key(KeyCode.S);
        Assert.True(m.Shop.gameObject.activeSelf);
        m.Key(KeyCode.Escape);
        m.Host.RunFor(1.2f);
        Assert.False(m.Shop.gameObject.activeSelf);
        Assert.Empty(toast.shown);

        // Now the home screen itself has the keys, so this first Escape shows the prompt to press
        // again, and does so once.
        m.Key(KeyCode.Escape);
        Assert.Equal([AndroidQuit.PressAgainText], toast.shown);

        m.Host.RunFor(2.2f);
        m.Key(KeyCode.Return);
        Assert.True(m.Host.RunUntil(() => m.Game.activePlayerManager != null, 120), "Enter did not start a run");
    }
}

/// <summary>
/// Covers what the options show at a given level, how the paired on and off buttons behave, and the
/// two meanings of OK: going on to the first run, or just closing.
/// </summary>
[Collection("Game")]
public sealed class OptionsTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void On_level_1_the_options_show_the_power_ups_in_place_of_the_switches(int level, bool powerUps)
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.CurrentLevel, level));
        m.Start();
        m.Tap(m.Home.optionsButton);
        Assert.True(m.Options.gameObject.activeSelf);
        Assert.Equal(powerUps, m.Options.powerupsObject.activeSelf);
        Assert.Equal(!powerUps, m.Options.buttonsObject.activeSelf);
    }

    [Theory]
    // The button of the state already on does nothing, not even the click.
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, true, false, 1)]
    [InlineData(false, false, true, 1)]
    public void Sounds_switch_only_when_the_state_changes(bool muted, bool openSounds, bool mutedAfter, int clicks)
    {
        // Level 2 is needed because on level 1 the power-ups take the place of the switches and
        // there would be nothing to tap.
        using var m = new MenuWorld(s => { s.SetInt(StoredKeys.CurrentLevel, 2); s.SetString(StoredKeys.IsMute, muted.ToString()); });
        m.Start();
        m.Options.Show();
        m.Host.RunFor(1f);
        // Taken after the screen is up, so only the tap on the switch can add to it. Switching the
        // sound off still counts one click, as the last row shows.
        int before = m.Clicks;

        m.Tap((openSounds ? m.Options.soundsOnButton : m.Options.soundsOffButton).gameObject);

        Assert.Equal(mutedAfter, m.Game.soundManager.isMute);
        Assert.Equal(before + clicks, m.Clicks);
        // Green marks the choice in force and blue the other one. Assert.Same compares references,
        // so the buttons must use the canvas's own sprite objects.
        Assert.Same(mutedAfter ? m.Options.greenButtonSprite : m.Options.blueButtonSprite, ((Image)m.Options.soundsOffButton.targetGraphic!).sprite);
        Assert.Same(mutedAfter ? m.Options.blueButtonSprite : m.Options.greenButtonSprite, ((Image)m.Options.soundsOnButton.targetGraphic!).sprite);
        // The speaker shows the muting, and the choice not taken has grey words.
        Assert.Same(mutedAfter ? UiSprites.SpeakerMuted : UiSprites.Speaker, m.Options.soundsIcon!.sprite);
        Assert.Equal(OptionsCanvas.UnchosenText, (mutedAfter ? m.Options.soundsOnButton : m.Options.soundsOffButton).GetComponentInChildren<Text>()!.color);
        Assert.Equal(Color.white, (mutedAfter ? m.Options.soundsOffButton : m.Options.soundsOnButton).GetComponentInChildren<Text>()!.color);
    }

    /// <summary>
    /// The two rows set the switches opposite ways, so both sides of each are tapped and a mix-up
    /// between music and vibration would show.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Music_and_vibration_switches_store_the_choice_and_paint_it_green(bool musicOn, bool vibrateOn)
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.CurrentLevel, 3));
        m.Start();
        m.Options.Show();
        m.Host.RunFor(1f);

        m.Tap((musicOn ? m.Options.musicOnButton : m.Options.musicOffButton).gameObject);
        m.Tap((vibrateOn ? m.Options.vibrateOnButton : m.Options.vibrateOffButton).gameObject);

        Assert.Equal(musicOn, m.Game.soundManager.isMusic);
        Assert.Equal(vibrateOn, m.Game.IsVibrate);
        Assert.Same(m.Options.greenButtonSprite, ((Image)(musicOn ? m.Options.musicOnButton : m.Options.musicOffButton).targetGraphic!).sprite);
        Assert.Same(m.Options.greenButtonSprite, ((Image)(vibrateOn ? m.Options.vibrateOnButton : m.Options.vibrateOffButton).targetGraphic!).sprite);
        Assert.Same(m.Options.blueButtonSprite, ((Image)(vibrateOn ? m.Options.vibrateOffButton : m.Options.vibrateOnButton).targetGraphic!).sprite);
    }

    [Fact]
    public void Ok_on_the_forced_options_plays_no_click_of_its_own_and_the_play_press_after_it_starts_the_first_run()
    {
        using var m = new MenuWorld(firstLaunch: true);
        m.Host.RunFor(1f);
        int before = m.Clicks;

        m.Tap(m.Options.transform.FindDeep("OKButton")!.gameObject);

        // One click in all, and it belongs to the play press that follows OK. If OK clicked as
        // well, the count would rise by 2.
        Assert.Equal(before + 1, m.Clicks);
        Assert.True(m.Host.RunUntil(() => m.Game.activePlayerManager != null, 120), "the first run did not start");
    }

    /// <summary>
    /// The counterpart of the forced case: here the single click is OK's own, and after 1.5 s there
    /// is still no run and the home screen is active.
    /// </summary>
    [Fact]
    public void Ok_on_the_options_opened_from_home_plays_the_click_and_only_closes_them()
    {
        using var m = new MenuWorld();
        m.Start();
        m.Tap(m.Home.optionsButton);
        m.Host.RunFor(1f);
        int before = m.Clicks;

        m.Tap(m.Options.transform.FindDeep("OKButton")!.gameObject);
        m.Host.RunFor(1.5f);

        Assert.Equal(before + 1, m.Clicks);
        Assert.False(m.Options.gameObject.activeSelf);
        Assert.False(m.Game.play);
        Assert.Null(m.Game.activePlayerManager);
        Assert.True(m.Home.gameObject.activeSelf);
    }
}
