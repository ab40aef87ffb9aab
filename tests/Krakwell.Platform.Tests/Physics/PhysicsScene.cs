using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: a floor block and boxes placed on it.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Scene.Time.fixedDeltaTime = 0.02f;
        return host;
    }

    /// <summary>A 400 × 400 ground block on the "floor" layer, its top at height 0.</summary>
    public static BoxCollider Floor(Scene scene, string name = "Ground")
    {
        var go = scene.CreateObject(name);
        go.layer = Layers.NameToLayer("floor");
        go.tag = "Ground";
        var c = go.AddComponent<BoxCollider>();
        c.center = new Vector3(0f, -0.5f, 0f);
        c.size = new Vector3(400f, 1f, 400f);
        return c;
    }

    /// <summary>A static box collider (no body) standing where it is put, turned about Y by <paramref name="yawDegrees"/>.</summary>
    public static BoxCollider StaticBox(Scene scene, string name, Vector3 center, Vector3 size, float yawDegrees = 0f, bool trigger = false)
    {
        var go = scene.CreateObject(name);
        go.transform.position = center;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A box with a rigid body; the box's centre is the object's position.</summary>
    public static Rigidbody BodyBox(Scene scene, string name, Vector3 center, Vector3 size, float mass = 1f, bool kinematic = false)
    {
        var go = scene.CreateObject(name);
        go.transform.position = center;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    public static float DegreesFromUpright(Transform t)
        => MathF.Acos(Math.Clamp(Vector3.Dot(t.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
}

/// <summary>Writes down the contact and trigger callbacks its object gets.</summary>
internal sealed class HitRecorder : Behaviour
{
    public readonly List<Collision> collisions = new();
    public readonly List<Collider> triggers = new();

    protected internal override void OnCollisionEnter(Collision collision) => collisions.Add(collision);

    protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other);

    public int CollisionsWith(string name) => collisions.Count(c => c.gameObject.name == name);

    public int TriggersWith(string name) => triggers.Count(c => c.gameObject.name == name);
}
