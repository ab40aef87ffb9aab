/*
 * Feeds keys and mouse buttons into a whole game world and reads the result from the tank, the aim
 * marker and the shells in the scene. Each test waits for the tank, and those that fire or use the
 * mouse also wait for the home screen to go. Positions and headings are compared on the ground
 * plane. Movement is measured between two positions, the first taken a few frames after the input
 * changed, so that the change has taken effect.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

/// <summary>Driving and firing the desktop's ways: the drive keys, the fire key, the right mouse button.</summary>
[Collection("Game")]
public sealed class DesktopControlsTests
{
    /// <summary>
    /// Seconds per frame, the same as a physics step, so ten frames make 0.2 s of driving.
    /// </summary>
    const float Step = 0.02f;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static Vector2 ScreenOf(GameWorld w, Vector3 p)
    {
        var s = w.Game.mainCamera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    static AimMarker Marker(GameWorld w) => w.Scene.FindObjectsOfType<AimMarker>().Single();

    /// <summary>
    /// The null row presses nothing and is the control: the tank stays unmoved, the level clock
    /// stands at zero and the hint does appear.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(null)]
    public void A_key_drive_counts_as_moving_the_tank_starts_the_clock_and_keeps_the_move_hint_away(KeyCode? key)
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        var display = w.Game.canvasManager.InGameCanvas;
        // A level long enough that it does not end meanwhile.
        w.Game.currentLevelEndTime = 1000f;
        if (key is { } k) w.Press(k);
        w.Host.RunFor(1f);
        if (key is { } r) w.Release(r);
        // Waits well past the moment the hint is due, so its absence after a drive is not just a
        // matter of being early.
        w.Host.RunFor(InGameCanvas.MoveHintAfter + 4f);

        bool drove = key != null;
        Assert.Equal(drove, tank.isMoved);
        Assert.Equal(drove, w.Game.currentLevelTimePassed > 0f);
        Assert.Equal(!drove, display.moveImageTutorial.gameObject.activeSelf);
    }

    [Fact]
    public void The_fire_key_fires_at_the_ring_under_the_pointer_and_otherwise_straight_ahead_at_full_reach()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        var marker = Marker(w);

        // The pointer over the view, off to the side of the tank's heading: the shell goes where the ring lies.
        w.Host.RunFrames(10, Step);
        w.Input.PointerMove(0, ScreenOf(w, tank.rb.position + new Vector3(12f, 0f, -6f)));
        w.Host.RunFrames(2, Step);
        Assert.True(marker.isShown);
        var towards = Vector3.Normalize((marker.point - tank.rb.position) with { Y = 0f });
        // A dot below 0.9 puts the ring more than about 25 degrees off the heading. Without that
        // gap, a shell fired straight ahead could pass for one aimed at the ring.
        Assert.True(Vector3.Dot(towards, Vector3.Normalize(tank.transform.forward with { Y = 0f })) < 0.9f);
        w.Press(KeyCode.Space);
        w.Host.RunFrames(3, Step);
        var shell = Assert.Single(w.Scene.FindObjectsOfType<Shell>());
        Assert.True(tank.isFired);
        var heading = Vector3.Normalize(shell.transform.forward with { Y = 0f });
        Assert.True(Vector3.Dot(heading, towards) > 0.995f, $"shell heads {heading}, the ring lies towards {towards}");
        w.Release(KeyCode.Space);
        w.Host.RunFrames(3, Step);
        Assert.Equal(-1, tank.fireTouchID);

        // The pointer gone from the window: straight ahead, where a shell's flight ends.
        w.Input.MouseOverWindow(false);
        // Lets the tank's interval run out after the first shot, so the next key press can fire at
        // once.
        w.Host.RunFor(tank.fireRate + 0.1f);
        var ahead = Vector3.Normalize(tank.transform.forward with { Y = 0f });
        w.Press(KeyCode.Space);
        w.Host.RunFrames(3, Step);
        Assert.True(marker.isShown);
        Assert.True(marker.inRange);
        var muzzle = tank.firePointObject.transform.position;
        // Reach is measured from the muzzle, not from the tank's centre, and both values are
        // rounded to whole units.
        Assert.Equal(AimMarker.Reach, Flat(marker.point - muzzle).Length(), 0);
        // The first shell may still be flying, so the one that has travelled least is the new one.
        var second = w.Scene.FindObjectsOfType<Shell>().OrderBy(s => s.travelledDistance).First();
        Assert.True(Vector3.Dot(Vector3.Normalize(second.transform.forward with { Y = 0f }), ahead) > 0.995f);

        // Held, it fires again at the tank's interval.
        int before = w.Scene.FindObjectsOfType<Shell>().Length;
        // One interval in frames plus two to spare: a fireRate of 1 would give 50 + 2. The exact
        // count below also relies on no earlier shell vanishing meanwhile.
        w.Host.RunFrames((int)(tank.fireRate / Step) + 2, Step);
        Assert.Equal(before + 1, w.Scene.FindObjectsOfType<Shell>().Length);
    }

    [Fact]
    public void The_laser_tank_holds_its_beam_while_the_fire_key_is_held()
    {
        // The vehicle is chosen through the stored preference; the check on playerType makes sure
        // it took effect before the beam is judged.
        using var w = new GameWorld(s => s.SetInt(StoredKeys.PlayerVehicleType, (int)VehicleType.Laser));
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        Assert.Equal(VehicleType.Laser, tank.playerType);
        var beam = tank.tankLaser!.laserLine!;
        w.Input.MouseOverWindow(false);

        w.Press(KeyCode.Space);
        for (int i = 0; i < 30; i++)
        {
            w.Host.RunFrame(Step);
            // The first two frames are left for the beam to come on. After that it is checked in
            // each frame, so a flicker between frames fails too.
            if (i >= 2) Assert.True(beam.enabled, $"beam off in frame {i}");
        }
        w.Release(KeyCode.Space);
        w.Host.RunFrames(3, Step);
        Assert.False(beam.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_right_mouse_button_drives_towards_the_pointer_and_the_left_fires_meanwhile(bool fire)
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        w.Host.RunFrames(10, Step);
        Assert.False(tank.isMoved);

        // The pointer up and to the right of the tank on the screen: the tank heads that way, at full speed.
        var tankAt = ScreenOf(w, tank.rb.position);
        // Equal parts right and up, so the direction is an exact screen diagonal whatever the
        // tank's own pixel is.
        var pointer = tankAt + new Vector2(150f, 150f);
        w.Input.PointerMove(0, pointer);
        w.Input.MouseButtonDown(1);
        // The left button arrives as pointer 0 at the same spot, so driving and firing share one
        // pointer position.
        if (fire) w.Input.PointerDown(0, pointer);
        w.Host.RunFrames(2, Step);
        var start = tank.rb.position;
        w.Host.RunFrames(10, Step);
        var moved = Flat(tank.rb.position - start);
        Assert.True(tank.isMoved);
        // Screen up-right is world +X for this camera (the stick's mapping of (1, 1)).
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), new Vector2(1f, 0f)) > 0.99f, $"moved {moved}");
        // Full speed is 17 units a second: 17 × 0.02 × 10 = 3.4 units, with 3% either way, so
        // about 3.30 to 3.50.
        Assert.InRange(moved.Length(), 17f * Step * 10f * 0.97f, 17f * Step * 10f * 1.03f);
        Assert.Equal(fire, w.Scene.FindObjectsOfType<Shell>().Length > 0);
        Assert.Equal(fire, tank.isFired);

        // Let go: the tank stands.
        w.Input.MouseButtonUp(1);
        if (fire) w.Input.PointerUp(0, pointer);
        w.Host.RunFrames(2, Step);
        var stopped = tank.rb.position;
        w.Host.RunFrames(5, Step);
        Assert.True(Flat(tank.rb.position - stopped).Length() < 0.01f);
    }

    [Fact]
    public void The_right_mouse_button_with_the_pointer_on_the_tank_does_not_drive()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        w.Host.RunFrames(10, Step);
        // Under four pixels from the tank's centre but not exactly on it, so there is a direction
        // to drive in and it has to be ignored for being too short.
        w.Input.PointerMove(0, ScreenOf(w, tank.rb.position) + new Vector2(3f, -2f));
        w.Input.MouseButtonDown(1);
        w.Host.RunFrames(2, Step);
        var start = tank.rb.position;
        w.Host.RunFrames(10, Step);
        Assert.True(Flat(tank.rb.position - start).Length() < 0.01f);
        Assert.False(tank.isMoved);
    }
}
