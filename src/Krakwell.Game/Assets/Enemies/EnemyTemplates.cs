using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.Enemies;

/// <summary>
/// The seven enemy templates: a police car with its light bar, a SWAT van, an army jeep with a roof gun, and
/// four tanks of rising size. Each is a merged body mesh standing on the ground, a rigid body, a box collider
/// centred half its height up, the tag "Enemy", an <see cref="Enemy"/> with its values from
/// <see cref="EnemyTable"/>, the wreck effects, and on the jeep and the tanks a "Turret" with its "firePoint".
/// </summary>
public static class EnemyTemplates
{
    private static readonly Material Wreck = new("EnemyWreck", new Color(0.2f, 0.19f, 0.18f));

    private static readonly Color Glass = Rgb(0x26323E);
    private static readonly Color Tyre = Rgb(0x1B1B1D);
    private static readonly Color Track = Rgb(0x29292B);
    private static readonly Color Red = Rgb(0xE02020);
    private static readonly Color Blue = Rgb(0x2050F0);
    private static readonly Color Headlight = Rgb(0xFFF2B0);

    /// <summary>One enemy template (a detached object: nothing of it runs until it is copied into the scene).</summary>
    public static GameObject Create(EnemyStats s, GameObject? shell)
    {
        var root = new GameObject(s.Name) { tag = "Enemy" };
        var size = s.Size;
        Render(root, BodyMesh(s));

        GameObject? turret = null;
        if (s.HasTurret)
        {
            // The turret's pivot stays at road level and its mesh is raised onto the body: the line-of-fire ray
            // starts 1 above the pivot, so it runs at the height of the tank it looks for.
            turret = SceneParts.NewChild("Turret", root);
            var (turretMesh, muzzle) = TurretMesh(s);
            float lift = TurretBase(s);
            turret.transform.localPosition = new Vector3(0f, 0f, s.Type == VehicleType.Hummer ? -0.3f : -size.Z * 0.06f);
            Render(turret, Mesh.Merge([new MeshPart(turretMesh, Matrix4x4.CreateTranslation(0f, lift, 0f), Color.white)], turretMesh.name));
            SceneParts.NewChild("firePoint", turret).transform.localPosition = muzzle + new Vector3(0f, lift, 0f);
        }

        VehicleEffects.Add(root, new Vector3(0f, size.Y * 0.6f, 0f), new Vector3(0f, size.Y + 0.3f, 0f),
            fireballs: s.HasTurret ? 55 : 45, fireballSize: s.HasTurret ? 3f : 2.6f);
        WreckFire.Add(root, size);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass;
        rb.useGravity = true;
        // Like traffic, an enemy turns only when it steers; contacts never twist or tip it.
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);

        var e = root.AddComponent<Enemy>();
        e.vehicleType = s.Type;
        e.health = s.Health;
        e.maxSpeed = s.MaxSpeed;
        e.acceleration = s.Acceleration;
        e.rotationSpeed = s.RotationSpeed;
        e.minParkRange = s.MinParkRange;
        e.maxParkRange = s.MaxParkRange;
        e.minFireRange = s.MinFireRange;
        e.maxFireRange = s.MaxFireRange;
        e.sightRange = s.SightRange;
        e.turretObject = turret;
        e.shellPrefab = shell;
        e.crashMat = Wreck;
        return root;
    }

    private static float TurretBase(EnemyStats s) => s.Type == VehicleType.Hummer ? s.Size.Y - 0.55f : s.Size.Y * 0.52f;

    private static Mesh BodyMesh(EnemyStats s) => s.Type switch
    {
        VehicleType.CopCar => CopCarMesh(s.Size),
        VehicleType.Swat => SwatMesh(s.Size),
        VehicleType.Hummer => HummerMesh(s.Size),
        _ => HullMesh(s),
    };

    private static void Wheels(List<MeshPart> parts, Vector3 s, float radius, params float[] zs)
    {
        foreach (float z in zs)
            foreach (float side in new[] { -1f, 1f })
            {
                var m = Matrix4x4.CreateScale(radius * 2f, 0.36f, radius * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * (s.X / 2f - 0.15f), radius, z);
                parts.Add(new MeshPart(Mesh.Cylinder(0.5f, 1f, TrafficAssets.WheelSides), m, Tyre));
            }
    }

    /// <summary>Red and blue lamps side by side on a dark bar.</summary>
    private static void LightBar(List<MeshPart> parts, float y, float z, float width)
    {
        parts.Add(Box(0, y, z, width, 0.12f, 0.5f, Rgb(0x202020)));
        parts.Add(Box(-width * 0.26f, y + 0.12f, z, width * 0.44f, 0.22f, 0.42f, Red));
        parts.Add(Box(width * 0.26f, y + 0.12f, z, width * 0.44f, 0.22f, 0.42f, Blue));
    }

    private static Mesh CopCarMesh(Vector3 s)
    {
        var white = Rgb(0xF2F2F2);
        var black = Rgb(0x1E1E22);
        var parts = new List<MeshPart>
        {
            // Black lower body, white doors and bonnet over it, a glass cabin with a white roof.
            Box(0, 0.3f, 0, s.X, 0.35f, s.Z, black),
            Box(0, 0.65f, 0, s.X, 0.35f, s.Z * 0.98f, white),
            Box(0, 0.62f, 0, s.X + 0.04f, 0.3f, s.Z * 0.36f, black),
            Box(0, 1.0f, -0.3f, s.X * 0.86f, 0.5f, s.Z * 0.5f, Glass),
            Box(0, 1.5f, -0.3f, s.X * 0.84f, 0.1f, s.Z * 0.46f, white),
            Box(-s.X * 0.3f, 0.65f, s.Z / 2f - 0.02f, 0.45f, 0.18f, 0.06f, Headlight),
            Box(s.X * 0.3f, 0.65f, s.Z / 2f - 0.02f, 0.45f, 0.18f, 0.06f, Headlight),
        };
        LightBar(parts, 1.6f, -0.2f, s.X * 0.7f);
        Wheels(parts, s, 0.4f, -s.Z * 0.32f, s.Z * 0.32f);
        return Merge("CopCar", parts);
    }

    private static Mesh SwatMesh(Vector3 s)
    {
        var navy = Rgb(0x1F2A3C);
        var parts = new List<MeshPart>
        {
            // A tall armoured box with a short bonnet, narrow slit windows and a white band.
            Box(0, 0.35f, -0.4f, s.X, s.Y - 0.55f, s.Z - 0.8f, navy),
            Box(0, 0.35f, s.Z / 2f - 0.6f, s.X * 0.96f, 1.2f, 1.2f, navy),
            Box(0, 1.75f, s.Z / 2f - 1.22f, s.X * 0.88f, 0.45f, 0.06f, Glass),
            Box(0, 1.8f, -0.4f, s.X + 0.04f, 0.3f, s.Z * 0.5f, Glass),
            Box(0, 1.2f, -0.4f, s.X + 0.04f, 0.18f, s.Z - 0.9f, Rgb(0xE8E8E8)),
            Box(0, s.Y - 0.2f, -0.8f, s.X * 0.7f, 0.06f, s.Z * 0.4f, Rgb(0x2C3A50)),
            Box(-s.X * 0.3f, 0.7f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Headlight),
            Box(s.X * 0.3f, 0.7f, s.Z / 2f, 0.4f, 0.2f, 0.06f, Headlight),
        };
        LightBar(parts, s.Y - 0.2f, s.Z / 2f - 1.6f, s.X * 0.6f);
        Wheels(parts, s, 0.48f, -s.Z * 0.32f, s.Z * 0.3f);
        return Merge("Swat", parts);
    }

    private static Mesh HummerMesh(Vector3 s)
    {
        var olive = Rgb(0x5B6436);
        var parts = new List<MeshPart>
        {
            // Wide and low, a flat bonnet, a square cabin with a gunner's ring on the roof.
            Box(0, 0.45f, 0, s.X, 0.7f, s.Z, olive),
            Box(0, 1.15f, -0.35f, s.X * 0.9f, 0.55f, s.Z * 0.56f, Glass),
            Box(0, 1.15f, -0.35f, s.X * 0.92f, 0.55f, 0.3f, olive),
            Box(0, 1.7f, -0.35f, s.X * 0.92f, 0.12f, s.Z * 0.58f, Shade(olive, 0.85f)),
            Box(0, 1.15f, s.Z / 2f - 0.05f, s.X * 0.6f, 0.06f, 0.1f, Rgb(0x333333)),
            Box(-s.X * 0.34f, 0.8f, s.Z / 2f, 0.3f, 0.16f, 0.06f, Headlight),
            Box(s.X * 0.34f, 0.8f, s.Z / 2f, 0.3f, 0.16f, 0.06f, Headlight),
        };
        Wheels(parts, s, 0.5f, -s.Z * 0.32f, s.Z * 0.32f);
        return Merge("Hummer", parts);
    }

    private static (Color hull, Color trim) TankColours(VehicleType t) => t switch
    {
        VehicleType.LongTank => (Rgb(0x59646E), Rgb(0x3E474F)),
        VehicleType.DesertTank => (Rgb(0xC9AE74), Rgb(0x94794A)),
        VehicleType.ForestTank => (Rgb(0x36582F), Rgb(0x5C4A2A)),
        _ => (Rgb(0x34363C), Rgb(0xA02418)),
    };

    private static Mesh HullMesh(EnemyStats st)
    {
        var s = st.Size;
        var (hull, trim) = TankColours(st.Type);
        float track = 0.75f, lift = 0.35f, h = s.Y * 0.52f - lift;
        float hullWidth = s.X - 2f * track;
        var parts = new List<MeshPart>
        {
            Box(0, lift, 0, hullWidth, h, s.Z * 0.96f, hull),
            new(Mesh.Box(new(hullWidth * 0.98f, h * 0.55f, s.Z * 0.2f)),
                Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, lift + h * 0.62f, s.Z * 0.47f), hull),
            Box(0, lift + h, -s.Z * 0.36f, hullWidth * 0.7f, 0.16f, s.Z * 0.2f, trim),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (hullWidth / 2f + track / 2f);
            parts.Add(Box(x, 0, 0, track, lift + h * 0.7f, s.Z, Track));
            parts.Add(Box(x, lift + h * 0.7f, 0, track + 0.1f, 0.12f, s.Z * 1.02f, trim));
        }
        if (st.Type == VehicleType.ForestTank)
        {
            parts.Add(Box(-hullWidth * 0.2f, lift + h, s.Z * 0.2f, hullWidth * 0.4f, 0.04f, s.Z * 0.2f, trim));
            parts.Add(Box(hullWidth * 0.25f, lift + h, -s.Z * 0.05f, hullWidth * 0.3f, 0.04f, s.Z * 0.16f, Rgb(0x213A1E)));
        }
        if (st.Type == VehicleType.Destroyer)
        {
            // Red warning stripes down the flanks.
            foreach (float side in new[] { -1f, 1f })
                parts.Add(Box(side * hullWidth / 2f, lift + h * 0.45f, 0, 0.06f, 0.22f, s.Z * 0.8f, trim));
        }
        return Merge(st.Name, parts);
    }

    /// <summary>The turret standing upright, barrel along +Z: its mesh and where its muzzle is.</summary>
    private static (Mesh mesh, Vector3 muzzle) TurretMesh(EnemyStats st)
    {
        var s = st.Size;
        if (st.Type == VehicleType.Hummer)
        {
            var dark = Rgb(0x3A4022);
            var gun = new List<MeshPart>
            {
                Cylinder(0, 0, 0, 1.1f, 0.25f, dark),
                Box(0, 0.25f, 0.1f, 0.5f, 0.35f, 0.7f, dark),
                Box(0, 0.25f, -0.35f, 1.0f, 0.5f, 0.08f, dark),
                new(Mesh.Cylinder(0.08f, 1.4f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.45f, 1.1f), Rgb(0x202020)),
            };
            return (Merge("HummerGun", gun), new Vector3(0f, 0.45f, 1.8f));
        }
        var (hull, trim) = TankColours(st.Type);
        var turretColour = Shade(hull, 1.1f);
        float r = s.X * 0.3f, th = s.Y * 0.48f - 0.05f;
        float barrel = s.Z * 0.55f;
        float barrelY = th * 0.45f;
        int barrels = st.Type == VehicleType.Destroyer ? 2 : 1;
        var parts = new List<MeshPart>();
        if (st.Type is VehicleType.DesertTank or VehicleType.ForestTank)
        {
            parts.Add(Box(0, 0, -r * 0.1f, r * 1.9f, th, r * 2.2f, turretColour));
            parts.Add(Box(0, th, -r * 0.35f, r * 1.1f, th * 0.22f, r * 0.8f, trim));
        }
        else
        {
            parts.Add(Cylinder(0, 0, 0, r * 2f, th, turretColour));
            parts.Add(Cylinder(r * 0.3f, th, -r * 0.3f, r * 0.7f, th * 0.3f, trim));
        }
        for (int i = 0; i < barrels; i++)
        {
            float x = barrels == 1 ? 0f : (i == 0 ? -0.35f : 0.35f);
            float radius = 0.14f + s.X * 0.02f;
            var tube = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + barrel / 2f);
            parts.Add(new MeshPart(Mesh.Cylinder(radius, barrel, 8), tube, Shade(turretColour, 0.85f)));
            var muzzle = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + barrel);
            parts.Add(new MeshPart(Mesh.Cylinder(radius * 1.35f, 0.35f, 8), muzzle, Track));
        }
        return (Merge(st.Name + "Turret", parts), new Vector3(0f, barrelY, r * 0.8f + barrel + 0.3f));
    }
}
