using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Krakwell.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Shape-id pairs (smaller id first) in contact, with the last step that saw them so.
    private readonly Dictionary<(ulong, ulong), long> touching = new();
    private readonly List<(ulong, ulong)> untouched = new();

    /// <summary>
    /// Steps a pair may lose its contact without it counting as a new one: a body sliding along a wall or
    /// knocked against a second one loses its contact points for a step now and then.
    /// </summary>
    private const int ContactGraceSteps = 2;

    private readonly List<(ColliderShape a, ColliderShape b, ContactPoint[] forA, ContactPoint[] forB, Vector3 relVelAtoB)> contactBegins = new();

    // Trigger pairs the broad phase saw overlapping during the step, and those overlapping after the one before.
    private readonly Dictionary<(ulong, ulong), (ColliderShape a, ColliderShape b)> triggerPairsSeen = new();
    private readonly Dictionary<(ulong, ulong), (ColliderShape a, ColliderShape b)> triggersBefore = new();
    private readonly List<(ColliderShape a, ColliderShape b)> triggerBegins = new();

    /// <summary>
    /// Jitter2 asks this about every pair of shapes whose boxes overlap, each step. A pair with a trigger in
    /// it is written down when the boxes truly overlap and then refused, so no contact is ever made with a
    /// trigger volume.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.collider;
            var cb = b.collider;
            if (!ca.isTrigger && !cb.isTrigger) return true;
            // Two volumes that nothing moves never report to each other.
            if (ca.owner == null && cb.owner == null) return false;
            var boxA = a.WorldBox;
            var boxB = b.WorldBox;
            if (OrientedBox.Overlap(boxA, boxB))
            {
                var key = a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId);
                owner.triggerPairsSeen[key] = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
            }
            return false;
        }
    }

    private bool IsCurrent(ColliderShape s) => s.collider.world == this && s.collider.shape == s;

    private void CollectContacts()
    {
        contactBegins.Clear();
        long now = stepCount;
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body == null || body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                var key = cd.Key.Key1 < cd.Key.Key2 ? (cd.Key.Key1, cd.Key.Key2) : (cd.Key.Key2, cd.Key.Key1);
                if (touching.TryGetValue(key, out long seen))
                {
                    if (seen == now) continue;
                    if (seen >= now - ContactGraceSteps)
                    {
                        touching[key] = now;
                        continue;
                    }
                }
                // A new pair counts once it has a contact point.
                if ((cd.UsageMask & 0xFu) == 0) continue;
                touching[key] = now;
                if (!shapesById.TryGetValue(key.Item1, out var sa) || !shapesById.TryGetValue(key.Item2, out var sb)) continue;
                if (sa.collider.isTrigger || sb.collider.isTrigger) continue;
                Snapshot(arbiter, ref cd, sa, sb);
            }
        }
        untouched.Clear();
        foreach (var (key, seen) in touching)
            if (seen < now - ContactGraceSteps) untouched.Add(key);
        foreach (var key in untouched) touching.Remove(key);
    }

    private void Snapshot(Arbiter arbiter, ref ContactData cd, ColliderShape sa, ColliderShape sb)
    {
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        bool aIsFirst = sa.RigidBody == b1;
        int count = 0;
        for (int k = 0; k < 4; k++) if ((cd.UsageMask & (1u << k)) != 0) count++;
        var forA = new ContactPoint[count];
        var forB = new ContactPoint[count];
        var p1 = b1.Position.ToN();
        var p2 = b2.Position.ToN();
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0) continue;
            ref var c = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
            var on1 = p1 + c.RelativePosition1.ToN();
            var on2 = p2 + c.RelativePosition2.ToN();
            // Jitter2's normal points from the first body towards the second.
            var normal = c.Normal.ToN();
            float separation = Vector3.Dot(on2 - on1, normal);
            var towardsA = aIsFirst ? -normal : normal;
            // Each side is told the point on the other's surface: where it touched what it hit.
            var onA = aIsFirst ? on1 : on2;
            var onB = aIsFirst ? on2 : on1;
            forA[n] = new ContactPoint(onB, towardsA, sa.collider, sb.collider, separation);
            forB[n] = new ContactPoint(onA, -towardsA, sb.collider, sa.collider, separation);
            n++;
        }
        var va = sa.RigidBody.Velocity.ToN();
        var vb = sb.RigidBody.Velocity.ToN();
        contactBegins.Add((sa, sb, forA, forB, vb - va));
    }

    private void CollectTriggers()
    {
        triggerBegins.Clear();
        // The broad phase stops looking at a pair once both sides sleep or stand still; nothing moved, so
        // a pair that overlapped still does.
        foreach (var (key, pair) in triggersBefore)
        {
            if (triggerPairsSeen.ContainsKey(key)) continue;
            if (!IsCurrent(pair.a) || !IsCurrent(pair.b)) continue;
            if (pair.a.RigidBody.IsActive || pair.b.RigidBody.IsActive) continue;
            triggerPairsSeen[key] = pair;
        }
        foreach (var (key, pair) in triggerPairsSeen)
        {
            if (!triggersBefore.ContainsKey(key)) triggerBegins.Add(pair);
        }
        triggersBefore.Clear();
        foreach (var (key, pair) in triggerPairsSeen) triggersBefore[key] = pair;
    }

    /// <summary>Contact-begin, then trigger-enter callbacks, in the order the step found them.</summary>
    private void Dispatch()
    {
        if (contactBegins.Count > 0)
        {
            var begins = contactBegins.ToArray();
            contactBegins.Clear();
            foreach (var (a, b, forA, forB, relVel) in begins)
            {
                // A callback before this one may have switched either collider off.
                if (!IsCurrent(a) || !IsCurrent(b)) continue;
                SendCollision(a.collider, new Collision(b.collider, forA, relVel));
                if (!IsCurrent(a) || !IsCurrent(b)) continue;
                SendCollision(b.collider, new Collision(a.collider, forB, -relVel));
            }
        }
        if (triggerBegins.Count > 0)
        {
            var begins = triggerBegins.ToArray();
            triggerBegins.Clear();
            foreach (var (a, b) in begins)
            {
                if (!IsCurrent(a) || !IsCurrent(b)) continue;
                SendTrigger(a.collider, b.collider);
                if (!IsCurrent(a) || !IsCurrent(b)) continue;
                SendTrigger(b.collider, a.collider);
            }
        }
    }

    // The collider's own object hears of it, and so does the body's object when the collider is a part of it.
    private static void SendCollision(Collider self, Collision c)
    {
        var go = self.gameObject;
        go.SendCollisionEnter(c);
        var owner = self.owner;
        if (owner != null && !owner.IsDestroyed && owner.gameObject != go) owner.gameObject.SendCollisionEnter(c);
    }

    private static void SendTrigger(Collider self, Collider other)
    {
        var go = self.gameObject;
        go.SendTriggerEnter(other);
        var owner = self.owner;
        if (owner != null && !owner.IsDestroyed && owner.gameObject != go) owner.gameObject.SendTriggerEnter(other);
    }
}
