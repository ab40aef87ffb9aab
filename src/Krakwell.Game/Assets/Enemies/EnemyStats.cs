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
