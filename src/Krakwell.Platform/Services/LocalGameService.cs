using System.Globalization;

namespace Krakwell.Platform.Services;

/// <summary>
/// The desktop's game service, kept on this machine: one file beside the preferences holds each leaderboard's best
/// scores with their dates and each achievement's steps. The file is the preference store's kind — written to a
/// temporary file and renamed over the old one, and a damaged one set aside with a log line, the service starting
/// empty. It can be told to refuse connections, as a real service does without a network.
/// </summary>
public sealed class LocalGameService : IGameService
{
    public const string FileName = "gameservice.txt";

    /// <summary>Scores kept per leaderboard.</summary>
    public const int KeptScores = 10;

    private const string StepsPrefix = "steps.", ScoresPrefix = "scores.";

    private readonly Scene? scene;
    private readonly Func<DateTime> now;
    private readonly HashSet<string> leaderboards;
    private readonly List<GameServiceAchievement> all;
    private readonly Dictionary<string, GameServiceAchievement> byId;
    private PreferenceStore? store;
    private readonly string folder;

    /// <param name="folder">Where the file goes: the preferences' folder.</param>
    /// <param name="leaderboardIds">The leaderboards the service keeps.</param>
    /// <param name="achievementDefinitions">Each achievement's identifier, name and step total.</param>
    /// <param name="scene">Where an unlocked achievement is announced, and whose clock dates the scores; may be null.</param>
    public LocalGameService(Scene? scene, string folder, IEnumerable<string> leaderboardIds, IEnumerable<(string id, string name, int totalSteps)> achievementDefinitions)
    {
        this.scene = scene;
        this.folder = folder;
        now = () => scene?.Clock.UtcNow ?? DateTime.UtcNow;
        leaderboards = new HashSet<string>(leaderboardIds, StringComparer.Ordinal);
        all = achievementDefinitions.Select(d => new GameServiceAchievement(d.id, d.name, d.totalSteps)).ToList();
        byId = all.ToDictionary(a => a.Id, StringComparer.Ordinal);
    }

    public event Action<GameServiceResult>? ConnectionResultReceived;
    public event Action<GameServiceResult>? AchievementsLoaded;
    public event Action<GameServiceResult>? LeaderboardsLoaded;
    public event Action<GameServiceScreen>? ScreenRequested;

    /// <summary>When set, connecting fails with this code (tests, and a player who signed out).</summary>
    public string? refuseConnections { get; set; }

    public int connectionState { get; private set; }

    public string FilePath => Path.Combine(folder, FileName);

    public IReadOnlyList<GameServiceAchievement> achievements => all;

    public void Connect()
    {
        if (refuseConnections != null)
        {
            connectionState = 0;
            ConnectionResultReceived?.Invoke(new GameServiceResult(false, refuseConnections, "the game service refused the connection"));
            return;
        }
        store ??= Open();
        connectionState = IGameService.Connected;
        ConnectionResultReceived?.Invoke(GameServiceResult.Success);
    }

    /// <summary>Signs out: nothing reaches the service until the next connection.</summary>
    public void Disconnect() => connectionState = 0;

    public void LoadAchievements()
        => AchievementsLoaded?.Invoke(IsConnected ? GameServiceResult.Success : NotConnected);

    public void LoadLeaderboards()
        => LeaderboardsLoaded?.Invoke(IsConnected ? GameServiceResult.Success : NotConnected);

    public GameServiceAchievement? GetAchievement(string id) => byId.GetValueOrDefault(id);

    public void IncrementAchievement(string id, int steps)
    {
        if (!IsConnected || steps <= 0 || !byId.TryGetValue(id, out var a)) return;
        bool wasUnlocked = a.State == AchievementState.Unlocked;
        a.CurrentSteps = (int)Math.Min(a.TotalSteps, (long)a.CurrentSteps + steps);
        store!.SetInt(StepsPrefix + id, a.CurrentSteps);
        store.Save();
        if (!wasUnlocked && a.State == AchievementState.Unlocked) Unlocked(a);
    }

    public bool HasLeaderboard(string id) => leaderboards.Contains(id);

    public long? CurrentPlayerScore(string leaderboardId)
    {
        var scores = Scores(leaderboardId);
        return scores.Count == 0 ? null : scores[0].Score;
    }

    public IReadOnlyList<LeaderboardScore> Scores(string leaderboardId)
    {
        if (store == null || !leaderboards.Contains(leaderboardId)) return [];
        return ParseScores(store.GetString(ScoresPrefix + leaderboardId, ""));
    }

    public void SubmitScore(string leaderboardId, long score, string? run = null)
    {
        if (!IsConnected || !leaderboards.Contains(leaderboardId)) return;
        var scores = Scores(leaderboardId).ToList();
        // A run already listed keeps one entry: the better of the two scores.
        run = IsRunName(run) ? run : null;
        var same = run == null ? null : scores.Find(s => s.Run == run);
        if (same != null && same.Score >= score) return;
        if (same != null) scores.Remove(same);
        scores.Add(new LeaderboardScore(score, now(), run));
        var kept = scores.OrderByDescending(s => s.Score).ThenBy(s => s.DateUtc).Take(KeptScores);
        store!.SetString(ScoresPrefix + leaderboardId, string.Join("\n", kept.Select(s =>
            $"{s.Score.ToString(CultureInfo.InvariantCulture)} {s.DateUtc.ToString("o", CultureInfo.InvariantCulture)}" + (s.Run == null ? "" : " " + s.Run))));
        store.Save();
    }

    /// <summary>A run's name goes in the file as one word: letters, digits and a few marks, not too long.</summary>
    private static bool IsRunName(string? run)
        => !string.IsNullOrEmpty(run) && run.Length <= 64 && run.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    public void ShowLeaderboards() => ScreenRequested?.Invoke(GameServiceScreen.Leaderboards);

    public void ShowAchievements() => ScreenRequested?.Invoke(GameServiceScreen.Achievements);

    private void Unlocked(GameServiceAchievement a)
    {
        // The toast writes its own log line.
        if (scene != null) Toast.For(scene).Show($"Achievement unlocked: {a.Name}");
        else Log.Line($"Achievement unlocked: {a.Name}");
    }

    private bool IsConnected => connectionState == IGameService.Connected && store != null;

    private static GameServiceResult NotConnected => new(false, "NotConnected", "not connected to the game service");

    private PreferenceStore Open()
    {
        var s = new PreferenceStore(folder, FileName);
        foreach (var a in all)
        {
            int steps = s.GetInt(StepsPrefix + a.Id, 0);
            a.CurrentSteps = Math.Clamp(steps, 0, a.TotalSteps);
        }
        return s;
    }

    /// <summary>"score date" or "score date run" lines; a line that is not one is skipped with a log line.</summary>
    private static List<LeaderboardScore> ParseScores(string text)
    {
        var list = new List<LeaderboardScore>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length is 2 or 3
                && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score)
                && DateTime.TryParse(parts[1], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
                && (parts.Length == 2 || IsRunName(parts[2])))
                list.Add(new LeaderboardScore(score, DateTime.SpecifyKind(date, DateTimeKind.Utc), parts.Length == 3 ? parts[2] : null));
            else
                Log.Line($"Game service: skipped a leaderboard line that is not a score and a date: {CheckedAddressOpener.Printable(line)}");
        }
        list.Sort((a, b) => b.Score.CompareTo(a.Score));
        return list;
    }
}
