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
    private static readonly Mesh UnitPlane = Mesh.Plane(1f, 1f, Color.white, "UnitPlane");
    private static readonly Mesh UnitPyramid = Mesh.Cone(0.70710677f, 1f, 4, Color.white, "UnitPyramid");

    /// <summary>The material every opaque city mesh shares: white, so the vertex colours show as they are.</summary>
    public static readonly Material Opaque = new("City", Color.white);

    /// <summary>A box from its bottom centre: the city is modelled standing on the ground.</summary>
    public static MeshPart Box(float x, float y, float z, float sx, float sy, float sz, Color color, float yaw = 0f)
        => new(UnitBox, Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(0, sy * 0.5f, 0)
            * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z), color);

    public static MeshPart Cylinder(float x, float y, float z, float diameter, float height, Color color)
        => new(UnitCylinder, Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    public static MeshPart Cone(float x, float y, float z, float diameter, float height, Color color)
        => new(UnitCone, Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    /// <summary>A four-sided roof over a square of side <paramref name="side"/>, its edges along the axes.</summary>
    public static MeshPart Pyramid(float x, float y, float z, float side, float height, Color color)
        => new(UnitPyramid, Matrix4x4.CreateScale(side, height, side) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(x, y + height * 0.5f, z), color);

    /// <summary>A flat strip lying on the ground (roads, paths, markings), a hair above what lies under it.</summary>
    public static MeshPart Flat(float x, float z, float sx, float sz, float lift, Color color)
        => new(UnitPlane, Matrix4x4.CreateScale(sx, 1f, sz) * Matrix4x4.CreateTranslation(x, lift, z), color);

    public static Mesh Merge(string name, IEnumerable<MeshPart> parts) => Mesh.Merge(parts, name);

    /// <summary>Adds a mesh renderer drawing <paramref name="mesh"/> with the shared city material.</summary>
    public static MeshRenderer Render(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = Opaque;
        return r;
    }

    /// <summary>
    /// Columns of glass on all four faces of a body of <paramref name="w"/> × <paramref name="d"/>: each column is one
    /// thin box passing through the body, so it shows on two opposite faces for the price of one part.
    /// </summary>
    public static IEnumerable<MeshPart> GlassColumns(float w, float d, float y0, float y1, int columns, float fill, Color glass)
    {
        for (int i = 0; i < columns; i++)
        {
            float t = (i + 0.5f) / columns - 0.5f;
            yield return Box(t * w, y0, 0, w * fill / columns, y1 - y0, d + 0.2f, glass);
            yield return Box(0, y0, t * d, w + 0.2f, y1 - y0, d * fill / columns, glass);
        }
    }

    /// <summary>Rows of glass on all four faces: one thin box per row, a little wider than the body.</summary>
    public static IEnumerable<MeshPart> GlassRows(float w, float d, float y0, float y1, float floorHeight, float fill, Color glass)
    {
        for (float y = y0 + floorHeight * (1f - fill) * 0.5f; y + floorHeight * fill <= y1 + 0.01f; y += floorHeight)
        {
            yield return Box(0, y, 0, w + 0.2f, floorHeight * fill, d * 0.86f, glass);
            yield return Box(0, y, 0, w * 0.86f, floorHeight * fill, d + 0.2f, glass);
        }
    }

    /// <summary>A darker (k &lt; 1) or lighter shade of an opaque colour; the alpha stays as it is.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);

    public static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}
