namespace Krakwell.Game.Common;

/// <summary>A unique building stands at most once on a block; common ones repeat.</summary>
public enum BuildingType
{
    Common = 1,
    Unique = 2,
}
