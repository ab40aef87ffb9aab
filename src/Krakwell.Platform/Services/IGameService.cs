namespace Krakwell.Platform.Services;

/// <summary>
/// The game service: a connection, leaderboards of scores and incremental achievements, and its own screens for
/// both. Results come back through the events, on the main thread.
/// </summary>
public interface IGameService
{
    /// <summary>The value of <see cref="connectionState"/> while connected.</summary>
    const int Connected = 3;

    event Action<GameServiceResult>? ConnectionResultReceived;
    event Action<GameServiceResult>? AchievementsLoaded;
    event Action<GameServiceResult>? LeaderboardsLoaded;

    /// <summary>Raised when one of the service's own screens is asked for; whoever draws them listens.</summary>
    event Action<GameServiceScreen>? ScreenRequested;

    int connectionState { get; }

    void Connect();

    void LoadAchievements();

    void LoadLeaderboards();

    IReadOnlyList<GameServiceAchievement> achievements { get; }

    GameServiceAchievement? GetAchievement(string id);

    void IncrementAchievement(string id, int steps);

    /// <summary>True when the service knows the leaderboard.</summary>
    bool HasLeaderboard(string id);

    /// <summary>The player's all-time best in the leaderboard, or null when the player has none there.</summary>
    long? CurrentPlayerScore(string leaderboardId);

    /// <summary>The player's best scores in the leaderboard, best first.</summary>
    IReadOnlyList<LeaderboardScore> Scores(string leaderboardId);

    /// <summary>Submits a score. <paramref name="run"/> names the run it belongs to: a run's later submission
    /// (a second game over after an extra life) stands in for its earlier one, so a run is one entry at its best.</summary>
    void SubmitScore(string leaderboardId, long score, string? run = null);

    void ShowLeaderboards();

    void ShowAchievements();
}
