using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Krakwell.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries run on the scene's one thread).
    private int queryMask;
    private bool queryTriggers;
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new();

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.collider;
        if (c.world != this || c.shape != s) return false;
        if (!queryTriggers && c.isTrigger) return false;
        return (queryMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        EnsureSynced();
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    /// <summary>
    /// The first collider along a ray. A collider the ray starts inside is not hit. The direction need not be
    /// of unit length; <see cref="RaycastHit.distance"/> is in world units.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance > 0f) || colliders.Count == 0) return false;
        BeginQuery(layerMask, queryTriggerInteraction);
        var dir = (direction / len).ToJ();
        rayPre ??= Accepts;
        // Jitter2 reports a ray that starts inside a shape as a hit at 0; such a shape does not count.
        rayPost ??= r => r.Lambda > 0f;
        var tree = J.DynamicTree;
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!hit || proxy is not ColliderShape s) return false;
        hitInfo = new RaycastHit
        {
            point = origin + dir.ToN() * lambda,
            normal = normal.ToN(),
            distance = lambda,
            collider = s.collider,
        };
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The first collider a sphere meets when it is swept along a direction. Colliders the sphere already
    /// overlaps where it starts are passed through and not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (!(len > 0f) || !(radius > 0f) || !(maxDistance > 0f) || colliders.Count == 0) return false;
        BeginQuery(layerMask, queryTriggerInteraction);
        var dir = (direction / len).ToJ();
        var pos = origin.ToJ();
        sweepPre ??= Accepts;
        // A sweep that starts in overlap comes back at 0; the sphere is already there, so it is no hit.
        sweepPost ??= r => r.Lambda > 0f;
        var tree = J.DynamicTree;
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in pos, in dir, sweepPre, sweepPost, out var proxy, out _, out var onShape, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, in pos, in dir, maxDistance, sweepPre, sweepPost, out proxy, out _, out onShape, out normal, out lambda);
        if (!hit || proxy is not ColliderShape s) return false;
        var n = -normal.ToN();
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        hitInfo = new RaycastHit
        {
            point = onShape.ToN(),
            normal = n,
            distance = lambda,
            collider = s.collider,
        };
        return true;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider that overlaps a box (trigger volumes included unless told otherwise). Touching counts:
    /// a box set down on the floor overlaps it.
    /// </summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, list, orientation, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion?, int, QueryTriggerInteraction)"/>, into a list the caller keeps; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (colliders.Count == 0) return 0;
        BeginQuery(layerMask, queryTriggerInteraction);
        var box = new OrientedBox(center, orientation ?? Quaternion.Identity, halfExtents);
        var aabb = box.AxisAlignedBounds;
        var jb = new JBoundingBox(aabb.min.ToJ(), aabb.max.ToJ());
        candidates.Clear();
        J.DynamicTree.Query(candidates, in jb);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy)) continue;
            var s = (ColliderShape)proxy;
            if (OrientedBox.Overlap(box, s.WorldBox)) results.Add(s.collider);
        }
        candidates.Clear();
        return results.Count;
    }
}
