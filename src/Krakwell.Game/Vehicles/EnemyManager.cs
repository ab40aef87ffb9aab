using System.Numerics;

namespace Krakwell.Game.Vehicles;

/// <summary>
/// Keeps the level's number of enemies near the tank. About nine times a second it either answers the tank
/// entering another eighth of the active block (near enemies on their way in start hunting, far ones are
/// thinned out) or creates one enemy of the level's strength on a short road that leads from a cross road
/// beside the tank's quarter towards it, out of the tank's sight. A reset of the run clears them all.
/// </summary>
public sealed class EnemyManager : Behaviour
{
    public const float OrganizePeriod = 0.111f;

    /// <summary>Enemies within 70 (squared) of the tank are never thinned out, and no enemy spawns that close.</summary>
    public const float NearSqr = 4900f;

    public const int SpawnTries = 3;

    public const string EnemiesName = "Enemies";

    public GameObject? copCarPrefab, swatPrefab, hummerPrefab, longTankPrefab, desertTankPrefab, forestTankPrefab, destroyerPrefab;
    public GroundSection lastPlayerSection;
    public GameObject? waypoint1, waypoint2, waypoint3, waypoint4, waypoint5, waypoint6, waypoint7, waypoint8, waypoint9;
    public float turnPoint = 6f;
    public float lineDistance = 3.6f;
    public int enemyIndex;
    public int currentActiveEnemyCount;
    public List<Enemy> ActiveEnemyList = new();

    /// <summary>The two roads of each section, by waypoint number, from the cross road's end towards the tank's part.</summary>
    public static readonly (int from, int to)[][] SectionRoutes =
    [
        [(5, 1), (8, 1)], // Outer1
        [(5, 9), (8, 9)], // Inner1
        [(5, 2), (6, 2)], // Outer2
        [(5, 9), (6, 9)], // Inner2
        [(6, 3), (7, 3)], // Outer3
        [(6, 9), (7, 9)], // Inner3
        [(8, 4), (7, 4)], // Outer4
        [(8, 9), (7, 9)], // Inner4
    ];

    private readonly List<Collider> overlaps = new();

    protected override void Start()
    {
        ActiveEnemyList = new List<Enemy>();
        currentActiveEnemyCount = 0;
        lastPlayerSection = GetCurrentSection();
        InvokeRepeating(OrganizeEnemies, 0f, OrganizePeriod);
    }

    private GameManager? Game => GameManager.Current is { } gm && gm.scene == scene ? gm : null;

    private PlayerManager? Tank => Game?.activePlayerManager is { IsDestroyed: false } t ? t : null;

    private Ground? ActiveGround => Game?.groundManager?.activeGround;

    /// <summary>The eighth of the block the tank is in: the quarter by the world signs of x and z, inner when nearer the block's centre than its corner.</summary>
    public GroundSection GetCurrentSection()
    {
        var tank = Tank;
        if (tank == null) return GroundSection.Inner1;
        var p = tank.rb.position;
        int quadrant = p.Z > 0f ? (p.X > 0f ? 3 : 2) : (p.X > 0f ? 4 : 1);
        bool inner = false;
        var ground = ActiveGround;
        var corner = ground != null ? Waypoint(ground, quadrant) : null;
        if (ground != null && corner != null)
            inner = Helpers.CheapSqrtDistance(p, ground.transform.position) < Helpers.CheapSqrtDistance(p, corner.transform.position);
        return (GroundSection)(2 * (quadrant - 1) + (inner ? 1 : 0));
    }

    private static GameObject? Waypoint(Ground ground, int n)
        => ground.transform.Find(Ground.TrafficWaypointsName)?.Find("Waypoint" + n)?.gameObject;

    /// <summary>Every 0.111 s: on a section change thin out the enemies on their way in, otherwise top up by one.</summary>
    public void OrganizeEnemies()
    {
        var gm = Game;
        var tank = Tank;
        var ground = ActiveGround;
        if (gm == null || tank == null || ground == null || ground.trafficManager == null || !ground.trafficManager.activeTraffic) return;

        var section = GetCurrentSection();
        int difficulty = gm.DifficultyByTime;
        int lvl = Math.Min(gm.minDifficultyByLevel + difficulty, gm.maxDifficultyByLevel);
        int target = Math.Min(gm.minEnemyCountByLevel + difficulty, gm.maxEnemyCountByLevel);

        if (section != lastPlayerSection)
        {
            OnSectionChange(tank.rb.position, target);
            lastPlayerSection = section;
            return;
        }

        if (ActiveEnemyList.Count < target && (tank.isMoved || tank.isFired))
        {
            var template = GetEnemyPrefabByLevel(lvl);
            if (template != null) CreateEnemy(template);
        }
    }

    /// <summary>
    /// Enemies still on their way in: those within 70 start hunting; of the far ones only as many hunt as keep
    /// the count below a fifth of the target, and the rest go. The count starts from every enemy ever created,
    /// so once a few have come and gone every far one goes.
    /// </summary>
    private void OnSectionChange(Vector3 tank, int target)
    {
        var autos = ActiveEnemyList.Where(e => e.driveMode == DriveMode.Auto).ToList();
        int k = currentActiveEnemyCount - autos.Count;
        foreach (var e in autos)
        {
            if (e.IsDestroyed) continue;
            if (Helpers.CheapSqrtDistance(e.transform.position, tank) < NearSqr)
            {
                e.driveMode = DriveMode.Chase;
                k++;
            }
        }
        foreach (var e in autos)
        {
            if (e.IsDestroyed || e.driveMode != DriveMode.Auto) continue;
            if (k < 0.2f * target)
            {
                e.driveMode = DriveMode.Chase;
                k++;
            }
            else
            {
                ActiveEnemyList.Remove(e);
                Destroy(e.gameObject);
            }
        }
    }

    /// <summary>The template of an enemy for difficulty <paramref name="lvl"/>, drawn from that difficulty's pool.</summary>
    public GameObject? GetEnemyPrefabByLevel(int lvl)
    {
        var pool = PoolFor(lvl);
        var type = pool[scene!.Random.Range(0, pool.Length)];
        return TemplateOf(type);
    }

    /// <summary>The pool of enemy types at a difficulty: an entry listed twice is drawn twice as often.</summary>
    public static VehicleType[] PoolFor(int lvl)
    {
        const VehicleType C = VehicleType.CopCar, S = VehicleType.Swat, H = VehicleType.Hummer, L = VehicleType.LongTank,
            D = VehicleType.DesertTank, F = VehicleType.ForestTank, X = VehicleType.Destroyer;
        return lvl switch
        {
            0 or 1 => [C],
            2 => [C, C, C, S],
            3 => [C, C, S, S],
            4 => [C, S, S, S, H],
            5 => [C, S, S, S, H, H],
            6 => [S, S, S, H, H, L],
            7 => [S, S, H, H, L, L],
            8 => [S, H, H, L, L, D],
            9 => [H, H, L, L, D, D],
            10 => [H, L, L, D, D, D],
            11 => [H, L, L, D, D, D, F],
            12 => [H, L, D, D, D, F, F],
            13 => [H, L, D, D, F, F, X],
            14 => [H, L, D, F, F, X, X],
            _ => [H, L, D, D, D, F, F, F, X, X, X],
        };
    }

    public GameObject? TemplateOf(VehicleType type) => type switch
    {
        VehicleType.CopCar => copCarPrefab,
        VehicleType.Swat => swatPrefab,
        VehicleType.Hummer => hummerPrefab,
        VehicleType.LongTank => longTankPrefab,
        VehicleType.DesertTank => desertTankPrefab,
        VehicleType.ForestTank => forestTankPrefab,
        VehicleType.Destroyer => destroyerPrefab,
        _ => null,
    };

    /// <summary>One of the section's two roads, as its two waypoints (empty when the active block has none).</summary>
    public List<GameObject> GetRandomRouteBySectionCloser(GroundSection currentSection)
    {
        var ground = ActiveGround;
        if (ground == null) return new List<GameObject>();
        waypoint1 = Waypoint(ground, 1);
        waypoint2 = Waypoint(ground, 2);
        waypoint3 = Waypoint(ground, 3);
        waypoint4 = Waypoint(ground, 4);
        waypoint5 = Waypoint(ground, 5);
        waypoint6 = Waypoint(ground, 6);
        waypoint7 = Waypoint(ground, 7);
        waypoint8 = Waypoint(ground, 8);
        waypoint9 = Waypoint(ground, 9);
        var all = new[] { waypoint1, waypoint2, waypoint3, waypoint4, waypoint5, waypoint6, waypoint7, waypoint8, waypoint9 };
        var choices = SectionRoutes[(int)currentSection];
        var (from, to) = choices[scene!.Random.Range(0, choices.Length)];
        var a = all[from - 1];
        var b = all[to - 1];
        return a != null && b != null ? new List<GameObject> { a, b } : new List<GameObject>();
    }

    /// <summary>Places one enemy from <paramref name="enemyPrefab"/> on a road towards the tank's section, if a free spot out of its sight is found.</summary>
    public void CreateEnemy(GameObject enemyPrefab)
    {
        var route = GetRandomRouteBySectionCloser(lastPlayerSection);
        if (route.Count < 2 || scene == null) return;
        var container = scene.Find(EnemiesName);
        if (container == null)
        {
            Log.Line($"The scene has no \"{EnemiesName}\" object: no enemy is created.");
            return;
        }
        var points = route.Select(w => w.transform.position).ToList();
        var size = enemyPrefab.GetComponent<BoxCollider>()?.size ?? Vector3.One;
        List<Vector3> road;
        if (TryFindSpawnPoint(points[0], points[1], size, out var spawnPoint, out bool inView))
            road = TrafficManager.LaneRoad(points, 0, lineDistance, turnPoint);
        // A wide window sees the section's roads all round the tank: the enemy comes from a lane out of view.
        else if (!inView || !TryFindHiddenSpawnPoint(size, out spawnPoint, out road)) return;

        var go = Instantiate(enemyPrefab, spawnPoint, Quaternion.Identity, container.transform);
        enemyIndex++;
        go.name = "enemy" + enemyIndex;
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null)
        {
            Destroy(go);
            return;
        }
        enemy.SetRoute(road);
        ActiveEnemyList.Add(enemy);
        currentActiveEnemyCount++;
    }

    /// <summary>
    /// A spot in the lane of the road's first stage: up to three tries. A spot near the tank (or in its view)
    /// skips the free-space test and keeps the last try's count, so it ends the search unless a blocked try came
    /// before it; only a spot where the floor alone lies counts. <paramref name="inView"/> tells whether a try
    /// beyond 70 was turned down only because the camera sees it.
    /// </summary>
    private bool TryFindSpawnPoint(Vector3 from, Vector3 to, Vector3 size, out Vector3 point, out bool inView)
    {
        point = default;
        inView = false;
        var tank = Tank!;
        var camera = Game?.mainCamera;
        var side = new Vector3(to.Z - from.Z, 0f, -(to.X - from.X));
        side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;
        var half = new Vector3((size.X + 4f) / 2f, size.Y / 2f, (size.Z + 4f) / 2f);
        int count = 0;
        var p = from;
        for (int attempt = 0; attempt < SpawnTries; attempt++)
        {
            int k = scene!.Random.Range(1, 10);
            p = from + (to - from) * k / 10f + side * lineDistance;
            bool near = Helpers.CheapSqrtDistance(p, tank.rb.position) < NearSqr;
            bool inCamera = !near && TrafficManager.InView(camera, p, size);
            inView |= inCamera;
            bool seen = near || inCamera;
            if (!seen) count = scene.Physics.OverlapBox(p, half, overlaps, null, Physics.AllLayers, QueryTriggerInteraction.Collide);
            if (count < 2) break;
        }
        if (count != 1) return false;
        point = p;
        return true;
    }

    /// <summary>The stages of a block's roads by waypoint number: the four sides of the ring and the four halves of the cross roads.</summary>
    public static readonly (int a, int b)[] BlockStages = [(1, 2), (2, 3), (3, 4), (4, 1), (5, 9), (6, 9), (7, 9), (8, 9)];

    /// <summary>How many of the nearest hidden spots a creation draws from, so that enemies in a row do not queue on one.</summary>
    public const int HiddenSpotChoice = 6;

    private readonly List<(float d2, Vector3 point, Vector3 from, Vector3 to)> hiddenSpots = new();

    /// <summary>
    /// For when the camera sees the section's road (a landscape window shows most of the block around the tank):
    /// the spots in the lanes of every finished block's roads that lie beyond 70 and out of view, each in the lane
    /// that drives towards the stage's end nearer the tank. One of the few nearest is drawn and the next ones tried
    /// after it, up to three free-space tests; the road is that stage and back.
    /// </summary>
    private bool TryFindHiddenSpawnPoint(Vector3 size, out Vector3 point, out List<Vector3> road)
    {
        point = default;
        road = new List<Vector3>();
        var gm = Game;
        var tank = Tank!.rb.position;
        var camera = gm?.mainCamera;
        var blocks = new HashSet<Ground>();
        if (ActiveGround is { } active) blocks.Add(active);
        if (gm?.groundManager != null) blocks.UnionWith(gm.groundManager.GroundDic.Values);

        hiddenSpots.Clear();
        foreach (var block in blocks)
        {
            if (block.IsDestroyed || block.trafficManager == null || !block.trafficManager.activeTraffic) continue;
            foreach (var (a, b) in BlockStages)
            {
                var wa = Waypoint(block, a);
                var wb = Waypoint(block, b);
                if (wa == null || wb == null) continue;
                var from = wa.transform.position;
                var to = wb.transform.position;
                if (Helpers.CheapSqrtDistance(from, tank) < Helpers.CheapSqrtDistance(to, tank)) (from, to) = (to, from);
                var side = new Vector3(to.Z - from.Z, 0f, -(to.X - from.X));
                if (side.LengthSquared() == 0f) continue;
                side = Vector3.Normalize(side);
                for (int k = 1; k <= 9; k++)
                {
                    var p = from + (to - from) * k / 10f + side * lineDistance;
                    float d2 = Helpers.CheapSqrtDistance(p, tank);
                    if (d2 < NearSqr || TrafficManager.InView(camera, p, size)) continue;
                    hiddenSpots.Add((d2, p, from, to));
                }
            }
        }
        if (hiddenSpots.Count == 0) return false;
        hiddenSpots.Sort((x, y) => x.d2.CompareTo(y.d2));

        var half = new Vector3((size.X + 4f) / 2f, size.Y / 2f, (size.Z + 4f) / 2f);
        int first = scene!.Random.Range(0, Math.Min(HiddenSpotChoice, hiddenSpots.Count));
        for (int i = 0; i < SpawnTries && first + i < hiddenSpots.Count; i++)
        {
            var spot = hiddenSpots[first + i];
            int count = scene.Physics.OverlapBox(spot.point, half, overlaps, null, Physics.AllLayers, QueryTriggerInteraction.Collide);
            if (count != 1) continue;
            point = spot.point;
            road = TrafficManager.LaneRoad([spot.from, spot.to], 0, lineDistance, turnPoint);
            return true;
        }
        return false;
    }

    /// <summary>Destroys every enemy (the children of "Enemies") and empties the list; the counters stay.</summary>
    public void ResetEnemies()
    {
        var container = scene?.Find(EnemiesName);
        if (container != null)
        {
            foreach (var e in container.transform.Children.ToArray()) Destroy(e.gameObject);
        }
        ActiveEnemyList = new List<Enemy>();
    }
}
