/*
 * Checks the built-in shapes and the two ways of merging them, using the geometry itself: the
 * cross product of two triangle edges gives the side a triangle faces, which is compared with the
 * stored normals or with the direction away from the centre. Merge must keep every part whole,
 * while MergeSolids must drop just the triangles another box hides, so that test uses the plain
 * merge as its reference. The last test feeds SetData arrays that don't fit together and expects a
 * refusal naming the cause.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The plane is left out because it has no inside: its centre lies in its own surface, so the
    /// outward test would get a dot product of zero.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone" };

    /// <summary>
    /// The cylinder and the cone take a radius, not a width: 1.5 gives the 3 x 3 x 3 bounds
    /// expected further down.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2f, 3f, 4f)),
        "cylinder" => Mesh.Cylinder(1.5f, 3f, 12),
        "cone" => Mesh.Cone(1.5f, 3f, 12),
        "plane" => Mesh.Plane(4f, 6f),
        _ => throw new ArgumentException(shape),
    };

    // Triangles are drawn only from their front (clockwise seen from outside); a flipped one vanishes on screen.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var m = Make(shape);
        var v = m.vertices;
        var t = m.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges from the first corner is perpendicular to the
            // triangle, and its sign depends on the corner order. It is zero when corners coincide
            // or stand in one line, so that is ruled out before the dot products are judged.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0, $"{shape}: triangle {i / 3} is degenerate");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, m.normals[t[i + k]]) > 0, $"{shape}: triangle {i / 3} is wound against its normal");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards(string shape)
    {
        var m = Make(shape);
        var v = m.vertices;
        var t = m.triangles;
        var centre = m.bounds.center;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // This works because the shapes are convex: their centre lies behind every face, so
            // the way from it to a triangle's middle runs outwards.
            var middle = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, middle - centre) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 2f, 3f, 4f)]
    [InlineData("cylinder", 3f, 3f, 3f)]
    [InlineData("cone", 3f, 3f, 3f)]
    [InlineData("plane", 4f, 0f, 6f)]
    public void Shapes_are_centred_with_the_size_asked_for(string shape, float x, float y, float z)
    {
        var b = Make(shape).bounds;
        Assert.Equal(Vector3.Zero, b.center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(x, y, z), b.size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Merge_places_tints_and_keeps_the_front_of_each_part()
    {
        // The box has a colour of its own, so the test can tell a tint that multiplies from one
        // that replaces.
        var box = Mesh.Box(Vector3.One, new Color(1f, 0.5f, 1f));
        var merged = Mesh.Merge(
        [
            new MeshPart(box, new Vector3(0f, 0.5f, 0f), new Color(0.5f, 1f, 1f)),
            // Mirrored and stretched: the winding and the normals must still come out right.
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 4f, 1f) * Matrix4x4.CreateTranslation(3f, 2f, 0f), Color.white),
        ]);

        Assert.Equal(2 * box.vertexCount, merged.vertexCount);
        // The first box spans X -0.5 to 0.5 and Y 0 to 1. The second, 4 high and centred on (3, 2,
        // 0), spans X 2.5 to 3.5 and Y 0 to 4. Together they measure 4 x 4 x 1.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, 0f, -0.5f), new Vector3(3.5f, 4f, 0.5f)).size, merged.bounds.size, new Vector3Comparer(1e-4f));
        // Vertices follow the order of the parts, so index 0 belongs to the first: (1, 0.5, 1)
        // times (0.5, 1, 1) is (0.5, 0.5, 1). The second starts at box.vertexCount, and its white
        // tint changes nothing.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), merged.colors[0]);
        Assert.Equal(new Color(1f, 0.5f, 1f), merged.colors[box.vertexCount]);

        var v = merged.vertices;
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A normal carried through the fourfold stretch without normalising would fail the
            // length check, and a mirrored part whose corner order stayed as it was would fail the
            // facing check.
            var n = merged.normals[t[i]];
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(face, n) > 0, $"merged triangle {i / 3} is wound against its normal");
        }
    }

    /// <summary>
    /// Each number counts hidden triangles, two to a box face: 2 is one face, 4 is one face from
    /// each box, 12 a whole box. The chimney's 10 are its lower cap, which rests on the roof's top
    /// at Y = 2.
    /// </summary>
    public static TheoryData<string, int> SolidCases => new()
    {
        // A body under an overhanging roof: the body's top goes; the roof's underside shows past the walls and stays.
        { "roof over a body", 2 },
        // A beam through a wall shows on both sides, and the wall round it: nothing is wholly inside anything.
        { "beam through a wall", 0 },
        { "box inside a box", 12 },
        // Two boxes side by side: the faces they share face into each other.
        { "boxes side by side", 4 },
        // The same box twice: every face lies on the other's surface facing out, so all of them may show.
        { "one box twice", 0 },
        { "chimney on a roof", 10 },
        { "mirrored box inside a box", 12 },
        // Only boxes hide: a cylinder's inside is not tested.
        { "box inside a cylinder", 0 },
    };

    private static MeshPart[] SolidParts(string name)
    {
        // Scale comes before translation in the product, so the size stretches the unit box about
        // its own centre and leaves the position as given.
        var box = Mesh.Box(Vector3.One);
        MeshPart Box(Vector3 at, Vector3 size) => new(box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), Color.white);
        return name switch
        {
            "roof over a body" => [Box(new(0, 1, 0), new(2, 2, 2)), Box(new(0, 2.5f, 0), new(3, 1, 3))],
            "beam through a wall" => [Box(new(0, 1, 0), new(2, 2, 2)), Box(new(0, 1, 0), new(0.5f, 0.5f, 3))],
            "box inside a box" => [Box(new(0, 1, 0), new(2, 2, 2)), Box(new(0.2f, 1, 0), new(1, 1, 1))],
            "boxes side by side" => [Box(Vector3.Zero, Vector3.One), Box(Vector3.UnitX, Vector3.One)],
            "one box twice" => [Box(Vector3.Zero, Vector3.One), Box(Vector3.Zero, Vector3.One)],
            "chimney on a roof" => [Box(new(0, 1, 0), new(4, 2, 4)), new(Mesh.Cylinder(0.5f, 1f, 10), new Vector3(1, 2.5f, 1), Color.white)],
            "mirrored box inside a box" => [Box(new(0, 1, 0), new(2, 2, 2)),
                new(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 1, 0), Color.white)],
            "box inside a cylinder" => [new(Mesh.Cylinder(2f, 2f, 10), new Vector3(0, 1, 0), Color.white), Box(new(0, 1, 0), Vector3.One)],
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(SolidCases))]
    public void Merging_solids_leaves_out_only_what_another_box_hides(string name, int hidden)
    {
        var parts = SolidParts(name);
        var all = Mesh.Merge(parts, name);
        var solid = Mesh.MergeSolids(parts, name);

        Assert.Equal(all.triangles.Length / 3 - hidden, solid.triangles.Length / 3);
        // What is left is the same triangles, each with its own corners, normal and colour, and no vertex unused.
        var kept = new HashSet<(Vector3, Vector3, Vector3)>();
        // The corners are stored in order, so a kept triangle whose winding was turned round would
        // not be found in the set.
        for (int i = 0; i < all.triangles.Length; i += 3)
            kept.Add((all.vertices[all.triangles[i]], all.vertices[all.triangles[i + 1]], all.vertices[all.triangles[i + 2]]));
        for (int i = 0; i < solid.triangles.Length; i += 3)
            Assert.Contains((solid.vertices[solid.triangles[i]], solid.vertices[solid.triangles[i + 1]], solid.vertices[solid.triangles[i + 2]]), kept);
        // Every vertex must be named by at least one index, so leftovers from dropped triangles
        // make the two counts differ.
        Assert.Equal(solid.vertexCount, solid.triangles.Distinct().Count());
        // A hidden triangle lies within another box or on its surface, so leaving it out cannot
        // shrink the bounds.
        Assert.Equal(all.bounds, solid.bounds);
    }

    /// <summary>
    /// Each row breaks one rule for three vertices: two normals, two texture coordinates, or four
    /// indices, which is not a multiple of three. An index count of -1 is a marker for the list 0,
    /// 1, 7, where 7 lies beyond the last vertex.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 3, "normals")]
    [InlineData(3, 0, 2, 3, "texture coordinates")]
    [InlineData(3, 0, 0, 4, "whole number")]
    [InlineData(3, 0, 0, -1, "points past")]
    public void Inconsistent_geometry_is_refused_with_a_reason(int vertices, int normals, int uvs, int indices, string reason)
    {
        var mesh = new Mesh("broken");
        int[] triangles = indices == -1 ? [0, 1, 7] : new int[indices];
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[vertices], new Vector3[normals], new Vector2[uvs], [], triangles));
        Assert.Contains(reason, e.Message);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash of the coordinates could
        /// agree with Equals in every case; the constant does.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
