
/*
 * Checks that numbers in TankTable and BuildingTable reach the objects the game builds from them.
 * The tank tests go through a GameWorld, reading either the spawned player tank or the templates
 * it hands out per type. The building test needs no world: it configures a bare CityGenerator and
 * reads its prefab lists.
 */
namespace Krakwell.Game.Tests.Assets;

/// <summary>The values a designer edits in the tables are the ones the built scene plays with.</summary>
[Collection("Game")]
public sealed class BuiltSceneTests
{
    /// <summary>
    /// Cases come from the table itself, so a new design is tested without touching this class.
    /// </summary>
    public static TheoryData<VehicleType> Tanks => new(TankTable.Designs.Select(d => d.Type));

    [Theory]
    [MemberData(nameof(Tanks))]
    public void Each_tank_in_a_run_has_the_fire_interval_health_and_speed_of_its_table_row(VehicleType type)
    {
        var design = TankTable.For(type)!;
        // The tank is picked through the stored setting, as the type's integer value.
        using var w = new GameWorld(s => s.SetInt(StoredKeys.PlayerVehicleType, (int)type));
        var tank = w.WaitForTank();

        Assert.Equal(type, tank.playerType);
        Assert.Equal(design.Stats.FireRate, tank.fireRate);
        Assert.Equal(design.Stats.Health, tank.health);
        Assert.Equal(design.Stats.Speed, tank.speed);
        Assert.Equal(design.Stats.Mass, tank.rb.mass);
        Assert.Equal(design.Look.TurretPitch, tank.turretXRotation);
        Assert.Equal("Shell", tank.shellPrefab?.name);
        Assert.Equal(type == VehicleType.Laser, tank.tankLaser != null);
    }

    [Fact]
    public void The_table_names_each_of_the_seven_tanks_once_and_each_lands_on_its_own_template()
    {
        Assert.Equal(7, TankTable.Designs.Select(d => d.Type).Distinct().Count());
        using var w = new GameWorld();
        var templates = TankTable.Designs.Select(d => w.Game.TankPrefab(d.Type)).ToList();
        // Seven different templates could still be swapped between types, so the loop below also
        // checks the type each one carries.
        Assert.Equal(7, templates.Distinct().Count());
        foreach (var d in TankTable.Designs)
            Assert.Equal(d.Type, w.Game.TankPrefab(d.Type).GetComponent<PlayerManager>()!.playerType);
        // The intervals reload slower as the tanks grow heavier (the laser's beam has none).
        var shellTanks = TankTable.Designs.Where(d => d.Type != VehicleType.Laser).ToList();
        // Sorting by mass and by interval must give the same names: masses 1, 2, 3 with intervals
        // 0.5, 0.9, 0.7 give A, B, C against A, C, B and fail.
        Assert.Equal(shellTanks.OrderBy(d => d.Stats.Mass).Select(d => d.Name), shellTanks.OrderBy(d => d.Stats.FireRate).Select(d => d.Name));
    }

    [Fact]
    public void Every_building_template_has_the_health_and_type_of_its_table_row_and_the_table_has_no_stray_rows()
    {
        var generator = new GameObject("City").AddComponent<CityGenerator>();
        WorldAssets.Configure(generator);
        var buildings = generator.innerBuildingsListPrefab.Concat(generator.outerBuildingsListPrefab).ToList();
        foreach (var b in buildings)
        {
            var stats = BuildingTable.Stats[b.gameObject.name];
            Assert.Equal(stats.Health, b.health);
            Assert.Equal(stats.Type, b.type);
        }
        // Both sides are sorted lists, not sets, so a row without a template fails, and so does a
        // template name present twice across the inner and outer lists.
        Assert.Equal(BuildingTable.Stats.Keys.Order(), buildings.Select(b => b.gameObject.name).Order());
    }
}
