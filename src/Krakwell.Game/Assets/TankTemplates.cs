using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>
/// The seven player tanks as object templates. Each is a hull with tracks and a turret of its own look, a
/// rigid body, a box collider, the tag "Player", a <see cref="PlayerManager"/>, and the children the tank uses:
/// "firePoint" on the turret, the two effects and the four sound sources. The desert, forest and laser turrets
/// are modelled upright; the others are modelled lying on their back (height along +Z, barrel along −Y), so
/// the tank's 270° turret pitch stands them up.
/// </summary>
public static class TankTemplates
{
    /// <summary>The flat colour the tank's hidden parts are drawn in behind buildings and trees.</summary>
    public static readonly Color SilhouetteColor = new(0.35f, 0.85f, 1f);

    /// <summary>How one tank looks and handles.</summary>
    public sealed record Design(
        string name,
        VehicleType type,
        Vector3 hull,            // width, height, length of the hull (without tracks)
        Color hullColor,
        Color trimColor,         // tracks' guards, hatches, stripes
        float turretRadius,
        float turretHeight,
        int turretSides,         // 4 = a box turret, more = a round one
        Color turretColor,
        float barrelLength,
        float barrelRadius,
        int barrels,
        float fireRate,
        float mass);

    public static readonly Color TrackColor = new(0.16f, 0.16f, 0.17f);

    public static readonly Design[] Designs =
    [
        new("MiniTank", VehicleType.MiniTank, new(3.0f, 1.2f, 4.0f), new(0.42f, 0.52f, 0.26f), new(0.3f, 0.38f, 0.18f),
            1.05f, 0.9f, 12, new(0.48f, 0.58f, 0.3f), 2.6f, 0.16f, 1, 1f, 20f),
        new("LongTank", VehicleType.LongTank, new(3.2f, 1.3f, 6.4f), new(0.42f, 0.5f, 0.58f), new(0.28f, 0.34f, 0.4f),
            1.25f, 1.0f, 10, new(0.5f, 0.58f, 0.66f), 5.2f, 0.2f, 1, 1.1f, 30f),
        new("DesertTank", VehicleType.DesertTank, new(3.6f, 1.4f, 5.2f), new(0.82f, 0.7f, 0.46f), new(0.6f, 0.5f, 0.3f),
            1.4f, 1.0f, 4, new(0.88f, 0.77f, 0.52f), 3.8f, 0.22f, 1, 1.2f, 34f),
        new("ForestTank", VehicleType.ForestTank, new(3.8f, 1.5f, 5.6f), new(0.2f, 0.36f, 0.2f), new(0.36f, 0.28f, 0.16f),
            1.5f, 1.1f, 4, new(0.26f, 0.42f, 0.22f), 4.2f, 0.24f, 1, 1.3f, 38f),
        new("Destroyer", VehicleType.Destroyer, new(4.2f, 1.5f, 6.0f), new(0.3f, 0.31f, 0.34f), new(0.62f, 0.12f, 0.1f),
            1.6f, 1.0f, 8, new(0.36f, 0.37f, 0.4f), 4.6f, 0.2f, 2, 1.5f, 45f),
        new("LaserTank", VehicleType.Laser, new(3.6f, 1.3f, 5.0f), new(0.88f, 0.9f, 0.94f), new(0.1f, 0.7f, 0.85f),
            1.3f, 1.2f, 4, new(0.8f, 0.84f, 0.9f), 2.6f, 0.34f, 1, 1f, 32f),
        new("NuclearTank", VehicleType.Nuclear, new(4.0f, 1.6f, 5.8f), new(0.92f, 0.76f, 0.1f), new(0.12f, 0.12f, 0.12f),
            1.6f, 1.2f, 14, new(0.95f, 0.8f, 0.15f), 3.6f, 0.42f, 1, 1.6f, 48f),
    ];

    /// <summary>Turrets of these tanks are modelled upright (no pitch); all others lie and are stood up by 270°.</summary>
    public static bool ModelledUpright(VehicleType t) => t is VehicleType.DesertTank or VehicleType.ForestTank or VehicleType.Laser;

    public static void Build(SceneParts parts)
    {
        var g = parts.gameManager;
        foreach (var d in Designs)
        {
            var t = Create(d);
            switch (d.type)
            {
                case VehicleType.MiniTank: g.miniTankPrefab = t; break;
                case VehicleType.LongTank: g.longTankPrefab = t; break;
                case VehicleType.DesertTank: g.desertTankPrefab = t; break;
                case VehicleType.ForestTank: g.forestTankPRefab = t; break;
                case VehicleType.Destroyer: g.destroyerPrefab = t; break;
                case VehicleType.Laser: g.laserTankPrefab = t; break;
                case VehicleType.Nuclear: g.nuclearTankPrefab = t; break;
            }
        }
    }

    /// <summary>One tank template (a detached object: nothing of it runs until it is copied into the scene).</summary>
    public static GameObject Create(Design d)
    {
        var tank = new GameObject(d.name) { tag = "Player" };
        float trackWidth = 0.7f;
        float width = d.hull.X + trackWidth * 2f;

        var body = SceneParts.NewChild("Body", tank);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = HullMesh(d, trackWidth);
        bodyRenderer.sharedMaterial = new Material(d.name + " hull", Color.white);
        bodyRenderer.silhouetteColor = SilhouetteColor;

        var turret = SceneParts.NewChild("Turret", tank);
        turret.transform.localPosition = new Vector3(0f, 0.35f + d.hull.Y, -d.hull.Z * 0.08f);
        bool upright = ModelledUpright(d.type);
        // Lying models are turned back onto their back here, in the mesh; the 270° pitch stands them up again.
        var lie = upright ? Quaternion.Identity : Quaternion.Inverse(MathUtil.Euler(270f, 0f, 0f));
        turret.transform.localRotation = Quaternion.Inverse(lie);
        var turretRenderer = turret.AddComponent<MeshRenderer>();
        turretRenderer.mesh = TurretMesh(d, Matrix4x4.CreateFromQuaternion(lie));
        turretRenderer.sharedMaterial = new Material(d.name + " turret", Color.white);
        turretRenderer.silhouetteColor = SilhouetteColor;

        var firePoint = SceneParts.NewChild("firePoint", turret);
        firePoint.transform.localPosition = Vector3.Transform(new Vector3(0f, BarrelHeight(d), d.turretRadius + d.barrelLength), lie);
        if (d.type == VehicleType.Laser)
            SceneParts.NewChild("Laser", firePoint).AddComponent<laserScript>();

        VehicleEffects.Add(tank, new Vector3(0f, 1.5f, 0f), new Vector3(0f, d.hull.Y + 0.8f, -d.hull.Z * 0.3f));
        AddSounds(tank);

        var rb = tank.AddComponent<Rigidbody>();
        rb.mass = d.mass;
        rb.useGravity = true;
        // The tank turns only when its driver says so; bumps never tip it over.
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        float height = 0.35f + d.hull.Y + d.turretHeight;
        var box = tank.AddComponent<BoxCollider>();
        box.size = new Vector3(width, height, d.hull.Z + 0.4f);
        box.center = new Vector3(0f, height / 2f, 0f);

        var pm = tank.AddComponent<PlayerManager>();
        pm.playerType = d.type;
        pm.turretObject = turret;
        pm.fireRate = d.fireRate;
        pm.speed = 17f;

        tank.SetActive(true);
        return tank;
    }

    private static Mesh HullMesh(Design d, float trackWidth)
    {
        var h = d.hull;
        float lift = 0.35f; // the hull rides on its tracks
        var parts = new List<MeshPart>
        {
            Box(new(h.X, h.Y, h.Z), new(0f, lift + h.Y / 2f, 0f), d.hullColor),
            // Sloped glacis at the front, a flat deck at the back.
            new(Mesh.Box(new(h.X * 0.98f, h.Y * 0.55f, h.Z * 0.22f)),
                Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, lift + h.Y * 0.62f, h.Z * 0.5f), d.hullColor),
            Box(new(h.X * 0.7f, 0.18f, h.Z * 0.28f), new(0f, lift + h.Y + 0.09f, -h.Z * 0.34f), d.trimColor),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (h.X / 2f + trackWidth / 2f);
            parts.Add(Box(new(trackWidth, lift + h.Y * 0.65f, h.Z * 1.04f), new(x, (lift + h.Y * 0.65f) / 2f, 0f), TrackColor));
            parts.Add(Box(new(trackWidth + 0.1f, 0.12f, h.Z * 1.08f), new(x, lift + h.Y * 0.65f + 0.06f, 0f), d.trimColor));
            // Road wheels showing along the track.
            for (int i = 0; i < 4; i++)
            {
                float z = -h.Z * 0.36f + i * h.Z * 0.24f;
                var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + side * (trackWidth / 2f + 0.02f), 0.42f, z);
                parts.Add(new MeshPart(Mesh.Cylinder(0.36f, 0.08f, 10), wheel, new Color(0.3f, 0.3f, 0.3f)));
            }
        }
        if (d.type == VehicleType.Nuclear)
        {
            // Hazard stripes across the deck.
            for (int i = 0; i < 3; i++)
                parts.Add(Box(new(h.X * 1.01f, 0.05f, 0.3f), new(0f, lift + h.Y + 0.01f, h.Z * (0.1f + i * 0.12f)), d.trimColor));
        }
        if (d.type == VehicleType.ForestTank)
        {
            // Camouflage patches.
            parts.Add(Box(new(h.X * 0.4f, 0.04f, h.Z * 0.2f), new(-h.X * 0.2f, lift + h.Y + 0.01f, h.Z * 0.18f), d.trimColor));
            parts.Add(Box(new(h.X * 0.3f, 0.04f, h.Z * 0.16f), new(h.X * 0.26f, lift + h.Y + 0.01f, -h.Z * 0.1f), new Color(0.12f, 0.24f, 0.12f)));
        }
        return Mesh.Merge(parts, d.name + " hull");
    }

    /// <summary>The turret drawn upright (base at y = 0, barrel along +Z), then laid down by <paramref name="lay"/>.</summary>
    private static Mesh TurretMesh(Design d, Matrix4x4 lay)
    {
        float r = d.turretRadius, th = d.turretHeight;
        var parts = new List<MeshPart>();
        if (d.turretSides == 4)
        {
            parts.Add(Box(new(r * 1.9f, th, r * 2.2f), new(0f, th / 2f, -r * 0.1f), d.turretColor));
            parts.Add(Box(new(r * 1.2f, th * 0.25f, r * 0.9f), new(0f, th + th * 0.12f, -r * 0.35f), d.trimColor));
        }
        else
        {
            parts.Add(new MeshPart(Mesh.Cylinder(r, th, d.turretSides), new Vector3(0f, th / 2f, 0f), d.turretColor));
            parts.Add(new MeshPart(Mesh.Cylinder(r * 0.38f, th * 0.3f, 10), new Vector3(r * 0.3f, th + th * 0.15f, -r * 0.3f), d.trimColor));
        }

        float barrelY = BarrelHeight(d);
        if (d.type == VehicleType.Laser)
        {
            // An emitter: a short thick tube ending in a glowing lens.
            var tube = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, barrelY, r + d.barrelLength / 2f);
            parts.Add(new MeshPart(Mesh.Cylinder(d.barrelRadius, d.barrelLength, 12), tube, d.turretColor));
            var lens = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, barrelY, r + d.barrelLength);
            parts.Add(new MeshPart(Mesh.Cylinder(d.barrelRadius * 0.8f, 0.12f, 12), lens, d.trimColor));
            parts.Add(Box(new(0.12f, 0.5f, r * 1.2f), new(r * 0.7f, th + 0.25f, 0f), d.trimColor));
        }
        else
        {
            for (int i = 0; i < d.barrels; i++)
            {
                float x = d.barrels == 1 ? 0f : (i == 0 ? -0.35f : 0.35f);
                var barrel = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + d.barrelLength / 2f);
                parts.Add(new MeshPart(Mesh.Cylinder(d.barrelRadius, d.barrelLength, 8), barrel, d.turretColor * 0.85f));
                var muzzle = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + d.barrelLength);
                parts.Add(new MeshPart(Mesh.Cylinder(d.barrelRadius * 1.35f, 0.35f, 8), muzzle, TrackColor));
            }
        }

        var laid = parts.Select(p => p with { transform = p.transform * lay });
        return Mesh.Merge(laid, d.name + " turret");
    }

    /// <summary>The barrel sits at mid height, and always clear of the turret's base.</summary>
    private static float BarrelHeight(Design d) => MathF.Max(d.turretHeight * 0.45f, d.barrelRadius * 1.4f);

    private static MeshPart Box(Vector3 size, Vector3 at, Color color) => new(Mesh.Box(size), at, color);

    private static void AddSounds(GameObject tank)
    {
        Source(tank, "Sound_engine", SoundBank.Engine, loop: true, volume: 0.35f);
        Source(tank, "Sound_crash", SoundBank.Crash, loop: false, volume: 0.8f);
        Source(tank, "Sound_explosion", SoundBank.Explosion, loop: false, volume: 0.9f);
        Source(tank, "Sound_treeHit", SoundBank.TreeHit, loop: false, volume: 0.7f);
    }

    private static void Source(GameObject tank, string name, AudioClip clip, bool loop, float volume)
    {
        var s = SceneParts.NewChild(name, tank).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        s.playOnAwake = false;
    }
}
