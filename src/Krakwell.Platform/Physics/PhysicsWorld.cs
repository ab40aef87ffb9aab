using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Krakwell.Platform.Physics;

/// <summary>
/// The scene's physics, a seam over a Jitter2 world. Colliders and rigid bodies register themselves while
/// they are switched on; the world keeps Jitter2's bodies in step with the transforms both ways (code that
/// moves a transform moves its body or collider; a step writes the bodies back), runs the queries, and after
/// each step calls the contact-begin and trigger-enter callbacks that the step produced.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private World? jworld;
    private Task<World>? preparing;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    internal readonly List<TransformTracker> dirtyTrackers = new();
    private readonly List<Rigidbody> drives = new();
    internal bool writingBack;
    private Vector3 gravityValue = new(0f, -9.81f, 0f);

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
    }

    ~PhysicsWorld() => jworld?.Dispose();

    public Scene Scene => scene;

    /// <summary>Gravity for every body that uses it, in units per second squared.</summary>
    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (jworld != null) jworld.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries see trigger volumes unless they say otherwise (they do by default).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Colliders that exist for physics now (switched on, on active objects).</summary>
    public int colliderCount => colliders.Count;

    /// <summary>Rigid bodies that exist for physics now.</summary>
    public int bodyCount => bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long stepCount { get; private set; }

    // Built on first use: most scenes of the UI tests never touch physics.
    internal World J
    {
        get
        {
            if (jworld != null) return jworld;
            var w = preparing?.Result ?? new World();
            preparing = null;
            w.Gravity = gravityValue.ToJ();
            // Twice the default solver work: a tank driven into a car that stands against a building must
            // stop rather than squeeze the car into the wall (bench: about 0.1 ms more per step).
            w.SolverIterations = (12, 4);
            w.BroadPhaseFilter = new PairFilter(this);
            w.NarrowPhaseFilter = new FloorSeamFilter();
            jworld = w;
            return w;
        }
    }

    /// <summary>
    /// Starts making the Jitter2 world on a worker thread, for a scene that will surely use physics: making one
    /// sets up its pools of bodies and contacts, which takes a while, and the scene's construction goes on meanwhile.
    /// </summary>
    public void PrepareAhead()
    {
        if (jworld == null && preparing == null) preparing = Task.Run(() => new World());
    }

    public void Dispose()
    {
        if (preparing != null)
        {
            // A world made ahead and never used: let go of its pools too (a failed one has none).
            if (preparing.Wait(TimeSpan.FromSeconds(5)) && preparing.IsCompletedSuccessfully) preparing.Result.Dispose();
            preparing = null;
        }
        jworld?.Dispose();
        jworld = null;
        GC.SuppressFinalize(this);
    }

    // ---- the step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds, then the contact and trigger callbacks it produced.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (colliders.Count == 0 && bodies.Count == 0 && pendingColliders.Count == 0) return;
        EnsureSynced();
        var w = J;
        triggerPairsSeen.Clear();
        BeginDrives(dt);
        w.Step(dt, false);
        EndDrives(dt);
        stepCount++;
        WriteBack();
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    /// <summary>Writes every moving body's pose back to its transform.</summary>
    private void WriteBack()
    {
        // The bodies' own moves need no resync: the trackers do not listen meanwhile.
        writingBack = true;
        try
        {
            WriteBackBodies();
        }
        finally
        {
            writingBack = false;
        }
    }

    private void WriteBackBodies()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body == null || !body.IsActive || body.MotionType != MotionType.Dynamic) continue;
            // A body frozen on every axis cannot have moved.
            if (rb.constraints == RigidbodyConstraints.FreezeAll) continue;
            var rot = body.Orientation.ToN();
            var origin = body.Position.ToN() - Vector3.Transform(rb.comLocal, rot);
            var t = rb.transform;
            // Under a parent scaled to nothing (a screen moving out) no local place gives this pose: the transform
            // keeps its last one rather than take one that is not a number.
            if (t.parent != null && Flattened(t.parent.lossyScale)) continue;
            t.SetPositionAndRotation(origin, rot);
            MarkSynced(rb);
        }
    }

    private static bool Flattened(Vector3 scale) => MathF.Abs(scale.X) < 1e-12f || MathF.Abs(scale.Y) < 1e-12f || MathF.Abs(scale.Z) < 1e-12f;

    private static void MarkSynced(Rigidbody rb)
    {
        rb.syncedVersion = rb.transform.version;
        if (rb.parts == null) return;
        foreach (var c in rb.parts) c.syncedVersion = c.transform.version;
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        c.tracker = Track(c.transform);
        c.tracker.colliders.Add(c);
        c.owner = null;
        c.shape = null;
        c.staticBody = null;
        c.pending = false;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        int i = c.worldSlot, last = colliders.Count - 1;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].worldSlot = i;
        }
        colliders.RemoveAt(last);
        c.worldSlot = -1;
        c.world = null;
        c.pending = false;
        if (c.tracker != null)
        {
            c.tracker.colliders.Remove(c);
            Untrack(c.tracker);
            c.tracker = null;
        }
    }

    private TransformTracker Track(Transform t)
    {
        if (t.watcher is TransformTracker existing && existing.world == this) return existing;
        var tracker = new TransformTracker(this, t);
        t.watcher = tracker;
        return tracker;
    }

    private static void Untrack(TransformTracker tracker)
    {
        if (tracker.Unused && tracker.transform.watcher == tracker) tracker.transform.watcher = null;
    }

    internal void MarkColliderChanged(Collider c)
    {
        if (c.world == this) MarkPending(c);
    }

    private void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world == this) return;
        var t = rb.transform;
        var body = J.CreateRigidBody();
        body.Tag = rb;
        // No drag, as a body has by default; a little on turning so a spin dies down.
        body.Damping = (0f, 0.001f);
        body.Orientation = t.rotation.ToJ();
        body.Position = t.position.ToJ();
        rb.world = this;
        rb.body = body;
        rb.comLocal = Vector3.Zero;
        rb.parts = new List<Collider>();
        rb.worldSlot = bodies.Count;
        bodies.Add(rb);
        rb.tracker = Track(t);
        rb.tracker.body = rb;
        rb.pending = false;
        ApplySettings(rb);
        body.Velocity = rb.storedVelocity.ToJ();
        body.AngularVelocity = rb.storedAngularVelocity.ToJ();
        MarkBodyChanged(rb);
        // Colliders at or below it may belong to it now instead of to a body higher up or to nothing.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.world == this) MarkPending(c);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        var body = rb.body!;
        rb.storedVelocity = body.Velocity.ToN();
        rb.storedAngularVelocity = body.AngularVelocity.ToN();
        if (rb.parts != null)
        {
            foreach (var c in rb.parts.ToArray())
            {
                if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
                c.shape = null;
                c.owner = null;
                MarkPending(c);
            }
        }
        J.Remove(body);
        int i = rb.worldSlot, last = bodies.Count - 1;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].worldSlot = i;
        }
        bodies.RemoveAt(last);
        rb.worldSlot = -1;
        rb.world = null;
        rb.driving = false;
        rb.body = null;
        rb.parts = null;
        rb.pending = false;
        if (rb.tracker != null)
        {
            if (rb.tracker.body == rb) rb.tracker.body = null;
            Untrack(rb.tracker);
            rb.tracker = null;
        }
    }

    internal void MarkBodyChanged(Rigidbody rb)
    {
        if (rb.world != this || rb.pending) return;
        rb.pending = true;
        pendingBodies.Add(rb);
    }

    /// <summary>The nearest rigid body on the collider's object or above it (only bodies that exist for physics when asked).</summary>
    internal static Rigidbody? FindOwner(Collider c, bool registeredOnly)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (!registeredOnly || (rb.world != null && rb.world == c.world)) return rb;
        }
        return null;
    }

    /// <summary>Body settings that live on the Jitter2 body: motion type, gravity, allowed motion.</summary>
    internal static void ApplySettings(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                // A kinematic body moves only where code puts it.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = ToMotionAxes(rb.constraints);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    // ---- keeping Jitter2 in step with the transforms ----

    /// <summary>Brings the physics world up to date with the scene: new and changed colliders and bodies, moved transforms.</summary>
    internal void EnsureSynced()
    {
        if (pendingColliders.Count == 0 && pendingBodies.Count == 0 && dirtyTrackers.Count == 0) return;
        // Transforms that code moved since the last look.
        for (int i = 0; i < dirtyTrackers.Count; i++)
        {
            var tr = dirtyTrackers[i];
            tr.dirty = false;
            int version = tr.transform.version;
            var rb = tr.body;
            if (rb != null && rb.world == this && !rb.pending && version != rb.syncedVersion) MoveBody(rb);
            foreach (var c in tr.colliders)
            {
                if (c.world == this && !c.pending && version != c.syncedVersion) ColliderMoved(c);
            }
        }
        dirtyTrackers.Clear();
        // Attaching can queue bodies for a rebuild, and a rebuild never queues colliders.
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (c.world == this && c.pending) Attach(c);
        }
        pendingColliders.Clear();
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (rb.world == this && rb.pending) Rebuild(rb);
        }
        pendingBodies.Clear();
    }

    /// <summary>
    /// Code moved a body's transform. A short move (the way a driven tank or car moves each step) is made
    /// during the next step at the speed that covers it, so walls stop the body and the bodies it runs into
    /// are pushed; a long one is a teleport, at once.
    /// </summary>
    private void MoveBody(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.transform;
        var rot = t.rotation;
        var pos = t.position;
        if (!Finite(pos, rot))
        {
            Teleport(rb);
            return;
        }
        var target = pos + Vector3.Transform(rb.comLocal, rot);
        if (Vector3.Distance(target, body.Position.ToN()) > DriveLimit)
        {
            Teleport(rb);
            return;
        }
        rb.syncedVersion = t.version;
        if (!Near(rot, body.Orientation.ToN())) body.Orientation = rot.ToJ();
        rb.driveTarget = target;
        if (!rb.driving)
        {
            rb.driving = true;
            drives.Add(rb);
        }
    }

    /// <summary>The longest move per step that is driven rather than teleported (150 units per second at 50 steps a second).</summary>
    internal const float DriveLimit = 3f;

    private void BeginDrives(float dt)
    {
        foreach (var rb in drives)
        {
            var body = rb.body;
            // A body can stand in the list twice (driven, teleported, driven again): it is driven once.
            if (!rb.driving || rb.driveBegun || body == null) continue;
            rb.driveBegun = true;
            var d = rb.driveTarget - body.Position.ToN();
            rb.driveDelta = d;
            rb.driveStartVelocity = body.Velocity.ToN();
            if (!body.IsActive) body.SetActivationState(true);
            body.Velocity = (body.MotionType == MotionType.Kinematic ? d / dt : rb.driveStartVelocity + d / dt).ToJ();
        }
    }

    private void EndDrives(float dt)
    {
        foreach (var rb in drives)
        {
            var body = rb.body;
            if (!rb.driveBegun) continue;
            rb.driveBegun = false;
            rb.driving = false;
            if (body == null) continue;
            if (body.MotionType == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                continue;
            }
            // Take the drive back out of the velocity, but never leave the body moving backwards because a
            // wall or a heavier body stopped the drive.
            var d = rb.driveDelta;
            float len = d.Length();
            if (len < 1e-9f) continue;
            var u = d / len;
            var v = body.Velocity.ToN() - u * (len / dt);
            float along = Vector3.Dot(v, u);
            float floor = MathF.Min(0f, Vector3.Dot(rb.driveStartVelocity, u));
            if (along < floor) v += u * (floor - along);
            body.Velocity = v.ToJ();
        }
        drives.Clear();
    }

    private static void Teleport(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.transform;
        var rot = t.rotation;
        rb.syncedVersion = t.version;
        rb.driving = false;
        if (!Finite(t.position, rot))
        {
            Log.Line($"physics: {rb.gameObject.name} was moved to a place that is not a number; its body stays where it was");
            return;
        }
        body.Orientation = rot.ToJ();
        body.Position = (t.position + Vector3.Transform(rb.comLocal, rot)).ToJ();
    }

    private void ColliderMoved(Collider c)
    {
        var t = c.transform;
        c.syncedVersion = t.version;
        if (FindOwner(c, true) != c.owner)
        {
            MarkPending(c);
            return;
        }
        var (center, size) = c.LocalBox();
        var half = Vector3.Abs(size * t.lossyScale) * 0.5f;
        if (!Finite(t.TransformPoint(center), t.rotation) || !Finite(half, Quaternion.Identity))
        {
            Log.Line($"physics: the collider of {c.gameObject.name} was moved to a place that is not a number; it stays where it was");
            return;
        }
        if (c.owner == null && c.staticBody == null)
        {
            // Left out earlier (its place was not a number): try again from where it is now.
            MarkPending(c);
            return;
        }
        if (c.staticBody != null)
        {
            if (c.shape == null || !Near(half, c.shape.halfExtents))
            {
                MarkPending(c);
                return;
            }
            c.staticBody.Orientation = t.rotation.ToJ();
            c.staticBody.Position = t.TransformPoint(center).ToJ();
            return;
        }
        var owner = c.owner;
        if (owner == null || c.shape == null) return;
        // A part of a body: rebuild the body only if the part moved relative to it.
        var (relCenter, relRot) = RelativePose(owner, c, center);
        if (!Near(half, c.shape.halfExtents) || !Near(relCenter - owner.comLocal, c.shape.localCenter) || !Near(relRot, c.shape.localRotation))
            MarkBodyChanged(owner);
    }

    private static (Vector3 center, Quaternion rotation) RelativePose(Rigidbody owner, Collider c, Vector3 localCenter)
    {
        var bt = owner.transform;
        var inv = Quaternion.Inverse(bt.rotation);
        var world = c.transform.TransformPoint(localCenter);
        return (Vector3.Transform(world - bt.position, inv), Quaternion.Normalize(inv * c.transform.rotation));
    }

    private static bool Finite(Vector3 v, Quaternion q)
        => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void Attach(Collider c)
    {
        Detach(c);
        c.pending = false;
        var owner = FindOwner(c, true);
        c.syncedVersion = c.transform.version;
        if (owner != null)
        {
            c.owner = owner;
            owner.parts!.Add(c);
            MarkBodyChanged(owner);
            return;
        }
        var t = c.transform;
        var (center, size) = c.LocalBox();
        var half = Vector3.Abs(size * t.lossyScale) * 0.5f;
        if (!Finite(t.TransformPoint(center), t.rotation) || !Finite(half, Quaternion.Identity))
        {
            Log.Line($"physics: the collider of {c.gameObject.name} has a place or size that is not a number; it is left out of physics until it is moved");
            return;
        }
        var shape = new ColliderShape(c, Vector3.Zero, Quaternion.Identity, half);
        var body = J.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Orientation = t.rotation.ToJ();
        body.Position = t.TransformPoint(center).ToJ();
        c.staticBody = body;
        c.shape = shape;
        shapesById[shape.ShapeId] = shape;
    }

    private void Detach(Collider c)
    {
        if (c.staticBody != null)
        {
            J.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.owner != null)
        {
            var owner = c.owner;
            owner.parts?.Remove(c);
            if (c.shape != null && owner.body != null && c.shape.RigidBody == owner.body)
                owner.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            MarkBodyChanged(owner);
            c.owner = null;
        }
        if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
        c.shape = null;
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders and places it at its transform.</summary>
    private void Rebuild(Rigidbody rb)
    {
        rb.pending = false;
        var body = rb.body!;
        foreach (var s in body.Shapes) shapesById.Remove(s.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.parts!) c.shape = null;

        var t = rb.transform;
        var parts = rb.parts;
        int n = parts.Count;
        var rel = new (Vector3 center, Quaternion rot, Vector3 half)[n];
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = parts[i];
            var (center, size) = c.LocalBox();
            var half = Vector3.Abs(size * c.transform.lossyScale) * 0.5f;
            var (rc, rr) = RelativePose(rb, c, center);
            if (!Finite(rc, rr) || !Finite(half, Quaternion.Identity))
            {
                Log.Line($"physics: the collider of {c.gameObject.name} has a place or size that is not a number; it is left out of {rb.gameObject.name}'s body");
                rc = Vector3.Zero;
                rr = Quaternion.Identity;
                half = Vector3.Zero;
            }
            rel[i] = (rc, rr, half);
            if (c.isTrigger || half == Vector3.Zero) continue;
            float v = MathF.Max(half.X * half.Y * half.Z * 8f, 1e-9f);
            totalVolume += v;
            weighted += rc * v;
        }
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        float mass = MathF.Max(rb.mass, 1e-6f);

        var inertia = Matrix4x4.Identity * 0f;
        if (totalVolume > 0f)
        {
            for (int i = 0; i < n; i++)
            {
                if (parts[i].isTrigger || rel[i].half == Vector3.Zero) continue;
                var (rc, rr, half) = rel[i];
                var s = Vector3.Max(half * 2f, new Vector3(1e-3f));
                float v = MathF.Max(half.X * half.Y * half.Z * 8f, 1e-9f);
                float m = mass * v / totalVolume;
                var local = new Matrix4x4(
                    m / 12f * (s.Y * s.Y + s.Z * s.Z), 0, 0, 0,
                    0, m / 12f * (s.X * s.X + s.Z * s.Z), 0, 0,
                    0, 0, m / 12f * (s.X * s.X + s.Y * s.Y), 0,
                    0, 0, 0, 0);
                var r = Matrix4x4.CreateFromQuaternion(rr);
                var rotated = Matrix4x4.Transpose(r) * local * r;
                var d = rc - com;
                float dd = d.LengthSquared();
                var shift = new Matrix4x4(
                    m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, 0,
                    -m * d.Y * d.X, m * (dd - d.Y * d.Y), -m * d.Y * d.Z, 0,
                    -m * d.Z * d.X, -m * d.Z * d.Y, m * (dd - d.Z * d.Z), 0,
                    0, 0, 0, 0);
                inertia += rotated + shift;
            }
        }
        else
        {
            // No solid volume: turn like a unit cube of the body's mass.
            float k = mass / 6f;
            inertia = new Matrix4x4(k, 0, 0, 0, 0, k, 0, 0, 0, 0, k, 0, 0, 0, 0, 0);
        }

        for (int i = 0; i < n; i++)
        {
            var c = parts[i];
            var (rc, rr, half) = rel[i];
            var shape = new ColliderShape(c, rc - com, rr, half);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            shapesById[shape.ShapeId] = shape;
        }
        var jI = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        body.SetMassInertia(in jI, mass);
        rb.comLocal = com;
        Teleport(rb);
        MarkSynced(rb);
    }
}
