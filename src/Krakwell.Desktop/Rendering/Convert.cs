/*
 * Extension methods that turn the platform's vectors, matrices and colours into MonoGame's,
 * component by component and without any change of axes or handedness.
 */
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using PColor = Krakwell.Platform.Rendering.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Krakwell.Desktop.Rendering;

/// <summary>Platform (System.Numerics) values to MonoGame's. Both use row vectors, so matrices copy field by field.</summary>
internal static class Convert
{
    public static XVector3 ToXna(this NVector3 v) => new(v.X, v.Y, v.Z);
    public static XVector2 ToXna(this NVector2 v) => new(v.X, v.Y);

    public static XMatrix ToXna(this NMatrix m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// Clamped first because the result holds a byte per channel: 1.5 becomes 1 and is stored as
    /// 255.
    /// </summary>
    public static XColor ToXna(this PColor c) => new(Clamp(c.r), Clamp(c.g), Clamp(c.b), Clamp(c.a));

    /// <summary>
    /// Not clamped, so components above 1 survive, unlike in the packed colour; alpha is dropped.
    /// </summary>
    public static XVector3 Rgb(this PColor c) => new(c.r, c.g, c.b);

    public static XVector4 ToVector4(this PColor c) => new(c.r, c.g, c.b, c.a);

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
