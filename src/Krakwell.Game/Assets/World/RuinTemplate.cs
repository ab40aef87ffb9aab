using System.Numerics;
using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// The ruin left by a collapsed building: three rubble heaps to choose from ("ruinObject1…3", switched off), the
/// dust and debris bursts of the collapse under "FXs", and the smoke that lingers ("FX_SmokeBuilding2").
/// The generator scales each copy to its building from the x size of "ruinObject1"'s collider.
/// </summary>
internal static class RuinTemplate
{
    /// <summary>The reference width of the rubble: the x size of every heap's box collider.</summary>
    public const float Width = 10f;

    public static GameObject Build()
    {
        var ruin = new GameObject("Ruin");
        // Copies start switched off: the ruin waits unseen under its building.
        ruin.SetActive(false);
        ruin.AddComponent<Ruin>();

        for (int n = 1; n <= 3; n++)
        {
            var heap = new GameObject("ruinObject" + n);
            heap.SetActive(false);
            heap.transform.SetParent(ruin.transform, false);
            Render(heap, Heap(n)).isStatic = true;
            var box = heap.AddComponent<BoxCollider>();
            box.size = new Vector3(Width, 2.4f, Width);
            box.center = new Vector3(0, 1.2f, 0);
        }

        var fxs = new GameObject("FXs");
        fxs.transform.SetParent(ruin.transform, false);
        AddEffect(fxs, "FX_Dust", new ParticleEmitter
        {
            burstCount = 40,
            rateOverTime = 30f,
            duration = 1.5f,
            lifetimeMin = 1.6f,
            lifetimeMax = 3f,
            speedMin = 3f,
            speedMax = 9f,
            sizeMin = 5f,
            sizeMax = 9f,
            endSizeScale = 2.2f,
            spreadAngle = 80f,
            radius = 7f,
            drag = 0.8f,
            startColor = new Color(0.66f, 0.6f, 0.52f, 0.95f),
            endColor = new Color(0.72f, 0.68f, 0.62f, 0f),
            gravity = new Vector3(0, 0.6f, 0),
        });
        AddEffect(fxs, "FX_Debris", new ParticleEmitter
        {
            burstCount = 36,
            duration = 1f,
            lifetimeMin = 0.8f,
            lifetimeMax = 1.6f,
            speedMin = 9f,
            speedMax = 18f,
            sizeMin = 0.9f,
            sizeMax = 1.8f,
            endSizeScale = 0.6f,
            spreadAngle = 55f,
            radius = 3f,
            startColor = new Color(0.35f, 0.32f, 0.3f),
            endColor = new Color(0.3f, 0.28f, 0.26f, 0.4f),
            gravity = new Vector3(0, -25f, 0),
        });

        AddEffect(ruin, "FX_SmokeBuilding2", new ParticleEmitter
        {
            looping = true,
            rateOverTime = 9f,
            duration = 2f,
            lifetimeMin = 3.5f,
            lifetimeMax = 6f,
            speedMin = 2f,
            speedMax = 4f,
            sizeMin = 4f,
            sizeMax = 7f,
            endSizeScale = 2.8f,
            spreadAngle = 18f,
            radius = 3f,
            startColor = new Color(0.3f, 0.3f, 0.31f, 0.8f),
            endColor = new Color(0.55f, 0.55f, 0.57f, 0f),
            gravity = new Vector3(0.6f, 0.4f, 0.3f),
        });
        return ruin;
    }

    private static void AddEffect(GameObject parent, string name, ParticleEmitter emitter)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0, 1f, 0);
        var fx = go.AddComponent<ParticleEffect>();
        fx.emitters.Add(emitter);
    }

    /// <summary>A heap of broken slabs and beams; each heap lies differently.</summary>
    private static Mesh Heap(int n)
    {
        var rubble = new[] { Rgb(0x8D8479), Rgb(0x77706A), Rgb(0xA39A8C), Rgb(0x5F5A55) };
        var parts = new List<MeshPart> { Box(0, 0, 0, Width * 0.95f, 0.5f, Width * 0.95f, Rgb(0x6E675F)) };
        var rnd = new Random(917 * n);
        int pieces = 7 + 3 * n;
        for (int i = 0; i < pieces; i++)
        {
            float x = (float)(rnd.NextDouble() - 0.5) * Width * 0.8f;
            float z = (float)(rnd.NextDouble() - 0.5) * Width * 0.8f;
            float sx = 1f + (float)rnd.NextDouble() * 3f, sz = 1f + (float)rnd.NextDouble() * 3f;
            float sy = 0.4f + (float)rnd.NextDouble() * (2.2f - MathF.Sqrt(x * x + z * z) * 0.25f);
            parts.Add(Box(x, 0.3f, z, sx, MathF.Max(0.3f, sy), sz, rubble[i % rubble.Length], (float)rnd.NextDouble() * 90f));
        }
        // A bent beam sticking out of the pile.
        parts.Add(Box(Width * 0.15f * (n - 2), 0.5f, -Width * 0.1f, 0.4f, 3.2f, 0.4f, Rgb(0x6A4A3A), 20f * n));
        return Merge("RuinHeap" + n, parts);
    }
}
