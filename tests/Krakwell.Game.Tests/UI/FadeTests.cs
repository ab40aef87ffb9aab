/*
 * Checks how a dark panel changes its opacity frame by frame, and how a screen uses it to blink
 * and then hide itself. Each test builds a small ScreenFixture, attaches panels to a screen and
 * steps the host, comparing currentAlpha with the point the fade should have reached. Fades
 * advance only while frames run, whereas the Now variants take effect at once.
 */
namespace Krakwell.Game.Tests.UI;

public sealed class FadeTests
{
    /// <summary>
    /// The step belongs to the frame, not to elapsed time: 23 frames last about 0.38 s at 60 fps
    /// but 0.77 s at 30 fps.
    /// </summary>
    [Theory]
    [InlineData(60f, 23)]
    [InlineData(30f, 23)]
    [InlineData(45f, 23)]
    public void FadeIn_of_half_a_second_takes_23_frames_whatever_the_frame_rate(float fps, int frames)
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        var fade = f.AddFadePanel(screen.gameObject);
        f.Host.FrameTime = 1f / fps;
        f.Host.RunFrame();

        fade.FadeIn(0.5f);
        // Stopping one frame short shows that the fade ends on exactly the given frame and not
        // earlier.
        f.Host.RunFrames(frames - 1);
        Assert.True(fade.currentAlpha < 1f);
        f.Host.RunFrame();
        Assert.Equal(1f, fade.currentAlpha);
        Assert.Equal(1f, fade.group!.alpha);
        Assert.Equal(1f, fade.img!.material.color.a);
    }

    [Fact]
    public void FadeIn_on_a_panel_still_fading_out_is_ignored()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        var fade = f.AddFadePanel(screen.gameObject);
        // The panel must be opaque first, or there would be nothing to fade out.
        fade.FadeNow();
        fade.FadeOut(0.5f);
        f.Host.RunFrames(11);
        float half = fade.currentAlpha;
        Assert.InRange(half, 0.4f, 0.6f);

        fade.FadeIn(0.5f);
        f.Host.RunFrame();
        Assert.True(fade.currentAlpha < half);
        f.Host.RunFrames(20);
        Assert.Equal(0f, fade.currentAlpha);

        // From nothing, it fades in again.
        fade.FadeIn(0.5f);
        f.Host.RunFrame();
        Assert.True(fade.currentAlpha > 0f);
    }

    [Fact]
    public void A_panel_fades_through_a_material_of_its_own()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<BareScreen>("Screen");
        // A colour other than white, so that a panel writing into the shared material would be
        // noticed.
        var shared = new Material("shared", new Color(0.3f, 0.4f, 0.5f, 1f));
        var a = f.AddFadePanel(screen.gameObject, shared);
        var b = f.AddFadePanel(screen.gameObject, shared);
        f.Host.RunFrame();

        Assert.NotSame(a.img!.material, b.img!.material);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), a.img.material.color);
        a.FadeNow();
        Assert.Equal(0f, b.img.material.color.a);
        Assert.Equal(new Color(0.3f, 0.4f, 0.5f, 1f), shared.color);
        a.FadeOutNow();
        Assert.Equal(0f, a.group!.alpha);
        Assert.Equal(0f, a.alphaTarget);
    }

    [Fact]
    public void Blink_fades_in_then_out_and_hides_its_screen()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<FadeCanvas>("Blinker");
        screen.darkPanelFade = f.AddFadePanel(screen.gameObject);
        f.Host.RunFrame();

        // With these arguments the panel is clear until 0.2 s, full by 0.7 s, still held at 0.8 s
        // and on its way out by 1.05 s, after 0.2 + 0.5 + 0.3.
        screen.Blink(0.2f, 0.5f, 0.3f, 0.5f);
        f.Host.RunFor(0.15f);
        Assert.Equal(0f, screen.darkPanelFade.currentAlpha);
        f.Host.RunFor(0.55f);
        Assert.Equal(1f, screen.darkPanelFade.currentAlpha);
        f.Host.RunFor(0.1f);
        Assert.Equal(1f, screen.darkPanelFade.alphaTarget);
        f.Host.RunFor(0.25f);
        Assert.Equal(0f, screen.darkPanelFade.alphaTarget);
        Assert.True(screen.gameObject.activeSelf);
        f.Host.RunFor(1.1f);
        Assert.False(screen.gameObject.activeSelf);
    }
}
