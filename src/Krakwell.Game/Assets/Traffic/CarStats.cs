
namespace Krakwell.Game.Assets.Traffic;

/// <summary>How one traffic vehicle drives and takes hits. Each value lands unchanged on its <see cref="Car"/> or body.</summary>
public sealed record CarStats
{
    /// <summary>Between 10 and 15: a tank of 20–48 shoves traffic aside without squeezing it into walls.</summary>
    public required float Mass { get; init; }

    public required float MaxSpeed { get; init; }
    public required float Acceleration { get; init; }
    public required float RotationSpeed { get; init; }

    /// <summary>Hit points; the shooters' damage table is drawn up against 60.</summary>
    public float Health { get; init; } = 60f;
}
