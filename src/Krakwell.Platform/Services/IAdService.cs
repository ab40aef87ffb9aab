namespace Krakwell.Platform.Services;

/// <summary>
/// An advertising service: one banner, an interstitial and a rewarded video, each loaded before it can be shown.
/// Everything happens on the main thread, the reward event too.
/// </summary>
public interface IAdService
{
    /// <summary>A rewarded video was watched to the end: a reward name and an amount.</summary>
    event Action<string, int>? Rewarded;

    /// <summary>A rewarded video was closed before its end: no reward.</summary>
    event Action? RewardedClosed;

    void Initialize();

    /// <summary>Creates a banner of the standard size at an anchor (upper-left 0 … lower-right 8).</summary>
    IAdBanner CreateBanner(int anchor);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    void LoadRewarded();

    bool IsRewardedReady();

    void ShowRewarded();

    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    bool isShowingOverlay { get; }
}
