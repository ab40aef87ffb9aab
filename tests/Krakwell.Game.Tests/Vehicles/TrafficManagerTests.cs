using System.Numerics;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>The lane road, the spawn search, and a block of the real game filling with traffic.</summary>
[Collection("Game")]
public sealed class TrafficManagerTests
{
    // The block's waypoints around its centre: the ring corners, then where the cross roads meet the ring.
    private static readonly Vector3[] Waypoints =
    [
        new(-140, 0, -140), new(-140, 0, 140), new(140, 0, 140), new(140, 0, -140),
        new(-140, 0, 0), new(0, 0, 140), new(140, 0, 0), new(0, 0, -140),
    ];

    private static Vector3[] Route(int route) => TrafficManager.RouteWaypoints[route].Select(n => Waypoints[n - 1]).ToArray();

    [Theory]
    // Round the ring clockwise, all right turns: entries 6 past a corner, exits 6 before the next, 3.6 inside.
    [InlineData(0, 0, 0, -136.4f, -134f)]
    [InlineData(0, 0, 1, -136.4f, 134f)]
    [InlineData(0, 2, 0, 136.4f, 134f)]
    // The other way round, all left turns: the exit lies at the corner itself, 3.6 outside.
    [InlineData(1, 0, 0, 143.6f, -134f)]
    [InlineData(1, 0, 1, 143.6f, 140f)]
    // Through the cross roads: the right turn at waypoint 8 onto the cross road, the left turns at 6 and 5.
    [InlineData(2, 0, 1, 6f, -136.4f)]
    [InlineData(2, 1, 1, 3.6f, 140f)]
    [InlineData(2, 3, 1, -143.6f, 0f)]
    public void The_lane_road_keeps_right_of_the_centre_line_and_cuts_right_turns_only(int route, int start, int index, float x, float z)
    {
        var road = TrafficManager.LaneRoad(Route(route), start, 3.6f, 6f);
        Assert.Equal(2 * Route(route).Length, road.Count);
        Assert.Equal(x, road[index].X, 3);
        Assert.Equal(z, road[index].Z, 3);
    }

    public enum Spot { Free, Taken, OffTheGround, NearTheTank }

    [Theory]
    [InlineData(Spot.Free, true)]
    [InlineData(Spot.Taken, false)]
    [InlineData(Spot.OffTheGround, false)]
    [InlineData(Spot.NearTheTank, false)]
    public void A_car_spawns_only_on_a_free_lane_spot_out_of_the_tanks_sight(Spot spot, bool found)
    {
        var host = WorldScene.NewHost();
        var scene = host.Scene;
        if (spot != Spot.OffTheGround) WorldScene.Floor(scene, Vector3.Zero, new Vector3(400f, 2f, 400f));
        var traffic = scene.CreateObject("Block").AddComponent<TrafficManager>();
        var stage = spot == Spot.NearTheTank
            ? new[] { new Vector3(-20, 0, -40), new Vector3(-20, 0, 40) }
            : new[] { Waypoints[0], Waypoints[1] };
        if (spot == Spot.Taken)
        {
            // Something standing in the whole lane of the stage.
            var wall = scene.CreateObject("Parked");
            wall.transform.position = new Vector3(-136.4f, 0f, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(1f, 2f, 280f);
            box.center = new Vector3(0f, 1f, 0f);
        }

        bool result = traffic.TryFindSpawnPoint(stage, 0, new Vector3(2.4f, 1.7f, 4.6f), out var p);

        Assert.Equal(found, result);
        if (!found) return;
        Assert.Equal(-136.4f, p.X, 3);
        Assert.Contains(p.Z, Enumerable.Range(1, 9).Select(k => -140f + 28f * k));
    }

    [Theory]
    // Up the screen from the tank, 100 to 200 away: farther than 70 but in plain view of the camera.
    [InlineData(70f, 70f, 140f, 140f, false)]
    [InlineData(100f, 100f, 180f, 180f, false)]
    // Behind the camera's back, as far away: out of sight.
    [InlineData(-90f, -60f, -90f, -150f, true)]
    public void A_car_never_spawns_where_the_camera_sees_it_even_beyond_seventy(float x0, float z0, float x1, float z1, bool found)
    {
        using var w = new FiringWorld();
        w.SpawnTank();
        var traffic = w.Scene.CreateObject("Block").AddComponent<TrafficManager>();
        var stage = new[] { new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1) };

        int hits = 0;
        for (int i = 0; i < 20; i++)
        {
            if (traffic.TryFindSpawnPoint(stage, 0, new Vector3(2.4f, 1.7f, 4.6f), out var p))
            {
                hits++;
                Assert.True(Helpers.CheapSqrtDistance(p, Vector3.Zero) > 4900f);
                var screen = w.Camera.WorldToScreenPoint(p);
                Assert.False(screen.X >= 0 && screen.X <= w.Camera.pixelWidth && screen.Y >= 0 && screen.Y <= w.Camera.pixelHeight,
                    $"a car spawned on screen at {screen}");
            }
        }
        Assert.Equal(found, hits > 0);
    }

    [Fact]
    public void The_active_block_gets_cars_only_once_its_city_is_built_fills_up_to_the_limit_and_refills_after_a_clear()
    {
        using var world = new GameWorld();
        var block = world.Scene.Find("Grounds/Ground1")!.GetComponent<Ground>()!;
        var traffic = block.trafficManager;
        var cars = traffic.trafficVehicles!.transform;

        world.Host.RunFrame();
        while (!traffic.activeTraffic)
        {
            Assert.Equal(0, cars.childCount);
            Assert.True(world.Scene.Time.frameCount < 2000, "the first block's city was never finished");
            world.Host.RunFrame();
        }

        Assert.True(world.Host.RunUntil(() => traffic.currentActiveCarCount == traffic.ActiveCarLimit, 3600), $"only {traffic.currentActiveCarCount} cars after a minute");
        world.Host.RunFor(10f);
        Assert.Equal(traffic.ActiveCarLimit, cars.childCount);
        var all = cars.Children.Select(t => t.gameObject.GetComponent<Car>()!).ToArray();
        Assert.All(all, c => Assert.Equal("car", c.tag));
        Assert.Equal(all.Length, all.Select(c => c.name).Distinct().Count());
        // Ten seconds of driving round corners and across the crossings: nobody wrecked or strayed from its lane.
        Assert.All(all, c => Assert.NotEqual(GearMode.Crash, c.gearMode));
        Assert.All(all, c => Assert.True(c.DistanceToRoute() <= Car.OffRouteDistance, $"{c.name} is {c.DistanceToRoute()} off its lane"));

        traffic.DestroyTraffic();
        Assert.Equal(0, traffic.currentActiveCarCount);
        world.Host.RunFrame();
        Assert.Equal(0, all.Count(c => !c.gameObject.IsDestroyed));
        Assert.True(world.Host.RunUntil(() => traffic.currentActiveCarCount == traffic.ActiveCarLimit, 3600), "the block did not fill up again");
    }
}
