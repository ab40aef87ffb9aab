
namespace Krakwell.Game.Assets.World;

/// <summary>
/// The endless city's part of the scene: the "Grounds" holder with its nine blocks "Ground1"…"Ground9", and the
/// city generator (beside the ground manager) with its building, ruin, prop and park templates.
/// </summary>
public static class WorldAssets
{
    // How the generator lines the roads: building centres 19–23 from the road's centre line (clear of the
    // 14-wide road and its kerb for every design, and far enough back that the tank on the road stays in view),
    // 2–6 of extra room around each footprint so neighbours keep apart.
    public const float BuildingOffsetToRoadMin = 19f;
    public const float BuildingOffsetToRoadMax = 23f;
    public const float BuildingOffsetToSideMin = 2f;
    public const float BuildingOffsetToSideMax = 6f;

    /// <summary>Trees and rocks wanted in each block's border band.</summary>
    public const int PropCount = 45;

    /// <summary>Builds the world into the game's scene, on the scene's ground manager.</summary>
    public static void BuildGrounds(SceneParts parts) => BuildGrounds(parts.NewRoot(GroundManager.GroundsName), parts.groundManager);

    /// <summary>
    /// Lays the nine blocks under <paramref name="grounds"/> (the "Grounds" object) and gives
    /// <paramref name="groundManager"/> its city generator. Returns the generator.
    /// </summary>
    public static CityGenerator BuildGrounds(GameObject grounds, GroundManager groundManager)
    {
        for (int i = 1; i <= 9; i++) CityBlock.Build(i, grounds.transform);
        var generator = groundManager.gameObject.AddComponent<CityGenerator>();
        Configure(generator);
        groundManager.cityGenerator = generator;
        return generator;
    }

    /// <summary>Sets a generator's templates and ranges to the game's city.</summary>
    public static void Configure(CityGenerator generator)
    {
        generator.innerBuildingsListPrefab = BuildingTemplates.Inner();
        generator.outerBuildingsListPrefab = BuildingTemplates.Outer();
        generator.ruinBuildingPrefab = RuinTemplate.Build();
        generator.propPrefab = PropTemplates.Build();
        generator.parkPrefab = ParkTemplate.Build();
        generator.buildingOffsetToRoadMin = BuildingOffsetToRoadMin;
        generator.buildingOffsetToRoadMax = BuildingOffsetToRoadMax;
        generator.buildingOffsetToSideMin = BuildingOffsetToSideMin;
        generator.buildingOffsetToSideMax = BuildingOffsetToSideMax;
        generator.propCount = PropCount;
    }
}
