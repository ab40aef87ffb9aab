/*
 * Checks CanvasManager's look-up of screens by name and the timing of ShowCanvas and HideCanvas in
 * the real game scene. Each test runs at least a frame before it uses the manager, and then reads
 * activeSelf, bearing in mind that a closing screen stays active for up to about a second. Names
 * are matched exactly, case included, and one that matches nothing is ignored.
 */
namespace Krakwell.Game.Tests.UI;

[Collection("Game")]
public sealed class CanvasManagerTests
{
    [Theory]
    [InlineData("PauseCanvas", "PauseCanvas")]
    [InlineData("GameOverCanvas", "GameOverCanvas")]
    [InlineData("LevelCompletedCanvas", "LevelCOmpletedCanvas")]
    [InlineData("HomeCanvas", "HomeCanvas")]
    [InlineData("InGameCanvas", "InGameCanvas")]
    // The class's spelling, another case, a screen the scene lacks, nothing at all.
    [InlineData("LevelCOmpletedCanvas", null)]
    [InlineData("pauseCanvas", null)]
    [InlineData("StatsCanvas", null)]
    [InlineData("", null)]
    public void Screens_are_found_by_the_holders_field_names(string name, string? className)
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        Assert.Equal(className, w.Game.canvasManager.Find(name)?.ClassName);
    }

    [Fact]
    public void An_unknown_name_shows_and_hides_nothing()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var cm = w.Game.canvasManager;
        var screens = new BaseCanvas[] { cm.HomeCanvas, cm.PauseCanvas, cm.GameOverCanvas, cm.LevelCompletedCanvas, cm.InGameCanvas };
        // ToArray takes the states now; a lazy Select would be read only at the end and compare
        // the screens with themselves.
        var before = screens.Select(s => s.gameObject.activeSelf).ToArray();
        cm.ShowCanvas("LevelCOmpletedCanvas");
        cm.ShowCanvas("Nothing", 0.1f);
        cm.HideCanvas("homecanvas");
        cm.HideCanvas("Nothing", 0.1f);
        // This outlasts both the 0.1 second delays and a close of about a second, so a late effect
        // would show.
        w.Host.RunFor(1.5f);
        Assert.Equal(before, screens.Select(s => s.gameObject.activeSelf).ToArray());
    }

    [Fact]
    public void A_screen_hidden_less_than_a_second_ago_is_still_active_and_ShowCanvas_leaves_it_closing()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var cm = w.Game.canvasManager;
        var screen = cm.LevelCompletedCanvas;
        cm.ShowCanvas("LevelCompletedCanvas");
        w.Host.RunFor(0.5f);
        Assert.True(screen.gameObject.activeSelf);

        cm.HideCanvas("LevelCompletedCanvas");
        w.Host.RunFor(0.5f);
        // Halfway through closing the screen is still active, so this call does nothing: the close
        // that began 0.5 seconds ago runs on and has ended by 1.1 seconds.
        cm.ShowCanvas("LevelCompletedCanvas");
        Assert.True(screen.gameObject.activeSelf);
        w.Host.RunFor(0.6f);
        Assert.False(screen.gameObject.activeSelf);

        // Shown again once it is off.
        cm.ShowCanvas("LevelCompletedCanvas", 0.3f);
        // The delay is 0.3 seconds: at 0.25 the screen is still off, at 0.35 it is on.
        w.Host.RunFor(0.25f);
        Assert.False(screen.gameObject.activeSelf);
        w.Host.RunFor(0.1f);
        Assert.True(screen.gameObject.activeSelf);
    }

    [Fact]
    public void HideCanvas_with_a_delay_hides_even_a_screen_that_is_off_and_it_stays_off()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var cm = w.Game.canvasManager;
        Assert.False(cm.PauseCanvas.gameObject.activeSelf);
        cm.HideCanvas("PauseCanvas", 0.2f);
        // The delayed hide lands after 0.2 seconds, and the remaining time shows that it does not
        // bring the screen up.
        w.Host.RunFor(1.5f);
        Assert.False(cm.PauseCanvas.gameObject.activeSelf);

        // Without a delay, a screen that is off is left alone.
        cm.HideCanvas("PauseCanvas");
        Assert.False(cm.PauseCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void At_launch_only_the_home_screen_is_up()
    {
        using var w = new GameWorld();
        w.Host.RunFor(1f);
        var cm = w.Game.canvasManager;
        Assert.True(cm.HomeCanvas.gameObject.activeSelf);
        Assert.All(new BaseCanvas[] { cm.PauseCanvas, cm.GameOverCanvas, cm.LevelCompletedCanvas, cm.InGameCanvas },
            s => Assert.False(s.gameObject.activeSelf));
        Assert.Null(w.Tank);
    }
}
