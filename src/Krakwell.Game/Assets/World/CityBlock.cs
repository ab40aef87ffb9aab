using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// One 400 × 400 ground block, modelled around its centre. Its roads: a ring at ±140 and two cross roads along the
/// axes that run out to the block's edges, so they meet the next block's and the city's streets run on. Outside
/// the ring lies the green border band of trees and rocks. Waypoints stand on whole-number coordinates: the
/// generator's end-of-road test compares squared distances from the world origin, which stays exact on them.
/// </summary>
internal static class CityBlock
{
    public const float Half = 200f;
    public const float Ring = 140f;
    public const float RoadWidth = 14f;
    private const float Sidewalk = 3f;

    private static readonly Color Grass = Rgb(0x86AE5E);
    private static readonly Color Concrete = Rgb(0xC9C4B8);
    private static readonly Color Asphalt = Rgb(0x4A4C50);
    private static readonly Color Kerb = Rgb(0xE0DCD2);
    private static readonly Color Marking = Rgb(0xF2D25A);

    private static readonly Lazy<Mesh> FloorMesh = new(BuildFloorMesh);
    private static readonly Lazy<Mesh> FenceMesh = new(BuildFenceMesh);

    public static GameObject Build(int number, Transform grounds)
    {
        var block = new GameObject("Ground" + number) { tag = "Ground" };
        block.transform.SetParent(grounds, false);
        // Each block starts on its own cell of the starting grid: blocks never lie on top of each other.
        var (cx, cz) = GroundManager.StartingCells[number - 1];
        block.transform.localPosition = new Vector3(Ground.Size * cx, 0f, Ground.Size * cz);

        var floor = Child("Floor", block);
        floor.tag = "Ground";
        floor.layer = Layers.Floor;
        Render(floor, FloorMesh.Value).isStatic = true;
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.size = new Vector3(2 * Half, 2f, 2 * Half);
        floorBox.center = new Vector3(0, -1f, 0);

        Child(Ground.BuildingsName, block);
        Child(Ground.PropsName, block);
        // Park pieces are modelled at world size and copied in at 1/400 of their container's scale.
        Child(Ground.ParksName, block).transform.localScale = new Vector3(2 * Half, 1f, 2 * Half);

        var buildingWaypoints = Child(Ground.BuildingWaypointsName, block);
        Waypoints(buildingWaypoints,
            (-Half, 0), (Half, 0), (0, -Half), (0, Half),
            (-Ring, -Ring), (-Ring, Ring), (Ring, Ring), (Ring, -Ring));

        var roadColliders = Child(Ground.RoadCollidersName, block);
        roadColliders.SetActive(false);
        RoadBox(roadColliders, "CrossRoadX", 0, 0, 2 * Half, RoadWidth);
        RoadBox(roadColliders, "CrossRoadZ", 0, 0, RoadWidth, 2 * Half);
        RoadBox(roadColliders, "RingSouth", 0, -Ring, 2 * Ring + RoadWidth, RoadWidth);
        RoadBox(roadColliders, "RingNorth", 0, Ring, 2 * Ring + RoadWidth, RoadWidth);
        RoadBox(roadColliders, "RingWest", -Ring, 0, RoadWidth, 2 * Ring + RoadWidth);
        RoadBox(roadColliders, "RingEast", Ring, 0, RoadWidth, 2 * Ring + RoadWidth);

        // Ring corners in order around the ring, the four points where the cross roads meet it, and the centre.
        var trafficWaypoints = Child(Ground.TrafficWaypointsName, block);
        Waypoints(trafficWaypoints,
            (-Ring, -Ring), (-Ring, Ring), (Ring, Ring), (Ring, -Ring),
            (-Ring, 0), (0, Ring), (Ring, 0), (0, -Ring), (0, 0));

        var vehicles = Child(Ground.TrafficVehiclesName, block);

        var fences = Child("Fences", block);
        int fenceNumber = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                for (int k = 0; k < 3; k++)
                    Fence(fences, ++fenceNumber, sx * (118f - 5.2f * k), sz * (Ring + RoadWidth / 2 + Sidewalk + 2f));

        var traffic = block.AddComponent<TrafficManager>();
        traffic.trafficVehicles = vehicles;
        var ground = block.AddComponent<Ground>();
        ground.trafficManager = traffic;
        (ground.x, ground.z) = (cx, cz);
        return block;
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static void Waypoints(GameObject parent, params (float x, float z)[] points)
    {
        for (int i = 0; i < points.Length; i++)
            Child("Waypoint" + (i + 1), parent).transform.localPosition = new Vector3(points[i].x, 0f, points[i].z);
    }

    private static void RoadBox(GameObject parent, string name, float x, float z, float sx, float sz)
    {
        var go = Child(name, parent);
        go.transform.localPosition = new Vector3(x, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        // A trigger: seen by the generator's free-space tests, passed through by anything driving.
        box.isTrigger = true;
        box.size = new Vector3(sx, 0.5f, sz);
        box.center = new Vector3(0, 0.25f, 0);
    }

    private static void Fence(GameObject parent, int number, float x, float z)
    {
        var go = Child("Fence" + number, parent);
        go.tag = "fence";
        go.transform.localPosition = new Vector3(x, 0f, z);
        // Drawn with the block's other still things until it is knocked over (a moving one is drawn on its own).
        Render(go, FenceMesh.Value).isStatic = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(5f, 1.6f, 0.3f);
        box.center = new Vector3(0, 0.8f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 4f;
        go.AddComponent<fence>();
    }

    private static Mesh BuildFloorMesh()
    {
        const float h = Half, r = Ring, w = RoadWidth;
        // The ground's layers, each over the one before; cut apart below, so no pixel is filled twice.
        var layers = new List<(float, float, float, float, float, Color)>
        {
            (0, 0, 2 * h, 2 * h, 0f, Grass),
            // Paved inside the ring.
            (0, 0, 2 * r + w + 2 * Sidewalk, 2 * r + w + 2 * Sidewalk, 0.01f, Concrete),
            // Kerbs along both cross roads out to the edges.
            (0, 0, 2 * h, w + 2 * Sidewalk, 0.02f, Kerb),
            (0, 0, w + 2 * Sidewalk, 2 * h, 0.02f, Kerb),
            (0, -r, 2 * r + w + 2 * Sidewalk, w + 2 * Sidewalk, 0.02f, Kerb),
            (0, r, 2 * r + w + 2 * Sidewalk, w + 2 * Sidewalk, 0.02f, Kerb),
            (-r, 0, w + 2 * Sidewalk, 2 * r + w + 2 * Sidewalk, 0.02f, Kerb),
            (r, 0, w + 2 * Sidewalk, 2 * r + w + 2 * Sidewalk, 0.02f, Kerb),
            // Asphalt.
            (0, 0, 2 * h, w, 0.03f, Asphalt),
            (0, 0, w, 2 * h, 0.03f, Asphalt),
            (0, -r, 2 * r + w, w, 0.03f, Asphalt),
            (0, r, 2 * r + w, w, 0.03f, Asphalt),
            (-r, 0, w, 2 * r + w, 0.03f, Asphalt),
            (r, 0, w, 2 * r + w, 0.03f, Asphalt),
        };
        var parts = FlatLayers(layers);
        // Dashed centre lines, kept off the crossings.
        for (float u = -h + 5f; u < h; u += 10f)
        {
            if (MathF.Abs(u) < w || MathF.Abs(MathF.Abs(u) - r) < w) continue;
            parts.Add(Flat(u, 0, 5f, 0.5f, 0.05f, Marking));
            parts.Add(Flat(0, u, 0.5f, 5f, 0.05f, Marking));
            if (MathF.Abs(u) < r - w)
            {
                parts.Add(Flat(u, -r, 5f, 0.5f, 0.05f, Marking));
                parts.Add(Flat(u, r, 5f, 0.5f, 0.05f, Marking));
                parts.Add(Flat(-r, u, 0.5f, 5f, 0.05f, Marking));
                parts.Add(Flat(r, u, 0.5f, 5f, 0.05f, Marking));
            }
        }
        // Zebra crossings round the centre crossing.
        for (int i = -3; i <= 3; i++)
        {
            float o = i * 1.8f;
            parts.Add(Flat(o, w * 0.5f + 2f, 0.9f, 3f, 0.05f, Color.white));
            parts.Add(Flat(o, -w * 0.5f - 2f, 0.9f, 3f, 0.05f, Color.white));
            parts.Add(Flat(w * 0.5f + 2f, o, 3f, 0.9f, 0.05f, Color.white));
            parts.Add(Flat(-w * 0.5f - 2f, o, 3f, 0.9f, 0.05f, Color.white));
        }
        return Merge("GroundFloor", parts);
    }

    private static Mesh BuildFenceMesh()
    {
        var wood = Rgb(0xF1EEE6);
        var parts = new List<MeshPart>
        {
            Box(0, 0.45f, 0, 5f, 0.18f, 0.12f, wood),
            Box(0, 1.15f, 0, 5f, 0.18f, 0.12f, wood),
        };
        for (int i = 0; i < 6; i++) parts.Add(Box(-2.3f + i * 0.92f, 0f, 0.1f, 0.3f, 1.6f, 0.1f, wood));
        return Merge("Fence", parts);
    }
}
