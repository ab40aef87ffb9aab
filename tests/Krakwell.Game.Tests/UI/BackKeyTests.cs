/*
 * Checks the two-press quit of AndroidQuit and the toast that announces it. World puts the
 * component in a screen fixture and Tap sends it whole key presses; the tests also stop the game's
 * time to show that the quit window and the toast run on real time.
 */
namespace Krakwell.Game.Tests.UI;

public sealed class BackKeyTests
{
    private static (ScreenFixture f, InputState input) World()
    {
        var f = new ScreenFixture();
        f.Holder.AddComponent<AndroidQuit>();
        return (f, InputState.For(f.Scene));
    }

    private static void Tap(ScreenFixture f, InputState input)
    {
        // The release gets a frame of its own, so the next KeyDown counts as a new press.
        input.KeyDown(KeyCode.Escape);
        f.Host.RunFrame();
        input.KeyUp(KeyCode.Escape);
        f.Host.RunFrame();
    }

    [Theory]
    [InlineData(1.9f, 1f, true)]
    [InlineData(2.1f, 1f, false)]
    // Paused, the window still closes after 2 real seconds.
    [InlineData(1.9f, 0f, true)]
    [InlineData(2.1f, 0f, false)]
    public void A_second_back_press_within_two_seconds_quits(float secondsBetween, float timeScale, bool quits)
    {
        var (f, input) = World();
        f.Scene.Time.timeScale = timeScale;
        var toast = Toast.For(f.Scene);
        var app = Application.For(f.Scene);

        Tap(f, input);
        Assert.Equal(["Press again to quit"], toast.shown);
        Assert.Equal("Press again to quit", toast.current);
        Assert.False(app.quitRequested);

        // Each Tap runs two frames, so two sixtieths are taken off to leave the key-down frames
        // secondsBetween apart.
        f.Host.RunFor(secondsBetween - 2f / 60f);
        Tap(f, input);
        Assert.Equal(quits, app.quitRequested);
        // A press that comes too late counts as a first one and shows the toast again.
        Assert.Equal(quits ? 1 : 2, toast.shown.Count);
    }

    [Fact]
    public void The_toast_fades_away_after_about_two_seconds()
    {
        var f = new ScreenFixture();
        var toast = Toast.For(f.Scene);
        f.Scene.Time.timeScale = 0f;
        toast.Show("Hello");
        // At 1.9 seconds the label is still opaque, at 2.2 it is fading and at 2.5 the toast has
        // gone.
        f.Host.RunFor(1.9f);
        Assert.Equal("Hello", toast.current);
        var label = f.Scene.Find("Toast")!;
        Assert.Equal(1f, label.GetComponent<CanvasGroup>()!.alpha);
        f.Host.RunFor(0.3f);
        Assert.True(label.GetComponent<CanvasGroup>()!.alpha < 1f);
        f.Host.RunFor(0.3f);
        Assert.Null(toast.current);
    }
}
