using System.Numerics;

namespace Krakwell.Game.Assets.Combat;

/// <summary>How a fired shell looks and sounds as it leaves the barrel.</summary>
public sealed record ShellLook
{
    /// <summary>The shell's local scale.</summary>
    public required Vector3 Scale { get; init; }

    /// <summary>The tank gun's boom rather than the police gun's crack.</summary>
    public bool TankSound { get; init; }

    /// <summary>Heavy shells trail exhaust.</summary>
    public bool Exhaust { get; init; }

    /// <summary>Added to the tank gun's volume at each launch.</summary>
    public float ExtraVolume { get; init; }

    /// <summary>The shell wears the nuclear material.</summary>
    public bool NuclearSkin { get; init; }
}
