namespace Krakwell.Game.Assets.UI;

/// <summary>
/// Every screen of the game, the back-key component and the platform services the screens call; the screens'
/// holder and the game manager get a reference to each.
/// </summary>
public static class Screens
{
    public static void Build(SceneParts parts)
    {
        var cm = parts.canvasManager;
        InGameDisplay.Build(parts);
        DangerDisplay.Build(parts);
        cm.PauseCanvas = PauseScreen.Build(parts);
        cm.GameOverCanvas = GameOverScreen.Build(parts);
        cm.LevelCompletedCanvas = LevelCompletedScreen.Build(parts);
        cm.MoreGamesCanvas = MoreGamesScreen.Build(parts);
        parts.NewRoot("AndroidQuit").AddComponent<AndroidQuit>();
    }

    /// <summary>The services the screens call, on the game manager (built after it).</summary>
    public static void BuildServices(SceneParts parts)
    {
        var gm = parts.gameManager;
        gm.admobManager = parts.NewRoot("AdmobManager").AddComponent<AdmobManager>();
        gm.shareSheet = parts.NewRoot("ShareSheet").AddComponent<ShareSheet>();
        gm.crossPromotionForGameOverManager = parts.canvasManager.GameOverCanvas.GetComponentInChildren<CrossPromotionManager>(true)!;
        gm.crossPromotionForLevelPassedManager = parts.canvasManager.LevelCompletedCanvas.GetComponentInChildren<CrossPromotionManager>(true)!;
        parts.rateManager.rateDialog = RateDialogScreen.Build(parts);
        var statsObject = parts.NewRoot("AndroidStatsManager");
        var stats = statsObject.AddComponent<AndroidStatsManager>();
        stats.leaderboardCanvas = GameServiceScreens.BuildLeaderboard(parts);
        stats.achievementsCanvas = GameServiceScreens.BuildAchievements(parts);
        if (gm.statsManager != null && gm.statsManager.androidStatsManager == null) gm.statsManager.androidStatsManager = stats;
    }
}
