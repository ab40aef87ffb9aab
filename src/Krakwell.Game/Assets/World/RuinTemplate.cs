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
        AddEffect(fxs, "FX_Dust", ParticlePresets.CollapseDust);
        AddEffect(fxs, "FX_Debris", ParticlePresets.CollapseDebris);
        AddEffect(ruin, "FX_SmokeBuilding2", ParticlePresets.RuinSmoke);
        return ruin;
    }

    private static void AddEffect(GameObject parent, string name, ParticlePreset preset)
        => SceneParts.NewEffect(name, parent, preset).transform.localPosition = new Vector3(0, 1f, 0);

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
