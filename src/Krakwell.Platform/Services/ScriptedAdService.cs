namespace Krakwell.Platform.Services;

/// <summary>
/// An ad service a test drives: what is ready is set by hand, what is asked for is counted, and a rewarded video
/// on screen ends when the test says so, watched to the end or closed early.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly ScriptedBanner banner = new();

    public event Action<string, int>? Rewarded;
    public event Action? RewardedClosed;

    public bool initialized { get; private set; }
    public bool interstitialReady { get; set; }
    public bool rewardedReady { get; set; }
    public int bannersCreated { get; private set; }
    public int interstitialLoads { get; private set; }
    public int rewardedLoads { get; private set; }
    public int interstitialsShown { get; private set; }
    public int rewardedShown { get; private set; }
    public bool rewardedOnScreen { get; private set; }

    /// <summary>What the banner reports once created (a real service reports 0 until its banner has loaded).</summary>
    public float bannerHeight { get => banner.height; set => banner.height = value; }

    public bool isShowingOverlay => rewardedOnScreen;

    public static ScriptedAdService Install(Scene scene)
    {
        var s = new ScriptedAdService();
        scene.SetService<IAdService>(s);
        return s;
    }

    public void Initialize() => initialized = true;

    public IAdBanner CreateBanner(int anchor)
    {
        bannersCreated++;
        return banner;
    }

    public void LoadInterstitial() => interstitialLoads++;

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial()
    {
        if (!interstitialReady) return;
        interstitialReady = false;
        interstitialsShown++;
    }

    public void LoadRewarded() => rewardedLoads++;

    public bool IsRewardedReady() => rewardedReady;

    public void ShowRewarded()
    {
        if (!rewardedReady) return;
        rewardedReady = false;
        rewardedShown++;
        rewardedOnScreen = true;
    }

    /// <summary>The video on screen plays to its end and pays.</summary>
    public void FinishRewarded()
    {
        if (!rewardedOnScreen) return;
        rewardedOnScreen = false;
        Rewarded?.Invoke("reward", 1);
    }

    /// <summary>The player closes the video on screen before its end.</summary>
    public void CloseRewardedEarly()
    {
        if (!rewardedOnScreen) return;
        rewardedOnScreen = false;
        RewardedClosed?.Invoke();
    }

    private sealed class ScriptedBanner : IAdBanner
    {
        public float height { get; set; }

        public float width => height * 320f / 50f;
    }
}
