using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Krakwell.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How far below a floor's top a contact on its side still counts as one at the top edge.</summary>
    private const float FloorSeamDepth = 0.1f;

    /// <summary>
    /// The ground is laid in blocks whose floors meet edge to edge. A body resting a hair deep in one floor meets
    /// the next floor's side face at the seam, and that contact pushes it straight back: a tank driving across
    /// stuck there for good. A contact on a floor's side right at its top edge is turned into one with its top,
    /// which holds the body up and never back.
    /// </summary>
    private sealed class FloorSeamFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            bool floorA = IsFloor(shapeA), floorB = IsFloor(shapeB);
            if (floorA == floorB || MathF.Abs(normal.Y) > 0.7f) return true;
            var floor = (ColliderShape)(floorA ? shapeA : shapeB);
            var onFloor = floorA ? pointA : pointB;
            var top = floor.WorldBox.AxisAlignedBounds.max.Y;
            if (onFloor.Y < top - FloorSeamDepth) return true;
            // Jitter pushes shape B along the normal and shape A against it: the other body goes up.
            normal = floorA ? JVector.UnitY : -JVector.UnitY;
            return true;
        }

        private static bool IsFloor(RigidBodyShape s)
            => s is ColliderShape c && !c.collider.isTrigger && c.collider.gameObject.layer == Layers.Floor && c.collider.attachedRigidbody == null;
    }
}
