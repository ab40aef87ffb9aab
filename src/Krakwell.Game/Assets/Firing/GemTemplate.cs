/*
 * Builds the collectable gem as one object carrying its mesh, trigger box, body and Gem component,
 * with two particle effects as children that the Gem component refers to.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.Firing;

/// <summary>The gem pick-up: a spinning, bobbing crystal with a sparkle, and a burst when collected.</summary>
public static class GemTemplate
{
    public static readonly Color GemColour = new(0.25f, 0.85f, 1f);

    public static GameObject Build()
    {
        var root = new GameObject("Gem");
        var look = root.AddComponent<MeshRenderer>();
        // The colour sits in the mesh parts, the lower cone at 0.8 of it, so the material is plain
        // white.
        look.mesh = CrystalMesh(GemColour, 1f);
        look.sharedMaterial = new Material("Gem", Color.white);
        var trigger = root.AddComponent<BoxCollider>();
        // Roomier than the crystal, which is about 1.2 wide and 1.8 tall, so a near pass still
        // collects it.
        trigger.size = new Vector3(2.5f, 3f, 2.5f);
        trigger.isTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so forces and contacts do not push the gem away.
        body.isKinematic = true;
        body.useGravity = false;

        var gem = root.AddComponent<Gem>();
        gem.idleParticle = SceneParts.NewEffect("FX_GemIdle", root, ParticlePresets.GemSparkle);
        gem.idleParticle.playOnAwake = true;
        gem.collectedParticle = SceneParts.NewEffect("FX_GemCollected", root, ParticlePresets.GemBurst);
        return root;
    }

    /// <summary>An eight-faced crystal: two cones base to base.</summary>
    public static Mesh CrystalMesh(Color colour, float size) => Mesh.Merge(
    [
        new MeshPart(Mesh.Cone(0.6f * size, 0.9f * size, 6), Matrix4x4.CreateTranslation(0f, 0.45f * size, 0f), colour),
        new MeshPart(Mesh.Cone(0.6f * size, 0.9f * size, 6), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.45f * size, 0f), new Color(colour.r * 0.8f, colour.g * 0.8f, colour.b * 0.8f)),
    ], "Crystal");
}
