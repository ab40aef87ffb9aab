using System.Collections;
using System.Numerics;

namespace Krakwell.Game.World;

/// <summary>
/// Fills one ground block with a random city: buildings along both sides of its roads (each with a hidden ruin),
/// trees and rocks in the border band and four park pieces around the centre. It places a few objects per frame,
/// so a block is rebuilt while the tank drives on next to it. One block is generated at a time.
/// </summary>
public sealed partial class CityGenerator : Behaviour
{
    /// <summary>Distance between two building positions along a road.</summary>
    public const float BuildingStep = 10f;

    /// <summary>Positions farther than this from the block's centre on either axis take the outer buildings.</summary>
    public const float InnerLimit = 130f;

    public List<Building> innerBuildingsListPrefab = new();
    public List<Building> outerBuildingsListPrefab = new();
    public GameObject ruinBuildingPrefab = null!;
    public List<Prop> propPrefab = new();
    public GameObject parkPrefab = null!;
    public float buildingOffsetToRoadMin;
    public float buildingOffsetToRoadMax;
    public float buildingOffsetToSideMin;
    public float buildingOffsetToSideMax;
    public int propCount;

    public List<Building> innerBuildingsListClone = new();
    public List<Building> outerBuildingsListClone = new();

    private readonly List<Collider> overlapResults = new();

    /// <summary>The block being filled now, or null between generations.</summary>
    [NotCopied] public Ground? groundInProgress;

    /// <summary>Builds the whole city of <paramref name="ground"/>, already moved to its cell; ends when the block is complete.</summary>
    public IEnumerator GenerateCity(Ground ground)
    {
        innerBuildingsListClone = new List<Building>(innerBuildingsListPrefab);
        outerBuildingsListClone = new List<Building>(outerBuildingsListPrefab);
        groundInProgress = ground;
        yield return CreateBuildings(ground);
        if (groundInProgress == ground) groundInProgress = null;
    }

    /// <summary>
    /// Stops a generation under way and empties its block: a block half built when a run ends is no longer in the
    /// ground table, so nobody else would clear it before it is decorated again.
    /// </summary>
    public void StopGeneration()
    {
        StopAllCoroutines();
        var ground = groundInProgress;
        groundInProgress = null;
        if (ground == null) return;
        Ground.DestroyChildren(ground.Container(Ground.BuildingsName));
        Ground.DestroyChildren(ground.Container(Ground.PropsName));
        Ground.DestroyChildren(ground.Container(Ground.ParksName));
        ground.Container(Ground.RoadCollidersName).SetActive(false);
    }

    private IEnumerator CreateBuildings(Ground ground)
    {
        var roadColliders = ground.Container(Ground.RoadCollidersName);
        roadColliders.SetActive(true);
        ground.trafficManager.activeTraffic = false;

        var waypoints = ground.Container(Ground.BuildingWaypointsName).transform;
        var w = new Vector3[9];
        for (int i = 1; i <= 8; i++) w[i] = waypoints.Find("Waypoint" + i)!.position;
        var container = ground.Container(Ground.BuildingsName).transform;
        var groundPosition = ground.transform.position;

        (int from, int to)[] sides =
        [
            (1, 2), (2, 1), (3, 4), (4, 3),
            (5, 6), (6, 5), (6, 7), (7, 6), (7, 8), (8, 7), (8, 5), (5, 8),
        ];
        foreach (var (from, to) in sides)
            yield return CreateBuildingsToRoadSides(w[from], w[to], container, groundPosition);

        yield return CreateTreesAndRocks(ground);

        foreach (var building in container.gameObject.GetComponentsInChildren<Building>()) building.DisableBuilding();
        yield return null;
        foreach (var prop in ground.Container(Ground.PropsName).GetComponentsInChildren<Prop>()) prop.DisableProp();
        yield return null;
        roadColliders.SetActive(false);
        yield return null;

        var parkPiece = parkPrefab.transform.Find("Park1")!.gameObject;
        var parks = ground.Container(Ground.ParksName).transform;
        for (int i = 0; i < 4; i++)
        {
            var park = Instantiate(parkPiece, Vector3.Zero, MathUtil.Euler(0f, 90f * i, 0f));
            park.transform.SetParent(parks, true);
            park.transform.localScale = new Vector3(0.0025f, 1f, 0.0025f);
            park.transform.localPosition = Vector3.Zero;
            park.name = "ParkClone" + i;
            yield return null;
        }

        ground.trafficManager.activeTraffic = true;
    }

    // Internal rather than private so a test can walk one road side, or scatter one band, on its own.
    internal IEnumerator CreateBuildingsToRoadSides(Vector3 pointFrom, Vector3 pointTo, Transform buildingsContainer, Vector3 groundPosition)
    {
        yield return null;
        var roadDirection = Vector3.Normalize(pointTo - pointFrom);
        var rightPerpendicularDirection = new Vector3(-roadDirection.Z, 0f, roadDirection.X);
        int buildingIndex = 0;
        int debug = 0;
        var step = Vector3.Zero;
        var end = pointTo + BuildingStep * roadDirection;

        while (true)
        {
            // Squared distances from the world origin, not the distance between the points. Doubles keep the
            // test exact for the whole-number waypoints of blocks far out.
            if (Math.Abs(SquaredLength(pointFrom + step) - SquaredLength(end)) <= 1.0) yield break;
            debug++;
            if (debug > 50) yield break;
            CountBuildingAttempt();

            float offsetToRoad = scene!.Random.Range(buildingOffsetToRoadMin, buildingOffsetToRoadMax);
            float offsetToSide = scene.Random.Range(buildingOffsetToSideMin, buildingOffsetToSideMax);
            var stepPosition = pointFrom + step + rightPerpendicularDirection * offsetToRoad;
            var template = GetBuilding(groundPosition - stepPosition);
            var size = template.GetComponent<BoxCollider>()!.size;
            var halfExtents = new Vector3((size.X + offsetToSide) / 2f, size.Y / 2f, (size.Z + offsetToSide) / 2f);
            int collisions = scene.Physics.OverlapBox(stepPosition, halfExtents, overlapResults);

            if (collisions == 1)
            {
                buildingIndex++;
                RemoveIfUniqueBuilding(template, groundPosition - stepPosition);
                var facing = MathUtil.LookRotation(Vector3.Normalize(pointFrom + step - stepPosition), Vector3.UnitY);
                var buildingObject = Instantiate(template.gameObject, stepPosition, facing, buildingsContainer);
                buildingObject.name = "building" + buildingIndex;

                var ruinObject = Instantiate(ruinBuildingPrefab, new Vector3(stepPosition.X, 0f, stepPosition.Z),
                    MathUtil.Euler(0f, 90f * scene.Random.Range(0, 4), 0f));
                var buildingSize = buildingObject.GetComponent<BoxCollider>()!.size;
                float ruinWidth = ruinObject.transform.Find("ruinObject1")!.GetComponent<BoxCollider>()!.size.X;
                float s = MathF.Min(buildingSize.X, buildingSize.Z) / ruinWidth;
                ruinObject.transform.localScale = new Vector3(1.2f * s, 1.2f * s, 1.2f * s);
                ruinObject.transform.SetParent(buildingsContainer, true);
                buildingObject.GetComponent<Building>()!.ruin = ruinObject.GetComponent<Ruin>();
                ruinObject.SetActive(false);
            }

            if (debug % 5 == 0) yield return null;
            step += BuildingStep * roadDirection;
        }
    }

    private Building GetBuilding(Vector3 position)
    {
        var list = ListFor(position);
        return list[scene!.Random.Range(0, list.Count)];
    }

    private void RemoveIfUniqueBuilding(Building buildingObject, Vector3 position)
    {
        if (buildingObject.type == BuildingType.Unique) ListFor(position).Remove(buildingObject);
    }

    private List<Building> ListFor(Vector3 position)
        => MathF.Abs(position.X) > InnerLimit || MathF.Abs(position.Z) > InnerLimit ? outerBuildingsListClone : innerBuildingsListClone;

    internal IEnumerator CreateTreesAndRocks(Ground ground)
    {
        var container = ground.Container(Ground.PropsName).transform;
        int propTargetCount = 0;
        int propIndex = 0;
        int debug = 1;
        var random = scene!.Random;
        StartCountingProps();

        while (true)
        {
            CountPropAttempt();
            var template = propPrefab[random.Range(0, propPrefab.Count)];
            var size = template.GetComponent<BoxCollider>()!.size;

            int b = random.Range(0, 2), c = random.Range(0, 2), d = random.Range(145, 201), f = random.Range(0, 2), g = random.Range(0, 201);
            float along = c == 1 ? -d : d;
            float across = f == 1 ? -g : g;
            var offset = b == 1 ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
            var position = ground.transform.position - offset;

            if (scene.Physics.OverlapBox(position, size, overlapResults) == 1)
            {
                propIndex++;
                var prop = Instantiate(template.gameObject, position, MathUtil.Euler(0f, random.Range(0, 360), 0f), container);
                prop.name = (template.name.ToLowerInvariant().Contains("tree") ? "treeprop" : "prop") + propIndex;
                propTargetCount++;
            }

            if (debug % 5 == 0) yield return null;
            if (propTargetCount >= propCount) yield break;
            debug++;
            if (debug > 100) yield break;
        }
    }

    private static double SquaredLength(Vector3 v) => (double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z;

    // Counted in Debug builds only, for the tests of the slicing (CityGenerator.Counters.cs); elsewhere the calls compile away.
    partial void CountBuildingAttempt();
    partial void StartCountingProps();
    partial void CountPropAttempt();
}
