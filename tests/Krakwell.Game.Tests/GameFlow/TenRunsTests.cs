using System.Numerics;
using Xunit.Abstractions;

namespace Krakwell.Game.Tests.GameFlow;

/// <summary>Ten runs in a row on one game, each ended another way: nothing piles up and nothing fails.</summary>
[Collection("Game")]
public sealed class TenRunsTests(ITestOutputHelper output)
{
    private enum Ending { Crash, Cancel, PauseReplay, LevelPassedContinued, ReviveThenCrash, CrashReplay, LevelPassedHome }

    /// <summary>Names of the counted objects, with how many of each.</summary>
    private static Dictionary<string, int> Names(GameWorld w)
    {
        var grounds = w.Scene.Find(GroundManager.GroundsName)!;
        var tank = w.Tank?.gameObject;
        return w.Scene.AllObjects().Where(o => !o.IsDestroyed && !Pooled(o) && !Under(o, grounds) && (tank == null || !Under(o, tank)))
            .GroupBy(o => o.name).ToDictionary(g => g.Key, g => g.Count());
    }

    /// <param name="strayBodies">Bodies and colliders the physics world holds beyond those of live objects (the whole scene, city included).</param>
    private readonly record struct Census(int objects, int bodies, int colliders, int enemies, int cars, int strayBodies, int strayColliders);

    /// <summary>A piece of a screen's particle effect: its pool grows to the most pieces ever out at once, which is chance.</summary>
    private static bool Pooled(GameObject o) => o.transform.parent?.gameObject.GetComponent<UiParticleEffect>() != null;

    private static bool Under(GameObject o, GameObject root)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>
    /// What the game holds apart from the city (which is new on every grid) and the run's tank: managers,
    /// screens, enemies, shells, effects, texts. Cars are counted on their own.
    /// </summary>
    private static Census Count(GameWorld w)
    {
        var grounds = w.Scene.Find(GroundManager.GroundsName)!;
        var tank = w.Tank?.gameObject;
        bool Counted(GameObject o) => !o.IsDestroyed && !Pooled(o) && !Under(o, grounds) && (tank == null || !Under(o, tank));
        var all = w.Scene.AllObjects().ToList();
        int cars = all.Count(o => !o.IsDestroyed && o.tag == "car" && o.GetComponent<Car>() != null);
        var enemies = w.Scene.Find(EnemyManager.EnemiesName)!;
        return new Census(
            all.Count(Counted),
            all.Where(Counted).Sum(o => o.GetComponents<Rigidbody>().Length),
            all.Where(Counted).Sum(o => o.GetComponents<Collider>().Length),
            w.Game.enemyManager.ActiveEnemyList.Count + enemies.transform.childCount,
            cars,
            w.Scene.Physics.bodyCount - all.Where(o => !o.IsDestroyed && o.activeInHierarchy).Sum(o => o.GetComponents<Rigidbody>().Length),
            w.Scene.Physics.colliderCount - all.Where(o => !o.IsDestroyed && o.activeInHierarchy).Sum(o => o.GetComponents<Collider>().Count(c => c.enabled)));
    }

    /// <summary>Starts (or takes up) a run, drives and fires; the enemies out by then.</summary>
    private static int Play(GameWorld w)
    {
        if (w.Tank == null)
        {
            Assert.True(w.Host.RunUntil(() => w.Game.canvasManager.HomeCanvas.gameObject.activeSelf, 600));
            w.Game.canvasManager.HomeCanvas.PlayButton_Click();
        }
        Assert.True(w.Host.RunUntil(() => w.Tank != null && w.Game.play, 40_000), "the run did not start");
        w.WaitForHomeGone();
        w.Game.currentLevelEndTime = 1000f;
        // Drive up the cross road and fire into the city on the right.
        w.Stick = new Vector2(-0.05f, 0.9f);
        w.Host.RunFor(1.2f);
        w.Stick = Vector2.Zero;
        w.Host.Click(new Vector2(420f, 520f));
        w.Host.RunFor(0.8f);
        return w.Game.enemyManager.ActiveEnemyList.Count;
    }

    private static void End(GameWorld w, Ending ending)
    {
        var g = w.Game;
        var cm = g.canvasManager;
        switch (ending)
        {
            case Ending.Crash:
                RunFlowTests.Crash(w);
                w.Host.RunFor(2.6f);
                cm.GameOverCanvas.HomeButton_Click();
                break;
            case Ending.CrashReplay:
                RunFlowTests.Crash(w);
                w.Host.RunFor(2.6f);
                cm.GameOverCanvas.ReplayButton_Click();
                break;
            case Ending.Cancel:
                cm.InGameCanvas.PauseButton_Click();
                w.Host.RunFrames(10);
                cm.PauseCanvas.Home_Click();
                break;
            case Ending.PauseReplay:
                cm.InGameCanvas.PauseButton_Click();
                w.Host.RunFrames(10);
                cm.PauseCanvas.RePlay_Click();
                break;
            case Ending.LevelPassedContinued:
            case Ending.LevelPassedHome:
                g.CurrentLevel = ending == Ending.LevelPassedHome ? 1 : Math.Max(2, g.CurrentLevel);
                g.activePlayerManager!.isFired = true;
                g.currentLevelEndTime = g.currentLevelTimePassed + 0.1f;
                Assert.True(w.Host.RunUntil(() => cm.LevelCompletedCanvas.gameObject.activeSelf, 120));
                w.Host.RunFor(0.6f);
                cm.LevelCompletedCanvas.ContinueButton_Click();
                break;
            case Ending.ReviveThenCrash:
                RunFlowTests.Crash(w);
                w.Host.RunFor(2.6f);
                g.Revive();
                Assert.True(w.Host.RunUntil(() => w.Tank != null && g.play, 600));
                Assert.Equal(60f, w.Tank!.health);
                w.Host.RunFor(0.5f);
                RunFlowTests.Crash(w);
                w.Host.RunFor(2.6f);
                Assert.False(cm.GameOverCanvas.reviveButton.interactable);
                cm.GameOverCanvas.HomeButton_Click();
                break;
        }
        // Shells, texts and wrecks have had their time; the grid is laid again.
        w.Host.RunFor(4f);
        Assert.True(w.Host.RunUntil(() => !g.groundManager.groundChangeInProgress, 40_000), "the grid was not laid again");
        w.Host.RunFrames(2);
    }

    [Fact]
    public void Ten_runs_each_ended_another_way_leave_nothing_behind()
    {
        using var w = new GameWorld(s => s.SetInt("CurrentLevel", 2));
        using var log = Log.Capture();
        RunFlowTests.Settle(w);
        var endings = new[]
        {
            Ending.Crash, Ending.Cancel, Ending.PauseReplay, Ending.LevelPassedContinued, Ending.ReviveThenCrash,
            Ending.CrashReplay, Ending.LevelPassedHome, Ending.Cancel, Ending.LevelPassedContinued, Ending.Crash,
        };
        Census? first = null;
        Dictionary<string, int>? firstNames = null;
        var seen = new List<string>();
        int enemiesMet = 0;
        foreach (var ending in endings)
        {
            enemiesMet += Play(w);
            End(w, ending);
            var c = Count(w);
            seen.Add($"{ending}: {c}");
            first ??= c;
            firstNames ??= Names(w);
            var names = Names(w);
            var grown = names.Where(n => n.Value != firstNames.GetValueOrDefault(n.Key)).Select(n => $"{n.Key} {firstNames.GetValueOrDefault(n.Key)}→{n.Value}");
            seen.Add("  changed: " + string.Join(", ", grown));
            Assert.True(c.objects == first.Value.objects && c.bodies == first.Value.bodies && c.colliders == first.Value.colliders
                && c.strayBodies == first.Value.strayBodies && c.strayColliders == first.Value.strayColliders,
                "the game grew between runs:\n" + string.Join("\n", seen));
            Assert.Equal(0, c.enemies);
            Assert.True(c.cars <= w.Game.groundManager.activeGround!.trafficManager.ActiveCarLimit, $"{c.cars} cars after {ending}");
            Assert.Equal(1f, w.Scene.Time.timeScale);
        }

        output.WriteLine(string.Join("\n", seen));
        output.WriteLine($"{enemiesMet} enemies were out over the ten runs");
        Assert.True(enemiesMet > 0, "no enemy ever came out: the runs did not test their removal");
        string[] failureWords = ["Exception", "rror", "fail", "Fail", "could not", "cannot", "No free ground"];
        // Not the runs' own: the promoted games' clips are not shipped with the game, and the more-games list
        // cannot be fetched without a network.
        var failures = log.Lines.Where(l => failureWords.Any(f => l.Contains(f, StringComparison.Ordinal))
            && !l.StartsWith("Clip ", StringComparison.Ordinal) && !l.Contains("could not be fetched", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
