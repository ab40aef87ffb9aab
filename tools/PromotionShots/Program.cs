
namespace Krakwell.PromotionShots;

/// <summary>
/// Shows the more-games screen and the cross-promotion clip in the real window, with a catalogue server of
/// our own on 127.0.0.1, and saves screenshots of them: the more-games screen once its icons are in, then the
/// game-over screen on level 3, twice a second apart while its clip plays, and the level-completed screen after it.
/// <c>xvfb-run dotnet run --project tools/PromotionShots -- OUT_FOLDER [WIDTHxHEIGHT]</c> (run it with its own XDG_DATA_HOME).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var outFolder = Path.GetFullPath(args.Length > 0 ? args[0] : "promotion-shots");
        var window = args.Length > 1 ? args[1] : "540x960";
        Directory.CreateDirectory(outFolder);
        using var server = new CatalogueServer.CatalogueServer();
        server.Start();
        // The game takes the catalogue's address from the environment, as a player pointing it at this server does.
        Environment.SetEnvironmentVariable(DataManager.ApiUrlVariable, server.CatalogueUrl);
        // A player who has played before: the home screen opens without its guided first start over everything.
        var store = new Krakwell.Platform.Prefs.PreferenceStore(Krakwell.Platform.Prefs.PreferenceStore.DefaultFolder());
        store.SetInt(StoredKeys.GamesPlayedCount, 3);
        store.Save();
        GameScene.Register();
        var options = DesktopOptions.Parse(["--window", window], out var error);
        if (error != null) throw new InvalidOperationException(error);

        var shots = new List<string>();
        int moreGamesAt = -1, gameOverAt = -1;
        using var game = new KrakwellGame(options, GameScene.SceneName);
        game.FrameDone += f =>
        {
            var gm = GameManager.Current;
            if (gm == null) return;
            var more = gm.canvasManager.MoreGamesCanvas;
            if (f.Frame == 120) more.Show();
            // The icons come over HTTP: wait until they are all in, then give the window time to settle.
            if (f.Frame > 120 && moreGamesAt < 0 && more.gamesList.Count > 0 && more.gamesList.All(g => g.IconImage.sprite?.texture.width == 128)) moreGamesAt = f.Frame;
            if (moreGamesAt > 0 && f.Frame == moreGamesAt + 60) Save(game, outFolder, "more-games.png", shots);
            if (moreGamesAt > 0 && f.Frame == moreGamesAt + 70) more.Close_Click();
            if (moreGamesAt > 0 && f.Frame == moreGamesAt + 160)
            {
                gm.CurrentLevel = 3;
                gm.Score = 264f;
                gm.canvasManager.GameOverCanvas.Show(true);
                gameOverAt = f.Frame;
            }
            if (gameOverAt > 0 && f.Frame == gameOverAt + 120) Save(game, outFolder, "game-over-1.png", shots);
            if (gameOverAt > 0 && f.Frame == gameOverAt + 180) Save(game, outFolder, "game-over-2.png", shots);
            if (gameOverAt > 0 && f.Frame == gameOverAt + 190) gm.canvasManager.GameOverCanvas.Hide();
            if (gameOverAt > 0 && f.Frame == gameOverAt + 280) gm.canvasManager.LevelCompletedCanvas.Show();
            if (gameOverAt > 0 && f.Frame == gameOverAt + 400) Save(game, outFolder, "level-completed.png", shots);
            if (gameOverAt > 0 && f.Frame == gameOverAt + 410) game.Exit();
            if (f.Frame > 3000) game.Exit();
        };
        game.Run();
        foreach (var s in shots) Console.WriteLine(s);
        return shots.Count == 4 ? 0 : 1;
    }

    private static void Save(KrakwellGame game, string folder, string name, List<string> shots)
    {
        var path = Path.Combine(folder, name);
        var gm = GameManager.Current;
        var panel = gm?.crossPromotionForGameOverManager is { } over && over.gameObject.activeInHierarchy ? over : gm?.crossPromotionForLevelPassedManager;
        var player = panel?.mPlayer;
        if (game.SaveScreenshot(path)) shots.Add($"{path}{(player?.clip != null ? $" (clip {player.clipName}, frame {player.frame})" : "")}");
    }
}
