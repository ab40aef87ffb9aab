/*
 * Runs a traffic car frame by frame in a small simulated world and checks its gear, speed,
 * position, score and removal. The tests that need a world build a FiringWorld, put a car on a
 * loop of road points, then run frames for a set time or until a condition holds. SpawnCar sets
 * the route before it runs a frame, Wall puts an obstacle in the way, and ActiveBlock supplies the
 * traffic count that a removed car lowers. Setting maxSpeed to 0 keeps a car standing where a test
 * needs it still. Sixty frames make one second, so a limit of 600 frames is ten seconds.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>The traffic car on the game's managers over a plain floor: driving, stopping, its lane, its wreck.</summary>
[Collection("Game")]
public sealed class CarTests
{
    /// <summary>
    /// Places the car on road[0], so the route needs at least one point. The frame at the end runs
    /// after SetRoute, so it already finds the road in place.
    /// </summary>
    private static Car SpawnCar(FiringWorld w, params Vector3[] road)
    {
        var template = TrafficAssets.Create(TrafficTable.Designs[0]);
        var go = w.Scene.Instantiate(template, road[0], Quaternion.Identity);
        var car = go.GetComponent<Car>()!;
        car.SetRoute(road.ToList());
        w.Host.RunFrame();
        return car;
    }

    /// <summary>
    /// The box is 3 high and its centre is raised by 1.5, so the given position is the middle of
    /// the wall's foot. It is 1 deep: a wall at z = 30 has its near face at 29.5.
    /// </summary>
    private static GameObject Wall(FiringWorld w, Vector3 at)
    {
        var go = w.Scene.CreateObject("Wall");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 3f, 1f);
        box.center = new Vector3(0f, 1.5f, 0f);
        return go;
    }

    /// <summary>A stand-in active block whose traffic count the car lowers when it removes itself.</summary>
    private static TrafficManager ActiveBlock(FiringWorld w, int cars)
    {
        var go = w.Scene.CreateObject("Block");
        var traffic = go.AddComponent<TrafficManager>();
        var ground = go.AddComponent<Ground>();
        ground.trafficManager = traffic;
        w.Game.groundManager.activeGround = ground;
        traffic.currentActiveCarCount = cars;
        return traffic;
    }

    [Fact]
    public void A_blocked_car_stops_at_once_and_starts_again_from_standstill()
    {
        using var w = new FiringWorld();
        var car = SpawnCar(w, new(0f, 0f, 0f), new(0f, 0f, 200f), new(10f, 0f, 200f), new(10f, 0f, 0f));
        var wall = Wall(w, new Vector3(0f, 0f, 30f));

        Assert.True(w.Host.RunUntil(() => car.gearMode == GearMode.P, 600), "the car never stopped for the wall");
        // Exactly zero, with no tolerance: a parked car keeps no remainder of its speed.
        Assert.Equal(0f, car.currentSpeed);
        float stoppedAt = car.transform.position.Z;
        Assert.InRange(stoppedAt, 20f, 29f);
        w.Host.RunFor(1f);
        Assert.True(MathF.Abs(car.transform.position.Z - stoppedAt) < 0.01f, $"the parked car moved from {stoppedAt} to {car.transform.position.Z}");

        GameObject.Destroy(wall);
        Assert.True(w.Host.RunUntil(() => car.gearMode == GearMode.D, 60), "the car stayed parked with the way clear");
        // RunUntil ends at the first frame that shows gear D, so the speed may hold at most two
        // fixed steps of acceleration, plus 1e-4 for rounding. A car that had kept its old speed
        // through the stop would exceed this.
        Assert.InRange(car.currentSpeed, 0f, 2f * car.acceleration * w.Scene.Time.fixedDeltaTime + 1e-4f);
        w.Host.RunFor(1f);
        Assert.True(car.transform.position.Z > stoppedAt + 1f);
    }

    [Fact]
    public void A_sharp_corner_close_ahead_is_taken_at_six_tenths_of_top_speed_until_it_is_reached()
    {
        using var w = new FiringWorld();
        var corner = new Vector3(15f, 0f, 40f);
        // The road turns aside at (0, 0, 40) and doubles back at the corner 15 units on, so the
        // short leg between them ends in a sharp turn.
        var car = SpawnCar(w, new(0f, 0f, 0f), new(0f, 0f, 40f), corner, new(15f, 0f, -40f));
        float cap = 0.6f * car.maxSpeed;
        float fastest = 0f;
        bool capped = false;

        for (int frame = 0; frame < 600 && !(capped && car.targetPoint != corner); frame++)
        {
            // Sampled before the frame runs and while another point is the target, so it holds the
            // speed of the approach and nothing from the capped leg.
            if (car.targetPoint != corner) fastest = MathF.Max(fastest, car.currentSpeed);
            w.Host.RunFrame();
            if (car.targetPoint == corner && car.slowDowned)
            {
                capped = true;
                Assert.True(car.currentSpeed <= cap + 1e-4f, $"{car.currentSpeed} above the corner cap {cap}");
            }
        }
        Assert.True(capped, "the car never eased off for the corner");
        // Keeps the cap check from passing for nothing: a car that was slow all along would stay
        // under the cap without easing off.
        Assert.True(fastest > cap + 1f, "the car was never fast enough for the cap to matter");
        Assert.NotEqual(corner, car.targetPoint);
        w.Host.RunFor(1.5f);
        Assert.True(car.currentSpeed > cap + 1f, "the car did not speed up again after the corner");
    }

    [Fact]
    public void After_its_last_point_the_car_heads_for_the_first()
    {
        using var w = new FiringWorld();
        var car = SpawnCar(w, new(0f, 0f, 0f), new(0f, 0f, 50f), new(20f, 0f, 0f));
        // Index and point are set together, as if the car were on its way to the last point, so
        // ChangeTarget has to wrap from 2 to 0.
        car.targetPointIndex = 2;
        car.targetPoint = car.roadPoints![2];
        car.ChangeTarget();
        Assert.Equal(0, car.targetPointIndex);
        Assert.Equal(Vector3.Zero, car.targetPoint);
        // The new road line runs from the last point back to the first.
        Assert.Equal(new Vector3(20f, 0f, 0f), car.currentRoadRay.origin);
        // (0, 0, 0) minus (20, 0, 0) is (-20, 0, 0), which normalizes to (-1, 0, 0).
        Assert.Equal(-Vector3.UnitX, car.currentRoadRay.direction);
    }

    /// <summary>
    /// The rows pin the edges of the bands: 20 still gives a gem and 21 does not, 29 still gives
    /// something and 30 gives nothing. The tank matters too: at 29 the Destroyer gets Nuclear and
    /// the Laser gets Health.
    /// </summary>
    [Theory]
    [InlineData(1, VehicleType.MiniTank, PowerUp.Gem)]
    [InlineData(20, VehicleType.Laser, PowerUp.Gem)]
    [InlineData(21, VehicleType.MiniTank, PowerUp.Health)]
    [InlineData(24, VehicleType.MiniTank, PowerUp.Speed)]
    [InlineData(26, VehicleType.Laser, PowerUp.Health)]
    [InlineData(24, VehicleType.Nuclear, PowerUp.Speed)]
    [InlineData(27, VehicleType.Nuclear, PowerUp.Health)]
    [InlineData(29, VehicleType.Laser, PowerUp.Health)]
    [InlineData(29, VehicleType.Destroyer, PowerUp.Nuclear)]
    [InlineData(30, VehicleType.MiniTank, PowerUp.None)]
    [InlineData(100, VehicleType.Laser, PowerUp.None)]
    public void The_draw_gives_the_power_up_of_its_band_with_shields_for_the_laser_and_nuclear_tanks(int draw, VehicleType tank, PowerUp expected)
        => Assert.Equal(expected, Car.PowerUpFor(draw, tank));

    /// <summary>
    /// 3.5 and 2.5 lie on either side of the limit of three. The last row shows that without a tank
    /// in the world even 3.5 leaves the car whole.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true, true)]
    [InlineData(2.5f, true, false)]
    [InlineData(3.5f, false, false)]
    public void A_car_knocked_more_than_three_off_its_lane_explodes_with_points_but_without_its_power_up(float offset, bool withTank, bool explodes)
    {
        using var w = new FiringWorld();
        if (withTank) w.SpawnTank();
        var car = SpawnCar(w, new(30f, 0f, 20f), new(30f, 0f, 190f), new(40f, 0f, 190f), new(40f, 0f, 20f));
        // The lane runs along z at x = 30, so with the car standing still the later shift in x is
        // its whole distance from the lane.
        car.maxSpeed = 0f;
        car.powerUp = PowerUp.Gem;
        car.powerUpObject = w.Scene.Instantiate(w.Game.gemPowerupPrefab, car.transform.position + new Vector3(0f, 3f, 0f), Quaternion.Identity, car.transform);
        float score = w.Game.Score;
        int gems = w.Game.gemManager.GemCount;

        car.transform.position += new Vector3(offset, 0f, 0f);
        w.Host.RunFor(0.5f);

        Assert.Equal(explodes ? GearMode.Crash : GearMode.D, car.gearMode);
        Assert.Equal(explodes, w.Game.Score > score);
        Assert.Equal(gems, w.Game.gemManager.GemCount);
        // The explosion hides the power-up by switching off its renderer, while an unharmed car
        // still shows it.
        Assert.Equal(!explodes, car.powerUpObject.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void A_wreck_sinks_five_wall_clock_seconds_after_the_crash_even_across_a_pause_and_goes_one_height_down()
    {
        using var w = new FiringWorld();
        var block = ActiveBlock(w, cars: 1);
        var car = SpawnCar(w, new(30f, 0f, 20f), new(30f, 0f, 190f), new(40f, 0f, 190f), new(40f, 0f, 20f));
        car.maxSpeed = 0f;
        w.Host.RunFor(0.5f);
        Assert.True(car.TakeDamage(999f, car.transform.position));
        // The first hit wrecks the car and returns true; a hit on the wreck is refused.
        Assert.False(car.TakeDamage(999f, car.transform.position));

        w.Host.RunFor(1f);
        float lying = car.transform.position.Y;
        w.Scene.Time.timeScale = 0f;
        // Takes the wall clock past the five seconds while game time stands still. The frames run
        // at time scale 0 must not start the sinking.
        w.Host.AdvanceClock(TimeSpan.FromSeconds(10));
        w.Host.RunFrames(3);
        Assert.False(car.rb.isKinematic);

        w.Scene.Time.timeScale = 1f;
        w.Host.RunFrame();
        // One running frame is enough, because the pause counted towards the wait. With the body
        // kinematic and the collider off, the floor no longer holds the wreck up.
        Assert.True(car.rb.isKinematic);
        Assert.False(car.collider.enabled);
        Assert.True(car.transform.position.Y < lying);

        float height = car.collider.size.Y;
        Assert.True(w.Host.RunUntil(() => car.gameObject.IsDestroyed, 400), "the wreck was never removed");
        Assert.True(car.transform.position.Y < -height + 0.1f);
        Assert.Equal(0, block.currentActiveCarCount);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(50f, false)]
    public void A_car_parked_for_long_far_from_the_tank_is_taken_away(float distance, bool removed)
    {
        using var w = new FiringWorld();
        w.SpawnTank();
        var block = ActiveBlock(w, cars: 5);
        var car = SpawnCar(w, new(0f, 0f, distance), new(0f, 0f, distance + 100f), new(10f, 0f, distance + 100f), new(10f, 0f, distance));
        // The near face is 5.5 ahead of the car's position, so the car is blocked from the start
        // and parks.
        Wall(w, new Vector3(0f, 0f, distance + 6f));

        w.Host.RunFor(2f);
        Assert.Equal(GearMode.P, car.gearMode);
        Assert.False(car.gameObject.IsDestroyed);
        // At 2 seconds both cars are parked and present; by 4.5 seconds the one at 100 is gone and
        // the one at 50 remains, so removal needs time and distance together.
        w.Host.RunFor(2.5f);
        Assert.Equal(removed, car.gameObject.IsDestroyed);
        Assert.Equal(removed ? 4 : 5, block.currentActiveCarCount);
    }

    [Theory]
    [InlineData(VehicleType.MiniTank, 0)]
    [InlineData(VehicleType.Nuclear, 0)]
    [InlineData(VehicleType.Destroyer, 2)]
    public void A_tank_shoves_a_car_off_its_lane_into_a_wall_and_the_car_explodes_without_being_squeezed_through(VehicleType tankType, int design)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank(tankType);
        var template = TrafficAssets.Create(TrafficTable.Designs[design]);
        // SpawnCar would put the car on the first road point, z = -50. Here it has to stand at z =
        // 0, part of the way along its lane and level with the tank.
        var car = w.Scene.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.Identity).GetComponent<Car>()!;
        car.SetRoute([new(10f, 0f, -50f), new(10f, 0f, 150f), new(20f, 0f, 150f), new(20f, 0f, -50f)]);
        car.maxSpeed = 0f;
        float halfWidth = car.collider.size.X / 2f;
        var wall = w.Scene.CreateObject("Wall");
        wall.transform.position = new Vector3(18f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 6f, 30f);
        box.center = new Vector3(0f, 3f, 0f);
        float wallFace = 17f;

        // The stick held towards world +x (stick up is world (+1, 0, +1)), straight at the car's side.
        float k = MathF.Sqrt(0.5f);
        float furthest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            // Up and right at equal strength cancel in z and add up in x. The axes are set again
            // before each of the 180 frames, three seconds in all.
            w.Input.SetVirtualAxis("Horizontal", k);
            w.Input.SetVirtualAxis("Vertical", k);
            w.Host.RunFrame();
            furthest = MathF.Max(furthest, car.transform.position.X);
        }
        w.Input.SetVirtualAxis("Horizontal", 0f);
        w.Input.SetVirtualAxis("Vertical", 0f);

        Assert.Equal(GearMode.Crash, car.gearMode);
        // The lane is at x = 10 and a car explodes when more than three off it, so the push has to
        // get beyond 13.
        Assert.True(furthest > 13f, $"the car was only pushed to x = {furthest}");
        // The car's leading side is half a width ahead of its position; it may overlap the wall
        // face at 17 by less than 0.3.
        Assert.True(furthest + halfWidth < wallFace + 0.3f, $"the car was squeezed into the wall (x = {furthest})");
        Assert.True(tank.transform.position.X < furthest, "the tank drove through the car");
    }
}
