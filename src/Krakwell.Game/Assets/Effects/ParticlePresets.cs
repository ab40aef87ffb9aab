using System.Numerics;

namespace Krakwell.Game.Assets.Effects;

/// <summary>
/// Every particle stream of the game's templates, by name. The templates take them from here, so a change
/// here shows wherever the effect plays. Colours that belong to the thing itself (a tree's leaves, a power-up's
/// colour) are set by its template with <c>with</c>.
/// </summary>
public static class ParticlePresets
{
    // ---- shells ----

    /// <summary>"FX_Shell": the flash where a shell hits a car or an enemy.</summary>
    public static readonly ParticlePreset ShellFlash = new()
    {
        Burst = 28,
        Duration = 0.2f,
        Lifetime = (0.25f, 0.5f),
        Speed = (4f, 9f),
        Size = (0.6f, 1.2f),
        EndSize = 0.1f,
        Spread = 180f,
        Additive = true,
        From = new(1f, 0.9f, 0.45f),
        To = new(1f, 0.35f, 0.05f, 0f),
    };

    /// <summary>"FX_BuildingExplosion", first stream: the fireball of a shell bringing a building down.</summary>
    public static readonly ParticlePreset BuildingFireball = new()
    {
        Burst = 70,
        Duration = 0.3f,
        Lifetime = (0.5f, 1.1f),
        Speed = (6f, 15f),
        Size = (1.4f, 3f),
        EndSize = 1.8f,
        Spread = 80f,
        Drag = 1.5f,
        Additive = true,
        From = new(1f, 0.75f, 0.3f),
        To = new(0.8f, 0.15f, 0.02f, 0f),
    };

    /// <summary>"FX_BuildingExplosion", second stream: the smoke rising after the fireball.</summary>
    public static readonly ParticlePreset BuildingSmoke = new()
    {
        Burst = 30,
        Duration = 0.3f,
        Lifetime = (1.2f, 2.2f),
        Speed = (2f, 5f),
        Size = (2f, 3.5f),
        EndSize = 2.5f,
        Spread = 60f,
        Drag = 0.8f,
        Gravity = new(0f, 2f, 0f),
        From = new(0.35f, 0.32f, 0.3f, 0.8f),
        To = new(0.5f, 0.48f, 0.45f, 0f),
    };

    /// <summary>"FX_ShellPoof": the puff where a shell ends on the ground or against a wall.</summary>
    public static readonly ParticlePreset ShellPoof = new()
    {
        Burst = 18,
        Duration = 0.2f,
        Lifetime = (0.4f, 0.8f),
        Speed = (1f, 3f),
        Size = (0.6f, 1.1f),
        EndSize = 2.2f,
        Spread = 180f,
        Drag = 2f,
        From = new(0.9f, 0.9f, 0.88f, 0.85f),
        To = new(0.75f, 0.75f, 0.72f, 0f),
    };

    /// <summary>"FX_ShellExhaust": the trail streaming out behind a flying shell (it flies along +Z).</summary>
    public static readonly ParticlePreset ShellExhaust = new()
    {
        Rate = 45f,
        Looping = true,
        Lifetime = (0.25f, 0.45f),
        Speed = (0.5f, 1.5f),
        Size = (0.35f, 0.6f),
        EndSize = 2f,
        Spread = 15f,
        Direction = -Vector3.UnitZ,
        Additive = true,
        From = new(1f, 0.6f, 0.2f),
        To = new(0.4f, 0.4f, 0.4f, 0f),
    };

    // ---- the laser ----

    /// <summary>"FX_LaserBurn", first stream: sparks where the beam burns.</summary>
    public static readonly ParticlePreset LaserSparks = new()
    {
        Rate = 70f,
        Looping = true,
        Lifetime = (0.15f, 0.4f),
        Speed = (3f, 7f),
        Size = (0.3f, 0.7f),
        EndSize = 0.2f,
        Spread = 70f,
        Gravity = new(0f, -12f, 0f),
        Additive = true,
        From = new(1f, 0.85f, 0.4f),
        To = new(1f, 0.2f, 0.05f, 0f),
    };

    /// <summary>"FX_LaserBurn", second stream: the smoke of the burn.</summary>
    public static readonly ParticlePreset LaserSmoke = new()
    {
        Rate = 12f,
        Looping = true,
        Lifetime = (0.6f, 1.1f),
        Speed = (0.5f, 1.5f),
        Size = (0.6f, 1f),
        EndSize = 2.5f,
        Spread = 20f,
        Gravity = new(0f, 1.5f, 0f),
        From = new(0.3f, 0.28f, 0.26f, 0.6f),
        To = new(0.45f, 0.45f, 0.45f, 0f),
    };

    // ---- gems and power-ups ----

    /// <summary>"FX_GemIdle": the sparkle round a gem waiting to be picked up.</summary>
    public static readonly ParticlePreset GemSparkle = new()
    {
        Rate = 8f,
        Looping = true,
        Lifetime = (0.6f, 1.2f),
        Speed = (0.3f, 1f),
        Size = (0.2f, 0.4f),
        EndSize = 0f,
        Spread = 180f,
        Radius = 1f,
        Additive = true,
        From = new(0.7f, 0.95f, 1f),
        To = new(0.2f, 0.7f, 1f, 0f),
    };

    /// <summary>"FX_GemCollected": the burst when the gem is picked up.</summary>
    public static readonly ParticlePreset GemBurst = new()
    {
        Burst = 40,
        Duration = 0.2f,
        Lifetime = (0.4f, 0.9f),
        Speed = (4f, 9f),
        Size = (0.3f, 0.7f),
        EndSize = 0f,
        Spread = 180f,
        Drag = 2f,
        Additive = true,
        From = new(0.85f, 1f, 1f),
        To = new(0.2f, 0.6f, 1f, 0f),
    };

    /// <summary>"FX_Rays": rays shooting up from a collected power-up, in the power-up's own colour.</summary>
    public static readonly ParticlePreset PowerUpRays = new()
    {
        Burst = 24,
        Duration = 0.6f,
        Rate = 30f,
        Lifetime = (0.5f, 0.9f),
        Speed = (7f, 12f),
        Size = (0.3f, 0.6f),
        EndSize = 0.2f,
        Spread = 25f,
        Additive = true,
    };

    // ---- vehicles ----

    /// <summary>"FX_ExplodeCar", first stream: the fireball of a wrecked vehicle (bigger vehicles throw more and larger sparks).</summary>
    public static readonly ParticlePreset VehicleFireball = new()
    {
        Burst = 40,
        Duration = 0.6f,
        Lifetime = (0.4f, 0.9f),
        Speed = (6f, 14f),
        Size = (1.2f, 2.4f),
        EndSize = 0.2f,
        Spread = 80f,
        Radius = 1f,
        Additive = true,
        From = new(1f, 0.78f, 0.25f),
        To = new(0.9f, 0.25f, 0.05f, 0f),
    };

    /// <summary>"FX_ExplodeCar", second stream: the dark smoke of the blast.</summary>
    public static readonly ParticlePreset VehicleBlastSmoke = new()
    {
        Burst = 20,
        Duration = 1f,
        Lifetime = (1f, 1.8f),
        Speed = (2f, 5f),
        Size = (2f, 3.5f),
        EndSize = 1.6f,
        Spread = 60f,
        Radius = 1.2f,
        From = new(0.25f, 0.22f, 0.2f, 0.9f),
        To = new(0.3f, 0.3f, 0.3f, 0f),
    };

    /// <summary>"FX_SmokeCar": the smoke that keeps rising from a wreck.</summary>
    public static readonly ParticlePreset WreckSmoke = new()
    {
        Rate = 12f,
        Looping = true,
        Duration = 1f,
        Lifetime = (1.5f, 2.5f),
        Speed = (1.5f, 3f),
        Size = (0.8f, 1.4f),
        EndSize = 2.5f,
        Spread = 15f,
        From = new(0.2f, 0.2f, 0.2f, 0.8f),
        To = new(0.45f, 0.45f, 0.45f, 0f),
    };

    /// <summary>Flames under a wreck's smoke, spread over the wreck's size.</summary>
    public static readonly ParticlePreset WreckFlames = new()
    {
        Rate = 26f, Looping = true, Duration = 1f, Lifetime = (0.35f, 0.7f), Speed = (2f, 4.5f), Size = (0.7f, 1.5f),
        EndSize = 0.3f, Spread = 20f, Additive = true, From = new(1f, 0.72f, 0.2f), To = new(0.95f, 0.22f, 0.04f, 0f),
    };

    // ---- the city ----

    /// <summary>"FX_ExplodeTree", first stream: leaves flying from a broken tree, in the tree's own colour.</summary>
    public static readonly ParticlePreset TreeLeaves = new()
    {
        Burst = 30,
        Duration = 0.6f,
        Lifetime = (0.7f, 1.4f),
        Speed = (5f, 11f),
        Size = (0.5f, 1.1f),
        EndSize = 0.4f,
        Spread = 180f,
        Radius = 1.5f,
        Drag = 1.2f,
        Gravity = new(0f, -9f, 0f),
    };

    /// <summary>"FX_ExplodeTree", second stream: splinters of the trunk, in the bark's colour.</summary>
    public static readonly ParticlePreset TreeSplinters = new()
    {
        Burst = 10,
        Duration = 0.5f,
        Lifetime = (0.6f, 1.1f),
        Speed = (4f, 8f),
        Size = (0.3f, 0.6f),
        EndSize = 0.6f,
        Spread = 70f,
        Gravity = new(0f, -20f, 0f),
    };

    /// <summary>"FX_Dust": the dust cloud of a collapsing building.</summary>
    /// <remarks>
    /// Few big puffs rather than many: every puff is blended over everything behind it, which a software
    /// rasteriser pays for pixel by pixel.
    /// </remarks>
    public static readonly ParticlePreset CollapseDust = new()
    {
        Burst = 28,
        Rate = 20f,
        Duration = 1.5f,
        Lifetime = (1.6f, 3f),
        Speed = (3f, 9f),
        Size = (5f, 9f),
        EndSize = 2.2f,
        Spread = 80f,
        Radius = 7f,
        Drag = 0.8f,
        Gravity = new(0f, 0.6f, 0f),
        From = new(0.66f, 0.6f, 0.52f, 0.95f),
        To = new(0.72f, 0.68f, 0.62f, 0f),
    };

    /// <summary>"FX_Debris": chunks thrown out by a collapsing building.</summary>
    public static readonly ParticlePreset CollapseDebris = new()
    {
        Burst = 36,
        Duration = 1f,
        Lifetime = (0.8f, 1.6f),
        Speed = (9f, 18f),
        Size = (0.9f, 1.8f),
        EndSize = 0.6f,
        Spread = 55f,
        Radius = 3f,
        Gravity = new(0f, -25f, 0f),
        From = new(0.35f, 0.32f, 0.3f),
        To = new(0.3f, 0.28f, 0.26f, 0.4f),
    };

    /// <summary>"FX_SmokeBuilding2": the smoke that lingers over a ruin, drifting with the wind.</summary>
    /// <remarks>It goes on for as long as the ruin stands, over every ruin in view: a thin plume, not a cloud.</remarks>
    public static readonly ParticlePreset RuinSmoke = new()
    {
        Looping = true,
        Rate = 5f,
        Duration = 2f,
        Lifetime = (3f, 5f),
        Speed = (2f, 4f),
        Size = (4f, 7f),
        EndSize = 2.8f,
        Spread = 18f,
        Radius = 3f,
        Gravity = new(0.6f, 0.4f, 0.3f),
        From = new(0.3f, 0.3f, 0.31f, 0.8f),
        To = new(0.55f, 0.55f, 0.57f, 0f),
    };

    // ---- screens (sizes, speeds and radii in layout pixels) ----

    /// <summary>"PFX_StageLight": the gift's stage light, sparks rising over the boxes, in the gift's gold.</summary>
    public static readonly ParticlePreset GiftStageLight = new()
    {
        Rate = 22f, Looping = true, Duration = 1f, Lifetime = (0.9f, 1.6f), Speed = (30f, 110f), Size = (20f, 44f),
        EndSize = 0.1f, Spread = 60f, Radius = 300f,
    };

    /// <summary>"PFX_GiftCollect": the burst when the gift is taken, fading into the gift's gold.</summary>
    public static readonly ParticlePreset GiftCollect = new()
    {
        Burst = 46, Duration = 0.3f, Lifetime = (0.5f, 1.1f), Speed = (320f, 820f), Size = (26f, 56f), EndSize = 0.2f,
        Spread = 180f, Radius = 40f, Drag = 1.6f, From = new(1f, 0.95f, 0.6f),
    };

    /// <summary>One colour of the gift's confetti: thrown up, falling back and fading.</summary>
    public static readonly ParticlePreset Confetti = new()
    {
        Burst = 26, Duration = 0.2f, Lifetime = (1.6f, 2.6f), Speed = (700f, 1500f), Size = (16f, 28f), EndSize = 1f,
        Spread = 55f, Radius = 60f, Drag = 0.9f, Gravity = new(0f, -1100f, 0f),
    };
}
