/*
 * Copies vectors and quaternions component by component between the two math libraries, without
 * scaling, swapping axes or normalising.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Krakwell.Platform.Physics;

/// <summary>Between System.Numerics (the game's math) and Jitter2's own vector types.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q)
    {
        // Jitter2 builds the matrix itself, so it follows Jitter2's own layout, not that of
        // Matrix4x4; q must be of unit length.
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }
}
