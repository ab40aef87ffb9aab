/*
 * Sets single enemies against a tank in an EnemyWorld and checks how they fire, park, steer round
 * obstacles, react to contacts and die. A test places its tank, obstacles and enemies first, then
 * runs frames or counts shells, and reads the outcome from the enemy's gear, timers and position.
 * The gear carries most of the behaviour: D drives, P is parked, R reverses, Wait pauses and Crash
 * is a wreck. SpawnTank leaves the tank at the origin, and tests that need it elsewhere move its
 * rigid body before the run.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>The hunter: its fire interval, its line of fire, its contacts, its wreck.</summary>
[Collection("Game")]
public sealed class EnemyTests
{
    /// <summary>
    /// Difficulty rises by one for every 15 seconds of play. The first row is fixed at two seconds,
    /// the second allows a spread from 1.75 to 2, and from 6 on the interval stays at one.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 2f)]
    [InlineData(1, 1.75f, 2f)]
    [InlineData(6, 1f, 1f)]
    [InlineData(9, 1f, 1f)]
    public void The_fire_interval_shortens_with_play_time_from_two_seconds_to_one(int difficulty, float min, float max)
    {
        using var w = new EnemyWorld();
        w.Game.gamePlayTime = difficulty * 15f + 1f;
        // Twelve enemies are tried because one value inside a range would prove little. The loop
        // takes twelve frames, 0.2 seconds, so play time stays inside the same step of 15.
        for (int i = 0; i < 12; i++)
        {
            var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(30f + 10f * i, 0f, 100f), driving: false);
            w.Host.RunFrame();
            Assert.InRange(enemy.fireInterval, min, max);
        }
    }

    [Fact]
    public void An_enemy_keeps_firing_at_the_interval_it_drew_when_it_was_created()
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        w.Game.gamePlayTime = 0f;
        var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 15f), facing: 180f, driving: false);
        w.Host.RunFrame();
        Assert.Equal(2f, enemy.fireInterval);

        // The run goes on to difficulty 6, where a new enemy fires every second; this one stays at two.
        w.Game.gamePlayTime = 95f;
        // Shots two seconds apart fit four times into 7 seconds, whereas an interval of one second
        // would give about seven. The count therefore shows that the later difficulty did not
        // reach this enemy.
        int shells = w.RunCountingShells(enemy.gameObject, 7f);
        Assert.Equal(4, shells);
        Assert.True(tank.health < 60f, "the shells never reached the tank");
        // At 95 seconds the difficulty is 6, since 95 / 15 is 6.33, so a newcomer gets one second.
        Assert.Equal(1f, w.AddEnemy(VehicleType.CopCar, new Vector3(60f, 0f, 60f), driving: false).GetFireInterval());
    }

    [Theory]
    [InlineData(VehicleType.CopCar)]
    [InlineData(VehicleType.Swat)]
    [InlineData(VehicleType.Hummer)]
    [InlineData(VehicleType.LongTank)]
    [InlineData(VehicleType.DesertTank)]
    [InlineData(VehicleType.ForestTank)]
    [InlineData(VehicleType.Destroyer)]
    public void Every_enemy_sees_and_hits_the_smallest_tank(VehicleType type)
    {
        using var w = new EnemyWorld();
        // The mini tank is the lowest a line of fire has to find.
        var tank = w.Firing.SpawnTank(VehicleType.MiniTank);
        var enemy = w.AddEnemy(type, new Vector3(8f, 0f, 16f), facing: 200f, driving: false);

        // 1.5 seconds is shorter than the two-second interval of a fresh run, so a single shell is
        // due and the health check can ask for exactly one hit's damage.
        int shells = w.RunCountingShells(enemy.gameObject, 1.5f);

        Assert.Equal(1, shells);
        Assert.Equal(60f - tank.GetDamageByEnemy(type), tank.health);
        // Types without a turret skip the aim check; their hit on the tank is proof enough.
        if (enemy.turretObject != null)
        {
            // Its turret turned to the tank.
            var aim = Vector3.Normalize(new Vector3(-8f, 0f, -16f));
            Assert.True(Vector3.Dot(enemy.turretObject.transform.forward, aim) > 0.99f);
        }
    }

    [Fact]
    public void A_building_in_the_line_of_fire_stops_the_shot_and_sends_a_parked_enemy_on()
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        // The block fills z from 7 to 9 and x from -6 to 6, right across the line from the enemy
        // at z = 16 to the tank at the origin.
        w.Block(new Vector3(0f, 0f, 8f), new Vector3(12f, 6f, 2f));
        var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 16f), facing: 180f, driving: false);
        // Parked by hand, so the gear D at the end is a change made during the run. The 4.5
        // seconds cover more than two fire intervals, each of which must pass without a shell.
        enemy.gearMode = GearMode.P;

        int shells = w.RunCountingShells(enemy.gameObject, 4.5f);

        Assert.Equal(0, shells);
        Assert.Equal(60f, tank.health);
        Assert.Equal(GearMode.D, enemy.gearMode);
    }

    [Fact]
    public void A_hunting_enemy_parks_within_its_park_range_once_it_sees_the_tank_and_drives_on_when_the_tank_leaves()
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        var enemy = w.AddEnemy(VehicleType.Swat, new Vector3(0f, 0f, 60f), facing: 180f);

        Assert.True(w.Host.RunUntil(() => enemy.gearMode == GearMode.P, 900), "the enemy never parked");
        // CheapSqrtDistance returns the squared distance, so the root is taken here before
        // comparing it with a range.
        float d = MathF.Sqrt(Helpers.CheapSqrtDistance(enemy.transform.position, tank.rb.position));
        Assert.InRange(d, 0f, enemy.parkRange + 1.5f);
        Assert.Equal(0f, enemy.currentSpeed);

        // The tank drives off beyond the fire range but stays in sight: the enemy takes up the chase again.
        var parkedAt = enemy.transform.position;
        // Moves the tank 3 beyond the fire range on the same x, which keeps the line between them
        // open, so the distance alone has to bring back gear D within half a second.
        tank.rb.position = new Vector3(parkedAt.X, 0f, parkedAt.Z - enemy.fireRange - 3f);
        Assert.True(w.Host.RunUntil(() => enemy.gearMode == GearMode.D, 30), "the parked enemy stayed put");
    }

    [Fact]
    public void A_hunting_enemy_side_steps_a_building_between_it_and_the_tank_and_parks_beyond_it()
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        tank.rb.position = new Vector3(0f, 0f, 30f);
        w.Block(new Vector3(0f, 0f, 0f), new Vector3(8f, 10f, 4f));
        var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, -30f));
        float widest = 0f;

        bool parked = w.Host.RunUntil(() =>
        {
            // A zero tempTarget means no side-step is under way. The widest offset is gathered
            // frame by frame, because the parked enemy need not still hold it.
            if (enemy.tempTarget != Vector3.Zero) widest = MathF.Max(widest, MathF.Abs(enemy.tempTarget.X));
            return enemy.gearMode == GearMode.P;
        }, 60 * 15);

        Assert.True(parked, $"the enemy never got round the building: at {enemy.transform.position}, gear {enemy.gearMode}");
        // The first offset that clears the building, pushed out to at least 8 beside the hit.
        Assert.InRange(widest, 7.5f, 17f);
        // No reversal was counted, so the enemy got round by steering and not by bumping into the
        // wall and backing off.
        Assert.Equal(0, enemy.reverseCount);
    }

    [Fact]
    public void Two_enemies_colliding_the_struck_one_waits_and_the_other_reverses()
    {
        using var w = new EnemyWorld();
        w.Firing.SpawnTank(VehicleType.Nuclear);
        // With the tank far off at z = 300 both enemies drive the same way, along +z, and neither
        // has a reason to park.
        w.Firing.Game.activePlayerManager!.rb.position = new Vector3(0f, 0f, 300f);
        var front = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 10f), prepare: e => e.maxSpeed = 0.5f);
        // One length behind the front enemy, less 0.05, so the two boxes overlap slightly and
        // touch from the start. The front one is held to 0.5, so the other pushes into it.
        var behind = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 10f - EnemyWorld.Stats(VehicleType.CopCar).Size.Z + 0.05f));
        float frontZ = front.transform.position.Z;

        Assert.True(w.Host.RunUntil(() => front.gearMode == GearMode.Wait && behind.gearMode == GearMode.R, 30), $"front {front.gearMode}, behind {behind.gearMode}");

        // The lower bound leaves 0.1 for time that ran off before the check.
        Assert.InRange(front.waitTimer, 0.75f - 0.1f, 1.5f);
        // The struck enemy ends up 0.15 to 0.45 behind its starting point, towards the one that
        // hit it.
        Assert.InRange(front.transform.position.Z, frontZ - 0.45f, frontZ - 0.15f);
        Assert.InRange(behind.reverseTargetDistance, 6.5f, 14f);
        Assert.Equal(1, behind.reverseCount);
        // The pause runs out and the struck one drives on.
        Assert.True(w.Host.RunUntil(() => front.gearMode == GearMode.D, 120));
    }

    [Fact]
    public void The_third_reversing_contact_within_eight_seconds_makes_an_enemy_give_up_and_it_goes_once_far_from_the_tank()
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        tank.rb.position = new Vector3(0f, 0f, 60f);
        // A wall too wide to side-step, with the tank behind it.
        w.Block(new Vector3(0f, 0f, 30f), new Vector3(120f, 6f, 2f));
        var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 18f));
        int reversals = 0;
        var gear = enemy.gearMode;

        Assert.True(w.Host.RunUntil(() =>
        {
            // Counts entries into reverse: gear holds the value of the previous frame, so a
            // reversal lasting many frames adds one.
            if (enemy.gearMode == GearMode.R && gear != GearMode.R) reversals++;
            gear = enemy.gearMode;
            return enemy.gearMode == GearMode.Wait;
        }, 60 * 20), $"gave up? reversals {reversals}, gear {enemy.gearMode}");

        // Two contacts led to a reversal; the third leads to Wait instead, which is why the count
        // stops at two.
        Assert.Equal(2, reversals);
        // An ordinary pause lasts up to 1.5 seconds. A timer above 100 keeps the enemy standing,
        // and it has also left the active list.
        Assert.True(enemy.waitTimer > 100f);
        Assert.DoesNotContain(enemy, w.Game.enemyManager.ActiveEnemyList);

        // Stuck, it stays while the tank is near and goes when it is farther than 70.
        w.Host.RunFor(2f);
        Assert.False(enemy.IsDestroyed);
        // The enemy is in front of the wall, whose near face is at z = 29, so a tank at 110 is at
        // least 81 away and past the limit of 70. At z = 60 it was too near for the removal.
        tank.rb.position = new Vector3(0f, 0f, 110f);
        w.Host.RunFor(0.4f);
        Assert.True(enemy.IsDestroyed);
    }

    [Theory]
    [InlineData(PropType.Tree, true)]
    [InlineData(PropType.Rock, false)]
    public void A_tree_breaks_under_an_enemy_that_drives_on_while_a_rock_stops_it(PropType type, bool drivesOn)
    {
        using var w = new EnemyWorld();
        var tank = w.Firing.SpawnTank(VehicleType.Nuclear);
        tank.rb.position = new Vector3(0f, 0f, 200f);
        var enemy = w.AddEnemy(VehicleType.Hummer, new Vector3(0f, 0f, 0f));
        float front = EnemyWorld.Stats(VehicleType.Hummer).Size.Z / 2f;
        // Touching its bumper, too wide to steer round.
        var prop = w.AddProp(type, new Vector3(0f, 0f, front + 0.95f), new Vector3(30f, 4f, 2f));

        w.Host.RunFor(1f);

        Assert.Equal(type == PropType.Tree, prop.destroyed);
        if (drivesOn)
        {
            Assert.Equal(GearMode.D, enemy.gearMode);
            Assert.True(enemy.transform.position.Z > 2f, $"the enemy stood at {enemy.transform.position.Z}");
        }
        else
        {
            Assert.Equal(GearMode.R, enemy.gearMode);
            Assert.True(enemy.transform.position.Z < 0f);
        }
    }

    /// <summary>
    /// 270 degrees is a tilt of 90 to the other side, so the check has to count angles both ways
    /// from upright. At 30 the enemy neither explodes nor fires; at 5 it fires as usual.
    /// </summary>
    [Theory]
    [InlineData(80f, true, 0)]
    [InlineData(270f, true, 0)]
    [InlineData(30f, false, 0)]
    [InlineData(5f, false, 1)]
    public void An_enemy_tipped_past_seventy_degrees_explodes_at_its_next_fire_check(float roll, bool explodes, int shells)
    {
        using var w = new EnemyWorld();
        w.Firing.SpawnTank(VehicleType.Nuclear);
        var enemy = w.AddEnemy(VehicleType.CopCar, new Vector3(0f, 0f, 15f), facing: 180f, driving: false);
        enemy.transform.rotation = MathUtil.Euler(0f, 180f, roll);
        // Capture starts before the frames run, so that the line written by the crash is among
        // those collected.
        using var log = Log.Capture();

        // 0.1 seconds is six frames, enough for the first fire check and far too short for a
        // second shot.
        int fired = w.RunCountingShells(enemy.gameObject, 0.1f);

        Assert.Equal(explodes, enemy.gearMode == GearMode.Crash);
        Assert.Equal(explodes, log.Lines.Contains("rotated crash"));
        Assert.Equal(shells, fired);
    }

    [Fact]
    public void A_destroyed_enemy_leaves_the_list_pays_its_points_and_sinks_away()
    {
        using var w = new EnemyWorld(level: 3);
        var tank = w.Firing.SpawnTank(VehicleType.MiniTank);
        var enemy = w.AddEnemy(VehicleType.Hummer, new Vector3(0f, 0f, 60f), driving: false);
        w.Host.RunFrame();
        float score = w.Game.Score;

        // A mini tank needs three shells for a jeep.
        for (int i = 0; i < 3; i++)
            w.Firing.ShellFrom(tank.gameObject, VehicleType.MiniTank, enemy.transform.position).OnShellHit(enemy.gameObject, enemy.transform.position);

        Assert.Equal(GearMode.Crash, enemy.gearMode);
        Assert.DoesNotContain(enemy, w.Game.enemyManager.ActiveEnemyList);
        // The three hits together pay exactly 6 points, measured from a score read after the
        // enemy's first frame.
        Assert.Equal(score + 2 * 3, w.Game.Score);
        // Hits on the wreck pay nothing.
        w.Firing.ShellFrom(tank.gameObject, VehicleType.MiniTank, enemy.transform.position).OnShellHit(enemy.gameObject, enemy.transform.position);
        Assert.Equal(score + 2 * 3, w.Game.Score);
        // Jumps the wall clock ahead without running frames, so the wait before sinking need not
        // be simulated. The sinking itself still takes frames, up to ten seconds of them here.
        w.Host.AdvanceClock(TimeSpan.FromSeconds(6));
        Assert.True(w.Host.RunUntil(() => enemy.IsDestroyed, 600), "the wreck never sank away");
    }
}
