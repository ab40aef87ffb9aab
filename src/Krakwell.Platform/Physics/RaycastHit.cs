using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>What a ray or sphere cast hit first.</summary>
public struct RaycastHit
{
    /// <summary>The point hit, on the collider's surface, in world space.</summary>
    public Vector3 point;

    /// <summary>The surface normal at the hit, facing back towards the cast.</summary>
    public Vector3 normal;

    /// <summary>How far the ray (or the sphere's centre) travelled to the hit.</summary>
    public float distance;

    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit body's transform, or the hit collider's when it is static.</summary>
    public readonly Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;

    public readonly GameObject gameObject => collider.gameObject;

    public override readonly string ToString() => $"RaycastHit({collider?.gameObject.name}, point {point}, distance {distance})";
}
