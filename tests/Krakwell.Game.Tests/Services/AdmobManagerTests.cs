/*
 * Runs the game's ad manager inside a real GameWorld while a scripted ad service stands in for the
 * network, so a test decides when an ad is ready and how it ends. The usual path is World(), a
 * ready flag on the service, a call on the manager, the scripted end of the clip, and then some
 * frames before the result is read. AdvanceClock jumps the time between ads, while RunFor and
 * RunFrames play the frames in which delays and rewards take effect. The activation test scripts
 * the social SDK instead, and the last test leaves the scene's own house ads in place.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Services;

[Collection("Game")]
public sealed class AdmobManagerTests
{
    /// <summary>The real scene with a scripted ad service, run past its first frame.</summary>
    private static (GameWorld w, ScriptedAdService ads) World(Action<PreferenceStore>? prepare = null)
    {
        // The service is installed before the first frames run, so the start of the scene already
        // works with the script. The caller owns the returned world; a tuple can't be declared
        // with using, hence the separate "using var _ = w" in the tests.
        var w = new GameWorld(prepare);
        var ads = ScriptedAdService.Install(w.Scene);
        w.Host.RunFor(0.2f);
        return (w, ads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_app_activation_goes_out_once_at_start_at_once_or_when_the_sdk_has_initialised(bool initialized)
    {
        // World() would already have played 0.2 s, and the activation goes out at start, so this
        // test builds the world itself and installs the SDK before any frame.
        using var w = new GameWorld();
        var sdk = ScriptedSocialSdk.Install(w.Scene, initialized);
        w.Host.RunFrames(3);
        Assert.Equal(initialized ? 0 : 1, sdk.InitCalls);
        Assert.Equal(initialized ? 1 : 0, sdk.Activations);

        // Completion is signalled in both cases. For the SDK that was ready from the start it must
        // not lead to a second activation.
        sdk.CompleteInit();
        w.Host.RunFrames(3);
        Assert.Equal(1, sdk.Activations);
    }

    [Fact]
    public void Two_interstitial_chances_30_s_apart_show_one()
    {
        var (w, ads) = World();
        using var _ = w;
        var admob = w.Game.admobManager;
        w.Host.AdvanceClock(TimeSpan.FromSeconds(62));
        ads.interstitialReady = true;
        admob.ShowInterstitialIfItIsTime();
        // The home buttons lock for 2 s, compared to one decimal, which outlasts the longest delay
        // before the ad appears.
        Assert.Equal(2f, w.Game.canvasManager.HomeCanvas.buttonLock, 1);
        // Shown after a delay of 0.7 to 1.06 s.
        w.Host.RunFor(0.65f);
        Assert.Equal(0, ads.interstitialsShown);
        // 0.65 + 0.45 = 1.10 s, just past the longest delay of 1.06 s, whereas the first 0.65 s
        // ended before the shortest.
        w.Host.RunFor(0.45f);
        Assert.Equal(1, ads.interstitialsShown);

        w.Host.AdvanceClock(TimeSpan.FromSeconds(30));
        // The ad is made ready again so that only the short time since the last one can hold it
        // back. The 1.2 s run below then covers the longest delay.
        ads.interstitialReady = true;
        admob.ShowInterstitialIfItIsTime();
        w.Host.RunFor(1.2f);
        Assert.Equal(1, ads.interstitialsShown);
    }

    [Fact]
    public void A_reward_10_s_before_the_game_over_home_button_keeps_the_interstitial_away()
    {
        var (w, ads) = World();
        using var _ = w;
        var g = w.Game;
        // A wait of 62 s is enough for an interstitial in the test above, so after 120 s only the
        // reward watched 10 s ago can keep it away.
        w.Host.AdvanceClock(TimeSpan.FromSeconds(120));
        ads.rewardedReady = true;
        g.admobManager.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
        ads.FinishRewarded();
        w.Host.AdvanceClock(TimeSpan.FromSeconds(10));

        ads.interstitialReady = true;
        g.canvasManager.GameOverCanvas.Show(true);
        w.Host.RunFrame();
        g.canvasManager.GameOverCanvas.HomeButton_Click();
        w.Host.RunFor(1.5f);
        Assert.Equal(0, ads.interstitialsShown);
        // Still ready means that the ad was not used up, not merely missed by the counter.
        Assert.True(ads.interstitialReady);
    }

    public enum ClipEnd { Watched, ClosedEarly, GameClosed }

    [Theory]
    [InlineData(false, ClipEnd.Watched)]
    [InlineData(false, ClipEnd.ClosedEarly)]
    [InlineData(false, ClipEnd.GameClosed)]
    [InlineData(true, ClipEnd.Watched)]
    [InlineData(true, ClipEnd.ClosedEarly)]
    [InlineData(true, ClipEnd.GameClosed)]
    public void The_sound_is_off_during_the_clip_and_the_players_setting_is_back_after_it(bool mutedBefore, ClipEnd end)
    {
        // The setting is stored as the text "True" or "False" and has to be there before the scene
        // loads; the first assertion checks that it was read.
        var (w, ads) = World(s => s.SetString(StoredKeys.IsMute, mutedBefore.ToString()));
        using var _ = w;
        var sound = w.Game.soundManager;
        Assert.Equal(mutedBefore, sound.isMute);
        ads.rewardedReady = true;
        w.Game.admobManager.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
        // When the player had muted already, this line shows no change. That case matters at the
        // end, where the old value must return instead of a plain unmute.
        Assert.True(sound.isMute);
        switch (end)
        {
            case ClipEnd.Watched: ads.FinishRewarded(); break;
            case ClipEnd.ClosedEarly: ads.CloseRewardedEarly(); break;
            // Here the ad service reports no end at all; the notice that the game is exiting must
            // be enough to undo the forced mute.
            case ClipEnd.GameClosed: Application.For(w.Scene).NotifyExiting(); break;
        }
        Assert.Equal(mutedBefore, sound.isMute);
        Assert.False(w.Game.admobManager.isForcedMute);
    }

    [Fact]
    public void With_no_clip_ready_nothing_is_paid_and_the_sound_stays_on()
    {
        var (w, ads) = World(s => s.SetInt(StoredKeys.GemCount, 30));
        using var _ = w;
        w.Game.admobManager.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
        Assert.Equal(0, ads.rewardedShown);
        Assert.False(w.Game.admobManager.isRewardedPlaying);
        Assert.Equal(30, w.Game.gemManager.GemCount);
        Assert.False(w.Game.soundManager.isMute);
    }

    [Theory]
    [InlineData(IncentivizedType.EarnCurrency)]
    [InlineData(IncentivizedType.FullHealth)]
    [InlineData(IncentivizedType.ExtraLife)]
    public void Each_reward_is_paid_to_its_place_only_when_the_clip_ends(IncentivizedType type)
    {
        var (w, ads) = World(s => s.SetInt(StoredKeys.GemCount, 30));
        using var _ = w;
        var g = w.Game;
        // An extra life needs a lost run, so the tank is crashed first and the game-over screen
        // awaited. The other two rewards are asked for without a game running, which is why no
        // player exists in any of the cases below.
        if (type == IncentivizedType.ExtraLife)
        {
            w.WaitForTank();
            RunFlowTests.Crash(w);
            Assert.True(w.Host.RunUntil(() => g.canvasManager.GameOverCanvas.gameObject.activeSelf, 600));
            w.Host.RunFor(0.5f);
        }
        g.LastPlayerHealth = 12f;
        ads.rewardedReady = true;
        g.admobManager.PlayIncentivizedAd(type);
        Assert.Equal(type, g.admobManager.activeIncentivizedType);
        // Two seconds with the clip still open: a reward paid at the start or by a timer would
        // show in the next three assertions.
        w.Host.RunFor(2f);
        Assert.Equal(30, g.gemManager.GemCount);
        Assert.Equal(12f, g.LastPlayerHealth);
        Assert.Null(g.activePlayerManager);

        ads.FinishRewarded();
        w.Host.RunFor(1.5f);
        Assert.False(g.admobManager.isRewardedPlaying);
        // All three effects are checked for each type, so a reward paid to the wrong place fails
        // too. Currency adds 200 (30 becomes 230), full health lifts 12 to 60, and an extra life
        // brings the player back.
        Assert.Equal(type == IncentivizedType.EarnCurrency ? 230 : 30, g.gemManager.GemCount);
        Assert.Equal(type == IncentivizedType.FullHealth ? 60f : 12f, g.LastPlayerHealth);
        Assert.Equal(type == IncentivizedType.ExtraLife, g.activePlayerManager != null);
        if (type == IncentivizedType.ExtraLife) Assert.True(g.play);
        Assert.Single(w.Audio.OfClip(SoundBank.BuyName));
    }

    [Fact]
    public void A_clip_closed_early_pays_nothing_and_another_clip_can_load()
    {
        var (w, ads) = World(s => s.SetInt(StoredKeys.GemCount, 30));
        using var _ = w;
        var admob = w.Game.admobManager;
        ads.rewardedReady = true;
        admob.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
        // Loads are counted while the clip is open, so a higher count later can only come from a
        // load requested after it was closed.
        int loads = ads.rewardedLoads;
        ads.CloseRewardedEarly();
        w.Host.RunFor(4f);
        Assert.Equal(30, w.Game.gemManager.GemCount);
        Assert.False(admob.isRewardedPlaying);
        Assert.True(ads.rewardedLoads > loads);
        Assert.Empty(w.Audio.OfClip(SoundBank.BuyName));
    }

    [Fact]
    public void The_banner_height_reaches_the_cameras_view_and_the_fire_fingers_dead_zone()
    {
        var (w, ads) = World();
        using var _ = w;
        var tank = w.WaitForTank();
        // The same point is tried before and after the banner: y = 200 lies outside the reserved
        // corner without one, and inside it once 150 pixels of banner push the corner up.
        Assert.False(tank.IsInReservedCorner(new Vector2(10f, 200f)));
        ads.bannerHeight = 150f;
        w.Host.RunFor(1.5f);
        Assert.Equal(150f, w.Game.admobManager.bannerHeight);
        var view = w.Game.mainCamera.pixelRect;
        Assert.Equal(150f, view.y, 0.5f);
        Assert.Equal(w.Scene.Screen.height - 150f, view.height, 0.5f);
        Assert.True(tank.IsInReservedCorner(new Vector2(10f, 200f)));
        // A tap on the banner opens its game's page, never fires.
        Assert.True(w.Host.RunUntil(() => tank.lastFireInSeconds > tank.fireRate, 300));
        // The tank has just finished reloading, so a shot that fails to come is due to the banner,
        // whose 150 pixels contain y = 60, and not to the fire rate.
        w.Host.Click(new Vector2(w.Scene.Screen.width / 2f, 60f));
        w.Host.RunFrames(2);
        Assert.False(tank.isFired);
        // This counter-check taps above the banner and away from the corner; without it, a tank
        // unable to fire would pass the previous assertion.
        w.Host.Click(new Vector2(w.Scene.Screen.width * 0.7f, w.Scene.Screen.height * 0.4f));
        w.Host.RunFrames(2);
        Assert.True(tank.isFired);
        // A banner already there is only reported.
        int created = ads.bannersCreated;
        w.Game.admobManager.ShowBanner();
        Assert.Equal(created, ads.bannersCreated);
    }

    [Fact]
    public void The_house_ads_cover_the_promotion_clip_that_draws_over_the_screens_and_give_it_back()
    {
        using var w = new GameWorld(s => s.SetInt(StoredKeys.CurrentLevel, 3));
        var g = w.Game;
        // The first request goes out after 3 s and takes a second to load.
        Assert.True(w.Host.RunUntil(() => g.admobManager.IsIncentivizedAdAvailable(), 6 * 60));
        // IsType proves that no scripted service is in use and returns the service in its own
        // type, which the test needs to close the overlay.
        var ads = Assert.IsType<HouseAdService>(g.admobManager.service);
        g.canvasManager.GameOverCanvas.Show(true);
        w.Host.RunFor(0.5f);
        var clip = g.crossPromotionForGameOverManager.transform.Find(CrossPromotionManager.VideoManagerName)!.gameObject;
        Assert.True(clip.activeInHierarchy);

        g.admobManager.PlayIncentivizedAd(IncentivizedType.ExtraLife);
        w.Host.RunFrame();
        Assert.True(ads.isShowingOverlay);
        // activeSelf shows that the clip itself was switched off. Hiding a parent would leave it
        // true, and the game-over screen has to stay open underneath.
        Assert.False(clip.activeSelf);
        ads.CloseOverlay();
        w.Host.RunFrame();
        Assert.True(clip.activeInHierarchy);
        Assert.True(g.canvasManager.GameOverCanvas.gameObject.activeSelf);
    }
}
