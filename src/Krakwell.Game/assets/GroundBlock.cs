using System.Numerics;
using Krakwell.Platform;
using Krakwell.Platform.Rendering;

namespace Krakwell.Game.Assets;

/// <summary>
/// One 400 × 400 ground block at the origin, the start of the city: a floor on the layer "floor", a ring road
/// with its corners at (±130, ±130) and two cross roads meeting in the middle, the waypoints on them, and the
/// empty containers the city fills. The band 145…200 units from the centre, where trees and rocks go, holds
/// no road. The city's nine blocks ("Grounds") replace this step.
/// </summary>
public static class GroundBlock
{
    public const float BlockSize = 400f;

    /// <summary>Distance of the ring road's centre line from the block's centre, along x and z.</summary>
    public const float RingHalf = 130f;

    public const float RoadWidth = 14f;
    public const float SidewalkWidth = 20f;

    /// <summary>The road nearest to the border band ends here (centre line plus half a sidewalk).</summary>
    public static float RoadReach => RingHalf + SidewalkWidth / 2f;

    public static readonly Material GrassMaterial = new("Grass", new Color(0.42f, 0.62f, 0.3f));
    public static readonly Material SidewalkMaterial = new("Sidewalk", new Color(0.72f, 0.71f, 0.68f));
    public static readonly Material RoadMaterial = new("Road", new Color(0.27f, 0.28f, 0.3f));
    public static readonly Material MarkingMaterial = new("Road marking", new Color(0.95f, 0.93f, 0.82f));

    public static void Build(SceneParts parts)
    {
        var grounds = parts.NewRoot("Grounds");
        var block = SceneParts.NewChild("Ground1", grounds);
        var ground = block.AddComponent<Ground>();
        var traffic = block.AddComponent<TrafficManager>();
        ground.trafficManager = traffic;
        ground.tag = "Ground";

        var floor = SceneParts.NewChild("Floor", block);
        floor.layer = Layers.NameToLayer("floor");
        floor.tag = "Ground";
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.center = new Vector3(0f, -0.5f, 0f);
        floorCollider.size = new Vector3(BlockSize, 1f, BlockSize);
        AddMesh(floor, Mesh.Plane(BlockSize, BlockSize, null, "Floor"), GrassMaterial);

        BuildRoads(block);

        SceneParts.NewChild("Buildings", block);
        SceneParts.NewChild("Props", block);
        SceneParts.NewChild("ParksClone", block);
        traffic.trafficVehicles = SceneParts.NewChild("TrafficVehicles", block);

        var buildingWaypoints = SceneParts.NewChild("BuildingWaypoints", block);
        float r = RingHalf;
        // Two cross roads (1–2 and 3–4) and the ring 5–6–7–8, each walked on both sides by the city builder.
        AddWaypoints(buildingWaypoints,
            new(0, 0, -r), new(0, 0, r),
            new(-r, 0, 0), new(r, 0, 0),
            new(-r, 0, -r), new(-r, 0, r), new(r, 0, r), new(r, 0, -r));

        var trafficWaypoints = SceneParts.NewChild("TrafficWaypoints", block);
        // Ring corners 1–4 in order around the ring, the four ends of the cross roads 5–8, and the centre crossing 9.
        AddWaypoints(trafficWaypoints,
            new(-r, 0, -r), new(-r, 0, r), new(r, 0, r), new(r, 0, -r),
            new(-r, 0, 0), new(0, 0, r), new(r, 0, 0), new(0, 0, -r),
            Vector3.Zero);

        BuildRoadColliders(block);

        // One block laid by the scene itself: the manager's 3 × 3 window starts with the city's nine blocks.
        parts.groundManager.activeGround = ground;
        parts.groundManager.GroundDic[ground.Key] = ground;
        parts.groundManager.enabled = false;
    }

    /// <summary>Every road as a strip from one point to another (centre lines), ring first.</summary>
    public static IEnumerable<(Vector3 from, Vector3 to)> RoadLines()
    {
        float r = RingHalf;
        yield return (new(-r, 0, -r), new(-r, 0, r));
        yield return (new(-r, 0, r), new(r, 0, r));
        yield return (new(r, 0, r), new(r, 0, -r));
        yield return (new(r, 0, -r), new(-r, 0, -r));
        yield return (new(-r, 0, 0), new(r, 0, 0));
        yield return (new(0, 0, -r), new(0, 0, r));
    }

    private static void BuildRoads(GameObject block)
    {
        var roads = SceneParts.NewChild("Roads", block);
        var sidewalks = new List<MeshPart>();
        var asphalt = new List<MeshPart>();
        var markings = new List<MeshPart>();
        foreach (var (from, to) in RoadLines())
        {
            // Strips run past their ends by half a width so corners and crossings close.
            sidewalks.Add(Strip(from, to, SidewalkWidth, SidewalkWidth / 2f, 0.06f));
            asphalt.Add(Strip(from, to, RoadWidth, RoadWidth / 2f, 0.12f));
            float length = Vector3.Distance(from, to);
            var dir = Vector3.Normalize(to - from);
            for (float s = SidewalkWidth; s + 4f < length - SidewalkWidth + 0.01f; s += 10f)
                markings.Add(Strip(from + dir * s, from + dir * (s + 5f), 0.6f, 0f, 0.18f));
        }
        AddMesh(SceneParts.NewChild("Sidewalks", roads), Mesh.Merge(sidewalks, "Sidewalks"), SidewalkMaterial);
        AddMesh(SceneParts.NewChild("Asphalt", roads), Mesh.Merge(asphalt, "Asphalt"), RoadMaterial);
        AddMesh(SceneParts.NewChild("Markings", roads), Mesh.Merge(markings, "Markings"), MarkingMaterial);
    }

    private static MeshPart Strip(Vector3 from, Vector3 to, float width, float overhang, float height)
    {
        var dir = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to) + overhang * 2f;
        var mid = (from + to) / 2f + new Vector3(0f, height, 0f);
        // The plane is made along x (width) and z (length); turn its z onto the road.
        float yaw = MathF.Atan2(dir.X, dir.Z);
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid);
        return new MeshPart(Mesh.Plane(width, length), m, Color.white);
    }

    private static void BuildRoadColliders(GameObject block)
    {
        // Switched on only while a city is built, so buildings keep off the roads.
        var holder = SceneParts.NewChild("RoadColliders", block);
        int i = 0;
        foreach (var (from, to) in RoadLines())
        {
            var c = SceneParts.NewChild("RoadCollider" + (++i), holder);
            var mid = (from + to) / 2f;
            var extent = Vector3.Abs(to - from) + new Vector3(SidewalkWidth, 0f, SidewalkWidth);
            c.transform.localPosition = mid + new Vector3(0f, 1f, 0f);
            c.AddComponent<BoxCollider>().size = new Vector3(extent.X, 2f, extent.Z);
        }
        holder.SetActive(false);
    }

    private static void AddWaypoints(GameObject holder, params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
            SceneParts.NewChild("Waypoint" + (i + 1), holder).transform.localPosition = points[i];
    }

    private static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
