using System.Numerics;

namespace Krakwell.Game.Assets.Tanks;

/// <summary>How one tank is modelled: its hull, its turret and barrels, and how the turret model stands.</summary>
public sealed record TankLook
{
    /// <summary>Width, height and length of the hull, without its tracks.</summary>
    public required Vector3 Hull { get; init; }

    public required Color HullColor { get; init; }

    /// <summary>The tracks' guards, hatches and stripes.</summary>
    public required Color TrimColor { get; init; }

    public required float TurretRadius { get; init; }
    public required float TurretHeight { get; init; }

    /// <summary>4 is a box turret, more a round one.</summary>
    public required int TurretSides { get; init; }

    public required Color TurretColor { get; init; }
    public required float BarrelLength { get; init; }
    public required float BarrelRadius { get; init; }
    public int Barrels { get; init; } = 1;

    /// <summary>
    /// The turret model stands upright (no pitch). Otherwise it lies on its back (height along +Z, barrel
    /// along −Y) and the tank's 270° turret pitch stands it up.
    /// </summary>
    public bool TurretUpright { get; init; }

    /// <summary>The turret pitch the tank holds so that its turret stands up.</summary>
    public float TurretPitch => TurretUpright ? 0f : 270f;
}
