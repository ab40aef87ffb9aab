/*
 * Plays whole runs in a hosted GameWorld and checks what starting, crashing, reviving, replaying,
 * passing a level or cancelling does to the tank, clock, score, health, grid and screens. Each
 * test makes its own world and calls Settle before anything else, because a run started earlier
 * would meet a half-built city. It then acts through screen buttons or GameManager methods and
 * moves time on with RunFor or RunUntil. Delays are bracketed: one assertion falls just before the
 * expected moment and another just after it, so a changed delay in the game breaks the pair.
 * Settle and Crash also serve the other run tests.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these worlds are not
/// played beside those of the other "Game" tests.
/// </summary>
[Collection("Game")]
public sealed class RunFlowTests
{
    /// <summary>Lets the launch finish laying the grid, so a run starts on a built city.</summary>
    internal static void Settle(GameWorld w)
    {
        // The frame comes first because the wait below ends as soon as no ground change is in
        // progress, which may also hold before the launch has begun laying the grid.
        w.Host.RunFrame();
        Assert.True(w.Host.RunUntil(() => !w.Game.groundManager.groundChangeInProgress, 40_000), "the grid was never built");
    }

    /// <summary>The tank's crash by enemy fire: more damage than its health, while the run plays.</summary>
    internal static void Crash(GameWorld w) => w.Tank!.TakeDamage(1000f, w.Tank.transform.position + new Vector3(1f, 0f, 0f));

    [Fact]
    public void Play_starts_the_run_0_55_s_later_with_the_tank_at_the_origin_the_teleport_and_the_clock_at_zero()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        g.canvasManager.HomeCanvas.PlayButton_Click();
        // 0.53 s and then 0.04 s more make 0.57 s, so the two blocks of assertions enclose the
        // 0.55 s start delay.
        w.Host.RunFor(0.53f);
        Assert.Null(w.Tank);
        Assert.False(g.play);
        Assert.Empty(w.Audio.OfClip(SoundBank.TeleportName));

        w.Host.RunFor(0.04f);
        var tank = Assert.IsType<PlayerManager>(w.Tank);
        Assert.True(g.play);
        Assert.True(g.isFirstTour);
        Assert.True(Vector3.Distance(Vector3.Zero, tank.transform.position) < 0.2f);
        Assert.Single(w.Audio.OfClip(SoundBank.TeleportName));
        // The level clock must still be exactly zero although about 0.02 s may have passed since
        // the start, while gamePlayTime may already have moved a little.
        Assert.Equal(0f, g.currentLevelTimePassed);
        Assert.Equal(g.GetLevelCompleteTime, g.currentLevelEndTime);
        Assert.True(g.gamePlayTime < 0.05f);
        Assert.True(g.canvasManager.InGameCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void A_car_on_the_start_point_is_removed_and_counted_a_building_there_stays()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        var traffic = g.groundManager.activeGround!.trafficManager;
        // Only the cars placed here: the block's own traffic is cleared and held back.
        traffic.activeTraffic = false;
        traffic.DestroyTraffic();
        w.Host.RunFrame();

        // Makes a tagged box. The collider size is the same for all three objects, so only tag and
        // position can explain which of them the start removes.
        GameObject Block(string name, string tag, Vector3 at)
        {
            var go = w.Scene.CreateObject(name);
            go.tag = tag;
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
            return go;
        }
        // The car lies about 3.7 units from the origin and the kiosk about 3.2, so the nearer
        // kiosk survives because of its tag; the second car, 30 units off, survives because of its
        // distance.
        var car = Block("ParkedCar", "car", new Vector3(3f, 1f, 2f));
        var building = Block("Kiosk", "Building", new Vector3(-3f, 1f, 0f));
        var farCar = Block("FarCar", "car", new Vector3(30f, 1f, 0f));
        // The boxes are made by the test and not by the traffic manager, so the count is set by
        // hand: 5 less the one car removed must give 4, and a wrongly removed kiosk or far car
        // would show as a lower number if it were counted.
        traffic.currentActiveCarCount = 5;
        w.Host.RunFrame();

        // The start routine is stepped by hand to its end, so it completes here without a frame
        // passing and whatever it yields is not waited for. That lets the count be checked at
        // once, and the destroyed objects one frame later.
        var start = g.StartGameWithDelay(0f, false);
        while (start.MoveNext()) { }
        Assert.Equal(4, traffic.currentActiveCarCount);
        w.Host.RunFrame();

        Assert.True(car.IsDestroyed);
        Assert.False(building.IsDestroyed);
        Assert.False(farCar.IsDestroyed);
        Assert.NotNull(w.Tank);
    }

    [Fact]
    public void Game_over_keeps_the_wreck_2_s_then_shows_the_screen_over_a_new_grid_and_a_revive_brings_a_full_tank_back()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        var tank = w.WaitForTank();
        // Score 42, clock 7 and the end time are marks that the revive must hand back unchanged,
        // which shows that it resumes the level instead of starting a new one.
        g.Score = 42f;
        g.currentLevelTimePassed = 7f;
        float endTime = g.currentLevelEndTime;
        // Takes health from 60 to 40 before the crash, so finding 60 after the revive proves a
        // refill and not a return to the earlier value.
        tank.TakeDamage(20f, tank.transform.position);
        Crash(w);
        Assert.False(g.play);

        // 1.95 s and then 0.1 s enclose the 2 s for which the wreck stays; the screen must not
        // open while the wreck is still there.
        w.Host.RunFor(1.95f);
        Assert.False(tank.IsDestroyed);
        Assert.False(g.canvasManager.GameOverCanvas.gameObject.activeSelf);
        w.Host.RunFor(0.1f);
        Assert.True(tank.IsDestroyed);
        Assert.Null(g.activePlayerManager);
        Assert.True(g.canvasManager.GameOverCanvas.gameObject.activeSelf);
        // The screen holds the flag of the run that has just ended, while the game's own flag is
        // already off and must stay off after the revive.
        Assert.True(g.canvasManager.GameOverCanvas.isFirstTour);
        Assert.False(g.isFirstTour);
        Assert.True(g.groundManager.groundChangeInProgress, "the grid is rebuilt behind the screen");
        Assert.Equal(GameManager.HomeCameraPosition, g.mainCamera.transform.position);

        g.Revive();
        // 0.97 s and then 0.05 s enclose the one-second delay between the revive and the new tank.
        w.Host.RunFor(0.97f);
        Assert.Null(w.Tank);
        w.Host.RunFor(0.05f);
        var back = Assert.IsType<PlayerManager>(w.Tank);
        Assert.True(g.play);
        Assert.Equal(60f, back.health);
        Assert.True(Vector3.Distance(Vector3.Zero, back.transform.position) < 0.2f);
        Assert.Equal(7f, g.currentLevelTimePassed);
        Assert.Equal(endTime, g.currentLevelEndTime);
        Assert.Equal(42f, g.Score);
        Assert.False(g.isFirstTour);
        // The tank is back before the game-over screen has to be gone, so the screens are checked
        // only after a further 1.1 s.
        w.Host.RunFor(1.1f);
        Assert.False(g.canvasManager.GameOverCanvas.gameObject.activeSelf);
        Assert.True(g.canvasManager.InGameCanvas.gameObject.activeSelf);
    }

    /// <summary>
    /// Pairs of starts where the second comes before the first has finished: two Play clicks, two
    /// Continue clicks, or a replay followed by a revive.
    /// </summary>
    public enum Twice { Play, Continue, ReplayAndExtraLife }

    [Theory]
    [InlineData(Twice.Play)]
    [InlineData(Twice.Continue)]
    [InlineData(Twice.ReplayAndExtraLife)]
    public void Flows_started_twice_leave_one_tank_in_play(Twice what)
    {
        // The run begins beyond level 1 because Continue after level 1 goes home, which would
        // leave no tank to count.
        using var w = new GameWorld(s => s.SetInt(StoredKeys.CurrentLevel, 3));
        Settle(w);
        var g = w.Game;
        var screens = g.canvasManager;
        w.Host.RunFrame();
        switch (what)
        {
            case Twice.Play:
                screens.HomeCanvas.PlayButton_Click();
                // 0.2 s is shorter than the 0.55 s start delay, so the second click arrives while
                // the first start is still pending.
                w.Host.RunFor(0.2f);
                screens.HomeCanvas.PlayButton_Click();
                break;
            case Twice.Continue:
                w.WaitForTank();
                // Brings the level to a pass without playing it out: the tank is marked as having
                // fired and the end is put 0.1 s ahead of the level clock.
                g.activePlayerManager!.isFired = true;
                g.currentLevelEndTime = g.currentLevelTimePassed + 0.1f;
                Assert.True(w.Host.RunUntil(() => screens.LevelCompletedCanvas.gameObject.activeSelf, 120));
                w.Host.RunFor(0.6f);
                screens.LevelCompletedCanvas.ContinueButton_Click();
                w.Host.RunFor(0.2f);
                screens.LevelCompletedCanvas.ContinueButton_Click();
                break;
            default:
                w.WaitForTank();
                Crash(w);
                w.Host.RunFor(2.5f);
                screens.GameOverCanvas.ReplayButton_Click();
                // The replay has been asked for but its tank is not out yet, so the revive
                // competes with it for the start.
                w.Host.RunFor(0.2f);
                g.Revive();
                break;
        }
        Assert.True(w.Host.RunUntil(() => g.play && !g.groundManager.groundChangeInProgress, 40_000));
        // A second start that was still waiting would put its tank out during these 3 s; inactive
        // tanks are searched too, so a hidden spare also fails the test.
        w.Host.RunFor(3f);
        Assert.Single(w.Scene.FindObjectsOfType<PlayerManager>(includeInactive: true));
    }

    /// <summary>
    /// Three replay times by three revive offsets give nine cases. For example 2.6 and 0.6 replay
    /// after the screen has opened and revive 3.2 s after the crash.
    /// </summary>
    public static TheoryData<float, float> Overlaps()
    {
        var d = new TheoryData<float, float>();
        // Replay this long after the crash (the screen opens at 2 s), the extra life that long after it (before it when negative).
        foreach (var r in new[] { 0.2f, 1.0f, 2.6f })
            foreach (var v in new[] { -0.5f, 0f, 0.6f })
                d.Add(r, v);
        return d;
    }

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_replay_over_a_game_over_and_a_revive_lays_one_grid_without_a_failure(float replayAfter, float reviveAfter)
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        w.WaitForTank();
        // Capture begins after the launch and the first start, so only lines written from the
        // crash onwards are judged.
        using var log = Log.Capture();
        Crash(w);
        // Flows a player cannot start at once but a slow frame or a late reward can: they overlap here.
        if (reviveAfter < 0)
        {
            // A negative offset puts the revive first: with 1.0 and -0.5 it comes 0.5 s after the
            // crash, and the replay follows at 1.0 s.
            w.Host.RunFor(replayAfter + reviveAfter);
            g.Revive();
            w.Host.RunFor(-reviveAfter);
            g.Replay(false);
        }
        else
        {
            w.Host.RunFor(replayAfter);
            g.Replay(false);
            w.Host.RunFor(reviveAfter);
            g.Revive();
        }
        Assert.True(w.Host.RunUntil(() => g.play && !g.groundManager.groundChangeInProgress, 40_000), "the run did not come back on a laid grid");

        Assert.Equal(0, w.Scene.Failures.Total);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        // Nine entries must also be nine different blocks. If one block were entered under two
        // keys, the count would still be 9 but the distinct count would drop to 8.
        Assert.Equal(9, g.groundManager.GroundDic.Count);
        Assert.Equal(9, g.groundManager.GroundDic.Values.Distinct().Count());
    }

    /// <summary>
    /// A full tank has 60 health and loses 40 here. Passing the level hands the remaining 20 on,
    /// while a replay after the crash starts again at 60.
    /// </summary>
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 60f)]
    public void Health_carries_into_the_next_level_but_not_past_a_game_over(bool passLevel, float nextHealth)
    {
        using var w = new GameWorld(s => s.SetInt("CurrentLevel", 2));
        Settle(w);
        var g = w.Game;
        var tank = w.WaitForTank();
        tank.TakeDamage(40f, tank.transform.position);
        Assert.Equal(20f, g.LastPlayerHealth);
        if (passLevel)
        {
            tank.isFired = true;
            // The end is set to 0.1 s on the level clock, so the level is over within the next 0.2
            // s. The level number rises at the pass itself, before Continue is clicked.
            g.currentLevelEndTime = 0.1f;
            w.Host.RunFor(0.2f);
            Assert.Equal(3, g.CurrentLevel);
            w.Host.RunFor(0.5f);
            g.canvasManager.LevelCompletedCanvas.ContinueButton_Click();
        }
        else
        {
            Crash(w);
            w.Host.RunFor(2.5f);
            g.canvasManager.GameOverCanvas.ReplayButton_Click();
        }
        Assert.True(w.Host.RunUntil(() => w.Tank != null, 40_000), "no next run");
        Assert.Equal(nextHealth, w.Tank!.health);
        Assert.Equal(passLevel ? 3 : 2, g.CurrentLevel);
        // A continued level keeps the run's first-tour flag; a replay starts a new run.
        Assert.True(g.isFirstTour);
    }

    [Fact]
    public void Passing_level_1_shows_the_level_completed_screen_and_Continue_goes_home()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        var tank = w.WaitForTank();
        tank.isFired = true;
        g.currentLevelEndTime = 0.1f;
        w.Host.RunFor(0.2f);
        var screen = g.canvasManager.LevelCompletedCanvas;
        Assert.True(screen.gameObject.activeSelf);
        // The game already stands at level 2 while the screen still names the level just passed,
        // so the text cannot simply be read from CurrentLevel at this point.
        Assert.Equal(2, g.CurrentLevel);
        Assert.Equal("Level 1", screen.levelText.text);
        Assert.False(screen.fullHealthButton.interactable);
        w.Host.RunFor(0.5f);

        screen.ContinueButton_Click();
        // After level 1 Continue leads to the home screen with no tank and no play, unlike level
        // 2, where it leads into the next run.
        w.Host.RunFor(3f);
        Assert.True(g.canvasManager.HomeCanvas.gameObject.activeSelf);
        Assert.False(screen.gameObject.activeSelf);
        Assert.Null(w.Tank);
        Assert.False(g.play);
    }

    [Fact]
    public void Cancel_from_the_pause_screen_goes_home_half_a_second_later_and_keeps_the_score()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        w.WaitForTank();
        g.Score = 37f;
        g.canvasManager.InGameCanvas.PauseButton_Click();
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.True(g.canvasManager.PauseCanvas.gameObject.activeSelf);

        g.canvasManager.PauseCanvas.Home_Click();
        // Time must run again as soon as home is chosen; a wait counted in scaled time would
        // otherwise stand still.
        Assert.Equal(1f, w.Scene.Time.timeScale);
        Assert.False(g.play);
        // 0.45 s and then 0.1 s enclose the half second during which the tank stays in the scene
        // with play already off.
        w.Host.RunFor(0.45f);
        Assert.NotNull(w.Tank);
        Assert.False(g.canvasManager.HomeCanvas.gameObject.activeSelf);
        w.Host.RunFor(0.1f);
        Assert.Null(w.Tank);
        Assert.True(g.canvasManager.HomeCanvas.gameObject.activeSelf);
        Assert.Equal(37f, g.Score);
        // The pause and in-game screens may outlast the change to home, so they are checked only
        // after another 1.2 s.
        w.Host.RunFor(1.2f);
        Assert.False(g.canvasManager.PauseCanvas.gameObject.activeSelf);
        Assert.False(g.canvasManager.InGameCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void Replay_waits_for_a_block_under_the_start_point_then_starts_a_second_later()
    {
        using var w = new GameWorld();
        Settle(w);
        var g = w.Game;
        w.WaitForTank();
        Crash(w);
        // Just past the 2 s at which the game-over screen opens, and early enough that the new
        // grid has no active block.
        w.Host.RunFor(2.1f);
        // The grid is being laid anew: no active block yet.
        Assert.Null(g.groundManager.activeGround);
        g.canvasManager.GameOverCanvas.ReplayButton_Click();
        // The score is cleared by the click itself, before there is a block to stand on or a tank
        // to play with.
        Assert.Equal(0f, g.Score);
        Assert.True(w.Host.RunUntil(() => g.groundManager.activeGround != null, 40_000));
        Assert.True(w.Host.RunUntil(() => w.Tank != null, 40_000));
        Assert.True(g.play);
        Assert.True(g.isFirstTour);
    }
}
