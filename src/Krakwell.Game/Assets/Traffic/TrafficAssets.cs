using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.Traffic;

/// <summary>
/// The traffic templates of <see cref="TrafficTable"/> — two saloon cars, a bus and a truck — handed to every block's traffic manager. Each is
/// one merged mesh standing on the ground (its pivot at road level), a rigid body, a box collider, the tag "car",
/// a <see cref="Car"/> and the children "FX_ExplodeCar" and "FX_SmokeCar".
/// </summary>
public static class TrafficAssets
{
    private static readonly Material Wreck = new("CarWreck", new Color(0.22f, 0.2f, 0.19f));

    /// <summary>Gives every block's traffic manager in the scene being built the traffic templates.</summary>
    public static void Build(SceneParts parts)
    {
        var templates = TrafficTable.Designs.Select(Create).ToList();
        foreach (var traffic in parts.Scene.FindObjectsOfType<TrafficManager>(includeInactive: true))
            traffic.carPrefabs = new List<GameObject>(templates);
    }

    /// <summary>One traffic template (a detached object: nothing of it runs until it is copied into the scene).</summary>
    public static GameObject Create(CarDesign d)
    {
        var root = new GameObject(d.Name) { tag = "car" };
        Render(root, d.Type switch
        {
            VehicleType.Bus => BusMesh(d),
            VehicleType.Truck => TruckMesh(d),
            _ => SaloonMesh(d),
        });

        VehicleEffects.Add(root, new Vector3(0f, d.Size.Y * 0.6f, 0f), new Vector3(0f, d.Size.Y + 0.3f, 0f), fireballs: 45, fireballSize: 2.6f);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = d.Stats.Mass;
        rb.useGravity = true;
        // A car turns only when it steers: contacts on its drive would otherwise twist it off its lane.
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        var box = root.AddComponent<BoxCollider>();
        box.size = d.Size;
        box.center = new Vector3(0f, d.Size.Y / 2f, 0f);

        var car = root.AddComponent<Car>();
        car.vehicleType = d.Type;
        car.health = d.Stats.Health;
        car.maxSpeed = d.Stats.MaxSpeed;
        car.acceleration = d.Stats.Acceleration;
        car.rotationSpeed = d.Stats.RotationSpeed;
        car.crashMat = Wreck;
        return root;
    }

    private static readonly Color Glass = Rgb(0x2B3A4A);
    private static readonly Color Tyre = Rgb(0x1C1C1E);
    private static readonly Color Light = Rgb(0xFFF2B0);
    private static readonly Color Grey = Rgb(0xB8BCC2);

    /// <summary>Sides of a wheel: a few pixels across from the street camera, where more sides only cost triangles.</summary>
    public const int WheelSides = 6;

    private static void Wheels(List<MeshPart> parts, Vector3 s, params float[] zs)
    {
        foreach (float z in zs)
            foreach (float side in new[] { -1f, 1f })
            {
                var m = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (s.X / 2f - 0.15f), 0.42f, z);
                parts.Add(new MeshPart(Mesh.Cylinder(0.42f, 0.34f, WheelSides), m, Tyre));
            }
    }

    private static Mesh SaloonMesh(CarDesign d)
    {
        var s = d.Size;
        var parts = new List<MeshPart>
        {
            Box(0, 0.3f, 0, s.X, 0.65f, s.Z, d.Body),
            // Cabin set back from the bonnet, glass all round, the roof in the body colour.
            Box(0, 0.95f, -0.3f, s.X * 0.86f, 0.55f, s.Z * 0.52f, Glass),
            Box(0, 1.5f, -0.3f, s.X * 0.84f, 0.12f, s.Z * 0.48f, d.Body),
            Box(-s.X * 0.3f, 0.6f, s.Z / 2f - 0.02f, 0.45f, 0.18f, 0.06f, Light),
            Box(s.X * 0.3f, 0.6f, s.Z / 2f - 0.02f, 0.45f, 0.18f, 0.06f, Light),
        };
        Wheels(parts, s, -s.Z * 0.32f, s.Z * 0.32f);
        return Merge(d.Name, parts);
    }

    private static Mesh BusMesh(CarDesign d)
    {
        var s = d.Size;
        var parts = new List<MeshPart>
        {
            Box(0, 0.3f, 0, s.X, s.Y - 0.3f, s.Z, d.Body),
            // A band of windows down both sides and across the front, a white roof.
            Box(0, 1.5f, 0.2f, s.X + 0.04f, 0.9f, s.Z * 0.9f, Glass),
            Box(0, s.Y - 0.05f, 0, s.X * 0.96f, 0.08f, s.Z * 0.96f, Rgb(0xF4F4F0)),
            Box(0, 0.5f, 0, s.X + 0.02f, 0.2f, s.Z * 0.98f, Rgb(0x2C2C2C)),
            Box(-s.X * 0.32f, 0.6f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Light),
            Box(s.X * 0.32f, 0.6f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Light),
        };
        Wheels(parts, s, -s.Z * 0.33f, s.Z * 0.33f);
        return Merge(d.Name, parts);
    }

    private static Mesh TruckMesh(CarDesign d)
    {
        var s = d.Size;
        float cab = 2.2f;
        var parts = new List<MeshPart>
        {
            // The cab at the front in the body colour, a grey box load behind it.
            Box(0, 0.35f, s.Z / 2f - cab / 2f, s.X * 0.96f, 2.0f, cab, d.Body),
            Box(0, 1.55f, s.Z / 2f - 0.15f, s.X * 0.86f, 0.6f, 0.08f, Glass),
            Box(0, 0.35f, -cab / 2f + 0.1f, s.X, s.Y - 0.35f, s.Z - cab - 0.2f, Grey),
            Box(0, 0.3f, 0, s.X * 0.7f, 0.25f, s.Z * 0.98f, Rgb(0x2C2C2C)),
            Box(-s.X * 0.3f, 0.6f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Light),
            Box(s.X * 0.3f, 0.6f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Light),
        };
        Wheels(parts, s, -s.Z * 0.36f, -s.Z * 0.18f, s.Z * 0.34f);
        return Merge(d.Name, parts);
    }
}
