/*
 * Checks how scores and achievements travel between the game and a game service, using a
 * LocalGameService that keeps its data in the test's folder. The nested World prepares that
 * service and then attaches an AndroidStatsManager, which connects at once and reconciles the high
 * score. Tests report through the manager and read the steps and scores back from the service.
 * Others reopen the service's file with a second instance, or go through the game-over screen to
 * the leaderboard and achievement screens.
 */
namespace Krakwell.Game.Tests.Services;

[Collection("Game")]
public sealed class AndroidStatsManagerTests
{
    private const string Lb = AndroidStatsManager.LEADERBOARD_ID;

    /// <summary>The real scene, and a game-service part of its own on a local service the test prepares before it connects.</summary>
    private sealed class World : IDisposable
    {
        public readonly GameWorld w;
        public readonly LocalGameService service;
        public AndroidStatsManager stats = null!;

        /// <summary>
        /// The order matters: the local high score is stored before the scene loads, and prepare
        /// runs before Attach, because attaching connects and compares the two scores. A score put
        /// on the service later would miss that comparison.
        /// </summary>
        public World(int localHighScore = 0, Action<LocalGameService>? prepare = null)
        {
            w = new GameWorld(s => s.SetInt(StoredKeys.HighScore, localHighScore));
            w.Host.RunFrame();
            service = new LocalGameService(w.Scene, Path.Combine(w.Folder, "service"), [Lb], AndroidStatsManager.Achievements);
            prepare?.Invoke(service);
            Attach();
        }

        public void Attach()
        {
            // The service is registered before the component is added, since adding it already
            // starts the connection. The scene's statistics are then pointed at this manager, so
            // that a high score found on connecting reaches HighScore.
            w.Scene.SetService<IGameService>(service);
            stats = w.Scene.CreateObject("TestStats").AddComponent<AndroidStatsManager>();
            w.Game.statsManager.androidStatsManager = stats;
        }

        /// <summary>
        /// The id must be one the service was created with; an unknown one ends in a null reference
        /// here.
        /// </summary>
        public int Steps(string id) => service.GetAchievement(id)!.CurrentSteps;

        public int HighScore => w.Game.statsManager.HighScore;

        public void Dispose() => w.Dispose();
    }

    /// <summary>Puts a score on the service as if an earlier game had submitted it.</summary>
    private static Action<LocalGameService> ServiceScore(long score) => s =>
    {
        // Scores are submitted while connected, and the service is left disconnected so that the
        // manager makes its own connection later.
        s.Connect();
        s.SubmitScore(Lb, score);
        s.Disconnect();
    };

    /// <summary>
    /// The scores 100, 250 and 500 fall into the bronze, silver and gold bands, and 99 earns no
    /// medal. One run gives both steps of the "first" achievement at once, but a single step of
    /// those that need 10 or 25 medals.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { AndroidStatsManager.ACHIEVEMENT2_FIRSTSILVER, AndroidStatsManager.ACHIEVEMENT5_SILVER10, AndroidStatsManager.ACHIEVEMENT8_SILVER25 }, new[] { 2, 1, 1 })]
    [InlineData(99, new string[0], new int[0])]
    [InlineData(100, new[] { AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE, AndroidStatsManager.ACHIEVEMENT4_BRONZE10, AndroidStatsManager.ACHIEVEMENT7_BRONZE25 }, new[] { 2, 1, 1 })]
    [InlineData(500, new[] { AndroidStatsManager.ACHIEVEMENT3_FIRSTGOLD, AndroidStatsManager.ACHIEVEMENT6_GOLD10, AndroidStatsManager.ACHIEVEMENT9_GOLD25 }, new[] { 2, 1, 1 })]
    public void A_run_credits_only_its_own_medal_band(int score, string[] credited, int[] steps)
    {
        using var t = new World();
        t.stats.RefreshLocalAchievements(score);
        string[] medals =
        [
            AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE, AndroidStatsManager.ACHIEVEMENT2_FIRSTSILVER, AndroidStatsManager.ACHIEVEMENT3_FIRSTGOLD,
            AndroidStatsManager.ACHIEVEMENT4_BRONZE10, AndroidStatsManager.ACHIEVEMENT5_SILVER10, AndroidStatsManager.ACHIEVEMENT6_GOLD10,
            AndroidStatsManager.ACHIEVEMENT7_BRONZE25, AndroidStatsManager.ACHIEVEMENT8_SILVER25, AndroidStatsManager.ACHIEVEMENT9_GOLD25,
        ];
        foreach (var id in medals)
        {
            // IndexOf gives -1 for an achievement that the row doesn't list, and that one must
            // then stand at exactly 0. This way each medal of the other bands is checked as well.
            int i = Array.IndexOf(credited, id);
            Assert.Equal(i >= 0 ? steps[i] : 0, t.Steps(id));
        }
    }

    /// <summary>
    /// Achievements of 1 000, 10 000 and 25 000 points get 10, 1 and 0.4 steps per point, and
    /// fractions are cut off. For 99 points, 99 × 0.4 = 39.6 gives 39 steps, and for 2 points 0.8
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(99, 39, 99, 990)]
    [InlineData(250, 100, 250, 2500)]
    [InlineData(2, 0, 2, 20)]
    [InlineData(1000, 400, 1000, 10000)]
    public void The_points_achievements_get_the_truncated_single_precision_steps(int score, int steps25k, int steps10k, int steps1k)
    {
        using var t = new World();
        t.stats.RefreshLocalAchievements(score);
        Assert.Equal(steps25k, t.Steps(AndroidStatsManager.ACHIEVEMENT12_25KPOINTS));
        Assert.Equal(steps10k, t.Steps(AndroidStatsManager.ACHIEVEMENT11_10KPOINTS));
        Assert.Equal(steps1k, t.Steps(AndroidStatsManager.ACHIEVEMENT10_1KPOINTS));
    }

    [Fact]
    public void An_unlocked_achievement_gets_no_more_steps_and_the_unlock_is_announced()
    {
        using var t = new World();
        t.stats.RefreshLocalAchievements(100);
        Assert.Equal(AchievementState.Unlocked, t.service.GetAchievement(AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE)!.State);
        Assert.Contains("Achievement unlocked: First bronze", Toast.For(t.w.Scene).shown);
        // The second bronze run is credited where there is room: the 10-medal counter goes from 1
        // to 2, while the unlocked one stays at its 2 steps.
        t.stats.RefreshLocalAchievements(100);
        Assert.Equal(2, t.Steps(AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE));
        Assert.Equal(2, t.Steps(AndroidStatsManager.ACHIEVEMENT4_BRONZE10));
    }

    [Fact]
    public void A_better_score_on_the_service_replaces_the_local_one_and_nothing_is_submitted()
    {
        using var t = new World(localHighScore: 120, ServiceScore(300));
        Assert.Equal(300, t.HighScore);
        // A submitted 120 would appear as a second entry, so the single 300 proves that nothing
        // was sent.
        Assert.Equal([300L], t.service.Scores(Lb).Select(s => s.Score));
    }

    [Fact]
    public void A_better_local_score_is_submitted()
    {
        using var t = new World(localHighScore: 400, ServiceScore(250));
        Assert.Equal(400, t.HighScore);
        // Connecting alone sends the 400; no run is reported here. The list is ordered from the
        // highest score down, and the older 250 remains.
        Assert.Equal([400L, 250L], t.service.Scores(Lb).Select(s => s.Score));
    }

    [Fact]
    public void Not_connected_nothing_is_submitted_and_the_next_connection_reconciles()
    {
        // Capture starts before the world is built, because the refused connection is logged
        // during construction.
        using var log = Log.Capture();
        using var t = new World(prepare: s => s.refuseConnections = "SignInRequired");
        Assert.Contains("Connection failed with code: SignInRequired", log.Lines);
        // Without a connection the score still raises the local high score, from which the next
        // connection can submit it.
        t.stats.ReportScore(321);
        t.stats.RefreshLocalAchievements(321);
        Assert.Equal(321, t.HighScore);

        t.service.refuseConnections = null;
        t.service.Connect();
        Assert.Equal([321L], t.service.Scores(Lb).Select(s => s.Score));
        // Only the score is made up for later. The achievement steps of the run played offline are
        // not replayed.
        Assert.Equal(0, t.Steps(AndroidStatsManager.ACHIEVEMENT2_FIRSTSILVER));
        Assert.Contains("Total Achievements:12", log.Lines);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_damaged_or_missing_file_starts_the_service_empty_and_a_damaged_one_is_kept_aside(string kind)
    {
        using var t = new World();
        t.stats.ReportScore(777);
        t.stats.RefreshLocalAchievements(260);
        var file = t.service.FilePath;
        Assert.True(File.Exists(file));
        // The damaged text opens like a preference file and names two first-silver steps, so a
        // service that accepted part of it would show 2 steps instead of 0.
        if (kind == "damaged") File.WriteAllText(file, "krakwell-preferences 1\ni steps.krakwell.achievement.firstsilver=2\n");
        else File.Delete(file);

        using var log = Log.Capture();
        // A second instance on the same folder has to read from disk, as the first one still holds
        // the good data in memory.
        var again = new LocalGameService(t.w.Scene, Path.GetDirectoryName(file)!, [Lb], AndroidStatsManager.Achievements);
        again.Connect();
        Assert.Empty(again.Scores(Lb));
        Assert.All(again.achievements, a => Assert.Equal(0, a.CurrentSteps));
        // Only a damaged file leaves a copy under the extra suffix; when the file is missing there
        // is nothing to move.
        Assert.Equal(kind == "damaged", File.Exists(file + PreferenceStore.DamagedSuffix));
        if (kind == "damaged") Assert.Contains(log.Lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("moved it to", StringComparison.Ordinal));
        // A new score is kept in a good file again.
        again.SubmitScore(Lb, 5);
        // Yet another instance reads the file, which proves that the 5 was written and isn't just
        // remembered by the service that took it.
        var reread = new LocalGameService(null, Path.GetDirectoryName(file)!, [Lb], AndroidStatsManager.Achievements);
        reread.Connect();
        Assert.Equal([5L], reread.Scores(Lb).Select(s => s.Score));
    }

    [Fact]
    public void The_game_over_screen_reports_through_the_statistics_to_the_leaderboard_and_its_screens_show_it()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var g = w.Game;
        foreach (var score in new[] { 130, 520, 260 })
        {
            // The running score carries a fraction; the 0.4 must not show up on the leaderboard,
            // where 130.4 stands as 130.
            g.Score = score + 0.4f;
            g.canvasManager.GameOverCanvas.Show(true);
            w.Host.RunFrame();
            g.canvasManager.GameOverCanvas.HomeButton_Click();
            w.Host.RunFor(0.5f);
        }
        g.statsManager.ShowLeaderBoards();
        var board = ((AndroidStatsManager)g.statsManager.androidStatsManager!).leaderboardCanvas!;
        Assert.True(board.gameObject.activeSelf);
        // The runs were played as 130, 520, 260 but are listed by height, and a row without a
        // score stays blank.
        Assert.Equal(["520", "260", "130", ""], board.scoreTexts.Take(4).Select(t => t.text));
        g.statsManager.ShowAchievements();
        var ach = ((AndroidStatsManager)g.statsManager.androidStatsManager!).achievementsCanvas!;
        Assert.True(ach.gameObject.activeSelf);
        // The three runs unlock one "first" medal each: bronze, gold and silver. Their points sum
        // to 910, so the 1 000-point achievement is still locked.
        Assert.Equal("3 of 12 unlocked", ach.statusText.text);
        // Texts and bars follow the order of the Achievements list, so the position found there
        // selects the right row.
        int silver = AndroidStatsManager.Achievements.ToList().FindIndex(a => a.id == AndroidStatsManager.ACHIEVEMENT5_SILVER10);
        Assert.Equal("1 / 10 medals", ach.stepTexts[silver].text);
        Assert.Equal(0.1f, ach.progressBars[silver].fillAmount, 3);
        // Each counter stands inside its row, the longest one too.
        foreach (var t in ach.stepTexts)
        {
            var row = t.transform.parent!.gameObject.GetComponent<RectTransform>()!.pixelRect;
            var r = t.rectTransform.pixelRect;
            // All four edges are compared with those of the parent row, and the message names the
            // text that sticks out.
            Assert.True(r.xMin >= row.xMin && r.xMax <= row.xMax && r.yMin >= row.yMin && r.yMax <= row.yMax, $"{t.text} at {r} leaves its row {row}");
        }
    }

    /// <summary>The counters say what the player counts, points or medals, while the service keeps its steps.</summary>
    [Theory]
    [InlineData(AndroidStatsManager.ACHIEVEMENT10_1KPOINTS, 4630, 10000, "463 / 1 000 points")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT11_10KPOINTS, 4630, 10000, "4 630 / 10 000 points")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT12_25KPOINTS, 4000, 10000, "10 000 / 25 000 points")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT12_25KPOINTS, 10000, 10000, "25 000 / 25 000 points")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT1_FIRSTBRONZE, 0, 2, "0 / 1 medal")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT3_FIRSTGOLD, 2, 2, "1 / 1 medal")]
    [InlineData(AndroidStatsManager.ACHIEVEMENT7_BRONZE25, 3, 25, "3 / 25 medals")]
    public void An_achievement_counts_in_points_or_medals(string id, int steps, int total, string text)
        => Assert.Equal(text, AchievementsCanvas.CounterText(id, steps, total));
}
