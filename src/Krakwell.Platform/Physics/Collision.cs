using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>What a contact-begin callback receives: the other side of the contact and where it touched.</summary>
public sealed class Collision
{
    internal Collision(Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        collider = other;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The object of the collider that was hit.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The body the hit collider moves with, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The transform of the hit body, or of the hit collider when it is static.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>The contact points, at least one.</summary>
    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Velocity of the other body relative to this one at the start of the contact.</summary>
    public Vector3 relativeVelocity { get; }
}
