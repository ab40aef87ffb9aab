using System.Numerics;

namespace Krakwell.Game.Assets.Enemies;

/// <summary>How one kind of enemy is built and how it drives and fights.</summary>
public sealed record EnemyStats
{
    public required VehicleType Type { get; init; }
    public required string Name { get; init; }

    /// <summary>Width, height and length of its box collider (and so of its body).</summary>
    public required Vector3 Size { get; init; }

    /// <summary>Health against the shooters' hit table, which is drawn up for 60.</summary>
    public float Health { get; init; } = 60f;

    public required float Mass { get; init; }

    /// <summary>Top speed on its road; hunting, it may reach one and a half times this.</summary>
    public required float MaxSpeed { get; init; }

    public required float Acceleration { get; init; }

    /// <summary>Steering on its road (the hunt steers by its own rule).</summary>
    public float RotationSpeed { get; init; } = 4f;

    /// <summary>Bounds of the distance at which it stops to shoot.</summary>
    public float MinParkRange { get; init; } = 10f;
    public float MaxParkRange { get; init; } = 20f;

    /// <summary>Bounds of the distance within which it fires.</summary>
    public float MinFireRange { get; init; } = 20f;
    public float MaxFireRange { get; init; } = 31f;

    /// <summary>Distance within which it sees the tank and starts hunting.</summary>
    public float SightRange { get; init; } = 40f;

    /// <summary>Whether it has a turning turret with a "firePoint" (the police fire from the body).</summary>
    public bool HasTurret { get; init; }
}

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

    public static readonly EnemyStats[] All = [CopCar, Swat, Hummer, LongTank, DesertTank, ForestTank, Destroyer];
}
