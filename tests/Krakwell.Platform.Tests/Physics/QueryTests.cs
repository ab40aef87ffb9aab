/*
 * Checks ray casts, sphere casts and collider bounds against boxes whose faces sit at round
 * coordinates, so each expected distance can be worked out by hand. Tests build a fresh scene,
 * either through Street or with a single box, then query it directly without running a frame. A
 * layer mask decides which colliders a cast may hit, and inverting the floor mask leaves the
 * buildings. Computed vectors are mostly compared through Vec3Tolerance, which allows a small
 * distance between expected and actual.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

public class QueryTests
{
    // Floor, building A (x 7…13, z 7…13, 10 high) and building C further along x (x 27…33).
    private static Scene Street()
    {
        var s = PhysicsScene.NewHost().Scene;
        PhysicsScene.Floor(s);
        PhysicsScene.StaticBox(s, "BuildingA", new Vector3(10f, 5f, 10f), new Vector3(6f, 10f, 6f));
        PhysicsScene.StaticBox(s, "BuildingC", new Vector3(30f, 5f, 10f), new Vector3(6f, 10f, 6f));
        return s;
    }

    [Fact]
    public void AFloorMaskRayPassesThroughTheBuildingToTheGroundBeneath()
    {
        var s = Street();
        var down = -Vector3.UnitY;
        var from = new Vector3(11f, 60f, 9f);

        // With no mask the nearest collider wins. The point x 11, z 9 lies over BuildingA, so the
        // ray meets its roof at y 10 before the floor.
        Assert.True(s.Physics.Raycast(from, down, out var any));
        Assert.Equal("BuildingA", any.gameObject.name);
        Assert.Equal(10f, any.point.Y, 3);

        Assert.True(s.Physics.Raycast(from, down, out var ground, float.PositiveInfinity, Layers.GetMask("floor")));
        Assert.Equal("Ground", ground.gameObject.name);
        Assert.Equal(new Vector3(11f, 0f, 9f), ground.point, new Vec3Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitY, ground.normal, new Vec3Tolerance(1e-3f));
        Assert.Equal(60f, ground.distance, 3);
    }

    [Fact]
    public void ARayStopsAtTheFirstHitAndHonoursItsLength()
    {
        var s = Street();
        var from = new Vector3(0f, 1f, 10f);

        // The direction has length 5, yet the expected distance is 7 world units (from x 0 to the
        // face at x 7), not 7 / 5 = 1.4. Distances must not depend on the direction's length.
        Assert.True(s.Physics.Raycast(from, Vector3.UnitX * 5f, out var hit));
        Assert.Equal("BuildingA", hit.gameObject.name);
        Assert.Equal(7f, hit.distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.normal, new Vec3Tolerance(1e-3f));

        // The face is 7 away, so lengths of 6.9 and 7.1 bracket it: the first must miss and the
        // second must hit.
        Assert.False(s.Physics.Raycast(from, Vector3.UnitX, out _, 6.9f, ~Layers.GetMask("floor")));
        Assert.True(s.Physics.Raycast(from, Vector3.UnitX, 7.1f));
    }

    [Fact]
    public void ARayThatStartsInsideAColliderIgnoresIt()
    {
        var s = Street();
        Assert.True(s.Physics.Raycast(new Vector3(10f, 1f, 10f), Vector3.UnitX, out var hit));
        Assert.Equal("BuildingC", hit.gameObject.name);
        // The start at x 10 is inside BuildingA, whose far face at x 13 is not reported either.
        // The hit is BuildingC's near face: 27 - 10 = 17.
        Assert.Equal(17f, hit.distance, 3);
    }

    [Fact]
    public void ASphereCastStartingInsideAColliderReportsTheNextOneAhead()
    {
        var s = Street();
        Assert.True(s.Physics.SphereCast(new Vector3(10f, 1f, 10f), 0.5f, Vector3.UnitX, out var hit, 40f, ~Layers.GetMask("floor")));
        Assert.Equal("BuildingC", hit.gameObject.name);
        // The distance is how far the sphere's centre travels before its surface touches: 27 - 10
        // - 0.5 = 16.5. The hit point is the contact on the face itself, hence x 27.
        Assert.Equal(16.5f, hit.distance, 2);
        Assert.Equal(27f, hit.point.X, 2);
        Assert.Equal(-Vector3.UnitX, hit.normal, new Vec3Tolerance(1e-2f));

        // Too short to reach it.
        Assert.False(s.Physics.SphereCast(new Vector3(10f, 1f, 10f), 0.5f, Vector3.UnitX, out _, 16f, ~Layers.GetMask("floor")));
    }

    [Fact]
    public void ClosestPointOnBoundsClampsToTheWorldBox()
    {
        var s = Street();
        var a = s.Find("BuildingA")!.GetComponent<BoxCollider>()!;
        // Each axis is clamped on its own. Here only x is outside 7 to 13, so y and z are kept; in
        // the next case all three are too large and the result is the top corner.
        Assert.Equal(new Vector3(7f, 1f, 10f), a.ClosestPointOnBounds(new Vector3(0f, 1f, 10f)));
        Assert.Equal(new Vector3(13f, 10f, 13f), a.ClosestPointOnBounds(new Vector3(50f, 50f, 50f)));
        Assert.Equal(new Vector3(10f, 5f, 10f), a.bounds.center);
        Assert.Equal(new Vector3(3f, 5f, 3f), a.bounds.extents);
    }

    [Fact]
    public void AScaledObjectScalesItsBox()
    {
        var s = PhysicsScene.NewHost().Scene;
        var c = PhysicsScene.StaticBox(s, "Scaled", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f));
        // The centre offset is scaled along with the size: 0.5 * 2 = 1 above the object's y of 5
        // gives a centre at y 6.
        c.center = new Vector3(0f, 0.5f, 0f);
        c.transform.localScale = new Vector3(4f, 2f, 6f);
        // Box from y 5 to 7, x ±2, z ±3.
        Assert.Equal(new Vector3(0f, 6f, 0f), c.bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 3f), c.bounds.extents);
        // This ray falls just inside the corner at x 2, z 3, and the one below at x 2.1 just
        // outside. The scene has no floor, so the outside ray finds nothing at all.
        Assert.True(s.Physics.Raycast(new Vector3(1.9f, 20f, 2.9f), -Vector3.UnitY, out var hit));
        Assert.Equal(7f, hit.point.Y, 3);
        Assert.False(s.Physics.Raycast(new Vector3(2.1f, 20f, 0f), -Vector3.UnitY, 100f));
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and a tolerance can make vectors with
    /// different components equal, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
