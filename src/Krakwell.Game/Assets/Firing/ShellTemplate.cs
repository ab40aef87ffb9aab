using System.Numerics;

namespace Krakwell.Game.Assets.Firing;

/// <summary>The shell every vehicle fires: a trigger box with the visible capsule, four effects and five sounds.</summary>
public static class ShellTemplate
{
    private static readonly Color ShellColour = new(1f, 0.78f, 0.25f);
    private static readonly Color NuclearColour = new(0.35f, 1f, 0.3f);

    public static GameObject Build()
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

        SceneParts.NewEffect("FX_Shell", root, ParticlePresets.ShellFlash);
        SceneParts.NewEffect("FX_BuildingExplosion", root, ParticlePresets.BuildingFireball, ParticlePresets.BuildingSmoke);
        SceneParts.NewEffect("FX_ShellPoof", root, ParticlePresets.ShellPoof);
        SceneParts.NewEffect("FX_ShellExhaust", root, ParticlePresets.ShellExhaust);

        SceneParts.NewSound("Sound_tankShell", root, SoundBank.TankShell, 0.5f);
        SceneParts.NewSound("Sound_policeShell", root, SoundBank.PoliceShell, 0.4f);
        SceneParts.NewSound("Sound_carHit", root, SoundBank.CarHit, 0.5f);
        SceneParts.NewSound("Sound_buildingHit", root, SoundBank.BuildingHit, 0.3f);
        SceneParts.NewSound("Sound_buildingExplosion", root, SoundBank.BuildingExplosion, 0.6f);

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
}
