namespace Krakwell.Platform.Physics;

/// <summary>Something that wants to hear of every change of a transform's world pose.</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform t);
}

/// <summary>
/// The physics world's watch on one transform that carries colliders or a rigid body: when code moves it
/// (or an object above it), the transform joins the world's short list of things to bring up to date, so
/// neither a step nor a query has to look at every collider of the city.
/// </summary>
internal sealed class TransformTracker : ITransformWatcher
{
    public readonly PhysicsWorld world;
    public readonly Transform transform;
    public readonly List<Collider> colliders = new(1);
    public Rigidbody? body;
    public bool dirty;

    public TransformTracker(PhysicsWorld world, Transform transform)
    {
        this.world = world;
        this.transform = transform;
    }

    public void TransformChanged(Transform t)
    {
        if (dirty || world.writingBack) return;
        dirty = true;
        world.dirtyTrackers.Add(this);
    }

    public bool Unused => body == null && colliders.Count == 0;
}
