using System.Numerics;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>
/// Enemies over the plain floor of <see cref="FiringWorld"/>: real enemy templates placed where a test wants them,
/// a tank to hunt, and walls and props to run into.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public EnemyWorld(int level = 8)
    {
        Firing = new FiringWorld(level);
        Shell = EnemyAssets.EnemyShell();
        EnemyAssets.SetTemplates(Game.enemyManager, Shell);
    }

    public FiringWorld Firing { get; }
    public GameObject Shell { get; }
    public HeadlessHost Host => Firing.Host;
    public Scene Scene => Firing.Scene;
    public GameManager Game => Firing.Game;

    public static EnemyStats Stats(VehicleType type) => EnemyTable.All.Single(s => s.Type == type);

    /// <summary>
    /// An enemy of <paramref name="type"/> at <paramref name="at"/> facing <paramref name="facing"/> (degrees of yaw),
    /// already hunting in gear D unless told otherwise. Without a route it stands still, but parks, fires and
    /// reacts to contacts; <paramref name="driving"/> lets it drive.
    /// </summary>
    public Enemy AddEnemy(VehicleType type, Vector3 at, float facing = 0f, bool driving = true, DriveMode mode = DriveMode.Chase, Action<Enemy>? prepare = null)
    {
        var template = EnemyTemplates.Create(Stats(type), Shell);
        prepare?.Invoke(template.GetComponent<Enemy>()!);
        var go = Scene.Instantiate(template, at, MathUtil.Euler(0f, facing, 0f));
        var enemy = go.GetComponent<Enemy>()!;
        enemy.driveMode = mode;
        enemy.isMoving = driving;
        Game.enemyManager.ActiveEnemyList.Add(enemy);
        return enemy;
    }

    /// <summary>A box standing on the floor, tagged like a building (or as told), on the "Default" layer.</summary>
    public GameObject Block(Vector3 at, Vector3 size, string tag = "Building", string name = "Wall")
    {
        var go = Scene.CreateObject(name);
        go.tag = tag;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        return go;
    }

    /// <summary>A tree or a rock of the border band: a prop with its collider.</summary>
    public Prop AddProp(PropType type, Vector3 at, Vector3 size)
    {
        var go = Scene.CreateObject(type == PropType.Tree ? "tree3" : "rock1");
        go.SetActive(false);
        go.tag = "Prop";
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        go.AddComponent<MeshRenderer>();
        var prop = go.AddComponent<Prop>();
        prop.type = type;
        go.SetActive(true);
        return prop;
    }

    /// <summary>
    /// Ground block <paramref name="number"/> of the starting grid (its roads, waypoints and floor, no city) as the
    /// active block with its traffic switched on; it replaces the plain floor.
    /// </summary>
    public Ground AddBlock(int number = 1)
    {
        Firing.Floor.enabled = false;
        var holder = Scene.Find("TestGrounds") ?? Scene.CreateObject("TestGrounds");
        var block = CityBlock.Build(number, holder.transform);
        Host.RunFrame();
        var ground = block.GetComponent<Ground>()!;
        ground.trafficManager.activeTraffic = true;
        Game.groundManager.activeGround = ground;
        return ground;
    }

    /// <summary>Every shell in the scene fired by <paramref name="shooter"/>, counted over the frames run.</summary>
    public int RunCountingShells(GameObject shooter, float seconds)
    {
        var seen = new HashSet<Shell>();
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
            foreach (var s in Scene.FindObjectsOfType<Shell>())
                if (s.shooter == shooter) seen.Add(s);
        }
        return seen.Count;
    }

    public void Dispose() => Firing.Dispose();
}
