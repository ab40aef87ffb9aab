using System.Numerics;

namespace Krakwell.Game.Tests.Assets;

public sealed class CityMeshesTests
{
    public static TheoryData<string> GlassKinds => new() { "columns", "rows" };

    // Glass is a panel seen from one side only: one turned towards the wall would vanish from the picture.
    [Theory]
    [MemberData(nameof(GlassKinds))]
    public void Glass_panels_stand_just_outside_the_walls_facing_out(string kind)
    {
        const float w = 12f, d = 8f;
        var parts = kind == "columns"
            ? CityMeshes.GlassColumns(w, d, 1f, 9f, 3, 0.5f, Color.white).ToList()
            : CityMeshes.GlassRows(w, d, 1f, 9f, 3f, 0.5f, Color.white).ToList();
        Assert.NotEmpty(parts);
        var facings = new HashSet<Vector3>();
        foreach (var part in parts)
        {
            var mesh = Mesh.Merge([part]);
            var v = mesh.vertices;
            var t = mesh.triangles;
            var front = Vector3.Normalize(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]));
            var middle = mesh.bounds.center;
            // Out along one axis, a glass depth beyond the wall it is on.
            float wall = MathF.Abs(front.X) > 0.99f ? w * 0.5f : d * 0.5f;
            Assert.Equal(1f, MathF.Abs(front.X) + MathF.Abs(front.Z), 3);
            Assert.Equal(wall + CityMeshes.GlassDepth, Vector3.Dot(middle, front), 3);
            Assert.True(middle.Y is > 1f and < 9f);
            facings.Add(new Vector3(MathF.Round(front.X), 0f, MathF.Round(front.Z)));
        }
        Assert.Equal(4, facings.Count);
    }

    // Stacked ground layers cut apart: every point shows what the stack showed on top, and is filled only once.
    [Fact]
    public void Flat_layers_become_pieces_that_do_not_overlap_and_keep_the_top_layer()
    {
        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        var blue = new Color(0f, 0f, 1f);
        (float x, float z, float sx, float sz, float lift, Color color)[] layers =
        [
            (0, 0, 40, 40, 0f, green),
            (0, 0, 20, 20, 0.01f, red),
            (0, 0, 40, 4, 0.02f, blue),     // a road across both
            (0, 0, 4, 40, 0.02f, blue),     // and one along them, meeting it
            (15, 15, 20, 20, 0.01f, red),   // running off the bottom layer's edge
        ];
        var pieces = CityMeshes.FlatLayers(layers).Select(p => (box: Mesh.Merge([p]).bounds, p.color)).ToList();
        // The blue cross is two pieces at most, not four strips under each other.
        Assert.True(pieces.Count(p => p.color == blue) <= 3, $"{pieces.Count(p => p.color == blue)} blue pieces");
        for (float x = -29.5f; x < 30f; x += 1f)
            for (float z = -29.5f; z < 30f; z += 1f)
            {
                var over = pieces.Where(p => MathF.Abs(x - p.box.center.X) < p.box.extents.X && MathF.Abs(z - p.box.center.Z) < p.box.extents.Z).ToList();
                var top = layers.Where(l => MathF.Abs(x - l.x) < l.sx / 2 && MathF.Abs(z - l.z) < l.sz / 2).OrderBy(l => l.lift).LastOrDefault();
                if (top.sx == 0)
                {
                    Assert.Empty(over);
                    continue;
                }
                var piece = Assert.Single(over);
                Assert.Equal(top.color, piece.color);
                Assert.Equal(top.lift, piece.box.center.Y, 5);
            }
    }
}
