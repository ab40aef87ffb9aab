namespace Krakwell.Game.GameFlow;

// What a run leaves on the leaderboard and the achievements. A run begins when a fresh run starts (not the next
// level, not an extra life) and is recorded when the game-over screen's Home or Replay credits its achievements.
// A run that is still open when the game closes (the window closed on the game-over or level-completed screen, or
// in the middle of a level) is recorded then, so closing the window never loses what the run earned.
public sealed partial class GameManager
{
    /// <summary>Names the run in progress, so the local leaderboard keeps one entry per run (its best); null before the first.</summary>
    [NotCopied] public string? runId;

    /// <summary>True while the open run's achievements are not credited yet.</summary>
    [NotCopied] public bool runAchievementsOwed;

    private void BeginRunRecord()
    {
        runId = Guid.NewGuid().ToString("N");
        runAchievementsOwed = true;
    }

    /// <summary>The game-over screen credited the run's achievements: nothing is owed any more.</summary>
    public void RunAchievementsCredited() => runAchievementsOwed = false;

    /// <summary>On closing: a run with points whose achievements were not credited reports its score and credits them.</summary>
    public void RecordOpenRun()
    {
        if (!runAchievementsOwed) return;
        runAchievementsOwed = false;
        int score = (int)Score;
        if (score <= 0) return;
        Log.Line($"The run in progress was recorded on closing with {score} points.");
        statsManager.ReportScore(score);
        statsManager.RefreshLocalAchievements(score);
    }
}
