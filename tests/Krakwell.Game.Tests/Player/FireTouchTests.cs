/*
 * Checks which touches make the tank fire, where the shells go and how often they come, using
 * touches placed on the screen over known ground points. SpawnTank puts the tank at the origin, so
 * a ground point doubles as the direction from the tank to it. HoldAndRecordShots and Gaps turn a
 * held finger into the times between shots, which the interval tests compare with the expected
 * rate. The other tests read fireTouchID, isFired and the shells in the scene.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public class FireTouchTests
{
    /// <summary>
    /// Lies on the diagonal between +X and +Z, about 28 units from the tank.
    /// </summary>
    private static readonly Vector3 Target = new(20f, 0f, 20f);

    /// <summary>Scaled times at which new shells appeared while one finger was held for <paramref name="seconds"/>.</summary>
    private static List<float> HoldAndRecordShots(FiringWorld w, float seconds)
    {
        var times = new List<float>();
        // Shells stay in the scene over many frames; the set lets each one be timed once, at the
        // end of the frame in which it first shows up.
        var seen = new HashSet<Shell>();
        w.Input.PointerDown(0, w.ScreenOf(Target));
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            w.Host.RunFrame();
            foreach (var s in w.Shells)
                if (seen.Add(s)) times.Add(w.Scene.Time.time);
        }
        w.Input.PointerUp(0, w.ScreenOf(Target));
        w.Host.RunFrame();
        return times;
    }

    /// <summary>
    /// Shots at 0, 1 and 2.5 s give gaps of 1 and 1.5; fewer than two shots give an empty array.
    /// </summary>
    private static float[] Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void The_first_touch_fires_at_once_towards_the_touched_ground()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        // A fresh tank counts as having waited long already, which is why the first touch needs no
        // delay.
        Assert.True(tank.lastFireInSeconds >= 10f);

        w.Host.Press(w.ScreenOf(Target));

        var shell = Assert.Single(w.Shells);
        Assert.True(tank.isFired);
        Assert.Equal(VehicleType.MiniTank, shell.shooterVehicleType);
        Assert.Same(tank.gameObject, shell.shooter);
        // The shell heads for the touched point and the turret turned the same way.
        var heading = Vector3.Normalize(new Vector3(shell.transform.forward.X, 0f, shell.transform.forward.Z));
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(Target)) > 0.99f);
        // From turret to muzzle is the way the barrel points; 0.99 allows about 8 degrees of
        // error.
        var barrel = tank.firePointObject.transform.position - tank.turretObject!.transform.position;
        Assert.True(Vector3.Dot(Vector3.Normalize(barrel with { Y = 0f }), Vector3.Normalize(Target)) > 0.99f);
    }

    [Theory]
    [InlineData(0f, 1f)]      // no power-up: the tank's own interval
    [InlineData(100f, 0.35f)] // speed power-up
    public void Held_fire_follows_the_interval(float speedTimer, float interval)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        tank.fireRate = 1f;
        tank.speedPowerUpTimer = speedTimer;

        // At the slower rate shots fall near 0, 1, 2 and 3 s, so 3.2 s is enough for three gaps.
        var gaps = Gaps(HoldAndRecordShots(w, 3.2f));

        Assert.True(gaps.Length >= 2);
        // lastFireInSeconds grows in 0.02 s physics steps and is looked at each frame: a gap is the interval rounded up to both.
        Assert.All(gaps, g => Assert.InRange(g, interval - 0.001f, interval + 0.045f));
    }

    [Fact]
    public void When_the_speed_power_up_runs_out_the_interval_returns_to_the_fire_rate()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        tank.fireRate = 1f;
        tank.speedPowerUpTimer = 1f;

        // Shots come at about 0, 0.37 and 0.74 s, and the timer runs out before a fourth is due.
        // The first two gaps are therefore short and the last one is a full interval.
        var gaps = Gaps(HoldAndRecordShots(w, 3.5f));

        Assert.InRange(gaps[0], 0.349f, 0.395f);
        Assert.InRange(gaps[1], 0.349f, 0.395f);
        Assert.InRange(gaps[^1], 0.999f, 1.045f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void The_joystick_corner_rises_with_the_ad_banner(float banner, bool reserved)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        AdBanner.For(w.Scene).bannerHeight = banner;
        float k = tank.canvasScale;
        // Just above the corner's top edge while no banner shows.
        var point = new Vector2(60f * k, 120f * k + 50f);
        // The point is 50 pixels above the corner's usual top, so a banner of 100 must lift the
        // corner past it, while no banner leaves it free.
        Assert.Equal(reserved, tank.IsInReservedCorner(point));
    }

    public enum Corner { Pause, Joystick }

    [Theory]
    [InlineData(Corner.Pause)]
    [InlineData(Corner.Joystick)]
    public void A_touch_that_begins_in_a_reserved_corner_never_fires_even_when_dragged_out(Corner corner)
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var screen = w.Scene.Screen;
        float k = tank.canvasScale;
        // With a scale of zero both corners would shrink to nothing and the points below would
        // prove nothing.
        Assert.True(k > 0f);
        var start = corner == Corner.Pause
            ? new Vector2(screen.width - 50f * k + 3f, screen.height - 40f * k + 3f)
            : new Vector2(120f * k - 3f, 120f * k - 3f);
        // Just outside the corner a touch does fire: the corners are exactly as large as they should be.
        var outside = corner == Corner.Pause ? start - new Vector2(6f, 0f) : start + new Vector2(6f, 0f);
        // The two points lie 3 pixels either side of the corner's vertical edge. At a scale of 1
        // the joystick corner ends at x = 120, so 117 is inside and 123 outside.
        Assert.False(tank.IsInReservedCorner(outside));
        Assert.True(tank.IsInReservedCorner(start));

        w.Host.Press(start);
        // The finger stays down over the target, so fireTouchID is -1 because the touch was never
        // taken, not because it ended.
        w.Host.Drag(start, w.ScreenOf(Target), frames: 90, release: false);

        Assert.Empty(w.Shells);
        Assert.Equal(-1, tank.fireTouchID);
        Assert.False(tank.isFired);
    }

    [Fact]
    public void A_second_finger_does_not_fire_while_the_first_is_held_nor_after_it_is_lifted()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        tank.fireRate = 0.5f;
        var first = w.ScreenOf(Target);
        // Far from the first direction: the dot with Target's is about 0.11, so a shell sent here
        // would clearly fail the 0.9 check.
        var second = w.ScreenOf(new Vector3(-20f, 0f, 25f));

        w.Host.Press(first, fingerId: 0);
        Assert.Single(w.Shells);
        w.Host.Press(second, fingerId: 1);
        w.Host.RunFrames(40);
        // Only finger 0 fires, and at its own point.
        Assert.All(w.Shells, s => Assert.True(Vector3.Dot(s.transform.forward, Vector3.Normalize(Target)) > 0.9f));
        Assert.Equal(0, tank.fireTouchID);
        int fired = w.Shells.Length;

        w.Host.Release(first, fingerId: 0);
        // Three times the interval with finger 1 still down, long enough for it to fire if it
        // could take over.
        w.Host.RunFrames(90);

        Assert.Equal(-1, tank.fireTouchID);
        // Inactive shells are counted too, so one that was switched off during the wait does not
        // lower the number.
        Assert.Equal(fired, w.Scene.FindObjectsOfType<Shell>(includeInactive: true).Length);
    }

    [Fact]
    public void A_touch_whose_ray_misses_the_ground_spends_the_interval_without_firing()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        // A hole in the world: nothing on the "floor" layer under the finger.
        w.Floor.enabled = false;
        w.Host.RunFrame();

        w.Host.Press(w.ScreenOf(Target));

        Assert.Empty(w.Shells);
        Assert.True(tank.isFired);
        // The wait starts over although no shell came out, so a missed touch costs as much time as
        // a real shot.
        Assert.True(tank.lastFireInSeconds < 0.1f);
    }
}
