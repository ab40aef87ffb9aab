namespace Krakwell.Platform.Services;

/// <summary>How the house ads behave: seconds of real time.</summary>
public sealed record HouseAdSettings
{
    /// <summary>How long an interstitial or a rewarded video takes to load.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>How long a rewarded video runs before it pays.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>How long an interstitial stays before its close button comes.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;
}
