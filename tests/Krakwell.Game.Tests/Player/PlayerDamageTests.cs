/*
 * Puts enemy shells into the player's tank and checks its health, its status and the effects that
 * follow. The last test runs a full GameWorld, lets the shield's timer run out and wrecks the tank
 * through TakeDamage. The others skip the flight: Shooter makes an object tagged as an enemy, and
 * Hit creates a shell beside the tank and calls its OnShellHit, so one call is one hit. Damage
 * counts only while the game's play flag is set.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

/// <summary>Enemy shells against the tank: the damage table, the shield, the crash, and the buzz.</summary>
[Collection("Game")]
public sealed class PlayerDamageTests
{
    /// <summary>
    /// The type only names the object here, so the caller has to pass the same type to Hit as well.
    /// </summary>
    private static GameObject Shooter(FiringWorld w, VehicleType type)
    {
        var go = w.Scene.CreateObject(type.ToString());
        go.tag = "Enemy";
        go.transform.position = new Vector3(0f, 0f, 30f);
        return go;
    }

    /// <summary>
    /// The shell is created at the very point it reports as hit, so no frame has to run and the
    /// result can be read on return.
    /// </summary>
    private static void Hit(FiringWorld w, GameObject shooter, VehicleType type, PlayerManager tank)
        => w.ShellFrom(shooter, type, tank.transform.position + new Vector3(0f, 1f, 2f)).OnShellHit(tank.gameObject, tank.transform.position + new Vector3(0f, 1f, 2f));

    /// <summary>
    /// A hit count fixes the damage only to a range: 5 hits on 60 health mean at least 12 and less
    /// than 15 a shell, because four must leave the tank alive.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.MiniTank, VehicleType.Destroyer, 1)]
    [InlineData(VehicleType.MiniTank, VehicleType.CopCar, 5)]
    [InlineData(VehicleType.MiniTank, VehicleType.ForestTank, 2)]
    [InlineData(VehicleType.LongTank, VehicleType.CopCar, 9)]
    [InlineData(VehicleType.LongTank, VehicleType.LongTank, 5)]
    [InlineData(VehicleType.Destroyer, VehicleType.CopCar, 30)]
    [InlineData(VehicleType.Nuclear, VehicleType.CopCar, 60)]
    [InlineData(VehicleType.Nuclear, VehicleType.Destroyer, 10)]
    // An enemy the table does not know takes the whole health at once.
    [InlineData(VehicleType.Nuclear, VehicleType.Bus, 1)]
    public void A_full_health_tank_crashes_on_the_shell_the_damage_table_says_and_not_before(VehicleType tankType, VehicleType enemy, int hits)
    {
        using var w = new FiringWorld(level: 8);
        var tank = w.SpawnTank(tankType);
        // The crash repaints the wreck with this material, so it is set before the first hit.
        tank.crashMat = new Material("Burnt", new Color(0.2f, 0.2f, 0.2f));
        var shooter = Shooter(w, enemy);

        // Runs one time fewer than hits; for a count of 1 it is skipped and the very first shell
        // has to crash the tank.
        for (int i = 1; i < hits; i++)
        {
            Hit(w, shooter, enemy, tank);
            Assert.Equal(PlayerStatus.Active, tank.playerStatus);
        }
        Assert.True(tank.health > 0f);
        Assert.True(w.Game.play);

        Hit(w, shooter, enemy, tank);

        Assert.Equal(PlayerStatus.Crash, tank.playerStatus);
        // The last shell may take more than is left, so health can end below zero, and
        // LastPlayerHealth must hold that same value.
        Assert.True(tank.health <= 0f);
        Assert.Equal(tank.health, w.Game.LastPlayerHealth);
        Assert.False(w.Game.play);
    }

    [Fact]
    public void The_crash_burns_the_wreck_frees_its_body_and_throws_it()
    {
        using var w = new FiringWorld(level: 8);
        var tank = w.SpawnTank(VehicleType.MiniTank);
        var burnt = new Material("Burnt", new Color(0.2f, 0.2f, 0.2f));
        tank.crashMat = burnt;
        var hull = tank.GetComponentsInChildren<MeshRenderer>(true)[0];
        var texture = new Texture2DData(2, 2);
        // One part gets a texture of its own, to show that the crash changes the colour but keeps
        // the picture.
        hull.sharedMaterial = new Material("Painted", Color.white) { mainTexture = texture };

        Hit(w, Shooter(w, VehicleType.Destroyer), VehicleType.Destroyer, tank);
        // The throw only shows once physics has run for some frames.
        w.Host.RunFrames(10);

        Assert.All(tank.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(burnt.color, r.sharedMaterial!.color));
        Assert.Same(texture, hull.sharedMaterial!.mainTexture);
        Assert.Equal(RigidbodyConstraints.None, tank.rb.constraints);
        // Either sign will do: the wreck may be off the ground, or still moving at the moment it
        // is looked at.
        Assert.True(tank.rb.position.Y > 0.05f || tank.rb.velocity.Length() > 0.5f, "the explosion never threw the wreck");
        Assert.True(tank.fxSmoke!.isPlaying);
    }

    [Fact]
    public void A_shielded_tank_loses_no_health_to_a_shell_and_shells_outside_a_run_do_nothing()
    {
        using var w = new FiringWorld(level: 8);
        var tank = w.SpawnTank(VehicleType.MiniTank);
        var shooter = Shooter(w, VehicleType.Destroyer);

        tank.healthPowerUpTimer = 15f;
        Hit(w, shooter, VehicleType.Destroyer, tank);
        Assert.Equal(60f, tank.health);
        Assert.Equal(PlayerStatus.Active, tank.playerStatus);

        tank.healthPowerUpTimer = 0f;
        w.Game.play = false;
        Hit(w, shooter, VehicleType.Destroyer, tank);
        // Tried past the shell as well, with damage that would empty the tank, so TakeDamage
        // itself has to refuse it outside a run.
        tank.TakeDamage(60f, tank.transform.position);
        Assert.Equal(60f, tank.health);
        Assert.Equal(PlayerStatus.Active, tank.playerStatus);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_hit_vibrates_only_with_vibration_switched_on(bool vibrate, int buzzes)
    {
        using var w = new FiringWorld(level: 8);
        var tank = w.SpawnTank(VehicleType.Nuclear);
        w.Game.IsVibrate = vibrate;
        var vibration = ScriptedVibration.Install(w.Scene);
        using var log = Log.Capture();

        Hit(w, Shooter(w, VehicleType.CopCar), VehicleType.CopCar, tank);

        // A police shell takes 1 of the nuclear tank's 60, so the tank lives and the buzz belongs
        // to the hit, not to a crash.
        Assert.Equal(59f, tank.health);
        Assert.Equal(buzzes, vibration.Count);
        Assert.Equal(buzzes, log.Lines.Count(l => l == "Bzzz!"));
    }

    [Fact]
    public void The_shield_glows_over_the_tank_while_it_runs_and_the_wreck_burns()
    {
        using var world = new GameWorld();
        var tank = world.WaitForTank();
        var glow = tank.transform.Find(ShieldGlow.ChildName)!.gameObject;
        Assert.False(glow.activeSelf);

        tank.healthPowerUpTimer = Car.POWERUP_TIME;
        world.Host.RunFrame();
        Assert.True(glow.activeSelf);
        Assert.True(glow.GetComponent<MeshRenderer>()!.enabled);

        // The extra 0.2 s carries the timer safely past zero before the glow is looked at.
        world.Host.RunFor(Car.POWERUP_TIME + 0.2f);
        Assert.False(glow.activeSelf);

        // The wreck: burnt and burning.
        tank.TakeDamage(60f, tank.transform.position);
        world.Host.RunFrame();
        Assert.Equal(PlayerStatus.Crash, tank.playerStatus);
        Assert.False(glow.activeSelf);
        Assert.True(tank.fxSmoke!.isPlaying);
        Assert.True(tank.fxSmoke.emitters.Count >= 2, "the wreck's smoke has no flames");
        // Without the true argument inactive objects are left out, so the glow, just seen to be
        // switched off, is not expected to wear the wreck's material.
        Assert.All(tank.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal("TankWreck", r.sharedMaterial!.name));
    }
}
