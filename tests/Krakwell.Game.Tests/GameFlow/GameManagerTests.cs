/*
 * Checks the game manager on the real game scene, run headless: stored defaults, choice and
 * purchase of tanks, pausing, the level clock, the camera, play time and scoring. Each test builds
 * its own GameWorld, with a preference folder that is deleted on dispose. Values a test needs in
 * the store go in through the constructor's callback, so they are there when the scene is built.
 * From then on time moves only when the test runs frames: it sets input or state, runs a known
 * number of frames, then asserts. WaitForTank has to come first where a test needs a running
 * level, because it presses Play.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

[Collection("Game")]
public sealed class GameManagerTests
{
    /// <summary>
    /// The world has put only the games-played count into the store, so the values read here are
    /// defaults. The start count goes from 0 to 1 while the scene is built, before any frame runs.
    /// </summary>
    [Fact]
    public void First_launch_has_the_defaults_and_counts_the_start()
    {
        using var w = new GameWorld();
        var g = w.Game;
        Assert.Equal(1, g.PlayerVehicleType);
        Assert.Equal(1, g.CurrentLevel);
        Assert.True(g.IsVibrate);
        Assert.Equal(1, g.GameStartCount);
        Assert.False(g.play);
        Assert.Equal(60, w.Scene.Time.targetFrameRate);
        Assert.Equal(1, w.Scene.Time.vSyncCount);
        Assert.Equal(w.Game.canvasManager.InGameCanvas.canvas.scaleFactor, g.scaleFactor);
        Assert.True(g.scaleFactor > 0f);
    }

    /// <summary>
    /// Types 8 to 13 have a template of their own, while 1 to 7 and the unlisted 99 give the mini
    /// tank, so an unknown stored number still yields a tank. The prefab belongs to no scene, as it
    /// is a template to instantiate and not a live object.
    /// </summary>
    [Theory]
    [InlineData(1, "MiniTank")]
    [InlineData(2, "MiniTank")]
    [InlineData(3, "MiniTank")]
    [InlineData(4, "MiniTank")]
    [InlineData(5, "MiniTank")]
    [InlineData(6, "MiniTank")]
    [InlineData(7, "MiniTank")]
    [InlineData(99, "MiniTank")]
    [InlineData(8, "LongTank")]
    [InlineData(9, "DesertTank")]
    [InlineData(10, "ForestTank")]
    [InlineData(11, "Destroyer")]
    [InlineData(12, "LaserTank")]
    [InlineData(13, "NuclearTank")]
    public void The_stored_vehicle_type_picks_the_tank_template(int stored, string template)
    {
        using var w = new GameWorld(s => s.SetInt("PlayerVehicleType", stored));
        var prefab = w.Game.GetPlayerPrefab();
        Assert.Equal(template, prefab.name);
        Assert.Null(prefab.scene);
    }

    [Fact]
    public void The_mini_tank_is_always_owned_and_others_once_bought()
    {
        using var w = new GameWorld();
        var g = w.Game;
        Assert.True(g.IsVehicleAvailable(1));
        Assert.False(g.IsVehicleAvailable(8));
        Assert.False(g.IsVehicleAvailable(12));
        // Ownership of type 1 is a rule and not a stored status, so no key is written for it.
        Assert.False(w.Store.HasKey("charVehicleStatus1"));

        g.BuyVehicle(8);
        Assert.True(g.IsVehicleAvailable(8));
        Assert.False(g.IsVehicleAvailable(12));
        Assert.Equal("True", w.Store.GetString("charVehicleStatus8"));
        // A purchase can be read from the store at once but does not write the file by itself.
        Assert.False(File.Exists(w.Store.FilePath));
    }

    [Fact]
    public void A_second_game_manager_is_destroyed_but_still_counts_its_start()
    {
        using var w = new GameWorld();
        var first = w.Game;
        w.Host.RunFrame();

        var extra = w.Scene.CreateObject("GameManager2");
        // The object stays inactive until dataManager is assigned, so the component's start-up
        // code finds it when the object is switched on.
        extra.SetActive(false);
        var second = extra.AddComponent<GameManager>();
        second.dataManager = first.dataManager;
        extra.SetActive(true);
        w.Host.RunFrame();

        Assert.Same(first, GameManager.Current);
        Assert.True(extra.IsDestroyed);
        // Both managers use the same data manager, so the second start shows in the first one's
        // count: 1 + 1 = 2.
        Assert.Equal(2, first.GameStartCount);
    }

    /// <summary>
    /// Only a time scale of 0 leads to running. The slow 0.5 and the fast 2 are stopped just as 1
    /// is.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    public void PauseToggle_switches_between_stopped_and_running(float from, float to)
    {
        using var w = new GameWorld();
        w.Scene.Time.timeScale = from;
        w.Game.PauseToggle();
        Assert.Equal(to, w.Scene.Time.timeScale);
    }

    [Fact]
    public void PauseToggle_twice_runs_again()
    {
        using var w = new GameWorld();
        w.Game.PauseToggle();
        w.Game.PauseToggle();
        Assert.Equal(1f, w.Scene.Time.timeScale);
    }

    [Fact]
    public void The_level_clock_waits_until_the_tank_moves_or_fires_then_passes_the_level_in_the_frame_it_runs_out()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        var g = w.Game;
        Assert.True(g.play);
        Assert.Equal(20f, g.currentLevelEndTime);

        // A tank that stands and holds its fire: the clock waits.
        w.Host.RunFrames(30);
        Assert.Equal(0f, g.currentLevelTimePassed);

        // Driving with the keyboard moves the tank as the stick does: the clock runs.
        w.Press(Krakwell.Platform.Input.KeyCode.UpArrow);
        w.Host.RunFrame();
        w.Release(Krakwell.Platform.Input.KeyCode.UpArrow);
        w.Host.RunFrame();
        Assert.True(tank.isMoved);
        float passed = g.currentLevelTimePassed;
        Assert.True(passed > 0f);
        // The key is already up, so this frame shows that the clock keeps running once it has
        // started. Comparing to four decimals absorbs the rounding of the sum.
        w.Host.RunFrame(0.125f);
        Assert.Equal(passed + 0.125f, g.currentLevelTimePassed, 4);

        // Paused, the clock stands still.
        passed = g.currentLevelTimePassed;
        g.PauseToggle();
        // Ten frames of 0.125 s would add 1.25 s if the pause did not hold the clock.
        w.Host.RunFrames(10, 0.125f);
        Assert.Equal(passed, g.currentLevelTimePassed);
        g.PauseToggle();

        // It runs out after the next 0.25 s frame, inside the 0.125 s one after it.
        g.currentLevelEndTime = g.currentLevelTimePassed + 0.3f;
        w.Host.RunFrame(0.25f);
        Assert.True(g.play);
        Assert.Equal(1, g.CurrentLevel);
        // 0.25 + 0.125 = 0.375 s is past the 0.3 s left, so the level ends within this one call:
        // the level number, the play flag, the tank and the camera have all changed when it
        // returns.
        w.Host.RunFrame(0.125f);
        Assert.False(g.play);
        Assert.Equal(2, g.CurrentLevel);
        Assert.Null(g.activePlayerManager);
        Assert.Equal(GameManager.HomeCameraPosition, g.mainCamera.transform.position);
        Assert.True(g.canvasManager.LevelCompletedCanvas.gameObject.activeSelf);
        // The in-game canvas may take a moment to go, so it is checked only after 1.1 s.
        w.Host.RunFor(1.1f);
        Assert.False(g.canvasManager.InGameCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void The_stick_starts_the_clock()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        w.Stick = new Vector2(0.5f, 0.5f);
        w.Host.RunFrames(3);
        Assert.True(w.Tank!.isMoved);
        Assert.True(w.Game.currentLevelTimePassed > 0f);
    }

    [Fact]
    public void The_camera_follows_the_tank_at_its_offset_and_never_turns()
    {
        using var w = new GameWorld();
        var cam = w.Game.mainCamera.transform;
        var rotation = cam.rotation;
        var tank = w.WaitForTank();
        // Up the cross road, clear of the buildings beside it.
        w.Stick = new Vector2(-0.05f, 0.9f);
        w.Host.RunFrames(90);
        // While driving it trails by at most one physics step's move.
        Assert.True(Vector3.Distance(tank.rb.position + GameManager.CameraOffset, cam.position) <= 17f * 0.02f + 1e-3f);
        // Zero and not null: with null the world stops writing the axes, so it would not centre
        // them.
        w.Stick = Vector2.Zero;
        w.Host.RunFrames(3);

        // Guards the checks below, which a camera that never moved could pass if the tank were
        // still at the origin.
        Assert.NotEqual(Vector3.Zero, tank.rb.position);
        // The offset is written out in numbers, so a changed GameManager.CameraOffset fails here.
        // With the tank at rest there is no lag left to allow for, and the tolerance drops to
        // 0.001.
        Assert.True(Vector3.Distance(tank.rb.position + new Vector3(-126f, 180f, -126f), cam.position) < 1e-3f);
        Assert.Equal(rotation, cam.rotation);
        // The camera looks straight at the tank.
        var toTank = Vector3.Normalize(tank.rb.position - cam.position);
        // For unit vectors a dot product above 0.9999 means an angle of less than about 0.8
        // degrees.
        Assert.True(Vector3.Dot(toTank, cam.forward) > 0.9999f);
    }

    [Fact]
    public void Play_time_counts_physics_steps_only_while_a_tank_exists()
    {
        using var w = new GameWorld();
        w.Host.RunFrames(10);
        Assert.Equal(0f, w.Game.gamePlayTime);
        w.WaitForTank();
        // WaitForTank runs a frame after the tank appears, so play time may already have passed
        // and only the difference counts: 50 frames of 0.02 s make 1 s.
        float before = w.Game.gamePlayTime;
        w.Host.RunFrames(50, 0.02f);
        Assert.Equal(1f, w.Game.gamePlayTime - before, 3);
    }

    /// <summary>
    /// The points grow with the level up to 20: a building gives 5 at level 1 and 5 × 20 = 100 at
    /// level 25, flagged as an enemy or not. The score starts at 7 so that replacing it instead of
    /// adding to it would show.
    /// </summary>
    [Theory]
    [InlineData(false, true, VehicleType.None, 1, 5)]
    [InlineData(true, true, VehicleType.None, 25, 100)]
    [InlineData(true, false, VehicleType.Destroyer, 25, 100)]
    [InlineData(false, false, VehicleType.Car, 25, 20)]
    [InlineData(true, false, VehicleType.Laser, 3, 0)]
    public void TakeScore_adds_the_points_of_what_was_destroyed(bool isEnemy, bool isBuilding, VehicleType type, int level, int points)
    {
        using var w = new GameWorld(s => s.SetInt("CurrentLevel", level));
        w.Game.Score = 7f;
        w.Game.TakeScore(new Vector3(10, 0, 10), isEnemy, isBuilding, type);
        Assert.Equal(7f + points, w.Game.Score);
    }

    [Fact]
    public void Choosing_a_tank_stores_it_and_clears_the_active_blocks_traffic()
    {
        using var w = new GameWorld();
        // The centre block is the active ground once its city is built.
        Assert.True(w.Host.RunUntil(() => w.Game.groundManager.activeGround != null, 1000));
        var traffic = w.Game.groundManager.activeGround!.trafficManager;
        var car = w.Scene.CreateObject("car1", traffic.trafficVehicles!.transform);
        // The car was made by hand, so the count is set by hand to match it.
        traffic.currentActiveCarCount = 1;

        // Assigning the property does the work: it stores the type and empties the traffic. The
        // frame after it lets the car's destruction complete.
        w.Game.PlayerVehicleType = 9;
        w.Host.RunFrame();

        Assert.Equal(9, w.Store.GetInt("PlayerVehicleType"));
        Assert.True(car.IsDestroyed);
        Assert.Equal(0, traffic.currentActiveCarCount);
    }
}
