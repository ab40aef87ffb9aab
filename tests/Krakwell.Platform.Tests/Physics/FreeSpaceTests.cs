using System.Numerics;

namespace Krakwell.Platform.Tests.Physics;

/// <summary>
/// The game's free-space rule: a place is free when exactly one collider, the floor, overlaps an
/// axis-aligned box there. The counts must be exact for boxes that touch, overlap, turn or float.
/// </summary>
public class FreeSpaceTests
{
    private static Scene BuildCity()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        // Building A: x and z from 7 to 13.
        PhysicsScene.StaticBox(s, "BuildingA", new Vector3(10f, 5f, 10f), new Vector3(6f, 10f, 6f));
        // Building B turned 37°.
        PhysicsScene.StaticBox(s, "BuildingB", new Vector3(-20f, 5f, 0f), new Vector3(6f, 10f, 6f), 37f);
        // A trigger volume standing on the ground.
        PhysicsScene.StaticBox(s, "Trigger", new Vector3(0f, 1f, -20f), new Vector3(4f, 2f, 4f), trigger: true);
        return s;
    }

    [Theory]
    // on the floor alone
    [InlineData(0f, 0f, 0f, 0f, 1)]
    [InlineData(37f, 0f, 0f, 0f, 1)]
    // overlapping building A's side
    [InlineData(0f, 6f, 0f, 10f, 2)]
    [InlineData(37f, 6f, 0f, 10f, 2)]
    // turned 37°, inside building A's bounding-box corner but clear of the building itself
    [InlineData(37f, 4.5f, 0f, 4.5f, 1)]
    // upright, inside turned building B's bounding-box corner but clear of it
    [InlineData(0f, -15.5f, 0f, 4.5f, 1)]
    // overlapping turned building B
    [InlineData(0f, -15f, 0f, 0f, 2)]
    // resting exactly on the floor's top face still touches it
    [InlineData(0f, 0f, 1f, 0f, 1)]
    [InlineData(37f, 0f, 1f, 0f, 1)]
    // off the ground: nothing at all
    [InlineData(0f, 0f, 1.05f, 0f, 0)]
    [InlineData(37f, 0f, 3f, 0f, 0)]
    // a trigger volume counts
    [InlineData(0f, 0f, 0f, -20f, 2)]
    public void OverlapBoxCountsEveryColliderTheBoxTrulyOverlaps(float yaw, float x, float y, float z, int expected)
    {
        var s = BuildCity();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var hits = s.Physics.OverlapBox(new Vector3(x, y, z), new Vector3(2f, 1f, 2f), rotation);
        Assert.Equal(expected, hits.Length);
        if (expected == 1) Assert.Equal("Ground", hits[0].gameObject.name);
    }

    [Fact]
    public void ABuildingPlacedThisFrameBlocksTheNextPlacement()
    {
        var host = PhysicsScene.NewHost();
        var s = host.Scene;
        PhysicsScene.Floor(s);
        var half = new Vector3(3f, 5f, 3f);
        Assert.Single(s.Physics.OverlapBox(new Vector3(0f, 0f, 0f), half));

        // No physics step in between: the query must see the new building where it was moved to.
        var b = PhysicsScene.StaticBox(s, "Building", new Vector3(100f, 5f, 0f), new Vector3(6f, 10f, 6f));
        b.transform.position = new Vector3(0f, 5f, 0f);
        Assert.Equal(2, s.Physics.OverlapBox(new Vector3(4f, 0f, 0f), half).Length);
        Assert.Single(s.Physics.OverlapBox(new Vector3(100f, 0f, 0f), half));
    }
}
