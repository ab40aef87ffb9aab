/*
 * Covers the laser tank's beam: when it is drawn, how far it reaches and what its hits do. Tests
 * of the drawing hold a finger on the screen point that ScreenOf gives for a world position and
 * let frames run. Tests of a single hit call DamageByLaser directly, so the expected health is
 * that of exactly one hit.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public class LaserTests
{
    private static LineRenderer Beam(PlayerManager tank) => tank.tankLaser!.laserLine!;

    [Fact]
    public void The_beam_is_drawn_while_the_finger_is_held_and_gone_when_it_is_lifted()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        Assert.False(Beam(tank).enabled);
        var aim = w.ScreenOf(new Vector3(15f, 0f, 10f));

        w.Host.Press(aim);
        w.Host.RunFrames(10);
        Assert.True(Beam(tank).enabled);
        Assert.True(tank.tankLaser!.laserBurnFX!.isPlaying);
        // A muted game need not play the sound, so either state passes.
        Assert.True(tank.tankLaser.laserSound!.isPlaying || w.Game.soundManager.isMute);
        Assert.Empty(w.Shells);

        w.Host.Release(aim);
        w.Host.RunFrame();
        Assert.False(Beam(tank).enabled);
        // Only the giving off of new particles has to stop; those already out may still be fading.
        Assert.False(tank.tankLaser.laserBurnFX.isEmitting);
        Assert.False(tank.tankLaser.laserSound.isPlaying);
    }

    [Fact]
    public void A_target_38_units_away_is_burnt_but_the_beam_is_drawn_35_long()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        var ground = new Vector3(60f, 0f, 0f);
        w.Host.Press(w.ScreenOf(ground));
        // Read after the press, because the wall and the check ray are both laid out from where
        // the muzzle is then.
        var muzzle = tank.firePointObject.transform.position;
        var along = Vector3.Normalize(ground - muzzle);
        // A wall standing across the beam 38 units from the muzzle.
        var wallAt = muzzle + along * 38f;
        // The box is 4 deep in X, so a centre 2 further on puts its near face at the wanted point.
        var building = w.AddBuilding(new Vector3(wallAt.X + 2f, 0f, wallAt.Z), new Vector3(4f, 20f, 30f));
        w.Host.RunFrame();
        // The wall must stand past the 35 units drawn but within the ray's 40, or the test could
        // not tell the two lengths apart.
        Assert.True(w.Scene.Physics.Raycast(muzzle, along, out var hit, 40f));
        Assume(hit.collider.gameObject == building.gameObject && hit.distance is > 37f and < 39f);

        w.Host.RunFrames(5);

        Assert.True(building.health < 60f);
        // Rounding to a multiple of 0.75 changes nothing only for whole hits: a loss of 2.25 stays
        // 2.25, while a loss of 2 would become 2.25 and fail.
        Assert.Equal(0.75f * MathF.Round((60f - building.health) / 0.75f), 60f - building.health, 3); // whole laser hits
        var start = Beam(tank).GetPosition(0);
        var end = Beam(tank).GetPosition(1);
        Assert.Equal(35f, Vector3.Distance(start, end), 1);
    }

    [Fact]
    public void The_laser_counts_as_laser_even_under_the_nuclear_power_up()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        tank.nuclearPowerUpTimer = 10f;
        var building = w.AddBuilding(new Vector3(12f, 0f, 12f), new Vector3(6f, 10f, 6f));

        tank.DamageByLaser(building.gameObject, building.transform.position);

        Assert.Equal(60f - 0.75f, building.health, 3);
    }

    [Fact]
    public void The_laser_is_off_for_targets_closer_than_7_units()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        var muzzle = tank.firePointObject.transform.position;
        // The diagonal is made unit length first, so the target is 4 units from the muzzle along
        // the ground, about 2.83 on each axis.
        var near = new Vector3(muzzle.X, 0f, muzzle.Z) + Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 4f;

        w.Host.Press(w.ScreenOf(near));
        w.Host.RunFrames(3);

        Assert.False(Beam(tank).enabled);
        // The press still counts as firing; only the beam is held back.
        Assert.True(tank.isFired);
    }

    [Theory]
    [InlineData(VehicleType.Car, true, 4f)]
    [InlineData(VehicleType.Destroyer, false, 60f / 65f)]
    public void The_beam_burns_cars_and_enemies_by_their_laser_damage(VehicleType type, bool traffic, float perHit)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        var car = w.AddCar(new Vector3(20f, 0f, 0f), type, enemy: !traffic);

        tank.DamageByLaser(car.gameObject, car.transform.position);

        Assert.Equal(60f - perHit, car.health, 3);
    }

    [Fact]
    public void What_the_beam_destroys_gets_the_hit_effects_of_an_invisible_shell()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(VehicleType.Laser);
        // Health of 0.5 is less than the 0.75 one hit takes, so a single call destroys it.
        var building = w.AddBuilding(new Vector3(15f, 0f, 0f), new Vector3(6f, 10f, 6f), health: 0.5f);

        tank.DamageByLaser(building.gameObject, new Vector3(12f, 1f, 0f));

        Assert.True(building.isDestroyed);
        // Inactive shells are searched too, so a second one could not go unnoticed.
        var fake = Assert.Single(w.Scene.FindObjectsOfType<Shell>(includeInactive: true));
        Assert.False(fake.transform.Find("ShellCapsule")!.gameObject.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(fake.fxBuildingExplosion!.isPlaying);
        Assert.False(fake.capsule!.activeSelf);
        Assert.Equal(VehicleType.Laser, fake.shooterVehicleType);
        // Points for the building once, and no damage from the fake shell.
        Assert.Equal(5f, w.Game.Score);
    }

    /// <summary>
    /// Has its own message, so that a badly placed wall is not taken for a wrong beam.
    /// </summary>
    private static void Assume(bool condition) => Assert.True(condition, "the test's geometry does not hold");
}
