using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>One point of a contact, in world space.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    /// <summary>
    /// Where the contact is, in world space, on the surface of the other collider (turn it local with the
    /// object's <c>InverseTransformPoint</c>).
    /// </summary>
    public readonly Vector3 point;

    /// <summary>Unit normal pointing away from the other collider, towards this one: the way this one is pushed.</summary>
    public readonly Vector3 normal;

    public readonly Collider thisCollider;

    public readonly Collider otherCollider;

    /// <summary>Distance between the surfaces at the point; negative while they overlap.</summary>
    public readonly float separation;
}
