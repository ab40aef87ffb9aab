/*
 * Pins down the life of a screen, from Show through Hide to the moment its object switches off,
 * using bare screens so that no game logic interferes. Each test builds its own ScreenFixture and
 * drives time only through the host's frames, which makes the delays exact to a few frames. The
 * touch state of a canvas, raycastEnabled, serves as the visible sign of which step has run.
 * Closing takes one second and a frame, and most of the frame counts here are chosen just before
 * or after that point.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.UI;

public sealed class ScreenFrameworkTests
{
    [Fact]
    public void A_hidden_screen_keeps_its_touches_for_one_second_and_a_frame_then_switches_off()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        var canvas = screen.GetComponent<Canvas>()!;
        f.Host.RunFrame();

        screen.Hide();
        f.Host.RunFor(0.98f);
        Assert.True(screen.gameObject.activeSelf);
        Assert.True(canvas.raycastEnabled);

        // Shown again while closing: its elements come back, but the pending switch-off still happens.
        screen.Show();
        // At 60 frames per second 0.98 s is about 59 frames, so four more pass frame 61, where the
        // switch-off falls.
        f.Host.RunFrames(4);
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(canvas.raycastEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Listed_screens_lose_their_touches_while_a_screen_is_open(bool reactivate)
    {
        var f = new ScreenFixture();
        var under = f.AddCanvas("Under");
        var screen = f.AddScreen<BareScreen>("Screen");
        screen.m_CanvasesToDeactivated = [under];
        screen.m_ReactivateCanvasesWhenFinished = reactivate;
        // The screen starts closed, so the touches lost below can only be the work of Show.
        screen.HideNow();
        f.Host.RunFrame();

        screen.Show();
        Assert.False(under.raycastEnabled);
        screen.Hide();
        f.Host.RunFor(0.9f);
        Assert.False(under.raycastEnabled);
        // This makes 1.1 s since Hide, past the end of closing. Only then does the listed canvas
        // get its touches back, and only if the screen is set to reactivate it.
        f.Host.RunFor(0.2f);
        Assert.False(screen.gameObject.activeSelf);
        Assert.Equal(reactivate, under.raycastEnabled);
    }

    [Fact]
    public void HideNow_switches_off_at_once_and_Show_brings_every_element_back_to_its_place()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        var panel = screen.transform.Find("ScreenPanel")!.GetComponent<RectTransform>()!;
        f.Host.RunFrame();

        screen.HideNow();
        Assert.False(screen.gameObject.activeSelf);
        screen.Show();
        // The panel moves in from the bottom, so it needs time to reach its resting position,
        // which is exactly zero.
        f.Host.RunFor(1f);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_rest_of_the_call_is_skipped()
    {
        var f = new ScreenFixture();
        // A screen without a canvas: switching its touch input fails.
        var screen = f.AddScreen<BareScreen>("Screen", withCanvas: false);
        var under = f.AddCanvas("Under");
        screen.m_CanvasesToDeactivated = [under];
        using var log = Log.Capture();

        screen.Open();

        Assert.True(log.Contains("BareScreen.Open:"));
        // The listed canvas lost its touches, so that step comes before the failing one. The
        // animation comes after it and therefore never starts.
        Assert.False(under.raycastEnabled);
        Assert.False(UIAnimation.IsAnimating(screen.gameObject));
    }

    [Fact]
    public void ShowWithDelay_and_HideWithDelay_wait_scaled_seconds()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        var under = f.AddCanvas("Under");
        screen.m_CanvasesToDeactivated = [under];
        f.Host.RunFrame();

        screen.StartCoroutine(screen.ShowWithDelay(0.5f));
        // With time stopped a full second of frames must not use up any of the 0.5 s delay, which
        // only runs out once the scale is 1 again.
        f.Scene.Time.timeScale = 0f;
        f.Host.RunFor(1f);
        Assert.True(under.raycastEnabled);
        f.Scene.Time.timeScale = 1f;
        f.Host.RunFor(0.52f);
        Assert.False(under.raycastEnabled);

        screen.StartCoroutine(screen.HideWithDelay(0.5f));
        // The 0.5 s delay and the closing second add up to about 1.5 s: the screen is still on at
        // 1.4 s and off at 1.6 s.
        f.Host.RunFor(1.4f);
        Assert.True(screen.gameObject.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void The_screens_set_the_animation_speed_and_switch_automatic_animation_off()
    {
        var f = new ScreenFixture();
        f.AddScreen<BareScreen>("Screen");
        // No frame has run yet: adding a screen is enough to set these values for the whole scene.
        Assert.Equal(4f, UIAnimation.For(f.Scene).speed);
        Assert.False(UIAnimation.For(f.Scene).autoAnimation);
        Assert.Equal("BareScreen", f.Scene.Find("Screen")!.GetComponent<BaseCanvas>()!.ClassName);
    }

    [Fact]
    public void ButtonActivateFix_turns_its_button_back_on_the_next_frame()
    {
        var f = new ScreenFixture();
        var go = f.Scene.CreateObject("Button");
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonActivateFix>();
        go.SetActive(true);

        // The button is switched off after the fix is active, and a single frame has to undo that.
        button.enabled = false;
        f.Host.RunFrame();
        Assert.True(button.enabled);
    }
}
