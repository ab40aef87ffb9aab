using System.Numerics;

namespace Krakwell.Game.Assets.Enemies;

/// <summary>
/// The health power-up's shield on a tank: a see-through green dome over it, child "ShieldGlow", that breathes
/// while the shield runs. It is built switched off; the tank switches it on and off with its shield timer.
/// </summary>
public static class ShieldGlow
{
    public const string ChildName = "ShieldGlow";

    private static readonly Color Green = new(0.35f, 1f, 0.5f);

    public static void Add(GameObject tank)
    {
        var box = tank.GetComponent<BoxCollider>();
        var size = box?.size ?? new Vector3(4f, 2.5f, 5f);
        var go = SceneParts.NewChild(ChildName, tank);
        go.transform.localPosition = Vector3.Zero;
        float r = MathF.Max(size.X, size.Z) * 0.7f;
        var halo = go.AddComponent<MeshRenderer>();
        halo.mesh = Dome(r, size.Y * 1.5f);
        halo.sharedMaterial = new Material("ShieldGlow", Green.WithAlpha(0.3f)) { renderQueue = RenderQueue.Transparent };
        var glow = go.AddComponent<Glow>();
        glow.halo = halo;
        glow.minAlpha = 0.18f;
        glow.maxAlpha = 0.4f;
        glow.pulseSpeed = 1.6f;
        go.SetActive(false);
    }

    /// <summary>A stack of ever narrower cylinders: a rounded cap that reads as a bubble from the high camera.</summary>
    private static Mesh Dome(float radius, float height)
    {
        var parts = new List<MeshPart>();
        const int rings = 5;
        for (int i = 0; i < rings; i++)
        {
            float t0 = i / (float)rings;
            float rr = radius * MathF.Sqrt(1f - t0 * t0);
            float h = height / rings;
            parts.Add(new MeshPart(Mesh.Cylinder(rr, h, 20), Matrix4x4.CreateTranslation(0f, h * (i + 0.5f), 0f), Green));
        }
        return Mesh.Merge(parts, "ShieldDome");
    }
}
