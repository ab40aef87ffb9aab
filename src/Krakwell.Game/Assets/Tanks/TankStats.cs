
namespace Krakwell.Game.Assets.Tanks;

/// <summary>How one tank plays. Each value lands unchanged on the tank's <see cref="PlayerManager"/> or its body.</summary>
public sealed record TankStats
{
    /// <summary>Seconds between shells: the heavier the tank and its shell, the slower it reloads. The laser's beam is continuous, so its value is never waited on.</summary>
    public required float FireRate { get; init; }

    /// <summary>Hit points a fresh tank starts with; the enemies' damage table is drawn up against 60.</summary>
    public required float Health { get; init; }

    /// <summary>Driving speed in units a second.</summary>
    public required float Speed { get; init; }

    /// <summary>Mass of the body: a heavier tank shoves traffic aside more easily.</summary>
    public required float Mass { get; init; }
}
