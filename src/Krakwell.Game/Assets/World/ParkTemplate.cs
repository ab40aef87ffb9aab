using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// The park piece "Park1": a lawn with paths, a pond and trees in one quarter of a block, between the buildings of
/// the cross roads and those inside the ring. The generator copies it four times about the block's centre, turned
/// by 0°, 90°, 180° and 270°. Parks have no colliders: the tank drives across them.
/// </summary>
internal static class ParkTemplate
{
    /// <summary>Centre of the park in its quarter, from the block's centre along x and z.</summary>
    public const float Centre = 70f;

    /// <summary>Side of the lawn.</summary>
    public const float Side = 66f;

    public static GameObject Build()
    {
        var park = new GameObject("Park");
        var piece = new GameObject("Park1");
        piece.transform.SetParent(park.transform, false);
        Render(piece, Mesh()).isStatic = true;
        return park;
    }

    private static Mesh Mesh()
    {
        const float c = Centre, s = Side;
        var path = Rgb(0xD9C9A3);
        var parts = new List<MeshPart>
        {
            Flat(c, c, s, s, 0.04f, Rgb(0x6FAF4F)),
            Flat(c, c, s, 4f, 0.06f, path),
            Flat(c, c, 4f, s, 0.06f, path),
            Cylinder(c + 16f, 0f, c - 16f, 18f, 0.1f, Rgb(0x3E7FB8)),
            Cylinder(c + 16f, 0f, c - 16f, 20f, 0.08f, Rgb(0xB7B0A0)),
            Cylinder(c, 0f, c, 9f, 0.5f, Rgb(0xB7B0A0)),
            Cylinder(c, 0.5f, c, 7.5f, 0.2f, Rgb(0x5C9ED6)),
            Cylinder(c, 0.5f, c, 1f, 2.2f, Rgb(0xC8C3B8)),
        };
        var rnd = new Random(4242);
        for (int i = 0; i < 14; i++)
        {
            float x = c + (float)(rnd.NextDouble() - 0.5) * (s - 8f);
            float z = c + (float)(rnd.NextDouble() - 0.5) * (s - 8f);
            // Leave the paths, the fountain and the pond clear.
            if (MathF.Abs(x - c) < 5f || MathF.Abs(z - c) < 5f) continue;
            if ((x - c - 16f) * (x - c - 16f) + (z - c + 16f) * (z - c + 16f) < 160f) continue;
            float h = 4f + (float)rnd.NextDouble() * 4f;
            parts.Add(Trunk(x, 0f, z, 0.6f, h * 0.35f, Rgb(0x6B4B33)));
            parts.Add(Cone(x, h * 0.3f, z, 3f + h * 0.25f, h * 0.8f, i % 3 == 0 ? Rgb(0x4B8F3C) : Rgb(0x3A7A3A)));
        }
        foreach (var (bx, bz, yaw) in new[] { (c - 8f, c + 4f, 0f), (c + 8f, c - 4f, 0f), (c - 4f, c - 8f, 90f), (c + 4f, c + 8f, 90f) })
            parts.Add(Box(bx, 0f, bz, 2.6f, 0.7f, 0.8f, Rgb(0x8A5A3A), yaw));
        return Merge("Park1", parts);
    }
}
