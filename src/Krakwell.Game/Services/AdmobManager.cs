namespace Krakwell.Game.Services;

/// <summary>
/// Interstitials and rewarded videos. This build has no advertising: no video is ever ready, nothing is shown,
/// and the first request of each kind says so in the log.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    [NotCopied] private bool rewardedNoted, interstitialNoted;

    public bool IsIncentivizedAdAvailable() => false;

    public void PlayIncentivizedAd(IncentivizedType type)
    {
        if (rewardedNoted) return;
        rewardedNoted = true;
        Log.Line($"Rewarded videos are not available ({type}).");
    }

    public void ShowInterstitialIfItIsTime()
    {
        if (interstitialNoted) return;
        interstitialNoted = true;
        Log.Line("Interstitials are not available.");
    }
}
