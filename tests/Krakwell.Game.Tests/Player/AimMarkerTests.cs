using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public sealed class AimMarkerTests
{
    [Fact]
    public void The_marker_lies_under_the_pointer_over_the_view_dimmed_beyond_reach_and_gone_over_the_joystick()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        var marker = w.Scene.FindObjectsOfType<AimMarker>().Single();
        var cam = w.Game.mainCamera;
        Vector2 ScreenOf(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var look = marker.ring.GetComponent<MeshRenderer>()!;

        // Where the pointer happens to be at the start is no aim: only a move shows the marker.
        w.Host.RunFrames(2);
        Assert.False(marker.isShown);

        var near = tank.rb.position + new Vector3(10f, 0f, 10f);
        w.Input.PointerMove(0, ScreenOf(near));
        w.Host.RunFrames(2);
        Assert.True(marker.isShown);
        Assert.True(Vector2.Distance(new Vector2(near.X, near.Z), new Vector2(marker.point.X, marker.point.Z)) < 0.3f);
        Assert.True(marker.inRange);
        Assert.Same(marker.inReach, look.sharedMaterial);

        var far = tank.rb.position + new Vector3(-35f, 0f, 35f); // about 49.5 away
        w.Input.PointerMove(0, ScreenOf(far));
        w.Host.RunFrames(2);
        Assert.True(marker.isShown);
        Assert.False(marker.inRange);
        Assert.Same(marker.outOfReach, look.sharedMaterial);
        Assert.True(marker.outOfReach.color.a < marker.inReach.color.a);

        // Over the joystick a click drives, it does not fire: no marker there; nor once the pointer leaves the window.
        var stick = w.Game.canvasManager.InGameCanvas.joyStickObject.GetComponent<RectTransform>()!.pixelRect;
        w.Input.PointerMove(0, stick.center);
        w.Host.RunFrames(2);
        Assert.False(marker.isShown);
        w.Input.PointerMove(0, ScreenOf(near));
        w.Host.RunFrames(2);
        Assert.True(marker.isShown);
        w.Input.MouseOverWindow(false);
        w.Host.RunFrames(2);
        Assert.False(marker.isShown);
    }
}
