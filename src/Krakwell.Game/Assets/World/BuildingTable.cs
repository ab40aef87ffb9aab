
namespace Krakwell.Game.Assets.World;

/// <summary>
/// Every building's stats by template name. Edit the values here: the templates take them as they stand. A
/// mini tank's shell takes 10 off a building, so health ÷ 10 is how many of its shells bring one down.
/// </summary>
public static class BuildingTable
{
    public static readonly IReadOnlyDictionary<string, BuildingStats> Stats = new Dictionary<string, BuildingStats>
    {
        // Downtown, inside the ring road.
        ["GlassTowerBlue"] = new(Health: 30f, BuildingType.Common),
        ["GlassTowerGreen"] = new(Health: 30f, BuildingType.Common),
        ["OfficeBlockSand"] = new(Health: 20f, BuildingType.Common),
        ["OfficeBlockGrey"] = new(Health: 20f, BuildingType.Common),
        ["ApartmentTower"] = new(Health: 20f, BuildingType.Common),
        ["SteppedTower"] = new(Health: 30f, BuildingType.Common),
        ["Hotel"] = new(Health: 20f, BuildingType.Common),
        ["Skyscraper"] = new(Health: 60f, BuildingType.Unique),
        ["CityHall"] = new(Health: 40f, BuildingType.Unique),

        // By the ring road and out to the block's edge.
        ["HouseRed"] = new(Health: 10f, BuildingType.Common),
        ["HouseBlue"] = new(Health: 10f, BuildingType.Common),
        ["HouseGreen"] = new(Health: 10f, BuildingType.Common),
        ["ShopOrange"] = new(Health: 10f, BuildingType.Common),
        ["ShopPurple"] = new(Health: 10f, BuildingType.Common),
        ["Warehouse"] = new(Health: 20f, BuildingType.Common),
        ["LowApartmentsYellow"] = new(Health: 10f, BuildingType.Common),
        ["LowApartmentsPeach"] = new(Health: 10f, BuildingType.Common),
        ["Garage"] = new(Health: 10f, BuildingType.Common),
        ["GasStation"] = new(Health: 10f, BuildingType.Unique),
        ["Church"] = new(Health: 30f, BuildingType.Unique),
    };
}
