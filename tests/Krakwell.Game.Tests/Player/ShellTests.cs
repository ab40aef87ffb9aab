/*
 * Follows shells from the shot to the hit or the fizzle: their type and look, their path, what
 * they do to buildings, cars and a shielded tank, and what they pass through. Some tests press or
 * click on the screen so that the tank fires by itself. Others take a shell from ShellFrom and
 * either let it fly or call OnShellHit with a chosen target, which gives the hit without the
 * flight. Each test builds its own FiringWorld, so score, health and timers do not carry over.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public class ShellTests
{
    [Theory]
    [InlineData(VehicleType.MiniTank)]
    [InlineData(VehicleType.LongTank)]
    [InlineData(VehicleType.Destroyer)]
    public void Shells_fired_under_the_nuclear_power_up_are_nuclear_whatever_the_tank(VehicleType tankType)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(tankType);
        tank.nuclearPowerUpTimer = 10f;
        var building = w.AddBuilding(new Vector3(14f, 0f, 14f), new Vector3(8f, 12f, 8f));

        w.Host.Press(w.ScreenOf(new Vector3(14f, 0f, 14f)));

        // Also shows that one press sends out one shell, which the building's fall below relies
        // on.
        var shell = Assert.Single(w.Shells);
        Assert.Equal(VehicleType.Nuclear, shell.shooterVehicleType);
        Assert.Same(shell.nucMat, shell.capsule!.GetComponent<MeshRenderer>()!.sharedMaterial);
        // One nuclear shell is all a building of 60 takes.
        Assert.True(w.Host.RunUntil(() => building.isDestroyed, 120));
    }

    [Fact]
    public void Six_mini_tank_shells_bring_a_building_down_and_it_pays_five_times_the_level()
    {
        using var w = new FiringWorld(level: 3);
        var tank = w.SpawnTank();
        var building = w.AddBuilding(new Vector3(15f, 0f, 15f), new Vector3(8f, 14f, 8f));
        var aim = w.ScreenOf(new Vector3(15f, 0f, 15f));

        for (int shot = 1; shot <= 6; shot++)
        {
            w.Host.Click(aim);
            // Each shell takes 10 of 60: after the third, health must be down to 30 within 120
            // frames, with 0.01 left for rounding.
            Assert.True(w.Host.RunUntil(() => building.health <= 60f - 10f * shot + 0.01f, 120), $"shell {shot} did not hit");
            Assert.Equal(shot == 6, building.isDestroyed);
            // Waits until the tank may fire again; a click that came too early would leave the
            // next round without a shell.
            w.Host.RunFor(tank.fireRate);
        }

        Assert.Equal(15f, w.Game.Score);
        // A single text shows that the building pays once, when it falls, and not for each hit.
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        Assert.Equal("+15", text.text);
    }

    [Fact]
    public void A_shell_that_hits_nothing_fizzles_after_40_units_and_is_gone_3_s_later()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var shell = w.ShellFrom(tank.gameObject, VehicleType.MiniTank, new Vector3(0f, 1f, 0f));
        var start = shell.transform.position;

        Assert.True(w.Host.RunUntil(() => !shell.capsule!.activeSelf, 200));
        // The shell moves in steps, so it passes 40 by part of a step before it fizzles.
        Assert.InRange(shell.travelledDistance, 40f, 41f);
        Assert.InRange(Vector3.Distance(start, shell.transform.position), 39f, 41f);
        Assert.True(shell.fxPoof!.isPlaying);

        // The capsule is gone but the object lives on while the poof plays; 2.9 s and then 0.2 s
        // more enclose the 3 s.
        w.Host.RunFor(2.9f);
        Assert.False(shell.gameObject.IsDestroyed);
        w.Host.RunFor(0.2f);
        Assert.True(shell.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_shell_sinks_from_its_fire_height_to_1_and_flies_on_there()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var shell = w.ShellFrom(tank.gameObject, VehicleType.MiniTank, new Vector3(0f, 3f, 0f));

        w.Host.RunFor(0.25f);
        Assert.InRange(shell.transform.position.Y, 1.9f, 2.1f); // 4 units a second
        w.Host.RunFor(0.75f);
        // At the same rate it would be at 3 − 4 = −1 after a full second, so it must have levelled
        // off. The range goes a little below 1 because the last step down can overshoot.
        Assert.InRange(shell.transform.position.Y, 0.93f, 1.01f);
    }

    [Theory]
    [InlineData(VehicleType.MiniTank, 0.85f, 0.85f, 0.7f, false)]
    [InlineData(VehicleType.CopCar, 0.85f, 0.85f, 0.7f, false)]
    [InlineData(VehicleType.DesertTank, 1f, 1f, 1.1f, false)]
    [InlineData(VehicleType.ForestTank, 1.1f, 1.1f, 1.2f, true)]
    [InlineData(VehicleType.Nuclear, 1.1f, 1.1f, 1.2f, true)]
    public void Shell_look_follows_the_shooter(VehicleType type, float x, float y, float z, bool exhaust)
    {
        using var w = new FiringWorld();
        // An object with no vehicle on it, so the look can only come from the type passed to
        // ShellFrom.
        var shooter = w.Scene.CreateObject("Shooter");
        var shell = w.ShellFrom(shooter, type, new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(x, y, z), shell.transform.localScale);
        Assert.Equal(exhaust, shell.fxExhaust!.isPlaying);
    }

    [Fact]
    public void The_shield_swallows_an_enemy_shell_with_a_poof_and_no_damage()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var enemy = w.AddCar(new Vector3(30f, 0f, 0f), VehicleType.Destroyer, enemy: true);

        tank.healthPowerUpTimer = 5f;
        var shielded = w.ShellFrom(enemy.gameObject, VehicleType.Destroyer, new Vector3(3f, 1f, 0f));
        shielded.OnShellHit(tank.gameObject, tank.transform.position);
        Assert.Equal(60f, tank.health);
        Assert.True(shielded.fxPoof!.isPlaying);
        Assert.False(shielded.capsule!.activeSelf);

        tank.healthPowerUpTimer = 0f;
        // The damage goes by the type passed here, not by the Destroyer that stands as shooter. A
        // police shell takes 12 and leaves a health to compare, where a Destroyer's shell would
        // crash a mini tank at once.
        var hurting = w.ShellFrom(enemy.gameObject, VehicleType.CopCar, new Vector3(3f, 1f, 0f));
        hurting.OnShellHit(tank.gameObject, tank.transform.position);
        Assert.Equal(60f - 12f, tank.health);
        Assert.Equal(48f, w.Game.LastPlayerHealth);
    }

    [Theory]
    [InlineData("Enemy", false)]
    [InlineData("Player", true)]
    public void A_shell_wrecks_a_car_it_hits_but_only_the_players_pays_the_power_up(string shooterTag, bool paid)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var shooter = shooterTag == "Player" ? tank.gameObject : w.AddCar(new Vector3(-30f, 0f, 0f), VehicleType.CopCar, enemy: true).gameObject;
        var car = w.AddCar(new Vector3(20f, 0f, 0f), VehicleType.Car, powerUp: PowerUp.Speed);
        var otherEnemy = w.AddCar(new Vector3(0f, 0f, 20f), VehicleType.Hummer, enemy: true);

        w.ShellFrom(shooter, VehicleType.CopCar, new Vector3(18f, 1f, 0f)).OnShellHit(car.gameObject, car.transform.position);
        // This hit takes 20 of 60 in both rows, so enemy shells hurt other enemies as much as the
        // player's do.
        w.ShellFrom(shooter, VehicleType.CopCar, new Vector3(0f, 1f, 18f)).OnShellHit(otherEnemy.gameObject, otherEnemy.transform.position);

        Assert.Equal(GearMode.Crash, car.gearMode);
        // Above 14 means that the speed power-up has just been granted; when an enemy wrecks the
        // car, the timer must not get there.
        Assert.Equal(paid, tank.speedPowerUpTimer > 14f);
        // A Hummer takes three police shells.
        Assert.Equal(40f, otherEnemy.health, 3);
        Assert.NotEqual(GearMode.Crash, otherEnemy.gearMode);
    }

    [Fact]
    public void A_shell_flies_on_through_trees_fences_and_the_ground_and_never_hits_its_shooter()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var shell = w.ShellFrom(tank.gameObject, VehicleType.MiniTank, new Vector3(0f, 1f, 0f));
        // The same shell meets all four in turn, so none of them may use it up.
        foreach (var tag in new[] { "Prop", "fence", "Ground", "Untagged" })
        {
            var thing = w.Scene.CreateObject("Thing");
            thing.tag = tag;
            shell.OnShellHit(thing, Vector3.Zero);
        }
        // Gives a hit that only takes effect in the next frame the chance to show.
        w.Host.RunFrame();
        Assert.True(shell.capsule!.activeSelf);

        // Fired from inside the tank's own box: its trigger touches the tank, and nothing happens.
        w.Host.RunFrames(3);
        // Unhurt health alone could also mean a shell that was spent without damage, so the
        // capsule is checked as well.
        Assert.Equal(60f, tank.health);
        Assert.True(shell.capsule.activeSelf);
    }
}
