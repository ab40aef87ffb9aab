using System.Numerics;

namespace Krakwell.Game.Tests.World;

public sealed class CityGeneratorTests
{
    /// <summary>Walks one road side over a wide floor with a small building that fits every position; the buildings placed, in order.</summary>
    private static (HeadlessHost host, CityGenerator gen, GameObject container) WalkWorld(Vector3 floorSize, Vector3? floorCenter = null)
    {
        var host = WorldScene.NewHost();
        WorldScene.Floor(host.Scene, floorCenter ?? Vector3.Zero, floorSize);
        var gen = WorldScene.Generator(host.Scene);
        var container = host.Scene.CreateObject("Buildings");
        return (host, gen, container);
    }

    private static Transform[] Walk(HeadlessHost host, CityGenerator gen, GameObject container, Vector3 from, Vector3 to)
    {
        WorldScene.RunToEnd(host, gen, gen.CreateBuildingsToRoadSides(from, to, container.transform, Vector3.Zero));
        host.RunFrame();
        return WorldScene.Children(container).Where(t => t.GetComponent<Building>() != null).ToArray();
    }

    [Theory]
    // A road of length 200: x = −100, −90, …, 100, ending when x would be 110.
    [InlineData(-100f, 50f, 100f, 50f, 21, -100f, 100f)]
    // x = −110 lies as far from the world origin as the end point (110, 0, 50): only x = −120 is tried.
    [InlineData(-120f, 50f, 100f, 50f, 1, -120f, -120f)]
    // The end test never holds on the way: the walk stops after 50 positions.
    [InlineData(0f, 0f, 0f, 1000f, 50, 0f, 490f)]
    public void A_road_side_is_walked_in_steps_of_ten_until_the_end_test(float fx, float fz, float tx, float tz, int count, float first, float last)
    {
        var (host, gen, container) = WalkWorld(new Vector3(3000, 1, 3000));
        var placed = Walk(host, gen, container, new Vector3(fx, 0, fz), new Vector3(tx, 0, tz));

        Assert.Equal(count, placed.Length);
        bool alongX = fx != tx;
        Assert.Equal(first, alongX ? placed[0].position.X : placed[0].position.Z, 3);
        Assert.Equal(last, alongX ? placed[^1].position.X : placed[^1].position.Z, 3);
        Assert.Equal(Enumerable.Range(1, count).Select(i => "building" + i), placed.Select(t => t.name));
        // Every building has its ruin, switched off, beside it in the container.
        Assert.All(placed, t => Assert.False(t.GetComponent<Building>()!.ruin!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("road")]
    [InlineData("building")]
    [InlineData("nothing")]
    public void A_position_whose_box_touches_anything_but_the_floor_or_nothing_at_all_stays_empty(string obstacle)
    {
        // Positions x = −10, 0, 10 along z = 0; the middle one is spoilt.
        var (host, gen, container) = obstacle == "nothing"
            ? WalkWorld(new Vector3(6, 1, 100), new Vector3(-9, 0, 0))
            : WalkWorld(new Vector3(200, 1, 200));
        if (obstacle == "road")
        {
            var road = host.Scene.CreateObject("Road");
            var box = road.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2, 0.5f, 30);
        }
        else if (obstacle == "building")
        {
            var other = host.Scene.CreateObject("OtherBuilding");
            other.transform.position = new Vector3(1.5f, 0, 0);
            other.AddComponent<BoxCollider>().size = new Vector3(2, 6, 2);
        }

        var placed = Walk(host, gen, container, new Vector3(-10, 0, 0), new Vector3(10, 0, 0));
        var xs = placed.Select(t => MathF.Round(t.position.X)).ToArray();
        Assert.Equal(obstacle == "nothing" ? [-10f] : [-10f, 10f], xs);
    }

    [Fact]
    public void A_unique_template_is_placed_once_per_block_and_is_back_for_the_next()
    {
        var host = WorldScene.NewHost();
        WorldScene.Floor(host.Scene, Vector3.Zero, new Vector3(3000, 1, 3000));
        var unique = WorldScene.BuildingTemplate("Unique", new Vector3(4, 4, 4), BuildingType.Unique);
        var common = WorldScene.BuildingTemplate("Common", new Vector3(4, 5, 4));
        var gen = WorldScene.Generator(host.Scene, unique, common);
        var container = host.Scene.CreateObject("Buildings");

        for (int block = 0; block < 2; block++)
        {
            gen.innerBuildingsListClone = new List<Building>(gen.innerBuildingsListPrefab);
            gen.outerBuildingsListClone = new List<Building>(gen.outerBuildingsListPrefab);
            var placed = Walk(host, gen, container, new Vector3(-100, 0, 50 + 40 * block), new Vector3(100, 0, 50 + 40 * block))
                .Where(t => t.position.Z == 51 + 40 * block).ToArray();
            Assert.Equal(21, placed.Length);
            // The unique design is 4 high, the common one 5.
            Assert.Single(placed, t => t.GetComponent<BoxCollider>()!.size.Y == 4f);
            Assert.DoesNotContain(unique, gen.innerBuildingsListClone);
        }
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(500, 100, 100)]
    public void The_prop_loop_stops_at_the_wanted_count_or_after_a_hundred_attempts(int propCount, int attempts, int placedAtMost)
    {
        var host = WorldScene.NewHost();
        WorldScene.Floor(host.Scene, Vector3.Zero, new Vector3(400, 1, 400));
        var block = CityBlockForProps(host.Scene);
        var gen = WorldScene.Generator(host.Scene);
        gen.propCount = propCount;

        WorldScene.RunToEnd(host, gen, gen.CreateTreesAndRocks(block));
        host.RunFrame();
#if KRAKWELL_TEST_SEAMS
        Assert.Equal(attempts, gen.propAttempts);
        Assert.True(gen.MostPropAttemptsInOneFrame <= 5);
#else
        _ = attempts; // the attempts are counted in Debug builds only
#endif
        var props = WorldScene.Children(block.Container(Ground.PropsName));
        if (propCount == 3) Assert.Equal(3, props.Length);
        else Assert.InRange(props.Length, 1, placedAtMost);
    }

    [Fact]
    public void Props_are_named_by_kind_and_counted_together_in_the_border_band()
    {
        var host = WorldScene.NewHost();
        WorldScene.Floor(host.Scene, Vector3.Zero, new Vector3(400, 1, 400));
        var block = CityBlockForProps(host.Scene);
        var gen = WorldScene.Generator(host.Scene);
        gen.propPrefab = [PropTemplate("OakTREE", PropType.Tree), PropTemplate("Stone", PropType.Rock)];
        gen.propCount = 30;

        WorldScene.RunToEnd(host, gen, gen.CreateTreesAndRocks(block));
        host.RunFrame();
        var props = WorldScene.Children(block.Container(Ground.PropsName));
        Assert.True(props.Length > 10);
        Assert.Contains(props, p => p.GetComponent<Prop>()!.type == PropType.Tree);
        Assert.Contains(props, p => p.GetComponent<Prop>()!.type == PropType.Rock);
        for (int i = 0; i < props.Length; i++)
        {
            var prop = props[i].GetComponent<Prop>()!;
            Assert.Equal((prop.type == PropType.Tree ? "treeprop" : "prop") + (i + 1), props[i].name);
            var p = props[i].position;
            float outer = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), inner = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Z));
            Assert.InRange(outer, 145f, 200f);
            Assert.InRange(inner, 0f, 200f);
            Assert.Equal(0f, props[i].eulerAngles.X, 3);
        }
    }

    [Fact]
    public void A_whole_block_fills_its_roads_leaves_its_city_inert_and_lays_four_turned_parks()
    {
        var host = WorldScene.NewHost(3);
        var grounds = host.Scene.CreateObject(GroundManager.GroundsName);
        var managerObject = host.Scene.CreateObject("GroundManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GroundManager>();
        var gen = WorldAssets.BuildGrounds(grounds, manager);
        // Only the generator runs: the manager would start the whole grid.
        manager.enabled = false;
        managerObject.SetActive(true);
        var block = grounds.transform.Find("Ground1")!.GetComponent<Ground>()!;
        var traffic = block.trafficManager;
        traffic.activeTraffic = true;

        var handle = gen.StartCoroutine(gen.GenerateCity(block));
        Assert.False(traffic.activeTraffic);
        Assert.True(block.Container(Ground.RoadCollidersName).activeSelf);
        Assert.True(host.RunUntil(() => handle.IsDone, 5000));
        host.RunFrame();

        Assert.True(traffic.activeTraffic);
        Assert.False(block.Container(Ground.RoadCollidersName).activeSelf);
#if KRAKWELL_TEST_SEAMS
        Assert.True(gen.MostBuildingPositionsInOneFrame <= 5, $"{gen.MostBuildingPositionsInOneFrame} positions in one frame");
        Assert.True(gen.MostPropAttemptsInOneFrame <= 5);
#endif

        var buildings = block.Container(Ground.BuildingsName).GetComponentsInChildren<Building>();
        Assert.True(buildings.Length > 60, $"only {buildings.Length} buildings");
        // Names restart on each road side: up to twelve of each.
        var building1 = buildings.Count(b => b.name == "building1");
        Assert.InRange(building1, 2, 12);
        Assert.All(buildings, b =>
        {
            Assert.False(b.enabled);
            Assert.False(b.collider.enabled);
            Assert.True(b.rb.isKinematic);
            Assert.NotNull(b.ruin);
        });
        // Unique designs once per block (the copies share their template's mesh).
        var unique = gen.innerBuildingsListPrefab.Concat(gen.outerBuildingsListPrefab).Where(b => b.type == BuildingType.Unique)
            .Select(b => b.GetComponent<MeshRenderer>()!.mesh).ToArray();
        Assert.All(unique, mesh => Assert.InRange(buildings.Count(b => b.GetComponent<MeshRenderer>()!.mesh == mesh), 0, 1));
        Assert.All(block.Container(Ground.PropsName).GetComponentsInChildren<Prop>(), p => Assert.False(p.collider.enabled));

        var parks = WorldScene.Children(block.Container(Ground.ParksName));
        Assert.Equal(["ParkClone0", "ParkClone1", "ParkClone2", "ParkClone3"], parks.Select(p => p.name));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(MathUtil.Wrap360(90f * i), parks[i].eulerAngles.Y, 2);
            Assert.Equal(1f, parks[i].lossyScale.X, 3);
            Assert.Equal(block.transform.position, parks[i].position);
        }
    }

    // ---- fixtures ----

    private static Ground CityBlockForProps(Scene scene)
    {
        var go = scene.CreateObject("Ground1");
        foreach (var child in new[] { Ground.BuildingsName, Ground.PropsName, Ground.ParksName })
            scene.CreateObject(child, go.transform);
        return go.AddComponent<Ground>();
    }

    private static Prop PropTemplate(string name, PropType type)
    {
        var go = new GameObject(name) { tag = "Prop" };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 4, 2);
        box.center = new Vector3(0, 2, 0);
        var prop = go.AddComponent<Prop>();
        prop.type = type;
        return prop;
    }
}
