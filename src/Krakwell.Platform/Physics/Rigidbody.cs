using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>
/// A body the physics world moves: gravity, contacts and pushes act on it, and each step writes its pose
/// back to the transform. Code may move it by setting the transform (or <see cref="position"/>): a short
/// move, such as a tank's or a car's drive in one step, is made during the next physics step, so a wall
/// stops the body and what it runs into is shoved (queries until then still see it where it was); a move
/// of more than 3 units is a teleport at once. Colliders on its object and below it
/// (down to the next rigid body) are its parts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float massValue = 1f;
    private bool gravity = true;
    private bool kinematic;
    private RigidbodyConstraints constraintFlags;
    internal Vector3 storedVelocity;
    internal Vector3 storedAngularVelocity;

    // Runtime state, never carried into a template copy.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int worldSlot = -1;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? body;
    [NotCopied] internal Vector3 comLocal;
    [NotCopied] internal List<Collider>? parts;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal bool pending;
    [NotCopied] internal TransformTracker? tracker;
    [NotCopied] internal bool driving, driveBegun;
    [NotCopied] internal Vector3 driveTarget, driveDelta, driveStartVelocity;

    /// <summary>Mass in the game's units; only ratios between bodies and against pushes matter.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || massValue == value) return;
            massValue = value;
            world?.MarkBodyChanged(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body is moved only by code: no gravity, no pushes, but it still pushes others.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) storedVelocity = storedAngularVelocity = Vector3.Zero;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Velocity in units per second, world space. A kinematic body keeps none.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToN() : storedVelocity;
        set
        {
            if (kinematic) return;
            if (body != null) body.Velocity = value.ToJ();
            else storedVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. A kinematic body keeps none.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToN() : storedAngularVelocity;
        set
        {
            if (kinematic) return;
            if (body != null) body.AngularVelocity = value.ToJ();
            else storedAngularVelocity = value;
        }
    }

    /// <summary>The body's position: its object's world position. Setting it moves the body (see the class notes).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>The body's rotation: its object's world rotation. Setting it turns the body at once.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void MovePosition(Vector3 target) => position = target;

    public void MoveRotation(Quaternion target) => rotation = target;

    /// <summary>The centre of mass in world space (the middle of the solid colliders, by volume).</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            world?.EnsureSynced();
            var t = transform;
            return t.position + Vector3.Transform(comLocal, t.rotation);
        }
    }

    public bool IsSleeping() => body != null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    // ---- pushes ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable()) return;
        var impulse = ToImpulse(force, mode).ToJ();
        body!.ApplyImpulse(in impulse);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable()) return;
        var impulse = ToImpulse(force, mode).ToJ();
        var at = position.ToJ();
        body!.ApplyImpulse(in impulse, in at);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/>. It acts at the point of the body's
    /// colliders nearest to the centre (so an off-centre blast also turns the body), away from the centre as
    /// if that lay <paramref name="upwardsModifier"/> lower, with full strength at the centre falling to none
    /// at <paramref name="explosionRadius"/>; beyond the radius nothing happens, and a radius of 0 means full
    /// strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable()) return;
        var com = worldCenterOfMass;
        var at = com;
        float best = float.PositiveInfinity;
        if (parts != null)
        {
            foreach (var c in parts)
            {
                if (c.isTrigger) continue;
                var p = c.ClosestPoint(explosionPosition);
                float d = Vector3.DistanceSquared(p, explosionPosition);
                if (d < best) { best = d; at = p; }
            }
        }
        float distance = Vector3.Distance(at, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;

        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = at - from;
        if (dir.LengthSquared() < 1e-12f) dir = com - from;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * strength, at, mode);
    }

    private bool Pushable()
    {
        if (body == null || kinematic || world == null) return false;
        // The body must stand where its transform is before a push at a point turns it.
        world.EnsureSynced();
        return body != null;
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode)
    {
        float dt = scene?.Time.fixedDeltaTime ?? 0.02f;
        return mode switch
        {
            ForceMode.Impulse => v,
            ForceMode.VelocityChange => v * massValue,
            ForceMode.Acceleration => v * massValue * dt,
            _ => v * dt,
        };
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => scene?.Physics.AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    protected internal override void OnDestroy() => world?.RemoveBody(this);

}
