namespace Krakwell.Game.Services;

/// <summary>
/// Connects the game to the game service: one all-time leaderboard of high scores and twelve incremental
/// achievements (nine for medals, three for points). The high score is kept in step both ways: a better score on
/// the service replaces the local one, a better local one is submitted. Unless the scene brings its own service,
/// the local one is used, its file beside the preferences.
/// </summary>
public sealed class AndroidStatsManager : Behaviour, IGameServiceStats
{
    public const string LEADERBOARD_ID = "krakwell.leaderboard.highscores";
    public const string ACHIEVEMENT1_FIRSTBRONZE = "krakwell.achievement.firstbronze";
    public const string ACHIEVEMENT2_FIRSTSILVER = "krakwell.achievement.firstsilver";
    public const string ACHIEVEMENT3_FIRSTGOLD = "krakwell.achievement.firstgold";
    public const string ACHIEVEMENT4_BRONZE10 = "krakwell.achievement.bronze10";
    public const string ACHIEVEMENT5_SILVER10 = "krakwell.achievement.silver10";
    public const string ACHIEVEMENT6_GOLD10 = "krakwell.achievement.gold10";
    public const string ACHIEVEMENT7_BRONZE25 = "krakwell.achievement.bronze25";
    public const string ACHIEVEMENT8_SILVER25 = "krakwell.achievement.silver25";
    public const string ACHIEVEMENT9_GOLD25 = "krakwell.achievement.gold25";
    public const string ACHIEVEMENT10_1KPOINTS = "krakwell.achievement.points1k";
    public const string ACHIEVEMENT11_10KPOINTS = "krakwell.achievement.points10k";
    public const string ACHIEVEMENT12_25KPOINTS = "krakwell.achievement.points25k";

    /// <summary>
    /// The twelve achievements with their names and step totals: a first medal takes one run's 2 steps, the ten-
    /// and twenty-five-medal ones a step a medal, and each points one 10 000 steps, which one run reaching the
    /// points alone earns.
    /// </summary>
    public static IReadOnlyList<(string id, string name, int totalSteps)> Achievements { get; } =
    [
        (ACHIEVEMENT1_FIRSTBRONZE, "First bronze", 2),
        (ACHIEVEMENT2_FIRSTSILVER, "First silver", 2),
        (ACHIEVEMENT3_FIRSTGOLD, "First gold", 2),
        (ACHIEVEMENT4_BRONZE10, "Ten bronze medals", 10),
        (ACHIEVEMENT5_SILVER10, "Ten silver medals", 10),
        (ACHIEVEMENT6_GOLD10, "Ten gold medals", 10),
        (ACHIEVEMENT7_BRONZE25, "25 bronze medals", 25),
        (ACHIEVEMENT8_SILVER25, "25 silver medals", 25),
        (ACHIEVEMENT9_GOLD25, "25 gold medals", 25),
        (ACHIEVEMENT10_1KPOINTS, "1 000 points", 10000),
        (ACHIEVEMENT11_10KPOINTS, "10 000 points", 10000),
        (ACHIEVEMENT12_25KPOINTS, "25 000 points", 10000),
    ];

    /// <summary>
    /// An achievement's progress in what the player counts rather than the service's steps: points for the points
    /// achievements (10 000 steps stand for their points), medals for the others (a first medal's 2 steps are one).
    /// </summary>
    public static (int done, int goal, string unit) PlayerProgress(string id, int steps, int totalSteps)
    {
        int goal = id switch
        {
            ACHIEVEMENT10_1KPOINTS => 1000,
            ACHIEVEMENT11_10KPOINTS => 10000,
            ACHIEVEMENT12_25KPOINTS => 25000,
            ACHIEVEMENT1_FIRSTBRONZE or ACHIEVEMENT2_FIRSTSILVER or ACHIEVEMENT3_FIRSTGOLD => 1,
            _ => totalSteps,
        };
        bool points = id is ACHIEVEMENT10_1KPOINTS or ACHIEVEMENT11_10KPOINTS or ACHIEVEMENT12_25KPOINTS;
        int done = totalSteps <= 0 ? goal : (int)Math.Min(goal, (long)Math.Max(0, steps) * goal / totalSteps);
        return (done, goal, points ? "points" : goal == 1 ? "medal" : "medals");
    }

    /// <summary>The service's two screens (set in the scene).</summary>
    public LeaderboardCanvas? leaderboardCanvas;

    public AchievementsCanvas? achievementsCanvas;

    /// <summary>The game service, found or made at creation.</summary>
    [NotCopied] public IGameService service = null!;

    protected override void Awake()
    {
        service = scene!.GetService<IGameService>() ?? InstallLocalService(scene);
        service.ConnectionResultReceived += ActionConnectionResultReceived;
        service.AchievementsLoaded += OnAchievementsLoaded;
        service.LeaderboardsLoaded += OnLeaderBoardsLoaded;
        service.ScreenRequested += OpenScreen;
        service.Connect();
    }

    protected override void OnDestroy()
    {
        if (service == null) return;
        service.ConnectionResultReceived -= ActionConnectionResultReceived;
        service.AchievementsLoaded -= OnAchievementsLoaded;
        service.LeaderboardsLoaded -= OnLeaderBoardsLoaded;
        service.ScreenRequested -= OpenScreen;
    }

    /// <summary>The local service, its file in the same folder as the game's preferences.</summary>
    public static LocalGameService InstallLocalService(Scene scene)
    {
        var folder = GameManager.Current?.dataManager?.store?.Folder ?? PreferenceStore.Current.Folder;
        var local = new LocalGameService(scene, folder, [LEADERBOARD_ID], Achievements);
        scene.SetService<IGameService>(local);
        return local;
    }

    private bool IsConnected => service.connectionState == IGameService.Connected;

    private static StatsManager Stats => GameManager.Current!.statsManager;

    public void ActionConnectionResultReceived(GameServiceResult result)
    {
        if (result.IsSucceeded)
        {
            service.LoadAchievements();
            service.LoadLeaderboards();
        }
        else
        {
            Log.Line("Connection failed with code: " + result.Code);
        }
    }

    public void OnAchievementsLoaded(GameServiceResult result)
    {
        service.AchievementsLoaded -= OnAchievementsLoaded;
        if (result.IsSucceeded) Log.Line("Total Achievements:" + service.achievements.Count);
        else Log.Line("Achievements Loaded error: " + result.Message);
    }

    public void OnLeaderBoardsLoaded(GameServiceResult result)
    {
        service.LeaderboardsLoaded -= OnLeaderBoardsLoaded;
        if (!result.IsSucceeded || !service.HasLeaderboard(LEADERBOARD_ID)) return;
        // A player with no score there yet counts as 0, so a local best still reaches the leaderboard.
        long score = service.CurrentPlayerScore(LEADERBOARD_ID) ?? 0;
        SyncScore((int)Math.Clamp(score, 0, int.MaxValue));
    }

    public void SyncScore(int gPlayScore)
    {
        int local = Stats.HighScore;
        if (local < gPlayScore) Stats.HighScore = gPlayScore;
        else if (gPlayScore < local) ReportScore(local);
    }

    public void ReportScore(int score)
    {
        if (Stats.HighScore < score) Stats.HighScore = score;
        if (IsConnected) service.SubmitScore(LEADERBOARD_ID, score, GameManager.Current?.runId);
    }

    public void ShowLeaderBoards() => service.ShowLeaderboards();

    public void ShowAchievements() => service.ShowAchievements();

    public void RefreshLocalAchievements(int score)
    {
        if (!IsConnected) return;
        var medal = StatsManager.MedalFor(score);
        switch (medal)
        {
            case Medal.Gold:
                Credit(ACHIEVEMENT3_FIRSTGOLD, 2, ACHIEVEMENT6_GOLD10, ACHIEVEMENT9_GOLD25);
                break;
            case Medal.Silver:
                Credit(ACHIEVEMENT2_FIRSTSILVER, 2, ACHIEVEMENT5_SILVER10, ACHIEVEMENT8_SILVER25);
                break;
            case Medal.Bronze:
                Credit(ACHIEVEMENT1_FIRSTBRONZE, 2, ACHIEVEMENT4_BRONZE10, ACHIEVEMENT7_BRONZE25);
                break;
        }
        // Single precision, truncated toward zero.
        float points = score;
        Increment(ACHIEVEMENT12_25KPOINTS, (int)(points * 10000f / 25000f));
        Increment(ACHIEVEMENT11_10KPOINTS, (int)(points * 10000f / 10000f));
        Increment(ACHIEVEMENT10_1KPOINTS, (int)(points * 10000f / 1000f));
    }

    private void Credit(string first, int firstSteps, string ten, string twentyFive)
    {
        Increment(first, firstSteps);
        Increment(ten, 1);
        Increment(twentyFive, 1);
    }

    /// <summary>Adds steps to an achievement not yet unlocked. A run below 2.5 points earns 0 steps: nothing is sent.</summary>
    private void Increment(string id, int steps)
    {
        var a = service.GetAchievement(id);
        if (a == null || a.State == AchievementState.Unlocked || steps <= 0) return;
        service.IncrementAchievement(id, steps);
    }

    private void OpenScreen(GameServiceScreen which)
    {
        if (which == GameServiceScreen.Leaderboards) leaderboardCanvas?.Open(service);
        else achievementsCanvas?.Open(service);
    }
}
