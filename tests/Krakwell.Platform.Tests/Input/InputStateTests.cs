/*
 * Checks how raw pointer, key and pad events become the touches, buttons, keys and axes that a
 * game reads during a frame. A test feeds events to the input of a HeadlessHost, runs a frame to
 * have them taken in, and then queries the state. Began, Down and Up answers hold for a single
 * frame, so the number of RunFrame calls between a pair of assertions matters. The last test goes
 * through the UI fixture to see which fingers may press a button.
 */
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
        // Draw is raised once per frame, so the list gets one entry for each RunFrame. A dash
        // stands for a frame without touches.
        host.Draw += () => seen.Add(input.touchCount == 0 ? "-" : $"{input.GetTouch(0).phase}@{input.GetTouch(0).position.X}");

        input.PointerDown(0, new Vector2(10, 20));
        host.RunFrame();
        host.RunFrame();
        input.PointerMove(0, new Vector2(15, 20));
        host.RunFrame();
        input.PointerUp(0, new Vector2(15, 20));
        host.RunFrame();
        // In the frame of its release the touch is still listed, as Ended. It takes this further
        // frame for it to disappear.
        host.RunFrame();
        Assert.Equal(new[] { "Began@10", "Stationary@10", "Moved@15", "Ended@15", "-" }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_seen_as_a_press()
    {
        var host = new HeadlessHost();
        var input = host.Input();
        input.PointerDown(0, new Vector2(5, 5));
        // Both events arrive before any frame. The release is held over to the second frame;
        // otherwise press and release would cancel out and the game would never see the tap.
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
        // Up and held exclude each other: in the frame that reports the release, the button no
        // longer counts as down.
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));

        host.RunFrame();
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetKeyUp(KeyCode.Escape));
    }

    /// <summary>
    /// Opposite arrows cancel to 0, and up is positive on the vertical axis.
    /// </summary>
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
        // At 3 units a second the way from 0 to 1 takes a third of a second, so half a second is
        // enough. The last argument compares to three decimals.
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
        // Touches are listed in the order they were pressed, not by finger id. The mouse position
        // still follows finger 0, although it came second.
        Assert.Equal(new[] { 3, 0 }, input.touches.Select(t => t.fingerId));
        Assert.Equal(new Vector2(200, 50), input.mousePosition);
        Assert.True(input.GetMouseButton(0));
        input.PointerMove(3, new Vector2(110, 90));
        host.RunFrame();
        Assert.True(input.TryGetTouch(3, out var t));
        // The delta is the move since the last frame, (110 - 100, 90 - 100), while pressPosition
        // stays where the finger first went down. Finger 0 had no event in this frame and so turns
        // Stationary.
        Assert.Equal(new Vector2(10, -10), t.deltaPosition);
        Assert.Equal(new Vector2(100, 100), t.pressPosition);
        Assert.True(input.TryGetTouch(0, out var m));
        Assert.Equal(TouchPhase.Stationary, m.phase);
    }

    [Fact]
    public void Pad_buttons_press_their_keys_and_let_go_only_of_what_they_pressed()
    {
        var host = new HeadlessHost();
        var input = host.Input();
        // Builds a connected pad with sticks and triggers at rest, so that buttons are the only
        // thing that differs between states.
        GamePadInput Pad(GamePadButtons b) => new(true, Vector2.Zero, Vector2.Zero, 0f, 0f, b);

        input.SetGamePad(Pad(GamePadButtons.B | GamePadButtons.A));
        host.RunFrame();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetGamePadButtonDown(GamePadButtons.A));
        // No new pad state is set here. The last one stays in force, so A is still held but no
        // longer newly pressed.
        host.RunFrame();
        Assert.False(input.GetGamePadButtonDown(GamePadButtons.A));
        Assert.True(input.GetGamePadButton(GamePadButtons.A));
        Assert.True(input.GetKey(KeyCode.Escape));

        // Start while P is already held on the keyboard: the pad's release leaves the keyboard's key down.
        input.KeyDown(KeyCode.P);
        host.RunFrame();
        // A new state replaces the old one completely: B and A are missing from it and count as
        // released. Start maps to P, which the keyboard already holds, so no second press is
        // reported.
        input.SetGamePad(Pad(GamePadButtons.Start));
        host.RunFrame();
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.True(input.GetGamePadButtonUp(GamePadButtons.A));
        Assert.False(input.GetKeyDown(KeyCode.P));
        input.SetGamePad(Pad(GamePadButtons.None));
        host.RunFrame();
        // P was down before Start was pressed, so letting go of Start must not release it. Escape,
        // which the pad itself had pressed, did go up with B.
        Assert.True(input.GetKey(KeyCode.P));

        // A pad pulled out lets go of everything it held.
        input.SetGamePad(Pad(GamePadButtons.B));
        host.RunFrame();
        input.SetGamePad(GamePadInput.Disconnected);
        host.RunFrame();
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.gamePad.connected);
    }

    [Fact]
    public void The_pads_fire_touch_is_left_to_the_game_and_never_presses_the_UI()
    {
        var f = new Krakwell.Platform.Tests.UI.UiFixture();
        var clicks = new List<string>();
        var button = f.Centered("Button", f.Canvas.transform, Vector2.Zero, new Vector2(400, 400));
        f.Btn(button, clicks);
        var centre = new Vector2(270, 480);

        f.Host.Click(centre, InputState.GamePadFingerId);
        Assert.Empty(clicks);
        Assert.Null(EventSystem.For(f.Scene).PressedObject(InputState.GamePadFingerId));
        // The same point clicked with an ordinary finger does press the button. This shows that
        // the empty list above came from the finger id and not from a missed target.
        f.Host.Click(centre, 1);
        Assert.Equal(["Button"], clicks);
    }
}
