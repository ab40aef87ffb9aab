using System.Numerics;

namespace Krakwell.Game.Tests.World;

/// <summary>Small scenes for the world's tests: a floor, simple templates, and the real nine-block grid.</summary>
internal static class WorldScene
{
    public static HeadlessHost NewHost(int seed = 7)
    {
        Log.WriteToConsole = false;
        return new HeadlessHost(seed: seed);
    }

    /// <summary>A static floor whose top is at height 0.</summary>
    public static BoxCollider Floor(Scene scene, Vector3 center, Vector3 size)
    {
        var go = scene.CreateObject("Floor");
        go.layer = Layers.Floor;
        go.transform.position = center;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = new Vector3(0, -size.Y / 2, 0);
        return c;
    }

    /// <summary>A building template: a box of <paramref name="size"/> standing on its origin.</summary>
    public static Building BuildingTemplate(string name, Vector3 size, BuildingType type = BuildingType.Common, float health = 10f)
    {
        var go = new GameObject(name) { tag = "Building" };
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y / 2, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.useGravity = false;
        go.AddComponent<AudioSource>();
        var b = go.AddComponent<Building>();
        b.type = type;
        b.health = health;
        return b;
    }

    /// <summary>A generator on its own object with one small common building, the real ruin and no offsets.</summary>
    public static CityGenerator Generator(Scene scene, params Building[] templates)
    {
        var go = scene.CreateObject("CityGenerator");
        var gen = go.AddComponent<CityGenerator>();
        WorldAssets.Configure(gen);
        var list = templates.Length > 0 ? templates.ToList() : [BuildingTemplate("Small", new Vector3(4, 4, 4))];
        gen.innerBuildingsListPrefab = list;
        gen.outerBuildingsListPrefab = list;
        gen.innerBuildingsListClone = new List<Building>(list);
        gen.outerBuildingsListClone = new List<Building>(list);
        // One unit off the road line: the building faces the road, which needs some distance to it.
        gen.buildingOffsetToRoadMin = gen.buildingOffsetToRoadMax = 1f;
        gen.buildingOffsetToSideMin = gen.buildingOffsetToSideMax = 0f;
        return gen;
    }

    /// <summary>Runs a routine of <paramref name="owner"/> to its end; the frames it took.</summary>
    public static int RunToEnd(HeadlessHost host, Behaviour owner, System.Collections.IEnumerator routine, int maxFrames = 20_000)
    {
        var handle = owner.StartCoroutine(routine);
        int frames = 0;
        while (!handle.IsDone)
        {
            Assert.True(frames < maxFrames, "the routine did not end");
            host.RunFrame();
            frames++;
        }
        return frames;
    }

    public static Transform[] Children(GameObject container) => container.transform.Children.ToArray();
}

/// <summary>
/// The real nine blocks with the game's city, a ground manager and a stand-in game manager and tank (objects left
/// switched off, so only their fields count): enough for the grid to see a run being played.
/// </summary>
internal sealed class GridWorld
{
    public GridWorld(int seed = 11)
    {
        Host = WorldScene.NewHost(seed);
        var scene = Host.Scene;

        var gmObject = scene.CreateObject("GameManager");
        gmObject.SetActive(false);
        Game = gmObject.AddComponent<GameManager>();
        var tankObject = scene.CreateObject("Tank");
        tankObject.SetActive(false);
        Tank = tankObject.AddComponent<PlayerManager>();

        var managerObject = scene.CreateObject("GroundManager");
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<GroundManager>();
        var grounds = scene.CreateObject(GroundManager.GroundsName);
        Generator = WorldAssets.BuildGrounds(grounds, Manager);
        // Few props keep the many generations of these tests quick; the buildings are the game's own.
        Generator.propCount = 4;

        Game.groundManager = Manager;
        Game.activePlayerManager = Tank;
        GameManager.Current = Game;
        managerObject.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public PlayerManager Tank { get; }
    public GroundManager Manager { get; }
    public CityGenerator Generator { get; }

    public Ground Block(int number) => Host.Scene.Find(GroundManager.GroundsName + "/Ground" + number)!.GetComponent<Ground>()!;

    public IEnumerable<Ground> Blocks => Enumerable.Range(1, 9).Select(Block);

    public void WaitUntilIdle(int maxFrames = 40_000)
    {
        // The grid starts on the manager's first frame.
        if (Host.Scene.Time.frameCount == 0) Host.RunFrame();
        Assert.True(Host.RunUntil(() => !Manager.groundChangeInProgress, maxFrames), "the grid routine did not end");
    }

    /// <summary>Builds the starting grid and starts the run.</summary>
    public void StartRun()
    {
        WaitUntilIdle();
        Game.play = true;
    }

    public void PutTankAt(float x, float z) => Tank.transform.position = new Vector3(x, 0.5f, z);

    /// <summary>The grid's invariant: nine keys around the active cell, nine different blocks, each standing on its cell.</summary>
    public void AssertWindowAround(int ax, int az)
    {
        Assert.NotNull(Manager.activeGround);
        Assert.Equal(Ground.KeyOf(ax, az), Manager.activeGround!.Key);
        var expected = new HashSet<string>();
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                expected.Add(Ground.KeyOf(ax + dx, az + dz));
        Assert.Equal(expected, Manager.GroundDic.Keys.ToHashSet());
        Assert.Equal(9, Manager.GroundDic.Values.Distinct().Count());
        foreach (var (key, ground) in Manager.GroundDic)
        {
            Assert.Equal(key, ground.Key);
            Assert.Equal(new Vector3(400f * ground.x, 0f, 400f * ground.z), ground.transform.position);
        }
    }
}
