
/*
 * Supplies the numbers from which EnemyTemplates.Create builds each enemy's mesh, collider, rigid
 * body and Enemy component, one record per call from EnemyAssets.SetTemplates. Optional values a
 * record leaves out come from the defaults in EnemyStats, so a change there reaches each record
 * that omits them. In each record MaxParkRange does not exceed MinFireRange, and MaxFireRange
 * stays below SightRange, so an enemy parked within its bounds is already near enough to fire.
 */
namespace Krakwell.Game.Assets.Enemies;

/// <summary>The seven enemies' values, one record per kind, weakest first.</summary>
public static class EnemyTable
{
    public static readonly EnemyStats CopCar = new()
    {
        Type = VehicleType.CopCar,
        Name = "CopCar",
        Size = new(2.4f, 1.9f, 4.8f),
        Mass = 14f,
        MaxSpeed = 14f,
        Acceleration = 6f,
        RotationSpeed = 5f,
    };

    public static readonly EnemyStats Swat = new()
    {
        Type = VehicleType.Swat,
        Name = "Swat",
        Size = new(2.8f, 3.0f, 6.4f),
        Mass = 20f,
        MaxSpeed = 12f,
        Acceleration = 5f,
    };

    /// <summary>
    /// The gun's base is Size.Y - 0.55, here 1.85, just over a roof drawn at a fixed 1.7; changing
    /// the height alone moves the gun but not the roof.
    /// </summary>
    public static readonly EnemyStats Hummer = new()
    {
        Type = VehicleType.Hummer,
        Name = "Hummer",
        Size = new(2.9f, 2.4f, 5.0f),
        Mass = 18f,
        MaxSpeed = 13f,
        Acceleration = 5.5f,
        HasTurret = true,
    };

    public static readonly EnemyStats LongTank = new()
    {
        Type = VehicleType.LongTank,
        Name = "LongTank",
        Size = new(3.4f, 2.8f, 7.0f),
        Mass = 30f,
        MaxSpeed = 10f,
        Acceleration = 4f,
        HasTurret = true,
        MinParkRange = 12f,
        MaxParkRange = 22f,
        MinFireRange = 22f,
        MaxFireRange = 33f,
    };

    public static readonly EnemyStats DesertTank = new()
    {
        Type = VehicleType.DesertTank,
        Name = "DesertTank",
        Size = new(3.8f, 2.9f, 6.0f),
        Mass = 34f,
        MaxSpeed = 9.5f,
        Acceleration = 4f,
        HasTurret = true,
        MinParkRange = 12f,
        MaxParkRange = 22f,
        MinFireRange = 22f,
        MaxFireRange = 33f,
    };

    public static readonly EnemyStats ForestTank = new()
    {
        Type = VehicleType.ForestTank,
        Name = "ForestTank",
        Size = new(4.1f, 3.1f, 6.6f),
        Mass = 38f,
        MaxSpeed = 9f,
        Acceleration = 3.5f,
        HasTurret = true,
        MinParkRange = 14f,
        MaxParkRange = 24f,
        MinFireRange = 24f,
        MaxFireRange = 34f,
        SightRange = 44f,
    };

    /// <summary>
    /// Its twin barrels and flank stripes are chosen by Type in EnemyTemplates, not by a value
    /// here.
    /// </summary>
    public static readonly EnemyStats Destroyer = new()
    {
        Type = VehicleType.Destroyer,
        Name = "Destroyer",
        Size = new(4.6f, 3.2f, 7.4f),
        Mass = 45f,
        MaxSpeed = 8.5f,
        Acceleration = 3.5f,
        HasTurret = true,
        MinParkRange = 14f,
        MaxParkRange = 24f,
        MinFireRange = 24f,
        MaxFireRange = 35f,
        SightRange = 45f,
    };

    /// <summary>
    /// Must stay below the records: static fields initialise in textual order, so placed earlier it
    /// would hold nulls.
    /// </summary>
    public static readonly EnemyStats[] All = [CopCar, Swat, Hummer, LongTank, DesertTank, ForestTank, Destroyer];
}
