using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>The aim marker: a flat ring on the ground, bright yellow within the shells' reach and a faint white beyond.</summary>
public static class SceneAimMarker
{
    public const float InnerRadius = 1.5f, OuterRadius = 2.4f;
    public static readonly Color InReach = new(1f, 0.86f, 0.2f, 0.9f);
    public static readonly Color OutOfReach = new(1f, 1f, 1f, 0.45f);

    public static AimMarker Build(SceneParts parts)
    {
        var go = parts.NewRoot("AimMarker");
        var ring = SceneParts.NewChild("Ring", go);
        var inReach = new Material("AimInReach", InReach) { renderQueue = RenderQueue.Transparent };
        var look = ring.AddComponent<MeshRenderer>();
        look.mesh = Ring(InnerRadius, OuterRadius, 32);
        look.sharedMaterial = inReach;
        ring.SetActive(false);
        var marker = go.AddComponent<AimMarker>();
        marker.ring = ring;
        marker.inReach = inReach;
        marker.outOfReach = new Material("AimOutOfReach", OutOfReach) { renderQueue = RenderQueue.Transparent };
        return marker;
    }

    /// <summary>A flat ring in the XZ plane facing up, drawn from both sides (it lies flat, seen only from above).</summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var v = new Vector3[segments * 2];
        var n = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[2 * i] = d * inner;
            v[2 * i + 1] = d * outer;
            n[2 * i] = n[2 * i + 1] = Vector3.UnitY;
        }
        var t = new List<int>(segments * 12);
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % segments), d = c + 1;
            t.AddRange([a, b, c, c, b, d, a, c, b, c, d, b]);
        }
        return new Mesh("AimRing", v, n, [], [], t.ToArray());
    }
}
