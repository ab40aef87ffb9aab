/*
 * Drags fingers over a Joystick and checks its axes, its knob and the virtual axes that the input
 * offers to the game. An axis is the finger's distance from the area's centre divided by the half
 * size of 50 px, with the length of the pair held at 1. The first finger to press inside owns the
 * stick until it lifts or Reset is called.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class JoystickTests
{
    // The area: 200 × 200 units at the canvas's bottom-left, 100 units in → pixels x 0…100, y 0…100 (scale 0.5);
    // its centre is (50, 50) px and its half size 50 px, or 100 units.
    private sealed class Pad
    {
        public readonly UiFixture F = new();
        public readonly Joystick Stick;
        public readonly RectTransform Knob;

        public Pad()
        {
            // Anchored to the bottom-left corner with a centred pivot, so the offset (100, 100) is
            // the area's centre.
            var area = F.Element("Joystick", F.Canvas.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new Vector2(100, 100), new Vector2(200, 200));
            F.Img(area, new Color(1, 1, 1, 0f));
            // The knob covers 30…70 px both ways, so the presses at (50, 50) land over it and must
            // still work the stick.
            Knob = F.Centered("Stick", area.transform, Vector2.Zero, new Vector2(80, 80));
            F.Img(Knob);
            Stick = area.gameObject.AddComponent<Joystick>();
        }
    }

    /// <summary>
    /// (30, 40) has length 50 and just reaches the rim: 0.6 and 0.8. (-60, -80) has length 100 and
    /// is halved to the same size.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 1, 0)]
    [InlineData(-25, 0, -0.5, 0)]
    [InlineData(0, 50, 0, 1)]
    [InlineData(0, -20, 0, -0.4)]
    [InlineData(0, -100, 0, -1)]            // past the edge: held at full
    [InlineData(30, 40, 0.6, 0.8)]
    [InlineData(50, 50, 0.70711, 0.70711)]  // the corner: length held at 1
    [InlineData(-60, -80, -0.6, -0.8)]
    public void Dragging_inside_the_area_gives_axes_and_moves_the_knob(float dx, float dy, float h, float v)
    {
        var p = new Pad();
        var centre = new Vector2(50, 50);
        // The finger stays down, because lifting it would centre the stick before the axes are
        // read.
        p.F.Host.Drag(centre, centre + new Vector2(dx, dy), frames: 4, release: false);
        Assert.Equal(h, p.Stick.Horizontal, 3);
        Assert.Equal(v, p.Stick.Vertical, 3);
        Assert.Equal(h, p.Stick.GetAxis("Horizontal"), 3);
        Assert.Equal(v, p.F.Host.Input().GetVirtualAxis("Vertical"), 3);
        // The knob sits where the finger is, in the area's units (100 units = the half size).
        Assert.Equal(h * 100, p.Knob.anchoredPosition.X, 1);
        Assert.Equal(v * 100, p.Knob.anchoredPosition.Y, 1);

        // Reset takes effect at once, with the finger still down and no frame in between.
        p.Stick.Reset();
        Assert.Equal(Vector2.Zero, p.Stick.Direction);
        Assert.Equal(Vector2.Zero, p.Knob.anchoredPosition);
        Assert.Equal(0f, p.F.Host.Input().GetVirtualAxis("Horizontal"));

        // A reset stick ignores the rest of that drag; lifting the finger changes nothing.
        p.F.Host.MoveTo(centre + new Vector2(40, 0));
        // A drag still in force would give 40 / 50 = 0.8 here.
        Assert.Equal(0f, p.Stick.Horizontal);
        p.F.Host.Release(centre);
        Assert.Equal(Vector2.Zero, p.Stick.Direction);
    }

    [Fact]
    public void Lifting_the_finger_centres_the_stick_and_a_touch_outside_the_area_does_nothing()
    {
        var p = new Pad();
        p.F.Host.Drag(new Vector2(50, 50), new Vector2(100, 50), frames: 2, release: false);
        Assert.Equal(1f, p.Stick.Horizontal, 3);
        p.F.Host.Release(new Vector2(100, 50));
        Assert.Equal(Vector2.Zero, p.Stick.Direction);
        Assert.Equal(Vector2.Zero, p.Knob.anchoredPosition);

        p.F.Host.Drag(new Vector2(300, 300), new Vector2(50, 50), frames: 3, release: false);
        Assert.Equal(Vector2.Zero, p.Stick.Direction);
    }

    [Fact]
    public void A_second_finger_does_not_take_the_stick_from_the_first()
    {
        var p = new Pad();
        var input = p.F.Host.Input();
        input.PointerDown(1, new Vector2(50, 50));
        p.F.Host.RunFrame();
        input.PointerMove(1, new Vector2(75, 50));
        p.F.Host.RunFrame();
        Assert.Equal(0.5f, p.Stick.Horizontal, 3);
        // The second finger presses 25 px below the centre; had it taken the stick, Vertical would
        // be -0.5. Its lift must not centre the stick either.
        input.PointerDown(2, new Vector2(50, 25));
        p.F.Host.RunFrame();
        input.PointerUp(2, new Vector2(50, 25));
        p.F.Host.RunFrames(2);
        Assert.Equal(0.5f, p.Stick.Horizontal, 3);
        Assert.Equal(0f, p.Stick.Vertical, 3);
        Assert.Equal(1, p.Stick.activeFingerId);
    }
}
