/*
 * Drives the player's tank in a full GameWorld and checks its moves, its timers, its turret, its
 * templates and the enemies brought ahead of it. Most frames last exactly one physics step, so
 * distances come out as multiples of PerStep. A driving test sets keys or the stick first, runs
 * frames and compares positions from before and after. DrivingWorld gives it a tank already
 * settled on the floor, whose fall would otherwise mix with the measured drive.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public sealed class PlayerManagerTests
{
    const float Step = 0.02f;
    /// <summary>
    /// At 17 units a second, one step of 0.02 s covers 0.34 units.
    /// </summary>
    const float PerStep = 17f * Step;

    /// <summary>
    /// World Z becomes the Y of the result, so moved.Y in the tests below is a distance along Z,
    /// not a height.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Equal within what the floor's contact takes off a driven step (well under 1 %).</summary>
    static void Near(float expected, float actual, float tolerance = 0.005f)
        => Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>Moves the tank one physics step (one frame of exactly one step) and returns how far it went on the ground.</summary>
    static Vector2 OneStep(GameWorld w)
    {
        var before = w.Tank!.rb.position;
        // A frame of another length could hold two physics steps or none, and the distance would
        // be wrong by whole multiples of PerStep.
        w.Host.RunFrame(Step);
        return Flat(w.Tank.rb.position - before);
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose of it.
    /// </summary>
    static GameWorld DrivingWorld()
    {
        var w = new GameWorld();
        w.WaitForTank();
        // Let the tank settle on the floor.
        w.Host.RunFrames(10, Step);
        return w;
    }

    // Each key goes the way it points on the screen: the stick's mapping (h + v, 0, v − h) of its own (h, v).
    const float D = 0.70711f;

    /// <summary>
    /// One key gives a direction of length 1. Two are added without being cut back to that length,
    /// so up with right gives (2D, 0), and the tank covers about 0.48 in a step instead of 0.34.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.LeftArrow }, -D, D)]
    [InlineData(new[] { KeyCode.RightArrow }, D, -D)]
    [InlineData(new[] { KeyCode.UpArrow }, D, D)]
    [InlineData(new[] { KeyCode.DownArrow }, -D, -D)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, 0f, 2 * D)]   // two keys add up: up-left on the screen is +Z
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.DownArrow }, 0f, -2 * D)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.UpArrow }, 2 * D, 0f)]
    // WASD drive as the arrows do, and mixed with them.
    [InlineData(new[] { KeyCode.A }, -D, D)]
    [InlineData(new[] { KeyCode.D }, D, -D)]
    [InlineData(new[] { KeyCode.W }, D, D)]
    [InlineData(new[] { KeyCode.S }, -D, -D)]
    [InlineData(new[] { KeyCode.A, KeyCode.W }, 0f, 2 * D)]
    [InlineData(new[] { KeyCode.D, KeyCode.UpArrow }, 2 * D, 0f)]
    public void Drive_keys_move_the_way_they_point_on_the_screen_and_add_up(KeyCode[] keys, float x, float z)
    {
        using var w = DrivingWorld();
        foreach (var k in keys) w.Press(k);
        // This frame lets the keys take effect, so the next one is measured with the drive already
        // on.
        w.Host.RunFrame(Step);
        var moved = OneStep(w);

        Near(x * PerStep, moved.X);
        Near(z * PerStep, moved.Y);
        var facing = Flat(w.Tank!.transform.forward);
        // The dot product of two unit vectors is the cosine of the angle between them; above
        // 0.9999 they are less than one degree apart.
        Assert.True(Vector2.Dot(Vector2.Normalize(facing), Vector2.Normalize(new Vector2(x, z))) > 0.9999f);
        // Keyboard driving is moving the tank: the level clock and the enemies follow it.
        Assert.True(w.Tank.isMoved);
    }

    [Fact]
    public void Left_and_right_together_cancel_and_the_stick_drives_instead()
    {
        using var w = DrivingWorld();
        // Left is (−D, D) and right is (D, −D), so together they add up to zero.
        w.Press(KeyCode.LeftArrow);
        w.Press(KeyCode.RightArrow);
        w.Host.RunFrame(Step);
        Near(0f, OneStep(w).Length());
        Assert.False(w.Tank!.isMoved);

        // Both keys are still down, so the stick has to take over when their sum is zero, not only
        // when no key is pressed.
        w.Stick = new Vector2(0.7f, 0.7f);
        var moved = OneStep(w);
        Near(PerStep, moved.X);
        Near(0f, moved.Y);
        Assert.True(w.Tank.isMoved);
    }

    /// <summary>
    /// The expected direction is (h + v, v − h) brought to length 1. For (0.03, 0.02) that is
    /// (0.05, −0.01) divided by 0.05099, which gives 0.98058 and −0.19612. The first two rows place
    /// the edge of the dead zone between squared lengths of 0.0008 and 0.0013.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 0f, 0f)]          // squared length 0.0008: inside the dead zone
    [InlineData(0.03f, 0.02f, 0.98058f, -0.19612f)] // 0.0013: full speed along (h + v, v − h)
    [InlineData(0.7f, 0.7f, 1f, 0f)]            // up-right on the screen is +X only
    [InlineData(-0.7f, 0.7f, 0f, 1f)]           // up-left is +Z only
    [InlineData(0f, 1f, 0.7071f, 0.7071f)]      // up is (+1, 0, +1)
    [InlineData(1f, 0f, 0.7071f, -0.7071f)]     // right is (+1, 0, −1)
    [InlineData(0f, -0.2f, -0.7071f, -0.7071f)] // the push's strength never changes the speed
    public void The_stick_drives_at_full_speed_in_screen_directions(float h, float v, float x, float z)
    {
        using var w = DrivingWorld();
        w.Stick = new Vector2(h, v);
        var moved = OneStep(w);

        // A row with zero on both axes means that the tank must stand, and isMoved has to agree.
        bool drives = x != 0f || z != 0f;
        Near(x * (drives ? PerStep : 0f), moved.X);
        Near(z * (drives ? PerStep : 0f), moved.Y);
        Assert.Equal(drives, w.Tank!.isMoved);
    }

    [Fact]
    public void A_drag_on_the_on_screen_joystick_drives_the_tank()
    {
        using var w = new GameWorld();
        {
            w.WaitForTank();
            w.WaitForHomeGone();
            // The stick's area, in window pixels from the bottom-left (the canvas is scaled to the window).
            float scale = w.Game.canvasManager.InGameCanvas.canvas.scaleFactor;
            var centre = GameUi.JoystickCentre * scale;
            // Press and move get a frame each, so the joystick has taken the finger before it is
            // dragged.
            w.Input.PointerDown(0, centre);
            w.Host.RunFrame(Step);
            w.Input.PointerMove(0, centre + new Vector2(0f, 80f));
            w.Host.RunFrame(Step);
            var start = w.Tank!.rb.position;
            w.Host.RunFrames(10, Step);
            var moved = Flat(w.Tank.rb.position - start);

            Assert.True(w.Tank.isMoved);
            // Ten steps make 3.4 units. The tolerance is ten times the usual one, because the
            // floor's small loss adds up with each step.
            Near(10 * PerStep, moved.Length(), 0.05f);
            // Straight up on the stick is the diagonal between +X and +Z in the world.
            Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(1f, 1f))) > 0.999f);

            w.Input.PointerUp(0, centre + new Vector2(0f, 80f));
            // Lets the lifted finger take effect before the resting position is read.
            w.Host.RunFrames(2, Step);
            var stopped = w.Tank.rb.position;
            w.Host.RunFrames(5, Step);
            Near(0f, Flat(w.Tank.rb.position - stopped).Length());
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Below_full_time_scale_the_tank_stands_and_its_power_ups_wait(float scale)
    {
        using var w = DrivingWorld();
        var tank = w.Tank!;
        tank.speedPowerUpTimer = 15f;
        float fireBefore = tank.lastFireInSeconds;
        var start = tank.rb.position;
        w.Scene.Time.timeScale = scale;
        // Stick and key are both held, so neither way of driving may get past the time scale.
        w.Stick = new Vector2(0.7f, 0.7f);
        w.Press(KeyCode.UpArrow);
        // At a scale of 0.5 a frame of 0.04 s is 0.02 s of game time, one physics step, so 20
        // frames make 20 steps; at 0 there are none.
        w.Host.RunFrames(20, 0.04f);

        Near(0f, Flat(tank.rb.position - start).Length());
        Assert.False(tank.isMoved);
        Assert.Equal(15f, tank.speedPowerUpTimer);
        // The time since the last shot follows the physics steps, unlike the power-ups: it grows
        // by 0.4 s at half scale and stands still at 0.
        if (scale == 0f) Assert.Equal(fireBefore, tank.lastFireInSeconds);
        else Assert.Equal(fireBefore + 20 * Step, tank.lastFireInSeconds, 3);
    }

    [Fact]
    public void At_full_scale_the_power_up_timers_run_down_past_zero()
    {
        using var w = DrivingWorld();
        var tank = w.Tank!;
        // Ten steps take off 0.2 s, so this timer ends at −0.1. Timers are not held at zero, and
        // code that reads them has to ask whether they are above it.
        tank.nuclearPowerUpTimer = 0.1f;
        float health = tank.healthPowerUpTimer;
        w.Host.RunFrames(10, Step);
        Assert.Equal(0.1f - 10 * Step, tank.nuclearPowerUpTimer, 4);
        Assert.Equal(health - 10 * Step, tank.healthPowerUpTimer, 4);
        Assert.True(tank.healthPowerUpTimer < 0f);
    }

    /// <summary>
    /// The pitch stands up a turret whose mesh is modelled lying down, 270 degrees for vehicles 1
    /// and 11; the other three need none.
    /// </summary>
    [Theory]
    [InlineData(1, 270f)]
    [InlineData(9, 0f)]
    [InlineData(10, 0f)]
    [InlineData(11, 270f)]
    [InlineData(12, 0f)]
    public void The_turret_keeps_its_world_heading_while_the_body_turns(int vehicle, float pitch)
    {
        using var w = new GameWorld(s => s.SetInt("PlayerVehicleType", vehicle));
        var tank = w.WaitForTank();
        Assert.Equal(pitch, tank.turretXRotation);

        w.Press(KeyCode.LeftArrow);
        w.Host.RunFrames(10, Step);
        var turret = tank.turretObject!.transform;
        // The body has turned 45 degrees to the left by now. A turret that simply followed its
        // parent would be off by that angle, so the rotation is compared with one that has pitch
        // but no yaw.
        Assert.True(MathUtil.Angle(turret.rotation, MathUtil.Euler(pitch, 0f, 0f)) < 0.05f);
        // Left on the screen is world (−1, 0, +1).
        Assert.True(Vector3.Dot(tank.transform.forward, Vector3.Normalize(new Vector3(-1f, 0f, 1f))) > 0.9999f);
        // Stood up: the turret's barrel still points along world +Z, above the hull.
        var fire = tank.firePointObject.transform.position;
        Assert.True(fire.Z - turret.position.Z > 2f);
        Assert.True(fire.Y > turret.position.Y);
    }

    [Fact]
    public void Every_tank_template_carries_what_the_tank_needs()
    {
        using var w = new GameWorld();
        var g = w.Game;
        var templates = new[] { g.miniTankPrefab, g.longTankPrefab, g.desertTankPrefab, g.forestTankPRefab, g.destroyerPrefab, g.laserTankPrefab, g.nuclearTankPrefab };
        // A set drops repeats, so seven entries at the end show that no two tanks share both hull
        // size and first colour.
        var looks = new HashSet<string>();
        foreach (var t in templates)
        {
            Assert.Equal("Player", t.tag);
            Assert.NotNull(t.GetComponent<Rigidbody>());
            Assert.NotNull(t.GetComponent<BoxCollider>());
            var pm = t.GetComponent<PlayerManager>()!;
            Assert.NotNull(pm.turretObject);
            Assert.NotNull(pm.turretObject!.transform.Find("firePoint"));
            foreach (var child in new[] { "FX_ExplodeCar", "FX_SmokeCar" })
                Assert.NotNull(t.transform.Find(child)!.gameObject.GetComponent<ParticleEffect>());
            foreach (var child in new[] { "Sound_engine", "Sound_crash", "Sound_explosion", "Sound_treeHit" })
                Assert.NotNull(t.transform.Find(child)!.gameObject.GetComponent<AudioSource>()!.clip);
            // Works in both directions: the laser tank must have the script and no other tank may.
            // A missing child makes the chain null, which counts as not having it.
            Assert.Equal(pm.playerType == VehicleType.Laser,
                pm.turretObject.transform.Find("firePoint/Laser")?.gameObject.GetComponent<laserScript>() != null);

            // Each turret, in the pose its pitch gives it, stands upright with its barrel forward.
            var turret = pm.turretObject.transform;
            var mesh = turret.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            // Turns the mesh's box by the pitch alone, so the checks below see the turret as it
            // stands, with Y up and Z ahead.
            var pose = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pm.turretXRotation, 0f, 0f));
            var stood = Bounds.Transform(mesh.bounds, pose);
            Assert.True(stood.size.Z > stood.size.Y * 1.5f, $"{t.name}'s turret does not stand up");
            // The turret has to reach over one unit further ahead than it does to the side, which
            // a barrel pointing sideways would not.
            Assert.True(stood.max.Z > stood.max.X + 1f, $"{t.name}'s barrel does not point forward");
            Assert.True(stood.min.Y > -0.01f, $"{t.name}'s turret hangs below its base");
            // Modelled upright or lying, as the pitch expects.
            bool lyingInModel = mesh.bounds.size.Z < mesh.bounds.size.Y;
            // A mesh longer in Y than in Z has its barrel along Y, so the table must not call that
            // turret upright.
            Assert.Equal(!TankTable.For(pm.playerType)!.Look.TurretUpright, lyingInModel);

            var hull = t.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            looks.Add($"{hull.bounds.size} {hull.colors[0]}");
        }
        Assert.Equal(7, looks.Count);
    }

    [Fact]
    public void The_one_way_drive_check_brings_up_to_two_far_enemies_ahead_where_the_road_is_free()
    {
        using var w = DrivingWorld();
        var tank = w.Tank!;
        var enemies = w.Game.enemyManager;
        var container = w.Scene.Find("Enemies")!;

        Enemy MakeEnemy(string name, Vector3 at)
        {
            var go = w.Scene.CreateObject(name, container.transform);
            // Kept inactive while it is put together, so that the enemy comes to life with its
            // position, body and collider in place.
            go.SetActive(false);
            go.transform.position = at;
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
            var e = go.AddComponent<Enemy>();
            go.SetActive(true);
            // Joins the manager's list by hand, in the order of the calls below, on which the
            // places given out ahead of the tank depend.
            enemies.ActiveEnemyList.Add(e);
            return e;
        }

        // Drive straight along +X for 4.6 s: 78 units, more than 90 % of a full-speed 5 s run.
        w.Stick = new Vector2(0.7f, 0.7f);
        w.Host.RunFor(4.6f, Step);
        // The tank stands from here on, so p is still its position when the check comes during the
        // last second.
        w.Stick = Vector2.Zero;
        w.Host.RunFrame(Step);
        var p = tank.rb.position;
        // In 5 s at 17 units a second the tank covers 85 units, and 90 % of that is 76.5.
        Assert.True(p.X > 76.5f);

        // About 36 units from the tank, so it counts as near and has to stay where it is.
        var near = MakeEnemy("near", p + new Vector3(-20f, 1f, -30f));
        var a = MakeEnemy("a", new Vector3(-150f, 1f, 150f));
        var b = MakeEnemy("b", new Vector3(-150f, 1f, -150f));
        var c = MakeEnemy("c", new Vector3(150f, 1f, -150f));
        var d = MakeEnemy("d", new Vector3(-100f, 1f, -180f));
        // Something standing where the second far enemy would go (70 + 15·2 ahead).
        var block = w.Scene.CreateObject("obstacle");
        block.transform.position = p + new Vector3(100f, 1f, 0f);
        block.AddComponent<BoxCollider>().size = new Vector3(6f, 2f, 6f);

        var nearStart = near.rb.position;
        var bStart = b.rb.position;
        var dStart = d.rb.position;
        w.Host.RunFor(1f, Step);

        Assert.Equal(nearStart, near.rb.position);
        Assert.Equal(DriveMode.Auto, near.driveMode);
        // Places lie 70 + 15n ahead. Enemy a takes 85, the obstacle at 100 keeps b where it was, c
        // takes 115, and d stays because two have been moved.
        Assert.True(Vector3.Distance(p + new Vector3(85f, 0f, 0f), a.rb.position) < 0.5f, $"a at {a.rb.position}");
        Assert.Equal(DriveMode.Chase, a.driveMode);
        Assert.Equal(bStart, b.rb.position);
        Assert.Equal(DriveMode.Auto, b.driveMode);
        Assert.True(Vector3.Distance(p + new Vector3(115f, 0f, 0f), c.rb.position) < 0.5f, $"c at {c.rb.position}");
        Assert.Equal(DriveMode.Chase, c.driveMode);
        Assert.Equal(dStart, d.rb.position);
        Assert.Equal(Flat(p), Flat(tank.lastOneWayDrivePosition));
    }

    [Fact]
    public void The_tank_starts_its_engine_and_the_listener_rides_with_it()
    {
        using var w = DrivingWorld();
        Assert.Contains(w.Audio.Playing, v => v.Clip.name == SoundBank.EngineName && v.SourceName == "Sound_engine");
        w.Press(KeyCode.DownArrow);
        w.Host.RunFrames(20, Step);
        // It follows in the same physics step, at most that step's drive behind.
        Assert.True(Vector3.Distance(w.Tank!.transform.position, w.Game.soundManager.transform.position) <= PerStep + 1e-3f);
        w.Release(KeyCode.DownArrow);
        w.Host.RunFrames(2, Step);
        // With the tank at rest, the lag of one step allowed above must be gone, so the positions
        // are compared exactly.
        Assert.Equal(w.Tank.transform.position, w.Game.soundManager.transform.position);
    }
}
