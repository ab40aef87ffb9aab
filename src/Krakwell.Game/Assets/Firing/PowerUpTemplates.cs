/*
 * Builds the marker for one kind of power-up. Build puts the symbol mesh on the root, then hangs a
 * halo shell and a ray effect under it as children. ColourOf feeds all three, so a colour changed
 * there changes them together.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.Firing;

/// <summary>
/// The four power-up markers riding above traffic cars: each its symbol, a breathing glow and "FX_Rays"
/// that shoot up when the player collects it.
/// </summary>
public static class PowerUpTemplates
{
    /// <summary>The colour a power-up's symbol, glow and rays share.</summary>
    public static Color ColourOf(PowerUp kind) => kind switch
    {
        PowerUp.Health => new Color(0.3f, 1f, 0.4f),
        PowerUp.Speed => new Color(1f, 0.85f, 0.2f),
        PowerUp.Nuclear => new Color(1f, 0.35f, 0.2f),
        _ => GemTemplate.GemColour,
    };

    /// <summary>
    /// A kind without its own case falls through to the gem's crystal and colour, here and in
    /// ColourOf.
    /// </summary>
    public static GameObject Build(string name, PowerUp kind)
    {
        var colour = ColourOf(kind);
        var root = new GameObject(name);
        var look = root.AddComponent<MeshRenderer>();
        // The nuclear cone sits flush on its cylinder: 0.45 + 0.2, half of each height, gives the
        // 0.65 offset.
        look.mesh = kind switch
        {
            PowerUp.Health => CrossMesh(colour),
            PowerUp.Speed => BoltMesh(colour),
            PowerUp.Nuclear => Mesh.Merge(
            [
                new MeshPart(Mesh.Cylinder(0.45f, 0.9f, 12), Matrix4x4.Identity, colour),
                new MeshPart(Mesh.Cone(0.45f, 0.4f, 12), Matrix4x4.CreateTranslation(0f, 0.65f, 0f), new Color(0.25f, 0.25f, 0.25f)),
            ], "NuclearMarker"),
            _ => GemTemplate.CrystalMesh(colour, 0.7f),
        };
        look.sharedMaterial = new Material(name, Color.white);

        var haloObject = SceneParts.NewChild("Glow", root);
        var halo = haloObject.AddComponent<MeshRenderer>();
        halo.mesh = Mesh.Cylinder(0.9f, 1.3f, 16, colour, "Glow");
        // Alpha 0.3 is where Glow's pulse begins: 0.15 + 0.3 × 0.5 at phase zero.
        halo.sharedMaterial = new Material(name + "Glow", colour.WithAlpha(0.3f)) { renderQueue = RenderQueue.Transparent };
        // Glow sits on the root but switches only the halo's renderer, so disabling it leaves the
        // symbol showing.
        var glow = root.AddComponent<Glow>();
        glow.halo = halo;

        SceneParts.NewEffect("FX_Rays", root, ParticlePresets.PowerUpRays with { From = colour, To = colour.WithAlpha(0f) });
        return root;
    }

    private static Mesh CrossMesh(Color colour) => Mesh.Merge(
    [
        new MeshPart(Mesh.Box(new Vector3(0.35f, 1f, 0.35f)), Matrix4x4.Identity, colour),
        new MeshPart(Mesh.Box(new Vector3(1f, 0.35f, 0.35f)), Matrix4x4.Identity, colour),
    ], "Cross");

    /// <summary>
    /// Each box is tilted about its own centre before it is moved; the other order would swing its
    /// offset round too.
    /// </summary>
    private static Mesh BoltMesh(Color colour) => Mesh.Merge(
    [
        new MeshPart(Mesh.Box(new Vector3(0.3f, 0.6f, 0.3f)), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.1f, 0.3f, 0f), colour),
        new MeshPart(Mesh.Box(new Vector3(0.3f, 0.6f, 0.3f)), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(-0.1f, -0.3f, 0f), colour),
    ], "Bolt");
}
