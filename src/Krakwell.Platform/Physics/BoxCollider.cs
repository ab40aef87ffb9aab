/*
 * Keeps a box's local centre and size, tells the physics world, if the collider has one, when
 * either changes, and works out the world-space box afresh from the transform on each call.
 */
using System.Numerics;

namespace Krakwell.Platform.Physics;

/// <summary>A box-shaped collider: centre and size in its object's local space, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            // An equal value returns here, so repeated assignments don't mark the collider as
            // changed.
            if (centerValue == value) return;
            centerValue = value;
            world?.MarkColliderChanged(this);
        }
    }

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value) return;
            sizeValue = value;
            world?.MarkColliderChanged(this);
        }
    }

    internal override (Vector3 center, Vector3 size) LocalBox() => (centerValue, sizeValue);

    internal override OrientedBox WorldBox()
    {
        var t = transform;
        var scale = t.lossyScale;
        // Halving turns full size into half extents: size 2 under scale 3 gives 3 per axis.
        return new OrientedBox(t.TransformPoint(centerValue), t.rotation, sizeValue * scale * 0.5f);
    }
}
