using System.Numerics;

namespace Krakwell.Game.Tests.World;

/// <summary>The tank driving from one ground block onto the next, where their floors meet edge to edge.</summary>
[Collection("Game")]
public sealed class FloorSeamTests
{
    [Theory]
    // Up the cross road onto the block beyond, as in play once a bump has settled the tank a hair deep into its floor.
    [InlineData(4, KeyCode.UpArrow, 0f, -0.0039f)]
    [InlineData(4, KeyCode.UpArrow, 0.12f, -0.0039f)]
    [InlineData(4, KeyCode.UpArrow, 0f, 0f)]
    // East along the other cross road.
    [InlineData(5, KeyCode.RightArrow, 0f, -0.0039f)]
    public void The_tank_drives_on_across_the_seam_between_two_blocks(int nextBlock, KeyCode key, float offset, float depth)
    {
        using var w = new EnemyWorld();
        w.AddBlock(1);
        var holder = w.Scene.Find("TestGrounds")!;
        CityBlock.Build(nextBlock, holder.transform);
        var tank = w.Firing.SpawnTank();
        var along = key == KeyCode.UpArrow ? Vector3.UnitZ : Vector3.UnitX;
        var across = key == KeyCode.UpArrow ? Vector3.UnitX : Vector3.UnitZ;
        tank.rb.position = along * 190f + across * offset + new Vector3(0f, depth, 0f);

        w.Firing.Input.KeyDown(key);
        w.Host.RunFor(3f);

        float reached = Vector3.Dot(tank.rb.position, along);
        Assert.True(reached > 230f, $"the tank stopped at {reached}, the seam is at 200");
    }
}
