using System.Numerics;

namespace Krakwell.Game.Vehicles;

/// <summary>
/// The traffic of one ground block. While the block is the active ground and its city is complete, it keeps up
/// to <see cref="ActiveCarLimit"/> cars driving six loops on the block's roads, spawning one at a time on a free
/// stretch of lane out of the tank's sight; while another block is active its cars are hidden. The lane road and
/// the spawn search are shared with the enemy manager.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    public const float OrganizePeriod = 0.1121f;

    /// <summary>Spawn points closer than 70 to the tank (squared) would be seen appearing.</summary>
    public const float SpawnDistanceSqr = 4900f;

    public const int SpawnTries = 3;

    /// <summary>The route loops by waypoint number: the ring both ways, and four through both cross roads.</summary>
    public static readonly int[][] RouteWaypoints =
    [
        [1, 2, 3, 4],
        [4, 3, 2, 1],
        [4, 8, 6, 2, 5, 7],
        [7, 5, 2, 6, 8, 4],
        [3, 6, 8, 1, 5, 7],
        [7, 5, 1, 8, 6, 3],
    ];

    public List<GameObject> carPrefabs = new();
    public GameObject? waypoint1, waypoint2, waypoint3, waypoint4, waypoint5, waypoint6, waypoint7, waypoint8;
    public List<List<GameObject>> routes = new();
    public float turnPoint = 6f;
    public float lineDistance = 3.6f;
    public int carIndex;
    public GameObject? ground;
    public GameObject? trafficVehicles;
    public Ground? groundScript;
    public int ActiveCarLimit = 20;
    public int currentActiveCarCount;

    /// <summary>Cars may be spawned: false while the city generator builds the block, true once it is done.</summary>
    public bool activeTraffic;

    private readonly List<Collider> overlaps = new();

    protected override void Awake()
    {
        trafficVehicles ??= transform.Find(Ground.TrafficVehiclesName)?.gameObject;
    }

    protected override void Start()
    {
        ground = gameObject;
        groundScript = GetComponent<Ground>();
        var waypoints = transform.Find(Ground.TrafficWaypointsName);
        GameObject? Waypoint(int n) => waypoints?.Find("Waypoint" + n)?.gameObject;
        waypoint1 = Waypoint(1);
        waypoint2 = Waypoint(2);
        waypoint3 = Waypoint(3);
        waypoint4 = Waypoint(4);
        waypoint5 = Waypoint(5);
        waypoint6 = Waypoint(6);
        waypoint7 = Waypoint(7);
        waypoint8 = Waypoint(8);
        trafficVehicles = transform.Find(Ground.TrafficVehiclesName)?.gameObject ?? trafficVehicles;

        var all = new[] { waypoint1, waypoint2, waypoint3, waypoint4, waypoint5, waypoint6, waypoint7, waypoint8 };
        if (all.Any(w => w == null) || trafficVehicles == null)
        {
            Log.Line($"The ground block {name} lacks its traffic waypoints or its \"{Ground.TrafficVehiclesName}\" container: it gets no traffic.");
            return;
        }
        routes = RouteWaypoints.Select(r => r.Select(n => all[n - 1]!).ToList()).ToList();
        InvokeRepeating(OrganizeTraffic, 0f, OrganizePeriod);
    }

    private GameManager? Game => GameManager.Current is { } gm && gm.scene == scene ? gm : null;

    private void OrganizeTraffic()
    {
        if (trafficVehicles == null) return;
        var active = Game?.groundManager?.activeGround;
        if (active != null && active == groundScript)
        {
            if (trafficVehicles.activeSelf)
            {
                if (activeTraffic && currentActiveCarCount < ActiveCarLimit) CreateCar();
            }
            else
            {
                trafficVehicles.SetActive(true);
            }
        }
        else if (trafficVehicles.activeSelf)
        {
            trafficVehicles.SetActive(false);
        }
    }

    /// <summary>Spawns one car on a random route, start and template, if a free spot out of the tank's sight is found.</summary>
    public void CreateCar()
    {
        if (routes.Count == 0 || carPrefabs.Count == 0 || trafficVehicles == null) return;
        var random = scene!.Random;
        var route = routes[random.Range(0, routes.Count)];
        int start = random.Range(0, route.Count);
        var template = carPrefabs[random.Range(0, carPrefabs.Count)];
        var size = template.GetComponent<BoxCollider>()?.size ?? Vector3.One;

        var points = route.Select(w => w.transform.position).ToList();
        if (!TryFindSpawnPoint(points, start, size, out var spawnPoint)) return;
        var road = LaneRoad(points, start, lineDistance, turnPoint);

        var car = Instantiate(template, spawnPoint, Quaternion.Identity, trafficVehicles.transform);
        carIndex++;
        car.name = "car" + carIndex;
        car.GetComponent<Car>()?.SetRoute(road);
        currentActiveCarCount++;
    }

    /// <summary>
    /// The lane road of a route loop from waypoint <paramref name="start"/>: two points per stage,
    /// <paramref name="lineDistance"/> to the right of the centre line — the entry <paramref name="turnPoint"/> past
    /// the corner and the exit as far before the next, except before a left turn, where the exit is at the corner.
    /// </summary>
    public static List<Vector3> LaneRoad(IReadOnlyList<Vector3> waypoints, int start, float lineDistance, float turnPoint)
    {
        int n = waypoints.Count;
        var road = new List<Vector3>(2 * n);
        for (int i = 0; i < n; i++)
        {
            int s = (start + i) % n, t = (s + 1) % n;
            var dir = Unit(waypoints[t] - waypoints[s]);
            var side = RightOf(dir);
            road.Add(waypoints[s] + side * lineDistance + dir * turnPoint);
            float turn = AngleDir(dir, Unit(GetNextDirection(waypoints, t)), Vector3.UnitY);
            var exit = waypoints[t] + side * lineDistance;
            if (turn != -1f) exit -= dir * turnPoint;
            road.Add(exit);
        }
        return road;
    }

    /// <summary>
    /// A spot in the lane of the first stage (from <paramref name="start"/>) that the tank cannot see and that is
    /// clear for a body of <paramref name="size"/> with two units to spare around it: up to three tries, dropped at
    /// once for a spot near the tank or off the ground.
    /// </summary>
    public bool TryFindSpawnPoint(IReadOnlyList<Vector3> waypoints, int start, Vector3 size, out Vector3 point)
    {
        point = default;
        if (scene == null) return false;
        int n = waypoints.Count;
        var from = waypoints[start];
        var to = waypoints[(start + 1) % n];
        var side = RightOf(Unit(to - from));
        var tank = Game?.activePlayerManager?.transform.position ?? Vector3.Zero;
        var camera = Game?.mainCamera;
        var half = new Vector3((size.X + 4f) / 2f, size.Y / 2f, (size.Z + 4f) / 2f);
        for (int attempt = 0; attempt < SpawnTries; attempt++)
        {
            int k = scene.Random.Range(1, 10);
            var p = from + (to - from) * k / 10f + side * lineDistance;
            // 70 units is the rule; the camera sees far more of the road ahead, so a spot in its view counts as near too.
            if (Helpers.CheapSqrtDistance(p, tank) < SpawnDistanceSqr || InView(camera, p, size)) return false;
            int count = scene.Physics.OverlapBox(p, half, overlaps, null, Physics.AllLayers, QueryTriggerInteraction.Collide);
            // The block's floor alone: free. Nothing at all: off the ground.
            if (count == 1)
            {
                point = p;
                return true;
            }
            if (count == 0) return false;
        }
        return false;
    }

    /// <summary>Whether any of a vehicle of <paramref name="size"/> standing at <paramref name="point"/> lies in the camera's view.</summary>
    public static bool InView(Camera? camera, Vector3 point, Vector3 size)
    {
        if (camera == null || !camera.isActiveAndEnabled) return false;
        // Half the longest side all round, so the test holds for any heading.
        float r = MathF.Max(size.X, size.Z) / 2f;
        var bounds = new Bounds(point + new Vector3(0f, size.Y / 2f, 0f), new Vector3(2f * r, size.Y, 2f * r));
        Span<Plane> planes = stackalloc Plane[6];
        camera.FrustumPlanes(planes);
        return Camera.TestPlanesAABB(planes, bounds);
    }

    /// <summary>From waypoint <paramref name="currentIndex"/> of a route to the next one, wrapping after the last.</summary>
    public Vector3 GetNextDirection(int currentIndex, List<GameObject> randomRoute)
        => GetNextDirection(randomRoute.Select(w => w.transform.position).ToList(), currentIndex);

    private static Vector3 GetNextDirection(IReadOnlyList<Vector3> waypoints, int currentIndex)
        => waypoints[(currentIndex + 1) % waypoints.Count] - waypoints[currentIndex];

    /// <summary>+1 when <paramref name="targetDir"/> turns right of <paramref name="fwd"/> about <paramref name="up"/>, −1 left, 0 straight on or back.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float dir = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    /// <summary>The perpendicular to the right of a direction, in the ground plane.</summary>
    private static Vector3 RightOf(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Removes every car of the block.</summary>
    public void DestroyTraffic()
    {
        if (trafficVehicles != null)
        {
            foreach (var car in trafficVehicles.transform.Children.ToArray()) Destroy(car.gameObject);
        }
        // Every caller calls this on the active block, whose count is the one that limits spawning.
        var active = Game?.groundManager?.activeGround?.trafficManager;
        (active ?? this).currentActiveCarCount = 0;
    }
}
