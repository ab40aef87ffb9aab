/*
 * Holds the line between steering and shooting on the touch screen: a touch begun on the joystick
 * steers the tank, and one begun just past its reserved corner fires. Both tests wait for the
 * tank, then change the screen size and run two frames before they read any layout. Touches are
 * given in window pixels, and the outcome is read from the tank and the joystick.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

[Collection("Game")]
public sealed class JoystickCornerTests
{
    // The window takes its size after the run has started, as a player resizing it (or going fullscreen) would.
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(960, 600, 0f)]
    [InlineData(1200, 700, 0f)]
    [InlineData(700, 700, 0f)]
    [InlineData(1200, 700, 90f)] // an ad banner lifts the stick and its corner together
    public void A_drag_begun_anywhere_on_the_joystick_drives_and_never_fires(int width, int height, float banner)
    {
        using var w = new GameWorld();
        var ads = ScriptedAdService.Install(w.Scene);
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        ads.bannerHeight = banner;
        w.Host.RunFrames(2);

        var display = w.Game.canvasManager.InGameCanvas;
        var area = display.joyStickObject.GetComponent<RectTransform>()!.pixelRect;
        Assert.True(area.yMin >= banner, $"the stick {area} sits under the banner");
        // The stick's top right point is its farthest from the window's bottom-left; half a pixel
        // keeps it inside the edge.
        Assert.True(tank.IsInReservedCorner(new Vector2(area.xMax - 0.5f, area.yMax - 0.5f)), $"the stick {area} reaches out of its corner");
        var away = new Vector2(width * 0.75f, height * 0.75f);
        Assert.False(tank.IsInReservedCorner(away));

        // Three fractions on each axis make nine starting points, close to the edges as well as in
        // the middle.
        float[] at = [0.03f, 0.5f, 0.97f];
        foreach (var fx in at)
            foreach (var fy in at)
            {
                var start = new Vector2(area.xMin + area.width * fx, area.yMin + area.height * fy);
                w.Input.PointerDown(0, start);
                w.Host.RunFrame();
                Assert.Equal(0, display.joyStick.activeFingerId);
                // Out of the corner and across the city, where a touch begun there would fire.
                for (int i = 1; i <= 8; i++)
                {
                    // At i = 8 the finger is exactly at away, which was found above to lie outside
                    // the corner.
                    w.Input.PointerMove(0, Vector2.Lerp(start, away, i / 8f));
                    w.Host.RunFrame();
                }
                Assert.NotEqual(Vector2.Zero, display.joyStick.Direction);
                w.Input.PointerUp(0, away);
                w.Host.RunFrames(2);
            }

        Assert.Empty(w.Scene.FindObjectsOfType<Shell>());
        Assert.False(tank.isFired);
        Assert.Equal(-1, tank.fireTouchID);
        Assert.True(tank.isMoved);
    }

    [Fact]
    public void A_touch_just_outside_the_joysticks_corner_fires()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        w.Scene.Screen.width = 1200;
        w.Scene.Screen.height = 700;
        w.Host.RunFrames(2);
        float corner = 120f * tank.canvasScale;
        // Only the sideways distance takes this touch out of the corner: with a canvasScale of 1
        // it lands at (122, 60).
        w.Host.Press(new Vector2(corner + 2f, corner * 0.5f));
        Assert.True(tank.isFired);
    }
}
