
namespace Krakwell.Game.Assets.World;

/// <summary>How much one building takes before it collapses, and whether the generator may place it more than once in a block.</summary>
public sealed record BuildingStats(float Health, BuildingType Type);
