namespace Krakwell.Platform.Services;

/// <summary>The game service's own screens.</summary>
public enum GameServiceScreen
{
    Leaderboards,
    Achievements,
}
