namespace Krakwell.Platform.Services;

/// <summary>An achievement's state on the game service, with the service's numbers.</summary>
public enum AchievementState
{
    Unlocked = 0,
    Revealed = 1,
    Hidden = 2,
}
