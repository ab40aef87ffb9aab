
/*
 * Holds the data the player tanks are built from, pairing each vehicle type with its handling
 * numbers and its model's measurements. TankTemplates.Build walks the array, creates a template
 * from each entry and stores it on the game manager under the entry's Type; fire rate, health and
 * speed go to the PlayerManager, mass to the rigid body. For searches the same array from the
 * start on each call and hands out the shared record itself, not a copy. The order of entries
 * would affect a lookup only if two of them had the same type.
 */
namespace Krakwell.Game.Assets.Tanks;

/// <summary>The seven player tanks, from the cheapest to the last one unlocked. Edit the values here: the templates take them as they stand.</summary>
public static class TankTable
{
    /// <summary>
    /// Keep Type unique: a second entry of the same type would replace the first one's template in
    /// TankTemplates.Build, while For would still return the first. Type, not the name, also picks
    /// extras such as the laser's emitter. Barrels beyond 2 would land on top of the second one, at
    /// x = 0.35. Barrel height is the larger of 0.45 × TurretHeight and 1.4 × BarrelRadius:
    /// MiniTank gets max(0.405, 0.224) = 0.405, but NuclearTank's thick barrel is raised to
    /// max(0.54, 0.588) = 0.588.
    /// </summary>
    public static readonly TankDesign[] Designs =
    [
        new("MiniTank", VehicleType.MiniTank,
            new() { FireRate = 0.5f, Health = 60f, Speed = 17f, Mass = 20f },
            new()
            {
                Hull = new(3.0f, 1.2f, 4.0f), HullColor = new(0.42f, 0.52f, 0.26f), TrimColor = new(0.3f, 0.38f, 0.18f),
                TurretRadius = 1.05f, TurretHeight = 0.9f, TurretSides = 12, TurretColor = new(0.48f, 0.58f, 0.3f),
                BarrelLength = 2.6f, BarrelRadius = 0.16f,
            }),
        new("LongTank", VehicleType.LongTank,
            new() { FireRate = 0.6f, Health = 60f, Speed = 17f, Mass = 30f },
            new()
            {
                Hull = new(3.2f, 1.3f, 6.4f), HullColor = new(0.42f, 0.5f, 0.58f), TrimColor = new(0.28f, 0.34f, 0.4f),
                TurretRadius = 1.25f, TurretHeight = 1.0f, TurretSides = 10, TurretColor = new(0.5f, 0.58f, 0.66f),
                BarrelLength = 5.2f, BarrelRadius = 0.2f,
            }),
        new("DesertTank", VehicleType.DesertTank,
            new() { FireRate = 0.7f, Health = 60f, Speed = 17f, Mass = 34f },
            new()
            {
                Hull = new(3.6f, 1.4f, 5.2f), HullColor = new(0.82f, 0.7f, 0.46f), TrimColor = new(0.6f, 0.5f, 0.3f),
                TurretRadius = 1.4f, TurretHeight = 1.0f, TurretSides = 4, TurretColor = new(0.88f, 0.77f, 0.52f),
                BarrelLength = 3.8f, BarrelRadius = 0.22f, TurretUpright = true,
            }),
        new("ForestTank", VehicleType.ForestTank,
            new() { FireRate = 0.8f, Health = 60f, Speed = 17f, Mass = 38f },
            new()
            {
                Hull = new(3.8f, 1.5f, 5.6f), HullColor = new(0.2f, 0.36f, 0.2f), TrimColor = new(0.36f, 0.28f, 0.16f),
                TurretRadius = 1.5f, TurretHeight = 1.1f, TurretSides = 4, TurretColor = new(0.26f, 0.42f, 0.22f),
                BarrelLength = 4.2f, BarrelRadius = 0.24f, TurretUpright = true,
            }),
        new("Destroyer", VehicleType.Destroyer,
            new() { FireRate = 0.95f, Health = 60f, Speed = 17f, Mass = 45f },
            new()
            {
                Hull = new(4.2f, 1.5f, 6.0f), HullColor = new(0.3f, 0.31f, 0.34f), TrimColor = new(0.62f, 0.12f, 0.1f),
                TurretRadius = 1.6f, TurretHeight = 1.0f, TurretSides = 8, TurretColor = new(0.36f, 0.37f, 0.4f),
                BarrelLength = 4.6f, BarrelRadius = 0.2f, Barrels = 2,
            }),
        new("LaserTank", VehicleType.Laser,
            new() { FireRate = 1f, Health = 60f, Speed = 17f, Mass = 32f },
            new()
            {
                Hull = new(3.6f, 1.3f, 5.0f), HullColor = new(0.88f, 0.9f, 0.94f), TrimColor = new(0.1f, 0.7f, 0.85f),
                TurretRadius = 1.3f, TurretHeight = 1.2f, TurretSides = 4, TurretColor = new(0.8f, 0.84f, 0.9f),
                BarrelLength = 2.6f, BarrelRadius = 0.34f, TurretUpright = true,
            }),
        new("NuclearTank", VehicleType.Nuclear,
            new() { FireRate = 1.2f, Health = 60f, Speed = 17f, Mass = 48f },
            new()
            {
                Hull = new(4.0f, 1.6f, 5.8f), HullColor = new(0.92f, 0.76f, 0.1f), TrimColor = new(0.12f, 0.12f, 0.12f),
                TurretRadius = 1.6f, TurretHeight = 1.2f, TurretSides = 14, TurretColor = new(0.95f, 0.8f, 0.15f),
                BarrelLength = 3.6f, BarrelRadius = 0.42f,
            }),
    ];

    /// <summary>The design of <paramref name="tank"/>, or null for a vehicle that is not a player tank.</summary>
    public static TankDesign? For(VehicleType tank) => Array.Find(Designs, d => d.Type == tank);
}
