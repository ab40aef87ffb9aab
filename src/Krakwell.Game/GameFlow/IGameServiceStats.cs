namespace Krakwell.Game.GameFlow;

/// <summary>
/// What the statistics component hands over to the platform's game service: the leaderboard, the
/// achievements, and the score of a finished run. The game-service component implements it.
/// </summary>
public interface IGameServiceStats
{
    void ShowLeaderBoards();

    void ShowAchievements();

    /// <summary>Records a finished run's score (raising the local high score) and submits it when connected.</summary>
    void ReportScore(int score);

    /// <summary>Adds achievement progress for one finished run's score.</summary>
    void RefreshLocalAchievements(int score);
}
