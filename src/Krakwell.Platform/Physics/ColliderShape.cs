using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Krakwell.Platform.Physics;

/// <summary>
/// The Jitter2 shape of one of our colliders: a box placed in its body's frame. It knows its collider, so
/// every proxy the dynamic tree hands back leads straight to a component.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    /// <summary>Pose of the box in the body's frame (body origin = centre of mass) and its half extents.</summary>
    public readonly Vector3 localCenter;
    public readonly Quaternion localRotation;
    public readonly Vector3 halfExtents;

    public ColliderShape(Collider collider, Vector3 localCenter, Quaternion localRotation, Vector3 halfExtents)
        : base(new BoxShape(Size(halfExtents)), localCenter.ToJ(), localRotation.ToJMatrix())
    {
        this.collider = collider;
        this.localCenter = localCenter;
        this.localRotation = localRotation;
        this.halfExtents = halfExtents;
    }

    // Jitter2 refuses boxes without volume; a flat collider still gets a sliver of thickness.
    private static JVector Size(Vector3 half)
    {
        const float min = 1e-4f;
        return new JVector(MathF.Max(half.X * 2f, min), MathF.Max(half.Y * 2f, min), MathF.Max(half.Z * 2f, min));
    }

    /// <summary>The box in world space, where the physics world has it now.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var body = RigidBody;
            var rot = body.Orientation.ToN();
            var c = body.Position.ToN() + Vector3.Transform(localCenter, rot);
            return new OrientedBox(c, rot * localRotation, halfExtents);
        }
    }
}
