using System.Globalization;

namespace Krakwell.Game.World;

/// <summary>
/// One of the nine 400 × 400 ground blocks; cell (x, z) is centred at (400·x, 0, 400·z). A block keeps its roads,
/// fences, waypoints and traffic manager for the whole game; only its generated city is emptied and rebuilt.
/// </summary>
public sealed class Ground : Behaviour
{
    /// <summary>Width and depth of a block in world units.</summary>
    public const float Size = 400f;

    // Children every block carries; the names are part of the contract with the scene.
    public const string BuildingsName = "Buildings";
    public const string PropsName = "Props";
    public const string ParksName = "ParksClone";
    public const string BuildingWaypointsName = "BuildingWaypoints";
    public const string RoadCollidersName = "RoadColliders";
    public const string TrafficWaypointsName = "TrafficWaypoints";
    public const string TrafficVehiclesName = "TrafficVehicles";

    public int x;
    public int z;
    public TrafficManager trafficManager = null!;

    /// <summary>"x,z" in decimal, as the ground table is keyed ("0,0", "-1,0", "1,-1").</summary>
    public string Key => KeyOf(x, z);

    public static string KeyOf(int x, int z) => x.ToString(CultureInfo.InvariantCulture) + "," + z.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        trafficManager ??= GetComponent<TrafficManager>()!;
    }

    /// <summary>The block's child called <paramref name="childName"/>; every block has all of them.</summary>
    public GameObject Container(string childName)
        => transform.Find(childName)?.gameObject ?? throw new InvalidOperationException($"The ground block {name} has no child {childName}.");

    /// <summary>Empties the generated city: buildings with their ruins, props and parks, all at once.</summary>
    public void ClearCity()
    {
        DestroyChildren(Container(BuildingsName));
        DestroyChildren(Container(PropsName));
        DestroyChildren(Container(ParksName));
    }

    public static void DestroyChildren(GameObject container)
    {
        var t = container.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
    }
}
