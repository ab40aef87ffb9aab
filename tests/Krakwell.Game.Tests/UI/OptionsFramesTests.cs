/*
 * Checks the frame pacing settings from two sides: the options screen's sync and cap controls, and
 * the backdrop flag that follows the state of a run. Both tests read the FramePacing object found
 * for the scene, so a tap or key is judged by what it leaves there. Frames run first so that the
 * screens have arrived.
 */
namespace Krakwell.Game.Tests.UI;

/// <summary>The options' frames row: vertical sync and the frame cap, which the window's host paces by.</summary>
public class OptionsFramesTests
{
    [Fact]
    public void The_frames_row_switches_sync_and_steps_through_every_cap_by_button_and_by_key()
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.CurrentLevel, 3));
        m.Start();
        m.Options.Show();
        m.Host.RunFor(1f);
        var frames = FramePacing.For(m.Host.Scene);
        int changes = 0;
        frames.Changed += () => changes++;
        Assert.Equal("DISPLAY", m.Options.capLabel.text);

        m.Tap(m.Options.syncButton.gameObject);
        Assert.False(frames.verticalSync);
        Assert.Same(m.Options.blueButtonSprite, ((Image)m.Options.syncButton.targetGraphic!).sprite);
        m.Key(KeyCode.Y);
        Assert.True(frames.verticalSync);
        Assert.Same(m.Options.greenButtonSprite, ((Image)m.Options.syncButton.targetGraphic!).sprite);

        // From the display's rate on: no cap, then round to 30 and up, by the button and by F in turn.
        var seen = new List<string>();
        // One step per cap comes full circle: six steps from DISPLAY end on DISPLAY again, with
        // taps at i = 0, 2, 4 and F at 1, 3, 5.
        for (int i = 0; i < FramePacing.Caps.Length; i++)
        {
            if (i % 2 == 0) m.Tap(m.Options.capButton.gameObject);
            else m.Key(KeyCode.F);
            seen.Add(m.Options.capLabel.text);
        }
        Assert.Equal(["NO CAP", "30 FPS", "60 FPS", "120 FPS", "144 FPS", "DISPLAY"], seen);
        Assert.Equal(FramePacing.DisplayRate, frames.frameCap);
        // Two sync switches and six cap steps make eight events, so a step that raised Changed
        // twice or not at all would fail here.
        Assert.Equal(2 + FramePacing.Caps.Length, changes);
    }

    [Fact]
    public void The_city_is_only_a_backdrop_between_runs_and_in_a_pause()
    {
        using var w = new GameWorld();
        w.Host.RunFor(1.2f);
        var frames = FramePacing.For(w.Host.Scene);
        Assert.True(frames.backdrop);
        w.Game.StartGame(0.55f, false);
        Assert.True(w.Host.RunUntil(() => w.Game.play, 600));
        // The flag is read one frame after play turns true, and again one frame after the pause.
        w.Host.RunFrame();
        Assert.False(frames.backdrop);
        w.Game.PauseToggle();
        w.Host.RunFrame();
        Assert.True(frames.backdrop);
    }
}
