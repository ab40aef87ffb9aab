/*
 * Runs the house ads on a headless scene's clock and checks when they load, show, pay and close.
 * The order is the same throughout: ask for an ad, wait about a second until it is ready, show it,
 * then close it or let it run out. An interstitial can be closed only after two seconds; a
 * rewarded clip can be closed at any time but pays only when its countdown ends. The remaining
 * tests cover keys, touches, the overlay's layout and the banner's size.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Services;

public sealed class HouseAdServiceTests
{
    private static readonly HouseAd[] Ads = [new("Sky Stacker", "missing.gif", "https://example.org/sky")];

    private static (HeadlessHost host, HouseAdService ads) World()
    {
        // The switch is static, so it stays off for whatever runs later in the same process.
        Log.WriteToConsole = false;
        var scene = new Scene("Ads");
        var host = new HeadlessHost(scene);
        scene.SetService<VideoClipFolder>(new(Path.GetTempPath()));
        var ads = HouseAdService.Install(scene, Ads);
        return (host, ads);
    }

    [Fact]
    public void An_ad_is_ready_only_a_second_after_it_was_asked_for()
    {
        var (host, ads) = World();
        Assert.False(ads.IsRewardedReady());
        ads.LoadRewarded();
        ads.LoadInterstitial();
        // 0.9 s and then 1.1 s in total stand on either side of the one-second load.
        host.RunFor(0.9f);
        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsInterstitialReady());
        host.RunFor(0.2f);
        Assert.True(ads.IsRewardedReady());
        Assert.True(ads.IsInterstitialReady());

        // While one shows, the other cannot.
        ads.ShowInterstitial();
        Assert.False(ads.IsRewardedReady());
        // The overlay can't be closed before two seconds have passed. The rewarded ad loaded
        // earlier is still there afterwards and need not be asked for again.
        host.RunFor(2.1f);
        ads.CloseOverlay();
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void A_rewarded_clip_pays_once_when_its_countdown_ends_and_the_game_stays_covered_until_then()
    {
        var (host, ads) = World();
        int paid = 0, closed = 0;
        ads.Rewarded += (_, _) => paid++;
        ads.RewardedClosed += () => closed++;
        ads.LoadRewarded();
        host.RunFor(1.1f);
        ads.ShowRewarded();
        Assert.False(ads.IsRewardedReady());
        Assert.True(ads.isShowingOverlay);
        // The countdown lasts about 10 s: at 9.5 s less than one second is left and nothing is
        // paid, at 10.1 s it has paid.
        host.RunFor(9.5f);
        Assert.Equal(0, paid);
        Assert.InRange(ads.rewardedSecondsLeft!.Value, 0.01f, 1f);
        host.RunFor(0.6f);
        Assert.Equal(1, paid);
        // A clip that runs out takes its overlay down itself and does not raise RewardedClosed,
        // which stands for leaving without the reward.
        Assert.Equal(0, closed);
        Assert.False(ads.isShowingOverlay);
        // Two more seconds show that the payment is not repeated on later frames.
        host.RunFor(2f);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void The_keys_close_an_interstitial_once_its_close_button_shows_and_a_rewarded_clip_early(KeyCode key)
    {
        var (host, ads) = World();
        int closed = 0;
        ads.RewardedClosed += () => closed++;
        ads.LoadInterstitial();
        host.RunFor(1.1f);
        ads.ShowInterstitial();
        host.RunFor(0.5f);
        // Before its close button shows, the keys do nothing: nothing is focused (Enter must not open the game's page).
        Assert.Null(FocusNavigator.For(host.Scene).focused);
        // Opening the ad's page would put its address in the log, so the absence of example.org
        // shows that neither key reached the button behind it.
        using var log = Log.Capture();
        host.TapKey(KeyCode.Return);
        host.TapKey(KeyCode.Escape);
        Assert.True(ads.isShowingOverlay);
        Assert.False(log.Contains("example.org"), string.Join("\n", log.Lines));
        // Now past two seconds, the close button shows and takes the focus, so Enter presses it
        // and not Get it.
        host.RunFor(2f);
        Assert.Equal("CloseButton", FocusNavigator.For(host.Scene).focused?.gameObject.name);
        host.TapKey(key);
        Assert.False(ads.isShowingOverlay);

        ads.LoadRewarded();
        host.RunFor(1.1f);
        ads.ShowRewarded();
        // A rewarded clip offers its close button after one second already, with no two-second
        // wait.
        host.RunFor(1f);
        Assert.Equal("CloseButton", FocusNavigator.For(host.Scene).focused?.gameObject.name);
        host.TapKey(key);
        Assert.False(ads.isShowingOverlay);
        // Only the rewarded clip raises this event; the interstitial closed before it added
        // nothing to the count.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Closing_a_rewarded_clip_early_pays_nothing_and_says_so()
    {
        var (host, ads) = World();
        int paid = 0, closed = 0;
        ads.Rewarded += (_, _) => paid++;
        ads.RewardedClosed += () => closed++;
        ads.LoadRewarded();
        host.RunFor(1.1f);
        ads.ShowRewarded();
        host.RunFor(5f);
        ads.CloseOverlay();
        // In all 13 s pass, longer than the countdown, so one that kept running after the close
        // would have paid by now.
        host.RunFor(8f);
        Assert.Equal(0, paid);
        Assert.Equal(1, closed);
        Assert.False(ads.isShowingOverlay);
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_after_two_seconds()
    {
        var (host, ads) = World();
        ads.LoadInterstitial();
        host.RunFor(1.1f);
        ads.ShowInterstitial();
        host.RunFor(1f);
        // At 1 s the call is ignored without an error. At 2.1 s the same call works, and
        // canCloseInterstitial tells a caller beforehand.
        ads.CloseOverlay();
        Assert.True(ads.isShowingOverlay);
        host.RunFor(1.1f);
        Assert.True(ads.canCloseInterstitial);
        ads.CloseOverlay();
        Assert.False(ads.isShowingOverlay);
    }

    [Fact]
    public void Under_an_overlay_a_button_of_the_game_gets_no_touch()
    {
        var (host, ads) = World();
        var screen = host.Scene.CreateObject("Screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(screen.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var middle = new Vector2(host.Scene.Screen.width / 2f, host.Scene.Screen.height / 2f + 200f);
        // The button fills the screen, and this first click proves that it answers at this point.
        // When the count later stays at 1, the overlay is what kept the touch away.
        host.Click(middle);
        Assert.Equal(1, clicks);

        ads.LoadInterstitial();
        host.RunFor(1.1f);
        ads.ShowInterstitial();
        host.RunFrame();
        host.Click(middle);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// An interstitial and a rewarded clip in portrait, square, landscape and wide windows: the label, the name,
    /// the status, Get it and the close button all stand in the window, and the label above the clip's frame.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 480)]
    [InlineData(1280, 720)]
    [InlineData(960, 480)]
    [InlineData(2560, 1080)]
    public void An_ad_overlay_keeps_everything_it_shows_in_the_window(int width, int height)
    {
        foreach (bool rewardedKind in new[] { false, true })
        {
            var (host, ads) = World();
            host.Scene.Screen.width = width;
            host.Scene.Screen.height = height;
            if (rewardedKind) ads.LoadRewarded();
            else ads.LoadInterstitial();
            host.RunFor(1.1f);
            if (rewardedKind) ads.ShowRewarded();
            else ads.ShowInterstitial();
            // After 2.1 s the interstitial's close button is showing and the rewarded countdown is
            // still running, so both kinds are measured with everything in place.
            host.RunFor(2.1f);
            var items = new List<UiDrawItem>();
            UiDrawList.Build(host.Scene, items);
            // Only texts and things that take touches are measured. Items as tall as the window,
            // such as a cover over the whole screen, are left out because they would say nothing
            // about the layout.
            var shown = items.Where(i => i.source != null && (i.kind == UiDrawKind.Text || i.source.raycastTarget) && i.rect.height < height - 1f).ToList();
            // Without this check, a missing button would go unnoticed, because the loop below
            // looks only at items that were drawn.
            Assert.Contains(shown, i => i.source!.gameObject.name == "GetButton");
            foreach (var i in shown)
                Assert.True(i.rect.xMin >= -0.5f && i.rect.yMin >= -0.5f && i.rect.xMax <= width + 0.5f && i.rect.yMax <= height + 0.5f,
                    $"{i.source!.gameObject.name} at {i.rect} leaves the {width}x{height} window");
            var label = shown.First(i => i.source!.gameObject.name == "AdLabel").rect;
            var clip = host.Scene.AllObjects().First(o => o.name == "Clip" && o.activeInHierarchy).GetComponent<RectTransform>()!.pixelRect;
            // Y grows upwards here, so the label's lower edge must not lie below the clip's upper
            // edge. Half a pixel is allowed for rounding.
            Assert.True(label.yMin >= clip.yMax - 0.5f, $"the label {label} runs into the clip's frame {clip} in a {width}x{height} window");
            ads.CloseOverlay();
        }
    }

    /// <summary>
    /// The tighter side of the window sets the scale. Compared with the first row, the second
    /// follows the height, 75 x 1024 / 960 = 80, and the third the width, 480 x 300 / 540 = 266.7,
    /// rounded to 267.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 480, 75)]
    [InlineData(1280, 1024, 512, 80)]
    [InlineData(300, 2000, 267, 42)]
    public void The_banner_has_the_standard_proportions_at_the_windows_scale(int w, int h, float bw, float bh)
    {
        Assert.Equal(new Vector2(bw, bh), HouseAdService.BannerPixels(w, h));
        var (host, ads) = World();
        host.Scene.Screen.width = w;
        host.Scene.Screen.height = h;
        var banner = ads.CreateBanner(7);
        host.RunFrame();
        // The banner object must report the same whole pixels as the static calculation, so the
        // two can't drift apart.
        Assert.Equal(bh, banner.height);
        Assert.Equal(bw, banner.width);
    }
}
