using System.Numerics;

namespace Krakwell.Game.Assets.Tanks;

/// <summary>
/// The seven player tanks of <see cref="TankTable"/> as object templates. Each is a hull with tracks and a
/// turret of its own look, a rigid body, a box collider, the tag "Player", a <see cref="PlayerManager"/> with
/// the shell it fires, and the children the tank uses: "firePoint" on the turret (with the laser tank's
/// "Laser"), the two effects (the wreck's smoke with its flames), the four sound sources and the shield's glow,
/// and the burnt look of its wreck.
/// </summary>
public static class TankTemplates
{
    /// <summary>The flat colour the tank's hidden parts are drawn in behind buildings and trees.</summary>
    public static readonly Color SilhouetteColor = new(0.35f, 0.85f, 1f);

    public static readonly Color TrackColor = new(0.16f, 0.16f, 0.17f);

    /// <summary>
    /// The light rim round the tank on the street, and how far it reaches beyond the tracks: against the dark tracks
    /// it draws the tank's edge on asphalt, grass and roofs alike.
    /// </summary>
    public static readonly Color OutlineColor = new(0.98f, 0.94f, 0.78f);
    public const float OutlineMargin = 0.6f;

    /// <summary>The turret roof's roundel: light on a dark tank, dark on a light one.</summary>
    public static Color DeckMarkColor(TankLook look)
    {
        var c = look.HullColor;
        float luminance = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return luminance > 0.6f ? new Color(0.08f, 0.08f, 0.1f) : new Color(1f, 0.96f, 0.8f);
    }

    /// <summary>The burnt look of a crashed tank.</summary>
    private static readonly Material Wreck = new("TankWreck", new Color(0.2f, 0.19f, 0.18f));

    /// <summary>Sets each tank's template on the game manager; the firing step has made the shell.</summary>
    public static void Build(SceneParts parts)
    {
        foreach (var d in TankTable.Designs)
            parts.gameManager.TankPrefab(d.Type) = Create(d, parts.shellPrefab);
    }

    /// <summary>One tank template (a detached object: nothing of it runs until it is copied into the scene).</summary>
    public static GameObject Create(TankDesign d, GameObject? shell)
    {
        var look = d.Look;
        var tank = new GameObject(d.Name) { tag = "Player" };
        float trackWidth = 0.7f;
        float width = look.Hull.X + trackWidth * 2f;

        var body = SceneParts.NewChild("Body", tank);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = HullMesh(d, trackWidth);
        bodyRenderer.sharedMaterial = new Material(d.Name + " hull", Color.white);
        bodyRenderer.silhouetteColor = SilhouetteColor;

        // A light rim on the street round the tank and a contrasting roundel on its turret: every tank reads against road,
        // grass and roofs from the high camera, whatever its own colours.
        var outline = SceneParts.NewChild("Outline", tank);
        var outlineRenderer = outline.AddComponent<MeshRenderer>();
        outlineRenderer.mesh = Mesh.MergeSolids([Box(new(width + OutlineMargin * 2f, 0.06f, look.Hull.Z * 1.08f + OutlineMargin * 2f), new(0f, 0.05f, 0f), OutlineColor)], d.Name + " outline");
        outlineRenderer.sharedMaterial = new Material(d.Name + " outline", Color.white);

        var turret = SceneParts.NewChild("Turret", tank);
        turret.transform.localPosition = new Vector3(0f, 0.35f + look.Hull.Y, -look.Hull.Z * 0.08f);
        // Lying models are turned back onto their back here, in the mesh; the tank's pitch stands them up again.
        var lie = Quaternion.Inverse(MathUtil.Euler(look.TurretPitch, 0f, 0f));
        turret.transform.localRotation = Quaternion.Inverse(lie);
        var turretRenderer = turret.AddComponent<MeshRenderer>();
        turretRenderer.mesh = TurretMesh(d, Matrix4x4.CreateFromQuaternion(lie));
        turretRenderer.sharedMaterial = new Material(d.Name + " turret", Color.white);
        turretRenderer.silhouetteColor = SilhouetteColor;

        var firePoint = SceneParts.NewChild("firePoint", turret);
        firePoint.transform.localPosition = Vector3.Transform(new Vector3(0f, BarrelHeight(look), look.TurretRadius + look.BarrelLength), lie);
        if (d.Type == VehicleType.Laser) LaserTemplate.Build(firePoint);

        VehicleEffects.Add(tank, new Vector3(0f, 1.5f, 0f), new Vector3(0f, look.Hull.Y + 0.8f, -look.Hull.Z * 0.3f));
        AddSounds(tank);

        var rb = tank.AddComponent<Rigidbody>();
        rb.mass = d.Stats.Mass;
        rb.useGravity = true;
        // The tank turns only when its driver says so; bumps never tip it over.
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        float height = 0.35f + look.Hull.Y + look.TurretHeight;
        var box = tank.AddComponent<BoxCollider>();
        box.size = new Vector3(width, height, look.Hull.Z + 0.4f);
        box.center = new Vector3(0f, height / 2f, 0f);

        var pm = tank.AddComponent<PlayerManager>();
        pm.playerType = d.Type;
        pm.turretObject = turret;
        pm.turretXRotation = look.TurretPitch;
        pm.shellPrefab = shell;
        pm.fireRate = d.Stats.FireRate;
        pm.health = d.Stats.Health;
        pm.speed = d.Stats.Speed;
        pm.crashMat = Wreck;

        // The health power-up's shield, and the wreck's flames under its smoke.
        ShieldGlow.Add(tank);
        tank.AddComponent<HitFlash>();
        WreckFire.Add(tank, box.size);

        tank.SetActive(true);
        return tank;
    }

    private static Mesh HullMesh(TankDesign design, float trackWidth)
    {
        var d = design.Look;
        var h = d.Hull;
        float lift = 0.35f; // the hull rides on its tracks
        var parts = new List<MeshPart>
        {
            Box(new(h.X, h.Y, h.Z), new(0f, lift + h.Y / 2f, 0f), d.HullColor),
            // Sloped glacis at the front, a flat deck at the back.
            new(Mesh.Box(new(h.X * 0.98f, h.Y * 0.55f, h.Z * 0.22f)),
                Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, lift + h.Y * 0.62f, h.Z * 0.5f), d.HullColor),
            Box(new(h.X * 0.7f, 0.18f, h.Z * 0.28f), new(0f, lift + h.Y + 0.09f, -h.Z * 0.34f), d.TrimColor),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (h.X / 2f + trackWidth / 2f);
            parts.Add(Box(new(trackWidth, lift + h.Y * 0.65f, h.Z * 1.04f), new(x, (lift + h.Y * 0.65f) / 2f, 0f), TrackColor));
            parts.Add(Box(new(trackWidth + 0.1f, 0.12f, h.Z * 1.08f), new(x, lift + h.Y * 0.65f + 0.06f, 0f), d.TrimColor));
            // Road wheels showing along the track.
            for (int i = 0; i < 4; i++)
            {
                float z = -h.Z * 0.36f + i * h.Z * 0.24f;
                var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + side * (trackWidth / 2f + 0.02f), 0.42f, z);
                parts.Add(new MeshPart(Mesh.Cylinder(0.36f, 0.08f, TrafficAssets.WheelSides), wheel, new Color(0.3f, 0.3f, 0.3f)));
            }
        }
        if (design.Type == VehicleType.Nuclear)
        {
            // Hazard stripes across the deck.
            for (int i = 0; i < 3; i++)
                parts.Add(Box(new(h.X * 1.01f, 0.05f, 0.3f), new(0f, lift + h.Y + 0.01f, h.Z * (0.1f + i * 0.12f)), d.TrimColor));
        }
        if (design.Type == VehicleType.ForestTank)
        {
            // Camouflage patches.
            parts.Add(Box(new(h.X * 0.4f, 0.04f, h.Z * 0.2f), new(-h.X * 0.2f, lift + h.Y + 0.01f, h.Z * 0.18f), d.TrimColor));
            parts.Add(Box(new(h.X * 0.3f, 0.04f, h.Z * 0.16f), new(h.X * 0.26f, lift + h.Y + 0.01f, -h.Z * 0.1f), new Color(0.12f, 0.24f, 0.12f)));
        }
        return Mesh.MergeSolids(parts, design.Name + " hull");
    }

    /// <summary>The turret drawn upright (base at y = 0, barrel along +Z), then laid down by <paramref name="lay"/>.</summary>
    private static Mesh TurretMesh(TankDesign design, Matrix4x4 lay)
    {
        var d = design.Look;
        float r = d.TurretRadius, th = d.TurretHeight;
        var parts = new List<MeshPart>();
        if (d.TurretSides == 4)
        {
            parts.Add(Box(new(r * 1.9f, th, r * 2.2f), new(0f, th / 2f, -r * 0.1f), d.TurretColor));
            parts.Add(Box(new(r * 1.2f, th * 0.25f, r * 0.9f), new(0f, th + th * 0.12f, -r * 0.35f), d.TrimColor));
        }
        else
        {
            parts.Add(new MeshPart(Mesh.Cylinder(r, th, d.TurretSides), new Vector3(0f, th / 2f, 0f), d.TurretColor));
            parts.Add(new MeshPart(Mesh.Cylinder(r * 0.38f, th * 0.3f, 10), new Vector3(r * 0.3f, th + th * 0.15f, -r * 0.3f), d.TrimColor));
        }

        // A roundel on the turret's roof, the tank's highest part, so the camera always sees it.
        parts.Add(new MeshPart(Mesh.Cylinder(r * 0.42f, 0.06f, 16), new Vector3(0f, th + 0.03f, r * 0.35f), DeckMarkColor(d)));

        float barrelY = BarrelHeight(d);
        if (design.Type == VehicleType.Laser)
        {
            // An emitter: a short thick tube ending in a glowing lens.
            var tube = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, barrelY, r + d.BarrelLength / 2f);
            parts.Add(new MeshPart(Mesh.Cylinder(d.BarrelRadius, d.BarrelLength, 12), tube, d.TurretColor));
            var lens = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, barrelY, r + d.BarrelLength);
            parts.Add(new MeshPart(Mesh.Cylinder(d.BarrelRadius * 0.8f, 0.12f, 12), lens, d.TrimColor));
            parts.Add(Box(new(0.12f, 0.5f, r * 1.2f), new(r * 0.7f, th + 0.25f, 0f), d.TrimColor));
        }
        else
        {
            for (int i = 0; i < d.Barrels; i++)
            {
                float x = d.Barrels == 1 ? 0f : (i == 0 ? -0.35f : 0.35f);
                var barrel = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + d.BarrelLength / 2f);
                parts.Add(new MeshPart(Mesh.Cylinder(d.BarrelRadius, d.BarrelLength, 8), barrel, d.TurretColor * 0.85f));
                var muzzle = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, barrelY, r * 0.8f + d.BarrelLength);
                parts.Add(new MeshPart(Mesh.Cylinder(d.BarrelRadius * 1.35f, 0.35f, 8), muzzle, TrackColor));
            }
        }

        var laid = parts.Select(p => p with { transform = p.transform * lay });
        return Mesh.Merge(laid, design.Name + " turret");
    }

    /// <summary>The barrel sits at mid height, and always clear of the turret's base.</summary>
    private static float BarrelHeight(TankLook d) => MathF.Max(d.TurretHeight * 0.45f, d.BarrelRadius * 1.4f);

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
