using System.Numerics;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, texture coordinates, per-vertex colours (white unless a part
/// was merged in with its own colour) and indices, three per triangle, clockwise seen from the front.
/// </summary>
public sealed class Mesh
{
    public string name;
    private Vector3[] vertexArray = [];
    private Vector3[] normalArray = [];
    private Vector2[] uvArray = [];
    private Color[] colorArray = [];
    private int[] triangleArray = [];

    public Mesh(string name = "") => this.name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        this.name = name;
        SetData(vertices, normals, uv, colors, triangles);
    }

    public Vector3[] vertices => vertexArray;
    public Vector3[] normals => normalArray;
    public Vector2[] uv => uvArray;
    public Color[] colors => colorArray;
    public int[] triangles => triangleArray;
    public int vertexCount => vertexArray.Length;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Moves on every change of the geometry, so drawers rebuild what they cached from it.</summary>
    public int version { get; private set; }

    /// <summary>Whether the mesh is a closed box filling its bounds (as <see cref="Box"/> makes it) and nothing else.</summary>
    public bool isSolidBox { get; private set; }

    /// <summary>Replaces all geometry at once. Normals, uv and colours may be empty (filled with up, zero and white).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        int n = vertices.Length;
        if (normals.Length != 0 && normals.Length != n) throw new ArgumentException($"mesh \"{name}\": {normals.Length} normals for {n} vertices");
        if (uv.Length != 0 && uv.Length != n) throw new ArgumentException($"mesh \"{name}\": {uv.Length} texture coordinates for {n} vertices");
        if (colors.Length != 0 && colors.Length != n) throw new ArgumentException($"mesh \"{name}\": {colors.Length} colours for {n} vertices");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh \"{name}\": {triangles.Length} indices is not a whole number of triangles");
        foreach (var i in triangles)
            if ((uint)i >= (uint)n) throw new ArgumentException($"mesh \"{name}\": index {i} points past its {n} vertices");

        vertexArray = vertices;
        normalArray = normals.Length == n ? normals : Filled(n, Vector3.UnitY);
        uvArray = uv.Length == n ? uv : new Vector2[n];
        colorArray = colors.Length == n ? colors : Filled(n, Color.white);
        triangleArray = triangles;
        isSolidBox = false;
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0) { bounds = default; return; }
        Vector3 lo = vertexArray[0], hi = vertexArray[0];
        foreach (var v in vertexArray) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Marks changes made in place to the arrays (a dent in a car, a recoloured part).</summary>
    public void MarkChanged()
    {
        isSolidBox = false;
        RecalculateBounds();
        version++;
    }

    /// <summary>A box centred on the origin, flat-shaded, each face's texture covering it once.</summary>
    public static Mesh Box(Vector3 size, Color? color = null, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        b.Face(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));   // top
        b.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z)); // bottom
        b.Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));  // front (faces -Z, toward a camera behind)
        b.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));   // back
        b.Face(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));    // right
        b.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0)); // left
        var box = b.Build(name, color);
        box.isSolidBox = true;
        return box;
    }

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null, string name = "Plane")
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitY, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f));
        return b.Build(name, color);
    }

    /// <summary>An upright cylinder (axis +Y) centred on the origin: smooth sides, flat caps unless <paramref name="caps"/> is false.</summary>
    /// <remarks>Without caps it is an open tube, for a post whose ends are always hidden (standing on the ground, topped by something wider).</remarks>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null, string name = "Cylinder", bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 sides");
        var b = new Builder();
        float hy = height * 0.5f;
        b.Sides(radius, radius, -hy, hy, segments);
        if (caps)
        {
            b.Cap(radius, hy, segments, up: true);
            b.Cap(radius, -hy, segments, up: false);
        }
        return b.Build(name, color);
    }

    /// <summary>An upright cone (axis +Y) centred on the origin: base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null, string name = "Cone")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cone needs at least 3 sides");
        var b = new Builder();
        float hy = height * 0.5f;
        b.Sides(radius, 0f, -hy, hy, segments);
        b.Cap(radius, -hy, segments, up: false);
        return b.Build(name, color);
    }

    /// <summary>One mesh out of several parts, each placed by its own transform and tinted by its own colour, so a whole vehicle is drawn as one.</summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "Merged")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<Vector2>(); var c = new List<Color>(); var idx = new List<int>();
        foreach (var part in parts)
        {
            var m = part.mesh;
            var normalMatrix = NormalMatrix(part.transform);
            int baseVertex = v.Count;
            for (int i = 0; i < m.vertexCount; i++)
            {
                v.Add(Vector3.Transform(m.vertices[i], part.transform));
                var nn = Vector3.TransformNormal(m.normals[i], normalMatrix);
                n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
                t.Add(m.uv[i]);
                c.Add(m.colors[i] * part.color);
            }
            // A mirroring transform turns the winding over; flip it back so the part's front stays in front.
            bool mirrored = part.transform.GetDeterminant() < 0;
            var tri = m.triangles;
            for (int i = 0; i < tri.Length; i += 3)
            {
                idx.Add(baseVertex + tri[i]);
                idx.Add(baseVertex + (mirrored ? tri[i + 2] : tri[i + 1]));
                idx.Add(baseVertex + (mirrored ? tri[i + 1] : tri[i + 2]));
            }
        }
        return new Mesh(name, [.. v], [.. n], [.. t], [.. c], [.. idx]);
    }

    /// <summary>
    /// <see cref="Merge"/> for parts that stand for solid things: a triangle of one part that lies inside a box part
    /// of another, or flat on that box's surface facing into it, can never be seen, and is left out with the
    /// vertices that only it used. What stays draws the same picture with fewer triangles (a body under its roof
    /// loses its top, a chimney its bottom, a beam through a wall the part inside it).
    /// </summary>
    public static Mesh MergeSolids(IReadOnlyList<MeshPart> parts, string name = "Merged")
    {
        var whole = Merge(parts, name);
        var boxes = new List<(int part, Matrix4x4 toLocal, Vector3 tolerance, Bounds around)>();
        for (int p = 0; p < parts.Count; p++)
        {
            if (!parts[p].mesh.isSolidBox || !Matrix4x4.Invert(parts[p].transform, out var inv)) continue;
            // The mesh's own box may be any size: bring it to the unit box first.
            var size = parts[p].mesh.bounds.size;
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) continue;
            var toUnit = inv * Matrix4x4.CreateTranslation(-parts[p].mesh.bounds.center) * Matrix4x4.CreateScale(Vector3.One / size);
            // A hair in world units, however the box is scaled.
            var t = parts[p].transform;
            var scale = new Vector3(new Vector3(t.M11, t.M12, t.M13).Length() * size.X, new Vector3(t.M21, t.M22, t.M23).Length() * size.Y,
                new Vector3(t.M31, t.M32, t.M33).Length() * size.Z);
            var around = Bounds.Transform(parts[p].mesh.bounds, t);
            around.extents += new Vector3(HiddenTolerance * 2f);
            boxes.Add((p, toUnit, new Vector3(HiddenTolerance) / scale, around));
        }
        if (boxes.Count == 0) return whole;
        // Boxes by the ground squares they stand over: a box hiding a triangle holds its lowest corner, so only
        // the boxes over that corner's square need testing.
        var grid = new Dictionary<(int, int), List<int>>();
        for (int k = 0; k < boxes.Count; k++)
        {
            var (x0, z0) = Square(boxes[k].around.min);
            var (x1, z1) = Square(boxes[k].around.max);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                    list.Add(k);
                }
        }

        var v = whole.vertices;
        var tri = whole.triangles;
        var keep = new List<int>(tri.Length);
        int part = 0, partEnd = parts.Count > 0 ? parts[0].mesh.triangles.Length : 0;
        for (int i = 0; i < tri.Length; i += 3)
        {
            while (i >= partEnd && part + 1 < parts.Count) { part++; partEnd += parts[part].mesh.triangles.Length; }
            Vector3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            bool hidden = false;
            if (normal.LengthSquared() > 0)
            {
                // Clockwise seen from the front: (b − a) × (c − a) points to the front.
                var front = (a + b + c) / 3f + Vector3.Normalize(normal) * HiddenProbe;
                var lo = Vector3.Min(a, Vector3.Min(b, c));
                var hi = Vector3.Max(a, Vector3.Max(b, c));
                if (!grid.TryGetValue(Square(lo), out var near)) near = [];
                foreach (int k in near)
                {
                    var (boxPart, toUnit, tolerance, around) = boxes[k];
                    // Most boxes are nowhere near: their world box settles it before any corner is brought into theirs.
                    if (boxPart == part || !around.Contains(lo) || !around.Contains(hi)) continue;
                    if (Inside(a, toUnit, tolerance) && Inside(b, toUnit, tolerance) && Inside(c, toUnit, tolerance)
                        && Inside(front, toUnit, -tolerance))
                    {
                        hidden = true;
                        break;
                    }
                }
            }
            if (!hidden) keep.AddRange([tri[i], tri[i + 1], tri[i + 2]]);
        }
        if (keep.Count == tri.Length) return whole;
        return Compact(whole, keep);
    }

    /// <summary>The side of the ground squares boxes are sorted into.</summary>
    private const float HiddenGrid = 8f;

    private static (int, int) Square(Vector3 p) => ((int)MathF.Floor(p.X / HiddenGrid), (int)MathF.Floor(p.Z / HiddenGrid));

    /// <summary>How far a point may stray outside a box and still count as on it, in world units.</summary>
    private const float HiddenTolerance = 0.002f;

    /// <summary>How far in front of a triangle the point is that must lie inside the box hiding it.</summary>
    private const float HiddenProbe = 0.01f;

    private static bool Inside(Vector3 p, in Matrix4x4 toUnit, Vector3 tolerance)
    {
        var q = Vector3.Abs(Vector3.Transform(p, toUnit));
        var limit = new Vector3(0.5f) + tolerance;
        return q.X <= limit.X && q.Y <= limit.Y && q.Z <= limit.Z;
    }

    /// <summary>The mesh with only the given triangles and the vertices they use.</summary>
    private static Mesh Compact(Mesh m, List<int> triangles)
    {
        var map = new int[m.vertexCount];
        Array.Fill(map, -1);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<Vector2>(); var c = new List<Color>();
        var idx = new int[triangles.Count];
        for (int i = 0; i < triangles.Count; i++)
        {
            int old = triangles[i];
            if (map[old] < 0)
            {
                map[old] = v.Count;
                v.Add(m.vertices[old]); n.Add(m.normals[old]); t.Add(m.uv[old]); c.Add(m.colors[old]);
            }
            idx[i] = map[old];
        }
        return new Mesh(m.name, [.. v], [.. n], [.. t], [.. c], idx);
    }

    /// <summary>Transforms normals correctly under non-uniform scale: the inverse transpose of the linear part.</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    private static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> v = new();
        private readonly List<Vector3> n = new();
        private readonly List<Vector2> t = new();
        private readonly List<int> idx = new();

        /// <summary>A quad seen from outside along −normal: <paramref name="right"/> and <paramref name="up"/> are half-extents as the viewer sees them.</summary>
        public void Face(Vector3 center, Vector3 normal, Vector3 right, Vector3 up)
        {
            int b = v.Count;
            v.Add(center - right + up); t.Add(new Vector2(0, 0));
            v.Add(center + right + up); t.Add(new Vector2(1, 0));
            v.Add(center + right - up); t.Add(new Vector2(1, 1));
            v.Add(center - right - up); t.Add(new Vector2(0, 1));
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        /// <summary>The side wall between a bottom ring and a top ring (radius 0 on top makes a cone).</summary>
        public void Sides(float bottomRadius, float topRadius, float y0, float y1, int segments)
        {
            float slope = (bottomRadius - topRadius) / (y1 - y0);
            int b = v.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                // Angle runs clockwise seen from above (+X toward −Z), so quads come out clockwise seen from outside.
                var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                var normal = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
                float u = (float)i / segments;
                v.Add(dir * bottomRadius + new Vector3(0, y0, 0)); n.Add(normal); t.Add(new Vector2(u, 1));
                v.Add(dir * topRadius + new Vector3(0, y1, 0)); n.Add(normal); t.Add(new Vector2(u, 0));
            }
            for (int i = 0; i < segments; i++)
            {
                int bl = b + i * 2, tl = bl + 1, br = bl + 2, tr = bl + 3;
                // A cone's top ring is a point: one triangle a side, not a quad with an empty half.
                if (topRadius > 0f) idx.AddRange([tl, bl, br, tl, br, tr]);
                else idx.AddRange([tl, bl, br]);
            }
        }

        public void Cap(float radius, float y, int segments, bool up)
        {
            int center = v.Count;
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            v.Add(new Vector3(0, y, 0)); n.Add(normal); t.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                v.Add(dir * radius + new Vector3(0, y, 0)); n.Add(normal); t.Add(new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = center + 1 + i, b = a + 1;
                if (up) idx.AddRange([center, a, b]); else idx.AddRange([center, b, a]);
            }
        }

        public Mesh Build(string name, Color? color)
        {
            var colors = new Color[v.Count];
            Array.Fill(colors, color ?? Color.white);
            return new Mesh(name, [.. v], [.. n], [.. t], colors, [.. idx]);
        }
    }
}

/// <summary>One part of a merged mesh: its geometry, where it sits in the whole, and its tint.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform, Color color)
{
    public MeshPart(Mesh mesh, Vector3 position, Color color) : this(mesh, Matrix4x4.CreateTranslation(position), color) { }
}
