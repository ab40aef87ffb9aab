namespace Krakwell.Game.UI;

/// <summary>
/// Leaving with the back key (Escape): the first press shows "Press again to quit", a second one within 2 s
/// quits. The window is counted in real seconds, so it also holds while the game is paused.
/// </summary>
public sealed class AndroidQuit : Behaviour
{
    public const string PressAgainText = "Press again to quit";
    public const float ExitWindowSeconds = 2f;

    public float exitTimer;

    protected override void Update()
    {
        exitTimer -= Time.unscaledDeltaTime;
        if (!InputState.For(scene!).GetKeyDown(KeyCode.Escape)) return;
        // An open options, shop, gift or more-games screen takes the back key to close itself; it does not count towards quitting.
        if (ScreenTakesBackKey() || ServiceTakesBackKey()) return;
        if (exitTimer > 0f)
        {
            Application.For(scene!).Quit();
            return;
        }
        Toast.For(scene!).Show(PressAgainText);
        exitTimer = ExitWindowSeconds;
    }

    private bool ScreenTakesBackKey()
    {
        var game = GameManager.Current;
        if (game == null || game.scene != scene) return false;
        var screens = game.canvasManager;
        BaseCanvas?[] closing = [screens.OptionsCanvas, screens.ShopCanvas, screens.GiftCanvas, screens.MoreGamesCanvas];
        return closing.Any(s => s != null && !s.IsDestroyed && s.gameObject.activeSelf);
    }

    /// <summary>An ad, the rating dialog or the leaderboard and achievements screens close with the back key, as their close buttons do.</summary>
    private bool ServiceTakesBackKey()
    {
        var game = GameManager.Current;
        if (game == null || game.scene != scene) return false;
        if (game.admobManager?.service is HouseAdService ads && ads.isShowingOverlay)
        {
            ads.CloseOverlay();
            return true;
        }
        if (game.rateManager?.rateDialog is RateDialog dialog && dialog.isOpen)
        {
            dialog.CloseButton_Click();
            return true;
        }
        var stats = game.statsManager?.androidStatsManager as AndroidStatsManager;
        if (stats?.leaderboardCanvas is { } board && board.gameObject.activeSelf)
        {
            board.CloseButton_Click();
            return true;
        }
        if (stats?.achievementsCanvas is { } awards && awards.gameObject.activeSelf)
        {
            awards.CloseButton_Click();
            return true;
        }
        return false;
    }
}
