
namespace Krakwell.Game.GameFlow;

/// <summary>
/// The two stored statistics (games played, high score), the medal thresholds of one run, and the hand-over
/// of leaderboard and achievement requests to the game service. The high score is kept here whether or not a
/// game service is attached, so a finished run's best is never lost.
/// </summary>
public sealed class StatsManager : Behaviour
{
    public const int BRONZE_MEDAL_THRESHOLD = 100;
    public const int SILVER_MEDAL_THRESHOLD = 250;
    public const int GOLD_MEDAL_THRESHOLD = 500;

    /// <summary>The game service this build reports to (set in the scene).</summary>
    public IGameServiceStats? androidStatsManager;

    /// <summary>Kept for the other phone build; this build forwards everything to <see cref="androidStatsManager"/>.</summary>
    public IGameServiceStats? iosStatsManager;

    /// <summary>−1 until the first play.</summary>
    public int GamesPlayedCount
    {
        get => Data.GetInt(StoredKeys.GamesPlayedCount, StoredKeys.DefaultGamesPlayedCount);
        set => Data.SetInt(StoredKeys.GamesPlayedCount, value, false);
    }

    public int HighScore
    {
        get => Data.GetInt(StoredKeys.HighScore, StoredKeys.DefaultHighScore);
        set => Data.SetInt(StoredKeys.HighScore, value, false);
    }

    /// <summary>The medal a run with this score earns.</summary>
    public static Medal MedalFor(int score) => score switch
    {
        >= GOLD_MEDAL_THRESHOLD => Medal.Gold,
        >= SILVER_MEDAL_THRESHOLD => Medal.Silver,
        >= BRONZE_MEDAL_THRESHOLD => Medal.Bronze,
        _ => Medal.None,
    };

    public void ShowLeaderBoards()
    {
        if (androidStatsManager != null) androidStatsManager.ShowLeaderBoards();
        else Log.Line("Leaderboards are not available.");
    }

    public void ShowAchievements()
    {
        if (androidStatsManager != null) androidStatsManager.ShowAchievements();
        else Log.Line("Achievements are not available.");
    }

    /// <summary>The score of a finished run (the game-over screen calls this as it opens).</summary>
    public void ReportScore(int score)
    {
        if (androidStatsManager != null)
        {
            androidStatsManager.ReportScore(score);
            return;
        }
        // No game service: the best score still has to survive.
        if (HighScore < score) HighScore = score;
    }

    /// <summary>Medal and points progress of a finished run (the game-over screen's home and replay buttons).</summary>
    public void RefreshLocalAchievements(int score) => androidStatsManager?.RefreshLocalAchievements(score);

    private static DataManager Data
        => GameManager.Current?.dataManager ?? throw new InvalidOperationException("the statistics need the game manager's data manager");
}
