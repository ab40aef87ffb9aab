/*
 * Sends touches at known pixel positions to a nested, scaled layout and checks the whole way from
 * a pixel to a rectangle, to the topmost element there and to its click handlers. Layout is the
 * usual starting point: a panel with one button, whose handler writes the button's name into
 * Clicks. Host methods press, move and release and run the frames in which input is handled, while
 * EventSystem is asked directly what lies under a point. Pixels count from the bottom-left with y
 * going up.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class HitTestingTests
{
    // Canvas scale 0.5. Panel: 600 × 400 units, 200 below the centre, local scale 1.5 → 0.75 px a unit,
    // pixels x 45…495, y 230…530. Button in the panel's top-right corner, inset 20 units, 200 × 100 units:
    // pixels x 330…480, y 440…515.
    private sealed class Layout
    {
        public readonly UiFixture F = new();
        public readonly List<string> Clicks = new();
        public readonly RectTransform Panel;
        public readonly Button Button;

        public Layout()
        {
            // The window is 540 × 960, its centre (270, 480). The offset scales with the canvas
            // alone: 200 × 0.5 = 100 px down, to y 380. The size also takes the panel's own scale:
            // 600 × 0.75 = 450 and 400 × 0.75 = 300 px around that point.
            Panel = F.Centered("Panel", F.Canvas.transform, new Vector2(0, -200), new Vector2(600, 400));
            Panel.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
            // The image gives touches something to hit, so a point beside the button finds the
            // panel.
            F.Img(Panel);
            // The three ones pin the button's top-right corner to the panel's. Its inset of 20 ×
            // 0.75 = 15 px puts that corner at (495 - 15, 530 - 15) = (480, 515).
            var b = F.Element("Button", Panel.transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
            Button = F.Btn(b, Clicks);
        }
    }

    [Fact]
    public void Nested_rectangles_under_a_scaled_canvas_land_where_expected()
    {
        var l = new Layout();
        Assert.Equal(0.5f, l.F.Canvas.scaleFactor, 4);
        AssertRect(new Rect(45, 230, 450, 300), l.Panel.pixelRect);
        AssertRect(new Rect(330, 440, 150, 75), l.Button.rectTransform.pixelRect);
    }

    /// <summary>
    /// The points lie a few pixels on either side of the edges, such as x 335 and 325 around the
    /// left edge at 330, so a small error in the layout already fails a case.
    /// </summary>
    [Theory]
    [InlineData(400, 480, "Button")]
    [InlineData(335, 445, "Button")]
    [InlineData(478, 513, "Button")]
    [InlineData(485, 480, "Panel")]  // right of the button, still on the panel
    [InlineData(325, 480, "Panel")]  // left of it
    [InlineData(400, 435, "Panel")]  // below it
    [InlineData(400, 540, null)]     // above the panel
    [InlineData(40, 300, null)]      // left of the panel
    public void A_touch_hits_the_topmost_element_under_it_and_only_the_button_clicks(float x, float y, string? expected)
    {
        var l = new Layout();
        var es = EventSystem.For(l.F.Scene);
        Assert.Equal(expected, es.Raycast(new Vector2(x, y))?.gameObject.name);
        l.F.Host.Click(new Vector2(x, y));
        Assert.Equal(expected == "Button" ? new[] { "Button" } : Array.Empty<string>(), l.Clicks);
    }

    [Fact]
    public void The_layout_keeps_its_share_of_the_window_at_another_size()
    {
        var l = new Layout();
        var before = l.Button.rectTransform.pixelRect;
        l.F.Scene.Screen.width = 1080;
        l.F.Scene.Screen.height = 1920;
        // The scale follows the new window size in a frame; only after it may the rectangle be
        // read again.
        l.F.Host.RunFrame();
        Assert.Equal(1f, l.F.Canvas.scaleFactor, 4);
        var after = l.Button.rectTransform.pixelRect;
        AssertRect(new Rect(before.x * 2, before.y * 2, before.width * 2, before.height * 2), after);
        // The button now spans x 660…960 and y 880…1030, so this point is on it; in the smaller
        // window it would have been outside the screen.
        l.F.Host.Click(new Vector2(800, 950));
        Assert.Equal(new[] { "Button" }, l.Clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var l = new Layout();
        // Pinned to the panel's bottom-left corner, this button covers x 60…210 and y 245…320,
        // well clear of the first.
        var other = l.F.Element("Other", l.Panel.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(200, 100));
        l.F.Btn(other, l.Clicks);
        var input = l.F.Host.Input();
        var onButton = new Vector2(400, 480);
        var onOther = other.pixelRect.center;

        l.F.Host.Press(onButton);
        l.F.Host.Release(onOther);
        // Both buttons write to the same list, so an empty one shows that neither the pressed
        // button nor the one under the release has clicked.
        Assert.Empty(l.Clicks);

        // Sliding off and back on before lifting still clicks; the button shows pressed only while the finger is on it.
        l.F.Host.Press(onButton);
        Assert.True(l.Button.isPressed);
        l.F.Host.MoveTo(onOther);
        Assert.False(l.Button.isPressed);
        l.F.Host.MoveTo(onButton + new Vector2(3, 3));
        Assert.True(l.Button.isPressed);
        input.PointerUp(0, onButton);
        l.F.Host.RunFrame();
        Assert.Equal(new[] { "Button" }, l.Clicks);
        Assert.False(l.Button.isPressed);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_touch_and_a_canvas_without_hit_testing_lets_it_through()
    {
        var f = new UiFixture(sortingOrder: 0, name: "Low");
        // Order 5 puts this canvas above the first, and the two buttons cover the same area, so
        // only the order decides who gets the touch.
        var high = f.MakeCanvas("High", 5);
        var clicks = new List<string>();
        f.Btn(f.Centered("LowButton", f.Canvas.transform, Vector2.Zero, new Vector2(400, 400)), clicks);
        f.Btn(f.Centered("HighButton", high.transform, Vector2.Zero, new Vector2(400, 400)), clicks);
        var centre = new Vector2(270, 480);

        f.Host.Click(centre);
        Assert.Equal(new[] { "HighButton" }, clicks);

        UIAnimation.EnableInput(high.gameObject, false);
        f.Host.Click(centre);
        // The list is not cleared in between: the second click added LowButton and no second
        // HighButton.
        Assert.Equal(new[] { "HighButton", "LowButton" }, clicks);
        Assert.True(EventSystem.For(f.Scene).IsPointerOverUI(centre));
    }

    /// <summary>
    /// Names the one switch that a case turns off. It must be public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Block { DisabledCanvas, CanvasHitTestingOff, ButtonNotInteractable, GroupNotInteractable, GroupDoesNotBlock, ButtonSwitchedOff, PanelInactive }

    [Theory]
    [InlineData(Block.DisabledCanvas)]
    [InlineData(Block.CanvasHitTestingOff)]
    [InlineData(Block.ButtonNotInteractable)]
    [InlineData(Block.GroupNotInteractable)]
    [InlineData(Block.GroupDoesNotBlock)]
    [InlineData(Block.ButtonSwitchedOff)]
    [InlineData(Block.PanelInactive)]
    public void Switched_off_parts_ignore_clicks(Block how)
    {
        var l = new Layout();
        // The group is added in every case; the click at the end shows that its mere presence
        // blocks nothing.
        var group = l.Panel.gameObject.AddComponent<CanvasGroup>();
        switch (how)
        {
            case Block.DisabledCanvas: l.F.Canvas.enabled = false; break;
            case Block.CanvasHitTestingOff: l.F.Canvas.raycastEnabled = false; break;
            case Block.ButtonNotInteractable: l.Button.interactable = false; break;
            case Block.GroupNotInteractable: group.interactable = false; break;
            case Block.GroupDoesNotBlock: group.blocksRaycasts = false; break;
            case Block.ButtonSwitchedOff: l.Button.enabled = false; break;
            case Block.PanelInactive: l.Panel.gameObject.SetActive(false); break;
        }
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Empty(l.Clicks);

        // Switched back on, the same click works: the failure above was the switch, not the layout.
        l.F.Canvas.enabled = true;
        // All switches are set back, whichever case ran; for those never turned off this changes
        // nothing.
        l.F.Canvas.raycastEnabled = true;
        l.Button.interactable = true;
        l.Button.enabled = true;
        group.interactable = true;
        group.blocksRaycasts = true;
        l.Panel.gameObject.SetActive(true);
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Equal(new[] { "Button" }, l.Clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_touch_reach_the_button_under_it()
    {
        var l = new Layout();
        // At scale 0.5 this covers 540 × 960 px, the whole window. An image without any handler
        // still takes the touch from the button below.
        var cover = l.F.Centered("Cover", l.F.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
        l.F.Img(cover, new Color(0, 0, 0, 0.5f));
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Empty(l.Clicks);

        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Equal(new[] { "Button" }, l.Clicks);
    }

    [Fact]
    public void The_game_still_sees_touches_that_the_ui_handled()
    {
        var l = new Layout();
        var input = l.F.Host.Input();
        // Press and frame are done by hand because Click would also lift the finger, and the touch
        // has to be seen in its Began phase.
        input.PointerDown(0, new Vector2(400, 480));
        l.F.Host.RunFrame();
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        Assert.True(EventSystem.For(l.F.Scene).IsPointerOverUI(0));
        // The point is below the panel's lower edge at y 230. The finger is still down, so the
        // answer follows where it is now, not where it began.
        input.PointerMove(0, new Vector2(100, 100));
        l.F.Host.RunFrame();
        Assert.False(EventSystem.For(l.F.Scene).IsPointerOverUI(0));
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        var l = new Layout();
        // A time scale of 0 stops game time, but frames still run and clicks are handled in them.
        l.F.Scene.Time.timeScale = 0f;
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Equal(new[] { "Button" }, l.Clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        var l = new Layout();
        // The layout's own handler was added first, so this one throws in the middle; "after" in
        // the list proves that the rest still ran.
        l.Button.onClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        l.Button.onClick.AddListener(() => l.Clicks.Add("after"));
        using var cap = Log.Capture();
        l.F.Host.Click(new Vector2(400, 480));
        Assert.Equal(new[] { "Button", "after" }, l.Clicks);
        Assert.True(cap.Contains("broken handler"));
    }

    /// <summary>
    /// Compares to two decimals, since the pixel values come from float scaling and may be off by a
    /// rounding error.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
