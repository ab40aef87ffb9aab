using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>
/// A box in world space: centre, rotation and half extents. Every collider of ours is one, so overlap tests,
/// closest points and bounds are exact box math rather than a general convex solver.
/// </summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 center;
    public readonly Vector3 halfExtents;
    public readonly Vector3 axisX, axisY, axisZ;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        this.center = center;
        this.halfExtents = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
    }

    public Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;

    /// <summary>The smallest axis-aligned box around this one.</summary>
    public Bounds AxisAlignedBounds
    {
        get
        {
            var e = halfExtents;
            var ext = Vector3.Abs(axisX) * e.X + Vector3.Abs(axisY) * e.Y + Vector3.Abs(axisZ) * e.Z;
            return new Bounds { center = center, extents = ext };
        }
    }

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - center;
        var e = halfExtents;
        return center
            + axisX * Math.Clamp(Vector3.Dot(d, axisX), -e.X, e.X)
            + axisY * Math.Clamp(Vector3.Dot(d, axisY), -e.Y, e.Y)
            + axisZ * Math.Clamp(Vector3.Dot(d, axisZ), -e.Z, e.Z);
    }

    public bool Contains(Vector3 p, float tolerance = 0f)
    {
        var d = p - center;
        var e = halfExtents + new Vector3(tolerance);
        return MathF.Abs(Vector3.Dot(d, axisX)) <= e.X && MathF.Abs(Vector3.Dot(d, axisY)) <= e.Y && MathF.Abs(Vector3.Dot(d, axisZ)) <= e.Z;
    }

    /// <summary>
    /// Whether two boxes share any point (the separating-axis test over 15 axes). Boxes whose faces only
    /// touch count as overlapping, within <paramref name="tolerance"/>: a box set down on the floor touches it.
    /// </summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b, float tolerance = 1e-4f)
    {
        // Rotation of b in a's frame, and the centre offset in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float parallelEps = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + parallelEps;
            }
        }
        var d = b.center - a.center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, a.axisX);
        t[1] = Vector3.Dot(d, a.axisY);
        t[2] = Vector3.Dot(d, a.axisZ);
        Span<float> ea = stackalloc float[3];
        ea[0] = a.halfExtents.X; ea[1] = a.halfExtents.Y; ea[2] = a.halfExtents.Z;
        Span<float> eb = stackalloc float[3];
        eb[0] = b.halfExtents.X; eb[1] = b.halfExtents.Y; eb[2] = b.halfExtents.Z;

        // a's face axes
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb + tolerance) return false;
        }
        // b's face axes
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j] + tolerance) return false;
        }
        // edge-edge axes a_i × b_j
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tv = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tv) > ra + rb + tolerance) return false;
            }
        }
        return true;
    }
}
