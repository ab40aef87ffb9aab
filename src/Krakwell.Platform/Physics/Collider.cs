using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>
/// A collision volume. While it is switched on and its object is active it exists for the physics world:
/// it is static on its own, or part of the nearest rigid body on its object or above it. Switched off, or on
/// an inactive object, it is seen by no query and reports nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool trigger;

    // Runtime state, never carried into a template copy.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int worldSlot = -1;
    [NotCopied] internal ColliderShape? shape;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? staticBody;
    [NotCopied] internal Rigidbody? owner;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal bool pending;
    [NotCopied] internal TransformTracker? tracker;

    /// <summary>A trigger volume: it reports what enters it and is passed through.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            world?.MarkColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or the nearest one above), or none.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world != null && !pending) return owner;
            return PhysicsWorld.FindOwner(this, registeredOnly: world != null);
        }
    }

    /// <summary>The world-space axis-aligned box around the collider, from its transform as it is now.</summary>
    public Bounds bounds => WorldBox().AxisAlignedBounds;

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>The point of the collider itself (surface or inside) nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldBox().ClosestPoint(position);

    /// <summary>The collider's box in world space, from its transform.</summary>
    internal abstract OrientedBox WorldBox();

    /// <summary>The collider's box in its own object's space, before the object's scale: centre and full size.</summary>
    internal abstract (Vector3 center, Vector3 size) LocalBox();

    protected internal override void OnEnable()
    {
        scene?.Physics.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveCollider(this);
    }

    protected internal override void OnDestroy()
    {
        world?.RemoveCollider(this);
    }
}
