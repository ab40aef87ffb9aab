using System.Numerics;

namespace Krakwell.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row vectors, depth 0…1), for throwing away what the camera cannot see before it costs anything.</summary>
/// <remarks>One per batcher, set anew each frame.</remarks>
internal sealed class Frustum
{
    private readonly Plane[] planes = new Plane[6];

    public void Set(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c3);
        planes[5] = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane (a few boxes near corners pass though unseen; that is cheap).</summary>
    public bool Intersects(in Bounds box)
    {
        foreach (var p in planes)
        {
            float reach = MathF.Abs(p.Normal.X) * box.extents.X + MathF.Abs(p.Normal.Y) * box.extents.Y + MathF.Abs(p.Normal.Z) * box.extents.Z;
            if (Vector3.Dot(p.Normal, box.center) + p.D + reach < 0) return false;
        }
        return true;
    }
}
