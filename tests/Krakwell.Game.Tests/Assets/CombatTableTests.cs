/*
 * Pins the combat numbers of fourteen vehicle types by asking the game's own methods and comparing
 * the answers, as text, with literal grids. Grid calls a method for each pair of Types and List
 * for each single type, so the order of Types fixes both the rows and the columns. The other tests
 * read CombatTable directly and take their cases from the enemy, traffic and tank tables, so a new
 * design there is checked without touching the grids. Tests that need a live tank, building or
 * shell each make a FiringWorld and dispose of it at the end.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Krakwell.Game.Assets.Combat;

namespace Krakwell.Game.Tests.Assets;

/// <summary>
/// What one vehicle does to another: hits, damage, points and the shell it fires, for every pair of today's
/// vehicle types, read through the methods the game calls. The grids were taken from the game before its combat
/// values moved into one table and checked against the design's tables; they must not change.
/// </summary>
[Collection("Game")]
public sealed class CombatTableTests
{
    /// <summary>Today's types, spelled out, so a type added later extends the table without changing these grids.</summary>
    private static readonly VehicleType[] Types =
    [
        VehicleType.MiniTank, VehicleType.Car, VehicleType.Bus, VehicleType.Truck, VehicleType.CopCar,
        VehicleType.Swat, VehicleType.Hummer, VehicleType.LongTank, VehicleType.DesertTank, VehicleType.ForestTank,
        VehicleType.Destroyer, VehicleType.Laser, VehicleType.Nuclear, VehicleType.None,
    ];

    /// <summary>
    /// Sorting both sides makes the order of the rows irrelevant, while a missing or doubled row
    /// still makes the two sequences differ.
    /// </summary>
    [Fact]
    public void Every_vehicle_type_has_exactly_one_row()
    {
        Assert.Equal(Enum.GetValues<VehicleType>().Order(), CombatTable.All.Select(r => r.Type).Order());
        // Same compares references, so For has to return the row held in All and not a copy or a
        // fallback with equal values.
        Assert.All(Enum.GetValues<VehicleType>(), t => Assert.Same(CombatTable.All.Single(r => r.Type == t), CombatTable.For(t)));
    }

    /// <summary>
    /// A type found in both the enemy and the traffic table would give the same test case twice,
    /// hence Distinct.
    /// </summary>
    public static TheoryData<VehicleType> Targets
        => new(EnemyTable.All.Select(e => e.Type).Concat(TrafficTable.Designs.Select(d => d.Type)).Distinct());

    /// <summary>
    /// Looks at the table itself because Car.HitsToDestroy answers 0 where there is no entry, which
    /// would hide a forgotten gun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_enemy_and_traffic_car_says_how_many_hits_of_each_gun_destroy_it(VehicleType type)
    {
        var hits = CombatTable.For(type).HitsToDestroy;
        // A missing gun reads as 0 here, so one check catches both a missing entry and a zero one.
        // Gun.None is left out since it needs no entry.
        Assert.All(Enum.GetValues<Gun>().Where(g => g != Gun.None), g => Assert.True(hits.GetValueOrDefault(g) > 0, $"{type} lacks the hits of {g}"));
    }

    public static TheoryData<VehicleType> Enemies => new(EnemyTable.All.Select(e => e.Type));

    /// <summary>
    /// Follows the links from an enemy's row: its gun must be a key of BuildingHits, and its damage
    /// must name each tank design.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enemies))]
    public void Every_enemy_fires_a_gun_buildings_know_pays_points_and_says_what_it_takes_off_each_tank(VehicleType type)
    {
        var row = CombatTable.For(type);
        Assert.NotEqual(Gun.None, row.Gun);
        Assert.True(CombatTable.BuildingHits.ContainsKey(row.Gun));
        Assert.NotNull(row.Shell);
        Assert.True(row.Points > 0);
        // GetValueOrDefault turns a missing tank into 0, which fails the same way as a damage of 0
        // would.
        Assert.All(TankTable.Designs, d => Assert.True(row.DamageToTank.GetValueOrDefault(d.Type) > 0, $"{type} lacks its damage to the {d.Name}"));
    }

    /// <summary>
    /// Calls cell with the row's type first and the column's second; the caller decides which of
    /// the two is the shooter. The hits grid has shooters in its rows, the damage grid has them in
    /// its columns.
    /// </summary>
    private static string Grid(Func<VehicleType, VehicleType, object> cell)
    {
        var text = new StringBuilder();
        // Names are padded to 11 characters, one more than the longest ("DesertTank",
        // "ForestTank"), so the cells line up. The line end is a plain \n to match the literals on
        // each platform.
        foreach (var row in Types)
            text.Append(row.ToString().PadRight(11)).AppendJoin(' ', Types.Select(col => cell(row, col))).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The one-column form of Grid: a cell may hold several values, already put into text by the
    /// caller.
    /// </summary>
    private static string List(Func<VehicleType, object> cell)
        => string.Concat(Types.Select(t => t.ToString().PadRight(11) + cell(t) + "\n"));

    /// <summary>
    /// To read a cell, take the shooter's row and count along Types: LongTank against Destroyer is
    /// the eleventh number of its row, 5, while MiniTank needs 6 for the same target.
    /// </summary>
    [Fact]
    public void Hits_to_destroy_each_target_by_each_shooter_are_as_they_were()
    {
        // Rows: shooter; columns: target, in the order of Types. 0: no entry, so one hit destroys.
        Assert.Equal(
            "MiniTank   0 1 2 2 1 2 3 3 4 5 6 0 0 0\n" +
            "Car        0 0 0 0 0 0 0 0 0 0 0 0 0 0\n" +
            "Bus        0 0 0 0 0 0 0 0 0 0 0 0 0 0\n" +
            "Truck      0 0 0 0 0 0 0 0 0 0 0 0 0 0\n" +
            "CopCar     0 1 2 2 1 2 3 3 4 5 6 0 0 0\n" +
            "Swat       0 1 2 2 1 2 3 3 4 5 6 0 0 0\n" +
            "Hummer     0 1 2 2 1 2 3 3 4 5 6 0 0 0\n" +
            "LongTank   0 1 1 1 1 1 2 2 3 4 5 0 0 0\n" +
            "DesertTank 0 1 1 1 1 1 1 1 2 3 4 0 0 0\n" +
            "ForestTank 0 1 1 1 1 1 1 1 1 2 3 0 0 0\n" +
            "Destroyer  0 1 1 1 1 1 1 1 1 1 2 0 0 0\n" +
            "Laser      0 15 25 25 15 25 35 45 50 55 65 0 0 0\n" +
            "Nuclear    0 1 1 1 1 1 1 1 1 1 1 0 0 0\n" +
            "None       0 0 0 0 0 0 0 0 0 0 0 0 0 0\n",
            Grid((shooter, target) => Car.HitsToDestroy(shooter, target)));
    }

    /// <summary>
    /// The damage comes from a method of a live tank, so one tank is spawned and made to play each
    /// type in turn. A LongTank hit by a Destroyer, for example, loses 30, the eleventh number in
    /// its row.
    /// </summary>
    [Fact]
    public void Damage_of_one_shell_to_each_player_tank_is_as_it_was()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        // Rows: the tank's type; columns: the shooter's. 60: no entry, so one shell wrecks a full tank.
        Assert.Equal(
            "MiniTank   60 60 60 60 12 12 12 15 20 30 60 60 60 60\n" +
            "Car        60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "Bus        60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "Truck      60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "CopCar     60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "Swat       60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "Hummer     60 60 60 60 60 60 60 60 60 60 60 60 60 60\n" +
            "LongTank   60 60 60 60 7 7 7 12 15 20 30 60 60 60\n" +
            "DesertTank 60 60 60 60 5 5 5 7 12 15 20 60 60 60\n" +
            "ForestTank 60 60 60 60 3 3 3 5 7 12 15 60 60 60\n" +
            "Destroyer  60 60 60 60 2 2 2 3 5 7 12 60 60 60\n" +
            "Laser      60 60 60 60 2 2 2 3 5 7 12 60 60 60\n" +
            "Nuclear    60 60 60 60 1 1 1 1 2 3 6 60 60 60\n" +
            "None       60 60 60 60 60 60 60 60 60 60 60 60 60 60\n",
            Grid((tankType, shooter) =>
            {
                // Has to be set before the call: the tank is shared by the whole grid and would
                // otherwise answer for the type of the row before.
                tank.playerType = tankType;
                return tank.GetDamageByEnemy(shooter);
            }));
    }

    /// <summary>
    /// The building's damage is written with the invariant culture, or the Laser's 0.75 would
    /// become 0,75 on some machines and break the comparison.
    /// </summary>
    [Fact]
    public void Damage_of_one_hit_to_a_building_and_the_points_of_each_type_are_as_they_were()
    {
        using var w = new FiringWorld();
        var building = w.AddBuilding(new Vector3(30f, 0f, 30f), new Vector3(8f, 12f, 8f));
        // The score keeps adding up over the calls, so the points of a single call are the
        // difference between the score after it and before it.
        int Points(bool isEnemy, bool isBuilding, VehicleType type)
        {
            float before = w.Game.Score;
            w.Game.TakeScore(Vector3.Zero, isEnemy, isBuilding, type);
            return (int)(w.Game.Score - before);
        }

        // Building damage, then the points on level 1 reported as (enemy), (enemy, building), (building), (traffic).
        Assert.Equal(
            "MiniTank   10 | 1 5 5 1\n" +
            "Car        0 | 1 5 5 1\n" +
            "Bus        0 | 1 5 5 1\n" +
            "Truck      0 | 1 5 5 1\n" +
            "CopCar     10 | 1 5 5 1\n" +
            "Swat       10 | 1 5 5 1\n" +
            "Hummer     10 | 2 5 5 1\n" +
            "LongTank   12 | 3 5 5 1\n" +
            "DesertTank 15 | 3 5 5 1\n" +
            "ForestTank 20 | 4 5 5 1\n" +
            "Destroyer  30 | 5 5 5 1\n" +
            "Laser      0.75 | 0 5 5 1\n" +
            "Nuclear    60 | 0 5 5 1\n" +
            "None       0 | 0 5 5 1\n",
            List(t => building.GetDamageByVehicle(t).ToString(CultureInfo.InvariantCulture) + " | " +
                      $"{Points(true, false, t)} {Points(true, true, t)} {Points(false, true, t)} {Points(false, false, t)}"));
    }

    /// <summary>
    /// Fires one shell for each type from the same shooter and describes it in a line of text:
    /// scale, sound, volume, exhaust and material.
    /// </summary>
    [Fact]
    public void The_shell_each_type_fires_looks_and_sounds_as_it_did()
    {
        using var w = new FiringWorld();
        var shooter = w.Scene.CreateObject("Shooter");
        string Look(VehicleType type)
        {
            var shell = w.ShellFrom(shooter, type, new Vector3(0f, 1f, 0f));
            var s = shell.transform.localScale;
            // The police sound is asked first, so a shell playing both would read "police";
            // "silent" means that neither plays.
            string sound = shell.policeShellSound!.isPlaying ? "police" : shell.tankShellSound!.isPlaying ? "tank" : "silent";
            bool nuclear = shell.capsule!.GetComponent<MeshRenderer>()!.sharedMaterial == shell.nucMat;
            // The volume is that of the tank sound even when it does not play, which is why police
            // and silent rows also show one. Invariant formatting keeps the decimal points.
            return FormattableString.Invariant(
                $"{s.X} {s.Y} {s.Z} {sound} vol {shell.tankShellSound!.volume} {(shell.fxExhaust!.isPlaying ? "exhaust" : "-")} {(nuclear ? "nuclear" : "-")}");
        }

        Assert.Equal(
            "MiniTank   0.85 0.85 0.7 police vol 0.5 - -\n" +
            "Car        0.85 0.85 0.7 police vol 0.5 - -\n" +
            "Bus        0.85 0.85 0.7 police vol 0.5 - -\n" +
            "Truck      0.85 0.85 0.7 police vol 0.5 - -\n" +
            "CopCar     0.85 0.85 0.7 police vol 0.5 - -\n" +
            "Swat       0.85 0.85 0.7 police vol 0.5 - -\n" +
            "Hummer     0.85 0.85 0.7 police vol 0.5 - -\n" +
            "LongTank   1 1 1.1 tank vol 0.5 - -\n" +
            "DesertTank 1 1 1.1 tank vol 0.5 - -\n" +
            "ForestTank 1.1 1.1 1.2 tank vol 0.6 exhaust -\n" +
            "Destroyer  1.1 1.1 1.2 tank vol 0.6 exhaust -\n" +
            "Laser      1 1 1 silent vol 0.5 - -\n" +
            "Nuclear    1.1 1.1 1.2 tank vol 0.6 exhaust nuclear\n" +
            "None       1 1 1 silent vol 0.5 - -\n",
            List(t => Look(t)));
    }
}
