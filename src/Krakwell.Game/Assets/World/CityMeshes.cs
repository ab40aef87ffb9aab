using System.Numerics;

namespace Krakwell.Game.Assets.World;

/// <summary>
/// Geometry helpers for the city: every building, prop, park and road is one merged mesh of tinted boxes,
/// cylinders and cones drawn with the one shared white material, so the drawer batches a whole block in few calls.
/// </summary>
internal static class CityMeshes
{
    private static readonly Mesh UnitBox = Mesh.Box(Vector3.One, Color.white, "UnitBox");
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 10, Color.white, "UnitCylinder");
    private static readonly Mesh UnitCone = Mesh.Cone(0.5f, 1f, 10, Color.white, "UnitCone");
    private static readonly Mesh UnitTrunk = Mesh.Cylinder(0.5f, 1f, 6, Color.white, "UnitTrunk", caps: false);
    private static readonly Mesh UnitPlane = Mesh.Plane(1f, 1f, Color.white, "UnitPlane");
    private static readonly Mesh UnitPyramid = Mesh.Cone(0.70710677f, 1f, 4, Color.white, "UnitPyramid");

    /// <summary>The material every opaque city mesh shares: white, so the vertex colours show as they are.</summary>
    public static readonly Material Opaque = new("City", Color.white);

    /// <summary>A box from its bottom centre: the city is modelled standing on the ground.</summary>
    public static MeshPart Box(float x, float y, float z, float sx, float sy, float sz, Color color, float yaw = 0f)
        => new(UnitBox, Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(0, sy * 0.5f, 0)
            * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z), color);

    public static MeshPart Cylinder(float x, float y, float z, float diameter, float height, Color color)
        => Upright(UnitCylinder, x, y, z, diameter, height, color);

    /// <summary>
    /// A tree's trunk: six sides and no caps. It stands on the ground and its top is always inside the crown, and
    /// it is a few pixels across from the street camera, where six sides look as round as more.
    /// </summary>
    public static MeshPart Trunk(float x, float y, float z, float diameter, float height, Color color)
        => Upright(UnitTrunk, x, y, z, diameter, height, color);

    public static MeshPart Cone(float x, float y, float z, float diameter, float height, Color color)
        => Upright(UnitCone, x, y, z, diameter, height, color);

    /// <summary>A round unit mesh scaled to <paramref name="diameter"/> and <paramref name="height"/>, standing at (x, y, z).</summary>
    private static MeshPart Upright(Mesh unit, float x, float y, float z, float diameter, float height, Color color)
        => new(unit, Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    /// <summary>A four-sided roof over a square of side <paramref name="side"/>, its edges along the axes.</summary>
    public static MeshPart Pyramid(float x, float y, float z, float side, float height, Color color)
        => new(UnitPyramid, Matrix4x4.CreateScale(side, height, side) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    /// <summary>A flat strip lying on the ground (roads, paths, markings), a hair above what lies under it.</summary>
    public static MeshPart Flat(float x, float z, float sx, float sz, float lift, Color color)
        => new(UnitPlane, Matrix4x4.CreateScale(sx, 1f, sz) * Matrix4x4.CreateTranslation(x, lift, z), color);

    /// <summary>
    /// Flat layers (as <see cref="Flat"/> takes them) cut into pieces that do not overlap: each point keeps only the
    /// highest layer over it, at that layer's own height, so the picture is the one the stacked layers make while
    /// every ground pixel is filled once instead of once for each layer under it. Pieces of one layer that meet are
    /// joined into rectangles as large as they go.
    /// </summary>
    public static List<MeshPart> FlatLayers(IReadOnlyList<(float x, float z, float sx, float sz, float lift, Color color)> layers)
    {
        var xs = new SortedSet<float>();
        var zs = new SortedSet<float>();
        foreach (var l in layers)
        {
            xs.Add(l.x - l.sx / 2); xs.Add(l.x + l.sx / 2);
            zs.Add(l.z - l.sz / 2); zs.Add(l.z + l.sz / 2);
        }
        float[] gx = [.. xs], gz = [.. zs];
        int nx = gx.Length - 1, nz = gz.Length - 1;
        // The layer on top of each grid cell: the highest, the later one of two at the same height.
        var top = new int[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float cx = (gx[i] + gx[i + 1]) / 2, cz = (gz[j] + gz[j + 1]) / 2;
                top[i, j] = -1;
                for (int k = 0; k < layers.Count; k++)
                {
                    var l = layers[k];
                    if (MathF.Abs(cx - l.x) > l.sx / 2 || MathF.Abs(cz - l.z) > l.sz / 2) continue;
                    if (top[i, j] < 0 || l.lift >= layers[top[i, j]].lift) top[i, j] = k;
                }
            }
        bool Same(int a, int b) => a >= 0 && b >= 0 && layers[a].lift == layers[b].lift && layers[a].color == layers[b].color;
        var used = new bool[nx, nz];
        var pieces = new List<MeshPart>();
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int k = top[i, j];
                if (k < 0 || used[i, j]) continue;
                int i1 = i + 1;
                while (i1 < nx && !used[i1, j] && Same(top[i1, j], k)) i1++;
                int j1 = j + 1;
                while (j1 < nz && Row(j1)) j1++;
                for (int a = i; a < i1; a++)
                    for (int b = j; b < j1; b++) used[a, b] = true;
                pieces.Add(Flat((gx[i] + gx[i1]) / 2, (gz[j] + gz[j1]) / 2, gx[i1] - gx[i], gz[j1] - gz[j], layers[k].lift, layers[k].color));

                bool Row(int row)
                {
                    for (int a = i; a < i1; a++) if (used[a, row] || !Same(top[a, row], k)) return false;
                    return true;
                }
            }
        return pieces;
    }

    /// <summary>One mesh of solid parts: what one part hides inside another is left out.</summary>
    public static Mesh Merge(string name, IEnumerable<MeshPart> parts) => Mesh.MergeSolids(parts.ToList(), name);

    /// <summary>Adds a mesh renderer drawing <paramref name="mesh"/> with the shared city material.</summary>
    public static MeshRenderer Render(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = Opaque;
        return r;
    }

    /// <summary>
    /// An upright rectangle of <paramref name="width"/> × <paramref name="height"/> from its bottom centre, seen from
    /// the side its <paramref name="facing"/> (0°: +Z, 90°: +X) turns to; from behind it is not drawn.
    /// </summary>
    public static MeshPart Panel(float x, float y, float z, float width, float height, float facing, Color color)
        => new(UnitPlane, Matrix4x4.CreateScale(width, 1f, height) * Matrix4x4.CreateRotationX(MathF.PI / 2f)
            * Matrix4x4.CreateRotationY(facing * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    /// <summary>How far glass stands proud of the wall it is set in.</summary>
    public const float GlassDepth = 0.1f;

    /// <summary>
    /// Columns of glass on all four faces of a body of <paramref name="w"/> × <paramref name="d"/> standing on its
    /// centre: panels a hair in front of each wall, which is all of a window a camera above the street ever sees.
    /// </summary>
    public static IEnumerable<MeshPart> GlassColumns(float w, float d, float y0, float y1, int columns, float fill, Color glass)
    {
        for (int i = 0; i < columns; i++)
        {
            float t = (i + 0.5f) / columns - 0.5f;
            foreach (var part in GlassOnFaces(t * w, t * d, w, d, y0, y1 - y0, w * fill / columns, d * fill / columns, glass)) yield return part;
        }
    }

    /// <summary>Rows of glass on all four faces: one band per floor, stopping short of the corners.</summary>
    public static IEnumerable<MeshPart> GlassRows(float w, float d, float y0, float y1, float floorHeight, float fill, Color glass)
    {
        for (float y = y0 + floorHeight * (1f - fill) * 0.5f; y + floorHeight * fill <= y1 + 0.01f; y += floorHeight)
            foreach (var part in GlassOnFaces(0f, 0f, w, d, y, floorHeight * fill, w * 0.86f, d * 0.86f, glass)) yield return part;
    }

    /// <summary>
    /// Four panels, one on each wall of a <paramref name="w"/> × <paramref name="d"/> body: those on the ±Z walls
    /// <paramref name="alongX"/> wide at <paramref name="x"/>, those on the ±X walls <paramref name="alongZ"/> wide at <paramref name="z"/>.
    /// </summary>
    private static IEnumerable<MeshPart> GlassOnFaces(float x, float z, float w, float d, float y, float height, float alongX, float alongZ, Color glass)
    {
        float front = d * 0.5f + GlassDepth, side = w * 0.5f + GlassDepth;
        yield return Panel(x, y, front, alongX, height, 0f, glass);
        yield return Panel(x, y, -front, alongX, height, 180f, glass);
        yield return Panel(side, y, z, alongZ, height, 90f, glass);
        yield return Panel(-side, y, z, alongZ, height, 270f, glass);
    }

    /// <summary>A darker (k &lt; 1) or lighter shade of an opaque colour; the alpha stays as it is.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);

    public static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}
