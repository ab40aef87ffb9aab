using System.Numerics;

namespace Krakwell.Game.Tests.World;

/// <summary>The tank driving from one ground block onto the next, where their floors meet edge to edge.</summary>
[Collection("Game")]
public sealed class FloorSeamTests
{
    [Theory]
    // Straight up the cross road onto the block beyond, as in play once a bump has settled the tank a hair deep
    // into its floor.
    [InlineData(4, true, 0f, -0.0039f)]
    [InlineData(4, true, 0.12f, -0.0039f)]
    [InlineData(4, true, 0f, 0f)]
    // East along the other cross road.
    [InlineData(5, false, 0f, -0.0039f)]
    public void The_tank_drives_on_across_the_seam_between_two_blocks(int nextBlock, bool north, float offset, float depth)
    {
        using var w = new EnemyWorld();
        w.AddBlock(1);
        var holder = w.Scene.Find("TestGrounds")!;
        CityBlock.Build(nextBlock, holder.transform);
        var tank = w.Firing.SpawnTank();
        var along = north ? Vector3.UnitZ : Vector3.UnitX;
        var across = north ? Vector3.UnitX : Vector3.UnitZ;
        tank.rb.position = along * 190f + across * offset + new Vector3(0f, depth, 0f);

        // The stick held so the tank drives straight along the world axis (stick up is world (+1, 0, +1)).
        float k = MathF.Sqrt(0.5f);
        w.Host.BeforeFrame += () =>
        {
            w.Firing.Input.SetVirtualAxis("Horizontal", north ? -k : k);
            w.Firing.Input.SetVirtualAxis("Vertical", k);
        };
        w.Host.RunFor(3f);

        float reached = Vector3.Dot(tank.rb.position, along);
        Assert.True(reached > 190f + 0.8f * 3f * tank.speed, $"the tank stopped at {reached}, the seam is at 200");
    }
}
