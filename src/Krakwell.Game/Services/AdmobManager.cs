namespace Krakwell.Game.Services;

/// <summary>Advertising and rewarded offers. No advertising service is installed: no video is ever ready, and an offer only logs.</summary>
public sealed class AdmobManager : Behaviour
{
    public bool IsIncentivizedAdAvailable() => false;

    public void PlayIncentivizedAd(IncentivizedType type) => Log.Line($"No rewarded video for {type}: advertising is not available.");
}
