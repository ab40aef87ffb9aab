using System.Numerics;

namespace Krakwell.Game.Assets.Firing;

/// <summary>
/// Everything firing, scoring and gems need in the scene: the shell and its effects and sounds, the laser
/// tank's beam, each tank's fire interval, the floating points text, the gem pick-up, the four power-up
/// markers, and the gem and statistics managers.
/// </summary>
public static class FiringAssets
{
    /// <summary>
    /// Seconds between shells, by tank: the heavier the tank and its shell, the slower it reloads. The laser
    /// tank has no interval (its beam is continuous); its value is only the default.
    /// </summary>
    public static float FireRateFor(VehicleType tank) => tank switch
    {
        VehicleType.MiniTank => 0.5f,
        VehicleType.LongTank => 0.6f,
        VehicleType.DesertTank => 0.7f,
        VehicleType.ForestTank => 0.8f,
        VehicleType.Destroyer => 0.95f,
        VehicleType.Nuclear => 1.2f,
        _ => 1f,
    };

    /// <summary>Adds the firing, scoring and gem parts to the scene being built (after the tank templates).</summary>
    public static void Build(SceneParts parts)
    {
        var gm = parts.gameManager;

        gm.gemManager = parts.NewRoot("GemManager").AddComponent<GemManager>();
        gm.statsManager = parts.NewRoot("StatsManager").AddComponent<StatsManager>();

        var shell = BuildShell();
        foreach (var tank in new[] { gm.miniTankPrefab, gm.longTankPrefab, gm.desertTankPrefab, gm.forestTankPRefab, gm.destroyerPrefab, gm.nuclearTankPrefab, gm.laserTankPrefab })
        {
            var pm = tank?.GetComponent<PlayerManager>();
            if (pm == null) continue;
            pm.shellPrefab = shell;
            pm.fireRate = FireRateFor(pm.playerType);
            if (pm.playerType == VehicleType.Laser) FitLaser(tank!);
        }

        gm.healthPowerupPrefab = BuildPowerUpMarker("HealthPowerUp", PowerUp.Health);
        gm.speedPowerUpPrefab = BuildPowerUpMarker("SpeedPowerUp", PowerUp.Speed);
        gm.nuclearPowerUpPrefab = BuildPowerUpMarker("NuclearPowerUp", PowerUp.Nuclear);
        gm.gemPowerupPrefab = BuildPowerUpMarker("GemPowerUp", PowerUp.Gem);

        if (parts.inGameCanvas != null) parts.inGameCanvas.textMeshPrefab = BuildPointsText();
    }

    // ---- the shell ----

    private static readonly Color ShellColour = new(1f, 0.78f, 0.25f);
    private static readonly Color NuclearColour = new(0.35f, 1f, 0.3f);

    /// <summary>The shell template: a trigger box with the visible capsule, four effects and five sounds.</summary>
    public static GameObject BuildShell()
    {
        var root = new GameObject("Shell") { tag = "shell" };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.size = new Vector3(0.9f, 0.9f, 1.6f);
        trigger.isTrigger = true;
        // A kinematic body: the shell moves itself and only reports what it passes through.
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var capsule = SceneParts.NewChild("ShellCapsule", root);
        var look = capsule.AddComponent<MeshRenderer>();
        look.mesh = CapsuleMesh();
        look.sharedMaterial = new Material("Shell", ShellColour);

        Effect(root, "FX_Shell", new ParticleEmitter
        {
            burstCount = 28,
            duration = 0.2f,
            lifetimeMin = 0.25f,
            lifetimeMax = 0.5f,
            speedMin = 4f,
            speedMax = 9f,
            sizeMin = 0.6f,
            sizeMax = 1.2f,
            endSizeScale = 0.1f,
            spreadAngle = 180f,
            additive = true,
            startColor = new Color(1f, 0.9f, 0.45f),
            endColor = new Color(1f, 0.35f, 0.05f, 0f),
        });
        Effect(root, "FX_BuildingExplosion",
            new ParticleEmitter
            {
                burstCount = 70,
                duration = 0.3f,
                lifetimeMin = 0.5f,
                lifetimeMax = 1.1f,
                speedMin = 6f,
                speedMax = 15f,
                sizeMin = 1.4f,
                sizeMax = 3f,
                endSizeScale = 1.8f,
                spreadAngle = 80f,
                drag = 1.5f,
                additive = true,
                startColor = new Color(1f, 0.75f, 0.3f),
                endColor = new Color(0.8f, 0.15f, 0.02f, 0f),
            },
            new ParticleEmitter
            {
                burstCount = 30,
                duration = 0.3f,
                lifetimeMin = 1.2f,
                lifetimeMax = 2.2f,
                speedMin = 2f,
                speedMax = 5f,
                sizeMin = 2f,
                sizeMax = 3.5f,
                endSizeScale = 2.5f,
                spreadAngle = 60f,
                drag = 0.8f,
                gravity = new Vector3(0f, 2f, 0f),
                startColor = new Color(0.35f, 0.32f, 0.3f, 0.8f),
                endColor = new Color(0.5f, 0.48f, 0.45f, 0f),
            });
        Effect(root, "FX_ShellPoof", new ParticleEmitter
        {
            burstCount = 18,
            duration = 0.2f,
            lifetimeMin = 0.4f,
            lifetimeMax = 0.8f,
            speedMin = 1f,
            speedMax = 3f,
            sizeMin = 0.6f,
            sizeMax = 1.1f,
            endSizeScale = 2.2f,
            spreadAngle = 180f,
            drag = 2f,
            startColor = new Color(0.9f, 0.9f, 0.88f, 0.85f),
            endColor = new Color(0.75f, 0.75f, 0.72f, 0f),
        });
        // The trail of heavy shells streams out behind (the shell flies along +Z).
        Effect(root, "FX_ShellExhaust", new ParticleEmitter
        {
            rateOverTime = 45f,
            looping = true,
            lifetimeMin = 0.25f,
            lifetimeMax = 0.45f,
            speedMin = 0.5f,
            speedMax = 1.5f,
            sizeMin = 0.35f,
            sizeMax = 0.6f,
            endSizeScale = 2f,
            spreadAngle = 15f,
            direction = -Vector3.UnitZ,
            additive = true,
            startColor = new Color(1f, 0.6f, 0.2f),
            endColor = new Color(0.4f, 0.4f, 0.4f, 0f),
        });

        Sound(root, "Sound_tankShell", SoundBank.TankShell, 0.5f);
        Sound(root, "Sound_policeShell", SoundBank.PoliceShell, 0.4f);
        Sound(root, "Sound_carHit", SoundBank.CarHit, 0.5f);
        Sound(root, "Sound_buildingHit", SoundBank.BuildingHit, 0.3f);
        Sound(root, "Sound_buildingExplosion", SoundBank.BuildingExplosion, 0.6f);

        var shell = root.AddComponent<Shell>();
        shell.nucMat = new Material("NuclearShell", NuclearColour);
        return root;
    }

    /// <summary>A pointed slug lying along +Z: a short cylinder body with a cone tip, drawn a little large so it reads from the high camera.</summary>
    private static Mesh CapsuleMesh()
    {
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        return Mesh.Merge(
        [
            new MeshPart(Mesh.Cylinder(0.4f, 1.2f, 10), alongZ, ShellColour),
            new MeshPart(Mesh.Cone(0.4f, 0.7f, 10), alongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.95f), new Color(1f, 0.9f, 0.6f)),
        ], "ShellCapsule");
    }

    // ---- the laser ----

    /// <summary>Gives the laser tank's "Laser" object its beam, burn effect and hum.</summary>
    public static void FitLaser(GameObject laserTank)
    {
        var laser = laserTank.transform.FindDeep("Laser");
        if (laser == null)
        {
            Log.Line("The laser tank has no \"Laser\" object; it cannot fire.");
            return;
        }
        var go = laser.gameObject;

        var beam = SceneParts.NewChild("Beam", go);
        var line = beam.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.4f;
        line.startColor = new Color(1f, 0.25f, 0.15f, 0.95f);
        line.endColor = new Color(1f, 0.7f, 0.4f, 0.9f);
        line.enabled = false;

        Effect(go, "FX_LaserBurn", new ParticleEmitter
        {
            rateOverTime = 70f,
            looping = true,
            lifetimeMin = 0.15f,
            lifetimeMax = 0.4f,
            speedMin = 3f,
            speedMax = 7f,
            sizeMin = 0.3f,
            sizeMax = 0.7f,
            endSizeScale = 0.2f,
            spreadAngle = 70f,
            gravity = new Vector3(0f, -12f, 0f),
            additive = true,
            startColor = new Color(1f, 0.85f, 0.4f),
            endColor = new Color(1f, 0.2f, 0.05f, 0f),
        },
        new ParticleEmitter
        {
            rateOverTime = 12f,
            looping = true,
            lifetimeMin = 0.6f,
            lifetimeMax = 1.1f,
            speedMin = 0.5f,
            speedMax = 1.5f,
            sizeMin = 0.6f,
            sizeMax = 1f,
            endSizeScale = 2.5f,
            spreadAngle = 20f,
            gravity = new Vector3(0f, 1.5f, 0f),
            startColor = new Color(0.3f, 0.28f, 0.26f, 0.6f),
            endColor = new Color(0.45f, 0.45f, 0.45f, 0f),
        });
        var hum = Sound(go, "Sound_Laser", SoundBank.Laser, 0.35f);
        hum.loop = true;

        if (go.GetComponent<laserScript>() == null) go.AddComponent<laserScript>();
    }

    // ---- the points text ----

    public static GameObject BuildPointsText()
    {
        var root = new GameObject("PointsText");
        var text = root.AddComponent<TextMesh>();
        // Big enough to read from the high camera: a line is fontSize ÷ 10 × characterSize units tall.
        text.fontSize = 40;
        text.color = new Color(1f, 0.92f, 0.3f);
        text.anchor = TextAnchor.MiddleCenter;
        // The points rise from inside the wreck (a tall building is still standing round them while it sinks),
        // so they are drawn over everything rather than hidden by its walls.
        text.renderQueue = RenderQueue.OverUi;
        root.AddComponent<TextMeshScript>();
        return root;
    }

    // ---- gems and power-ups ----

    private static readonly Color GemColour = new(0.25f, 0.85f, 1f);

    /// <summary>The gem pick-up: a spinning, bobbing crystal with a sparkle, and a burst when collected.</summary>
    public static GameObject BuildGem()
    {
        var root = new GameObject("Gem");
        var look = root.AddComponent<MeshRenderer>();
        look.mesh = CrystalMesh(GemColour, 1f);
        look.sharedMaterial = new Material("Gem", Color.white);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2.5f, 3f, 2.5f);
        trigger.isTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var gem = root.AddComponent<Gem>();
        gem.idleParticle = Effect(root, "FX_GemIdle", new ParticleEmitter
        {
            rateOverTime = 8f,
            looping = true,
            lifetimeMin = 0.6f,
            lifetimeMax = 1.2f,
            speedMin = 0.3f,
            speedMax = 1f,
            sizeMin = 0.2f,
            sizeMax = 0.4f,
            endSizeScale = 0f,
            spreadAngle = 180f,
            radius = 1f,
            additive = true,
            startColor = new Color(0.7f, 0.95f, 1f),
            endColor = new Color(0.2f, 0.7f, 1f, 0f),
        });
        gem.idleParticle.playOnAwake = true;
        gem.collectedParticle = Effect(root, "FX_GemCollected", new ParticleEmitter
        {
            burstCount = 40,
            duration = 0.2f,
            lifetimeMin = 0.4f,
            lifetimeMax = 0.9f,
            speedMin = 4f,
            speedMax = 9f,
            sizeMin = 0.3f,
            sizeMax = 0.7f,
            endSizeScale = 0f,
            spreadAngle = 180f,
            drag = 2f,
            additive = true,
            startColor = new Color(0.85f, 1f, 1f),
            endColor = new Color(0.2f, 0.6f, 1f, 0f),
        });
        return root;
    }

    /// <summary>
    /// A power-up marker riding above a traffic car: its symbol, a breathing glow and "FX_Rays" that shoot
    /// up when the player collects it.
    /// </summary>
    public static GameObject BuildPowerUpMarker(string name, PowerUp kind)
    {
        var colour = kind switch
        {
            PowerUp.Health => new Color(0.3f, 1f, 0.4f),
            PowerUp.Speed => new Color(1f, 0.85f, 0.2f),
            PowerUp.Nuclear => new Color(1f, 0.35f, 0.2f),
            _ => GemColour,
        };
        var root = new GameObject(name);
        var look = root.AddComponent<MeshRenderer>();
        look.mesh = kind switch
        {
            PowerUp.Health => CrossMesh(colour),
            PowerUp.Speed => BoltMesh(colour),
            PowerUp.Nuclear => Mesh.Merge(
            [
                new MeshPart(Mesh.Cylinder(0.45f, 0.9f, 12), Matrix4x4.Identity, colour),
                new MeshPart(Mesh.Cone(0.45f, 0.4f, 12), Matrix4x4.CreateTranslation(0f, 0.65f, 0f), new Color(0.25f, 0.25f, 0.25f)),
            ], "NuclearMarker"),
            _ => CrystalMesh(colour, 0.7f),
        };
        look.sharedMaterial = new Material(name, Color.white);

        var haloObject = SceneParts.NewChild("Glow", root);
        var halo = haloObject.AddComponent<MeshRenderer>();
        halo.mesh = Mesh.Cylinder(0.9f, 1.3f, 16, colour, "Glow");
        halo.sharedMaterial = new Material(name + "Glow", colour.WithAlpha(0.3f)) { renderQueue = RenderQueue.Transparent };
        var glow = root.AddComponent<Glow>();
        glow.halo = halo;

        Effect(root, "FX_Rays", new ParticleEmitter
        {
            burstCount = 24,
            duration = 0.6f,
            rateOverTime = 30f,
            lifetimeMin = 0.5f,
            lifetimeMax = 0.9f,
            speedMin = 7f,
            speedMax = 12f,
            sizeMin = 0.3f,
            sizeMax = 0.6f,
            endSizeScale = 0.2f,
            spreadAngle = 25f,
            additive = true,
            startColor = colour,
            endColor = colour.WithAlpha(0f),
        });
        return root;
    }

    /// <summary>An eight-faced crystal: two cones base to base.</summary>
    private static Mesh CrystalMesh(Color colour, float size) => Mesh.Merge(
    [
        new MeshPart(Mesh.Cone(0.6f * size, 0.9f * size, 6), Matrix4x4.CreateTranslation(0f, 0.45f * size, 0f), colour),
        new MeshPart(Mesh.Cone(0.6f * size, 0.9f * size, 6), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.45f * size, 0f), new Color(colour.r * 0.8f, colour.g * 0.8f, colour.b * 0.8f)),
    ], "Crystal");

    private static Mesh CrossMesh(Color colour) => Mesh.Merge(
    [
        new MeshPart(Mesh.Box(new Vector3(0.35f, 1f, 0.35f)), Matrix4x4.Identity, colour),
        new MeshPart(Mesh.Box(new Vector3(1f, 0.35f, 0.35f)), Matrix4x4.Identity, colour),
    ], "Cross");

    private static Mesh BoltMesh(Color colour) => Mesh.Merge(
    [
        new MeshPart(Mesh.Box(new Vector3(0.3f, 0.6f, 0.3f)), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.1f, 0.3f, 0f), colour),
        new MeshPart(Mesh.Box(new Vector3(0.3f, 0.6f, 0.3f)), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(-0.1f, -0.3f, 0f), colour),
    ], "Bolt");

    // ---- shared helpers ----

    private static ParticleEffect Effect(GameObject parent, string name, params ParticleEmitter[] emitters)
    {
        var go = SceneParts.NewChild(name, parent);
        var fx = go.AddComponent<ParticleEffect>();
        fx.emitters.AddRange(emitters);
        return fx;
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip, float volume)
    {
        var go = SceneParts.NewChild(name, parent);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }
}
