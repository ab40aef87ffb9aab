using System.Collections;

namespace Krakwell.Game.Services;

/// <summary>
/// The one component that talks to the ad service: a banner at the bottom, an interstitial and a rewarded video
/// loaded in the background, an interstitial between runs when at least 61 s have passed, and the rewarded video
/// that pays what the asking screen offered (an extra life, 200 gems, full health). On the desktop the service is
/// the house-ad one, which advertises the maker's other games; a scene can bring its own.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    /// <summary>Lower centre, in the anchor order upper-left 0 … lower-right 8.</summary>
    public const int BannerPosition = 7;

    public IAdBanner? banner;
    public DateTime lastInterstitialShowTime;
    public TimeSpan interstitialInterval = TimeSpan.FromSeconds(61);
    public GameObject? testCubePrefab;
    public bool isForcedMute;
    public float bannerHeight;
    public float bannerWidth;
    public IncentivizedType activeIncentivizedType;
    public bool isBannerActivated;
    public bool isRewardedPlaying;

    /// <summary>The ad service, set on the first frame.</summary>
    [NotCopied] public IAdService? service;

    // The promotion clips draw over the UI, so they are put away while an ad covers the screen.
    [NotCopied] private readonly List<GameObject> hiddenClips = new();

    protected override void Start()
    {
        // Taken on the first frame, when the host's clock is in place: the game's start counts as the last interstitial.
        lastInterstitialShowTime = scene!.Clock.UtcNow;
        ActivateApp();
        service = scene!.GetService<IAdService>() ?? HouseAdService.Install(scene, HouseAds());
        service.Initialize();
        service.Rewarded += HandleOnRewarded;
        service.RewardedClosed += HandleOnRewardedClosed;
        // The window closed while a clip played: the player's own sound setting is what gets saved.
        Application.For(scene).Exiting += RestoreForcedMute;
        ShowBanner();
        InvokeRepeating(AdRequestHandler, 3f, 3f);
        InvokeRepeating(BannerAdRequestHandler, 10f, 10f);
    }

    /// <summary>The maker's other games, as the house ads show them.</summary>
    public static IReadOnlyList<HouseAd> HouseAds()
        => PromotedGames.All.Where(g => g.Id != GameManager.GAME_IDENTIFIER).Select(g => new HouseAd(g.Name, g.Clip, g.StoreUrl)).ToList();

    // Made once for every initialisation the game asks for.
    private static Action<ISocialSdk>? socialInitCallback;

    /// <summary>The social SDK's app activation: at once when the SDK is initialised, else once it is.</summary>
    private void ActivateApp()
    {
        var sdk = SocialSdk.For(scene!);
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        socialInitCallback ??= SocialInitialized;
        sdk.Init(socialInitCallback);
    }

    private static void SocialInitialized(ISocialSdk sdk)
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Line("The social SDK did not initialise");
    }

    public void ShowBanner()
    {
        if (bannerHeight != 0f)
        {
            Log.Line("bannerHeight:" + bannerHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (service == null) return;
        banner = service.CreateBanner(BannerPosition);
    }

    public void BannerAdRequestHandler() => ShowBanner();

    public void AdRequestHandler()
    {
        RequestRewarded();
        RequestInterstitial();
    }

    public void RequestRewarded()
    {
        if (service == null || isRewardedPlaying || service.IsRewardedReady()) return;
        service.LoadRewarded();
    }

    public void RequestInterstitial()
    {
        if (service == null || service.IsInterstitialReady()) return;
        service.LoadInterstitial();
    }

    public bool IsIncentivizedAdAvailable() => service != null && service.IsRewardedReady();

    public void PlayIncentivizedAd(IncentivizedType type)
    {
        if (!IsIncentivizedAdAvailable()) return;
        var sound = GameManager.Current!.soundManager;
        if (!sound.isMute)
        {
            isForcedMute = true;
            sound.ToggleMute();
        }
        isRewardedPlaying = true;
        activeIncentivizedType = type;
        service!.ShowRewarded();
    }

    public void HandleOnRewarded(string rewardName, int amount) => HandleOnRewardedHack();

    public void HandleOnRewardedHack()
    {
        isRewardedPlaying = false;
        GiveReward();
        RequestRewarded();
    }

    /// <summary>
    /// A rewarded video closed before its end pays nothing, but it must not leave the game stuck: another video
    /// may load, and sound that was switched off for the video comes back.
    /// </summary>
    public void HandleOnRewardedClosed()
    {
        isRewardedPlaying = false;
        RestoreForcedMute();
        Log.Line("Rewarded video closed early: no reward.");
        RequestRewarded();
    }

    public void GiveReward()
    {
        lastInterstitialShowTime = scene!.Clock.UtcNow;
        RestoreForcedMute();
        var game = GameManager.Current!;
        switch (activeIncentivizedType)
        {
            case IncentivizedType.ExtraLife:
                game.Revive();
                break;
            case IncentivizedType.EarnCurrency:
                game.gemManager.GemCount += 200;
                break;
            case IncentivizedType.FullHealth:
                game.LastPlayerHealth = 60f;
                break;
        }
        game.soundManager.PlaySoundWithDelay(0.5f, "buy", 0.25f);
    }

    private void RestoreForcedMute()
    {
        if (!isForcedMute) return;
        isForcedMute = false;
        GameManager.Current!.soundManager.ToggleMute();
    }

    public void ShowInterstitialIfItIsTime()
    {
        var now = scene!.Clock.UtcNow;
        if (lastInterstitialShowTime + interstitialInterval < now && service != null && service.IsInterstitialReady())
        {
            GameManager.Current!.canvasManager.HomeCanvas.buttonLock = 2f;
            lastInterstitialShowTime = now;
            float delay = scene.Random.Range(0.7f, 1.06f);
            StartCoroutine(ShowDelayedAd(delay));
        }
    }

    public IEnumerator ShowDelayedAd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        service?.ShowInterstitial();
    }

    protected override void FixedUpdate()
    {
        if (banner == null) return;
        bannerHeight = banner.height;
        bannerWidth = banner.width;
        AdBanner.For(scene!).bannerHeight = bannerHeight;
    }

    protected override void Update()
    {
        bool covered = service != null && service.isShowingOverlay;
        if (covered && hiddenClips.Count == 0) HidePromotionClips();
        else if (!covered && hiddenClips.Count > 0) ShowPromotionClips();
    }

    private void HidePromotionClips()
    {
        var game = GameManager.Current;
        if (game == null) return;
        foreach (var p in new[] { game.crossPromotionForGameOverManager, game.crossPromotionForLevelPassedManager })
        {
            var clip = p != null ? p.transform.Find(CrossPromotionManager.VideoManagerName)?.gameObject : null;
            if (clip == null || !clip.activeSelf) continue;
            clip.SetActive(false);
            hiddenClips.Add(clip);
        }
        // Nothing to hide still counts as hidden for this overlay.
        if (hiddenClips.Count == 0) hiddenClips.Add(gameObject);
    }

    private void ShowPromotionClips()
    {
        foreach (var clip in hiddenClips)
            if (clip != gameObject && !clip.IsDestroyed) clip.SetActive(true);
        hiddenClips.Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowBanner();
    }
}
