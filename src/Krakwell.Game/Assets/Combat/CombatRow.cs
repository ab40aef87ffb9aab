namespace Krakwell.Game.Assets.Combat;

/// <summary>
/// What one vehicle type is in a fight: the gun and shell it fires, the points it pays as an enemy, how many hits
/// of each gun destroy it, and what one of its shells takes off each player tank. A vehicle's row speaks only of
/// itself, so adding a vehicle adds a row and changes no other.
/// </summary>
public sealed record CombatRow
{
    private static readonly IReadOnlyDictionary<Gun, int> NoHits = new Dictionary<Gun, int>();
    private static readonly IReadOnlyDictionary<VehicleType, int> NoDamage = new Dictionary<VehicleType, int>();

    public required VehicleType Type { get; init; }

    /// <summary>The gun it fires at cars and buildings; <see cref="Gun.None"/> for what never fires.</summary>
    public Gun Gun { get; init; }

    /// <summary>The shell it fires; null for none of its own (the laser's beam, a building).</summary>
    public ShellLook? Shell { get; init; }

    /// <summary>Base points of destroying it as an enemy, before the level's multiplier.</summary>
    public int Points { get; init; }

    /// <summary>As a car (traffic or enemy) of 60 health: hits of each gun that destroy it. A gun it lacks destroys it at one hit.</summary>
    public IReadOnlyDictionary<Gun, int> HitsToDestroy { get; init; } = NoHits;

    /// <summary>As an enemy: damage of one of its shells to each player tank. A tank it lacks is wrecked by one shell.</summary>
    public IReadOnlyDictionary<VehicleType, int> DamageToTank { get; init; } = NoDamage;
}
