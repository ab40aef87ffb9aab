namespace Krakwell.Game.GameFlow;

/// <summary>The medal one run's score earns.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
