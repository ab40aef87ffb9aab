namespace Krakwell.Game.Assets.Combat;

/// <summary>
/// Hits, damage, points and shells of every vehicle type, one row each in the order of the type's number. The damage
/// methods of cars, buildings and the tank, the points of the game manager and the shell's look read it as it stands.
/// </summary>
public static class CombatTable
{
    /// <summary>Health the hit counts are drawn up against: a target falls to its hits whatever its own health.</summary>
    public const float TableHealth = 60f;

    /// <summary>Points of a building, and of a traffic car, before the level's multiplier.</summary>
    public const int BuildingPoints = 5, TrafficPoints = 1;

    public static readonly ShellLook SmallShell = new() { Scale = new(0.85f, 0.85f, 0.7f) };
    public static readonly ShellLook MediumShell = new() { Scale = new(1f, 1f, 1.1f), TankSound = true };
    public static readonly ShellLook LargeShell = new() { Scale = new(1.1f, 1.1f, 1.2f), TankSound = true, Exhaust = true, ExtraVolume = 0.1f };
    public static readonly ShellLook NuclearShell = LargeShell with { NuclearSkin = true };

    /// <summary>Hits of each gun that bring a building down; a gun not listed does it no harm.</summary>
    public static readonly IReadOnlyDictionary<Gun, int> BuildingHits = Hits(miniTank: 6, longTank: 5, desertTank: 4, forestTank: 3, destroyer: 2, nuclear: 1, laser: 80);

    public static readonly CombatRow[] All =
    [
        // The first player tank. Player tanks are never hit as cars; an enemy's row says what its shells take off them.
        new() { Type = VehicleType.MiniTank, Gun = Gun.MiniTank, Shell = SmallShell, Points = 1 },

        // Traffic: unarmed (a shell armed as traffic looks like the police's), and reported as traffic, so it pays
        // TrafficPoints whatever its row says.
        new() { Type = VehicleType.Car, Shell = SmallShell, Points = 1,
            HitsToDestroy = Hits(miniTank: 1, longTank: 1, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 15) },
        new() { Type = VehicleType.Bus, Shell = SmallShell, Points = 1,
            HitsToDestroy = Hits(miniTank: 2, longTank: 1, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 25) },
        new() { Type = VehicleType.Truck, Shell = SmallShell, Points = 1,
            HitsToDestroy = Hits(miniTank: 2, longTank: 1, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 25) },

        // Enemies, weakest first; the police fire the mini tank's gun. The four tanks are player tanks as well.
        new() { Type = VehicleType.CopCar, Gun = Gun.MiniTank, Shell = SmallShell, Points = 1,
            HitsToDestroy = Hits(miniTank: 1, longTank: 1, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 15),
            DamageToTank = ToTanks(miniTank: 12, longTank: 7, desertTank: 5, forestTank: 3, destroyer: 2, laser: 2, nuclear: 1) },
        new() { Type = VehicleType.Swat, Gun = Gun.MiniTank, Shell = SmallShell, Points = 1,
            HitsToDestroy = Hits(miniTank: 2, longTank: 1, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 25),
            DamageToTank = ToTanks(miniTank: 12, longTank: 7, desertTank: 5, forestTank: 3, destroyer: 2, laser: 2, nuclear: 1) },
        new() { Type = VehicleType.Hummer, Gun = Gun.MiniTank, Shell = SmallShell, Points = 2,
            HitsToDestroy = Hits(miniTank: 3, longTank: 2, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 35),
            DamageToTank = ToTanks(miniTank: 12, longTank: 7, desertTank: 5, forestTank: 3, destroyer: 2, laser: 2, nuclear: 1) },
        new() { Type = VehicleType.LongTank, Gun = Gun.LongTank, Shell = MediumShell, Points = 3,
            HitsToDestroy = Hits(miniTank: 3, longTank: 2, desertTank: 1, forestTank: 1, destroyer: 1, nuclear: 1, laser: 45),
            DamageToTank = ToTanks(miniTank: 15, longTank: 12, desertTank: 7, forestTank: 5, destroyer: 3, laser: 3, nuclear: 1) },
        new() { Type = VehicleType.DesertTank, Gun = Gun.DesertTank, Shell = MediumShell, Points = 3,
            HitsToDestroy = Hits(miniTank: 4, longTank: 3, desertTank: 2, forestTank: 1, destroyer: 1, nuclear: 1, laser: 50),
            DamageToTank = ToTanks(miniTank: 20, longTank: 15, desertTank: 12, forestTank: 7, destroyer: 5, laser: 5, nuclear: 2) },
        new() { Type = VehicleType.ForestTank, Gun = Gun.ForestTank, Shell = LargeShell, Points = 4,
            HitsToDestroy = Hits(miniTank: 5, longTank: 4, desertTank: 3, forestTank: 2, destroyer: 1, nuclear: 1, laser: 55),
            DamageToTank = ToTanks(miniTank: 30, longTank: 20, desertTank: 15, forestTank: 12, destroyer: 7, laser: 7, nuclear: 3) },
        new() { Type = VehicleType.Destroyer, Gun = Gun.Destroyer, Shell = LargeShell, Points = 5,
            HitsToDestroy = Hits(miniTank: 6, longTank: 5, desertTank: 4, forestTank: 3, destroyer: 2, nuclear: 1, laser: 65),
            DamageToTank = ToTanks(miniTank: 60, longTank: 30, desertTank: 20, forestTank: 15, destroyer: 12, laser: 12, nuclear: 6) },

        // The last two player tanks.
        new() { Type = VehicleType.Laser, Gun = Gun.Laser },
        new() { Type = VehicleType.Nuclear, Gun = Gun.Nuclear, Shell = NuclearShell },

        // A building in score reports; buildings take BuildingHits.
        new() { Type = VehicleType.None },
    ];

    private static readonly Dictionary<VehicleType, CombatRow> ByType = All.ToDictionary(r => r.Type);

    /// <summary>What a value outside the table fights like: nothing at all.</summary>
    private static readonly CombatRow Unlisted = new() { Type = VehicleType.None };

    /// <summary>The row of <paramref name="type"/>; a type without one is unarmed, worthless and destroyed at one hit.</summary>
    public static CombatRow For(VehicleType type) => ByType.GetValueOrDefault(type) ?? Unlisted;

    /// <summary>Hits of each gun, every gun named, so a new gun cannot be left out of a row unnoticed.</summary>
    private static Dictionary<Gun, int> Hits(int miniTank, int longTank, int desertTank, int forestTank, int destroyer, int nuclear, int laser) => new()
    {
        [Gun.MiniTank] = miniTank, [Gun.LongTank] = longTank, [Gun.DesertTank] = desertTank, [Gun.ForestTank] = forestTank,
        [Gun.Destroyer] = destroyer, [Gun.Nuclear] = nuclear, [Gun.Laser] = laser,
    };

    /// <summary>Damage to each player tank, every tank named.</summary>
    private static Dictionary<VehicleType, int> ToTanks(int miniTank, int longTank, int desertTank, int forestTank, int destroyer, int laser, int nuclear) => new()
    {
        [VehicleType.MiniTank] = miniTank, [VehicleType.LongTank] = longTank, [VehicleType.DesertTank] = desertTank,
        [VehicleType.ForestTank] = forestTank, [VehicleType.Destroyer] = destroyer, [VehicleType.Laser] = laser, [VehicleType.Nuclear] = nuclear,
    };
}
