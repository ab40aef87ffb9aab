namespace Krakwell.Game.Services;

/// <summary>
/// The game service's leaderboard and achievements. This build has no game service: the best score is kept in
/// the preferences, and the first call that needs the service says in the log that there is none.
/// </summary>
public sealed class AndroidStatsManager : Behaviour, IGameServiceStats
{
    [NotCopied] private bool noted;

    public void ShowLeaderBoards() => NoteUnavailable();

    public void ShowAchievements() => NoteUnavailable();

    public void ReportScore(int score)
    {
        var stats = GameManager.Current?.statsManager;
        if (stats != null && stats.HighScore < score) stats.HighScore = score;
        NoteUnavailable();
    }

    public void RefreshLocalAchievements(int score) => NoteUnavailable();

    private void NoteUnavailable()
    {
        if (noted) return;
        noted = true;
        Log.Line("The game service is not available: no leaderboard or achievements.");
    }
}
