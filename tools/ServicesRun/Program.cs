using System.Collections;
using System.Numerics;

namespace Krakwell.ServicesRun;

/// <summary>
/// The platform services in the real window, scripted, with a screenshot at each step: the house banner under the
/// home screen and under a run, a game over whose extra life is paid by a rewarded clip watched to the end (the
/// tank comes back), a clip closed early from the home screen's Earn offer (no gems), three runs reported, then
/// a share of the last game over, the leaderboard and the achievements. The score of each run is set by the script; buttons are pressed with
/// pointer events at their places on the screen. A second launch with the same data folder shows the rating dialog.
/// <c>XDG_DATA_HOME=DIR dotnet run --project tools/ServicesRun -- OUT_FOLDER [WIDTHxHEIGHT] [--second-launch]</c>
/// </summary>
internal static class Program
{
    private static readonly List<string> Shots = new();
    private static KrakwellGame game = null!;
    private static string outFolder = "";

    private static int Main(string[] args)
    {
        outFolder = Path.GetFullPath(args.Length > 0 ? args[0] : "services-run");
        var window = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "540x960";
        bool second = args.Contains("--second-launch");
        Directory.CreateDirectory(outFolder);
        if (!second)
        {
            // A player who has played before and been through the guided start.
            var store = new Krakwell.Platform.Prefs.PreferenceStore(Krakwell.Platform.Prefs.PreferenceStore.DefaultFolder());
            store.SetInt(StoredKeys.GamesPlayedCount, 1);
            store.SetString(StoredKeys.GiftCanvasOpened, "True");
            store.SetString(StoredKeys.ShopCanvasOpened, "True");
            // From level 2 on the game-over screen plays a promotion clip over the UI: the ads must cover it.
            store.SetInt(StoredKeys.CurrentLevel, 3);
            store.Save();
        }
        GameScene.Register();
        var options = DesktopOptions.Parse(["--window", window], out var error);
        if (error != null) throw new InvalidOperationException(error);
        using var g = new KrakwellGame(options, GameScene.SceneName);
        game = g;
        var stack = new Stack<IEnumerator>();
        stack.Push(second ? SecondLaunch() : FirstLaunch());
        g.FrameDone += _ =>
        {
            if (GameManager.Current == null) return;
            // One step a frame; a step that hands back another routine runs it to its end first.
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator inner)
                {
                    stack.Push(inner);
                    continue;
                }
                return;
            }
            g.Exit();
        };
        g.Run();
        foreach (var s in Shots) Console.WriteLine(s);
        return 0;
    }

    private static GameManager Gm => GameManager.Current!;

    private static IEnumerator Seconds(float s)
    {
        var until = DateTime.UtcNow.AddSeconds(s);
        while (DateTime.UtcNow < until) yield return null;
    }

    private static IEnumerator Until(Func<bool> done, float timeout = 30f)
    {
        var until = DateTime.UtcNow.AddSeconds(timeout);
        while (!done() && DateTime.UtcNow < until) yield return null;
        if (!done()) Console.WriteLine("timed out waiting");
    }

    private static void Shot(string name)
    {
        var path = Path.Combine(outFolder, name + ".png");
        if (game.SaveScreenshot(path)) Shots.Add(path);
    }

    /// <summary>A pointer press and release on the middle of <paramref name="target"/>, a frame apart.</summary>
    private static IEnumerator Click(GameObject target)
    {
        var input = InputState.For(game.Scene!);
        var at = target.GetComponent<RectTransform>()!.pixelRect.center;
        input.PointerDown(0, at);
        yield return null;
        yield return null;
        input.PointerUp(0, at);
        yield return null;
    }

    private static IEnumerator Run(IEnumerator e) => e;

    /// <summary>The first object called <paramref name="name"/> under <paramref name="root"/>, at any depth.</summary>
    private static GameObject Find(GameObject root, string name)
    {
        var queue = new Queue<Transform>([root.transform]);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.gameObject.name == name && t != root.transform) return t.gameObject;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        throw new InvalidOperationException("no " + name + " under " + root.name);
    }

    private static IEnumerator PlayAndCrash(float score)
    {
        var home = Gm.canvasManager.HomeCanvas;
        yield return Run(Until(() => home.gameObject.activeSelf && home.buttonLock <= 0f));
        yield return Run(Seconds(1.5f));
        yield return Run(Click(home.playButton.activeInHierarchy ? home.playButton : home.playButton2));
        yield return Run(Until(() => Gm.activePlayerManager != null && Gm.play));
        yield return Run(Seconds(1f));
        Gm.Score = score;
        var tank = Gm.activePlayerManager!;
        tank.TakeDamage(1000f, tank.transform.position + Vector3.UnitX);
        yield return Run(Until(() => Gm.canvasManager.GameOverCanvas.gameObject.activeSelf));
        yield return Run(Seconds(1.5f));
    }

    private static IEnumerator FirstLaunch()
    {
        var ads = (HouseAdService)Gm.admobManager.service!;
        yield return Run(Until(() => Gm.admobManager.bannerHeight > 0f && Gm.mainCamera.pixelRect.y > 0f));
        yield return Run(Seconds(2f));
        Shot("01-home-banner");
        Console.WriteLine($"banner {Gm.admobManager.bannerWidth}x{Gm.admobManager.bannerHeight}, view {Gm.mainCamera.pixelRect}");

        // Run 1: game over, the extra life paid by a clip watched to the end.
        yield return Run(Until(() => Gm.admobManager.IsIncentivizedAdAvailable()));
        yield return Run(PlayAndCrash(130f));
        var over = Gm.canvasManager.GameOverCanvas;
        Shot("02-game-over-extra-life");
        Console.WriteLine($"revive offered: {over.reviveButton.interactable}");
        yield return Run(Click(over.reviveButton.gameObject));
        yield return Run(Seconds(3f));
        Shot("03-rewarded-clip");
        Console.WriteLine($"clip on screen, {ads.rewardedSecondsLeft:0.0} s left, mute {Gm.soundManager.isMute}");
        yield return Run(Until(() => !ads.isShowingOverlay, 15f));
        yield return Run(Until(() => Gm.activePlayerManager != null && Gm.play, 5f));
        yield return Run(Seconds(1.5f));
        Shot("04-tank-back");
        Console.WriteLine($"after the clip: tank {(Gm.activePlayerManager != null ? "back" : "missing")}, mute {Gm.soundManager.isMute}");
        var tank = Gm.activePlayerManager!;
        tank.TakeDamage(1000f, tank.transform.position + Vector3.UnitX);
        yield return Run(Until(() => over.gameObject.activeSelf));
        yield return Run(Seconds(1.5f));
        yield return Run(Click(Find(over.gameObject, "HomeButton")));

        // An early close of the home screen's Earn offer.
        var home = Gm.canvasManager.HomeCanvas;
        yield return Run(Until(() => Gm.admobManager.IsIncentivizedAdAvailable() && home.earnButton.activeInHierarchy && home.buttonLock <= 0f, 40f));
        yield return Run(Seconds(1.5f));
        int gems = Gm.gemManager.GemCount;
        yield return Run(Click(home.earnButton));
        yield return Run(Seconds(2.5f));
        Shot("05-earn-clip");
        yield return Run(Click(Find(game.Scene!.AllObjects().First(r => r.name == "HouseAdRewarded"), "CloseButton")));
        yield return Run(Seconds(1.5f));
        Shot("06-early-close");
        Console.WriteLine($"early close: gems {gems} -> {Gm.gemManager.GemCount}, rewarded playing {Gm.admobManager.isRewardedPlaying}");

        // Runs 2 and 3.
        yield return Run(PlayAndCrash(520f));
        yield return Run(Click(Find(over.gameObject, "HomeButton")));
        yield return Run(PlayAndCrash(260f));
        // Share: the picture to the pictures folder, the message to the clipboard, a toast saying where.
        yield return Run(Click(Find(over.gameObject, "ShareButton")));
        yield return Run(Seconds(0.6f));
        Shot("07-share-toast");
        Console.WriteLine($"share: {Toast.For(game.Scene!).current}");
        yield return Run(Seconds(2.5f));
        yield return Run(Click(Find(over.gameObject, "HomeButton")));
        yield return Run(Until(() => home.gameObject.activeSelf && home.buttonLock <= 0f));
        yield return Run(Seconds(2.5f));
        Gm.statsManager.ShowLeaderBoards();
        yield return Run(Seconds(1f));
        Shot("08-leaderboard");
        var stats = (AndroidStatsManager)Gm.statsManager.androidStatsManager!;
        yield return Run(Click(Find(stats.leaderboardCanvas!.gameObject, "CloseButton")));
        Gm.statsManager.ShowAchievements();
        yield return Run(Seconds(1f));
        Shot("09-achievements");
        yield return Run(Click(Find(stats.achievementsCanvas!.gameObject, "CloseButton")));
        yield return Run(Seconds(0.5f));
    }

    private static IEnumerator SecondLaunch()
    {
        yield return Run(Seconds(4f));
        Shot("10-rate-dialog");
        Console.WriteLine($"launch {Gm.GameStartCount}, rating dialog open: {((RateDialog)Gm.rateManager.rateDialog!).isOpen}");
    }
}
