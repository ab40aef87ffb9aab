using System.Numerics;

namespace Krakwell.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_touch_goes_through_its_phases_one_frame_at_a_time()
    {
        var host = new HeadlessHost();
        var input = host.Input();
        var seen = new List<string>();
        host.Draw += () => seen.Add(input.touchCount == 0 ? "-" : $"{input.GetTouch(0).phase}@{input.GetTouch(0).position.X}");

        input.PointerDown(0, new Vector2(10, 20));
        host.RunFrame();
        host.RunFrame();
        input.PointerMove(0, new Vector2(15, 20));
        host.RunFrame();
        input.PointerUp(0, new Vector2(15, 20));
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(new[] { "Began@10", "Stationary@10", "Moved@15", "Ended@15", "-" }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_seen_as_a_press()
    {
        var host = new HeadlessHost();
        var input = host.Input();
        input.PointerDown(0, new Vector2(5, 5));
        input.PointerUp(0, new Vector2(5, 5));
        input.KeyDown(KeyCode.Escape);
        input.KeyUp(KeyCode.Escape);

        host.RunFrame();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.False(input.GetKeyUp(KeyCode.Escape));

        host.RunFrame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));

        host.RunFrame();
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetKeyUp(KeyCode.Escape));
    }

    [Theory]
    [InlineData(new[] { KeyCode.LeftArrow }, -1, 0)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.UpArrow }, 1, 1)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0, 0)]
    [InlineData(new[] { KeyCode.DownArrow }, 0, -1)]
    public void Arrow_keys_make_the_raw_axes(KeyCode[] keys, float h, float v)
    {
        var host = new HeadlessHost();
        var input = host.Input();
        foreach (var k in keys) input.KeyDown(k);
        host.RunFrame();
        Assert.Equal(h, input.GetAxisRaw("Horizontal"));
        Assert.Equal(v, input.GetAxisRaw("Vertical"));
        Assert.All(keys, k => Assert.True(input.GetKey(k)));
        // The eased axis gets there within a second at 3 units a second.
        host.RunFor(0.5f);
        Assert.Equal(h, input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Two_fingers_are_two_touches_and_the_mouse_is_finger_zero()
    {
        var host = new HeadlessHost();
        var input = host.Input();
        input.PointerDown(3, new Vector2(100, 100));
        input.PointerDown(0, new Vector2(200, 50));
        host.RunFrame();
        Assert.Equal(2, input.touchCount);
        Assert.Equal(new[] { 3, 0 }, input.touches.Select(t => t.fingerId));
        Assert.Equal(new Vector2(200, 50), input.mousePosition);
        Assert.True(input.GetMouseButton(0));
        input.PointerMove(3, new Vector2(110, 90));
        host.RunFrame();
        Assert.True(input.TryGetTouch(3, out var t));
        Assert.Equal(new Vector2(10, -10), t.deltaPosition);
        Assert.Equal(new Vector2(100, 100), t.pressPosition);
        Assert.True(input.TryGetTouch(0, out var m));
        Assert.Equal(TouchPhase.Stationary, m.phase);
    }
}
