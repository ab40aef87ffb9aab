/*
 * Checks which scores and achievement steps reach the game service when a run ends by crash,
 * revive, replay, going home or closing the window. The tests set the score directly, bring about
 * the ending with CrashWith or by passing the level, and then read the service from the world's
 * scene. A revive continues the same run and so the same leaderboard entry, while a replay opens a
 * new one.
 */
namespace Krakwell.Game.Tests.GameFlow;

/// <summary>What a run leaves on the leaderboard and the achievements, however it ends.</summary>
[Collection("Game")]
public sealed class RunRecordTests
{
    private const string Lb = AndroidStatsManager.LEADERBOARD_ID;

    private static IGameService Service(GameWorld w) => w.Scene.GetService<IGameService>()!;

    private static int FirstBronze(GameWorld w) => Service(w).GetAchievement(AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE)!.CurrentSteps;

    /// <summary>A run of <paramref name="score"/> points that ends in the game-over screen.</summary>
    private static void CrashWith(GameWorld w, float score)
    {
        // Waiting for tank and play makes this usable straight after a replay click, which sets
        // the score to zero; the score given here then belongs to the new run.
        Assert.True(w.Host.RunUntil(() => w.Tank != null && w.Game.play, 600));
        w.Game.Score = score;
        RunFlowTests.Crash(w);
        w.Host.RunFor(2.2f);
        Assert.True(w.Game.canvasManager.GameOverCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void A_revived_run_is_one_leaderboard_entry_at_its_best_and_the_next_run_another()
    {
        using var w = new GameWorld();
        RunFlowTests.Settle(w);
        w.WaitForTank();
        CrashWith(w, 150f);
        w.Game.Revive();
        w.Host.RunFor(1.1f);
        CrashWith(w, 180f);
        w.Game.canvasManager.GameOverCanvas.ReplayButton_Click();
        CrashWith(w, 120f);
        w.Game.canvasManager.GameOverCanvas.HomeButton_Click();

        // The scores 150 and 180 belong to one revived run and leave only 180; the replayed run
        // adds 120 as its own entry.
        Assert.Equal([180L, 120L], Service(w).Scores(Lb).Select(s => s.Score));
        // Two bronze runs: "First bronze" is done.
        Assert.Equal(2, FirstBronze(w));
    }

    public enum Closed { OnTheGameOverScreen, InTheMiddleOfALevel, OnTheLevelCompletedScreen, AfterHome }

    [Theory]
    [InlineData(Closed.OnTheGameOverScreen)]
    [InlineData(Closed.InTheMiddleOfALevel)]
    [InlineData(Closed.OnTheLevelCompletedScreen)]
    [InlineData(Closed.AfterHome)]
    public void Closing_the_window_records_the_open_run_once(Closed when)
    {
        using var w = new GameWorld();
        RunFlowTests.Settle(w);
        w.WaitForTank();
        var g = w.Game;
        switch (when)
        {
            case Closed.OnTheGameOverScreen:
                CrashWith(w, 150f);
                break;
            case Closed.InTheMiddleOfALevel:
                g.Score = 150f;
                break;
            case Closed.OnTheLevelCompletedScreen:
                g.Score = 150f;
                g.activePlayerManager!.isFired = true;
                g.currentLevelEndTime = g.currentLevelTimePassed + 0.1f;
                Assert.True(w.Host.RunUntil(() => g.canvasManager.LevelCompletedCanvas.gameObject.activeSelf, 120));
                break;
            case Closed.AfterHome:
                CrashWith(w, 150f);
                g.canvasManager.GameOverCanvas.HomeButton_Click();
                break;
        }
        // Capture starts right before the exit, so the lines counted below come from closing and
        // not from the way the run ended.
        using var log = Log.Capture();
        Application.For(w.Scene).NotifyExiting();

        Assert.Equal([150L], Service(w).Scores(Lb).Select(s => s.Score));
        Assert.Equal(2, FirstBronze(w));
        Assert.Equal(150, g.statsManager.HighScore);
        // Going home has already recorded the run, so closing then writes no line. On the
        // game-over screen the run still counts as open, and closing records it. Either way the
        // leaderboard holds a single 150.
        Assert.Equal(when == Closed.AfterHome ? 0 : 1, log.Lines.Count(l => l.Contains("recorded on closing with 150 points", StringComparison.Ordinal)));
    }
}
