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
}
