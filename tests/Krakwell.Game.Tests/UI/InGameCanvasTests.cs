/*
 * Checks the in-game display against a live run: bars, score, tutorial hints, rising points texts,
 * and pausing and resuming. Run starts a world and waits until the tank exists and the home screen
 * has gone, and the tests that need a run begin with it. They then write values straight into the
 * tank or the game, advance a frame or some seconds, and read the canvas. The display catches up
 * only when frames run, so an assertion made right after a write would see the old state.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.UI;

[Collection("Game")]
public sealed class InGameCanvasTests
{
    /// <summary>
    /// Hands the world over to the caller, which must dispose it; the tests do so with a using
    /// local. Waiting for the home screen to go keeps it from taking part in what is tested.
    /// </summary>
    private static (GameWorld w, InGameCanvas display, PlayerManager tank) Run()
    {
        var w = new GameWorld();
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        return (w, w.Game.canvasManager.InGameCanvas, tank);
    }

    /// <summary>
    /// A full health bar is 60 and a full power-up bar 15 s, so health 45 gives 0.75 and health 60
    /// gives 1. The last row has all three power-ups on at once.
    /// </summary>
    [Theory]
    // health power-up, nuclear, speed timers; health
    [InlineData(0f, 0f, 0f, 30f)]
    [InlineData(6f, 0f, 0f, 30f)]
    [InlineData(0f, 9f, 0f, 45f)]
    [InlineData(0f, 0f, 12f, 60f)]
    [InlineData(0f, 9f, 12f, 60f)]
    [InlineData(3f, 9f, 12f, 15f)]
    public void The_bars_follow_the_tanks_health_and_power_ups(float healthTimer, float nuclearTimer, float speedTimer, float health)
    {
        var (w, d, tank) = Run();
        // A real local despite its name, not a discard: it disposes the world at the end of the
        // test, also when an assertion fails.
        using var _ = w;
        tank.health = health;
        tank.healthPowerUpTimer = healthTimer;
        tank.nuclearPowerUpTimer = nuclearTimer;
        tank.speedPowerUpTimer = speedTimer;
        w.Host.RunFrame();

        // The two health bars exclude each other: the power-up bar replaces the plain one as long
        // as its timer is above 0.
        Assert.Equal(healthTimer > 0f, d.powerUpHealthSlider.gameObject.activeSelf);
        Assert.Equal(healthTimer <= 0f, d.healthSlider.gameObject.activeSelf);
        Assert.Equal(nuclearTimer > 0f, d.powerUpNuclearSlider.gameObject.activeSelf);
        Assert.Equal(speedTimer > 0f, d.powerUpSpeedSlider.gameObject.activeSelf);
        // Compared with the tank's timer as it stands after the frame, not with the test's
        // argument, because the frame has already taken some time off it.
        if (healthTimer > 0f) Assert.Equal(tank.healthPowerUpTimer / 15f, d.powerUpHealthSlider.value, 3);
        else Assert.Equal(health / 60f, d.healthSlider.value, 3);
        if (nuclearTimer > 0f) Assert.Equal(tank.nuclearPowerUpTimer / 15f, d.powerUpNuclearSlider.value, 3);
        if (speedTimer > 0f)
        {
            Assert.Equal(tank.speedPowerUpTimer / 15f, d.powerUpSpeedSlider.value, 3);
            // The speed bar sits at -145 when alone and 110 units lower when the nuclear bar is
            // shown too, so the two do not overlap.
            Assert.Equal(nuclearTimer > 0f ? -255f : -145f, d.speedSliderRectTransform!.anchoredPosition.Y);
        }
    }

    [Fact]
    public void The_health_bar_returns_the_frame_after_the_power_up_runs_out_and_the_speed_bar_moves_up_with_the_nuclear_one_gone()
    {
        var (w, d, tank) = Run();
        using var _ = w;
        // 0.025 s is picked so that both bars are still up after one frame and gone after the
        // second. The speed timer of 5 s outlasts the test, leaving its bar to move.
        tank.healthPowerUpTimer = 0.025f;
        tank.nuclearPowerUpTimer = 0.025f;
        tank.speedPowerUpTimer = 5f;
        w.Host.RunFrame();
        Assert.True(d.powerUpHealthSlider.gameObject.activeSelf);
        Assert.Equal(-255f, d.speedSliderRectTransform!.anchoredPosition.Y);
        w.Host.RunFrame();
        Assert.False(d.powerUpHealthSlider.gameObject.activeSelf);
        Assert.True(d.healthSlider.gameObject.activeSelf);
        Assert.Equal(-145f, d.speedSliderRectTransform.anchoredPosition.Y);
    }

    [Fact]
    public void The_score_and_the_level_bar_show_the_run()
    {
        var (w, d, tank) = Run();
        using var _ = w;
        var g = w.Game;
        // The score is a float but is shown without decimals. The level bar is time passed over
        // the level's length, here 5 / 20 = 0.25, and the two labels are the current level and the
        // next.
        g.Score = 125f;
        g.currentLevelEndTime = 20f;
        g.currentLevelTimePassed = 5f;
        w.Host.RunFrame();
        Assert.Equal("125", d.scoreText.text);
        Assert.Equal(0.25f, d.levelSlider.value, 3);
        Assert.Equal("1", d.fromLevelText.text);
        Assert.Equal("2", d.toLevelText.text);
        Assert.True(d.joyStickObject.activeSelf);
    }

    /// <summary>
    /// The rows are a player who has done nothing, one who has only moved and one who has only
    /// fired. Each action suppresses its own hint and leaves the other alone.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_hints_show_after_3_s_and_6_s_to_a_player_who_has_not_moved_or_fired(bool moved, bool fired)
    {
        var (w, d, tank) = Run();
        using var _ = w;
        tank.isMoved = moved;
        tank.isFired = fired;
        // The clock would end the level on a moved or fired tank before the tap hint is due.
        w.Game.currentLevelEndTime = 1000f;
        // The display's lifeTime already grew while Run was waiting, so it is subtracted to land
        // at 2.9 s. The next steps reach 3.1 s and 6.1 s, just past the two thresholds.
        w.Host.RunFor(2.9f - d.lifeTime);
        Assert.False(d.moveImageTutorial.gameObject.activeSelf);
        Assert.False(d.tapImageTutorial.gameObject.activeSelf);
        w.Host.RunFor(0.2f);
        Assert.Equal(!moved, d.moveImageTutorial.gameObject.activeSelf);
        Assert.False(d.tapImageTutorial.gameObject.activeSelf);
        w.Host.RunFor(3f);
        Assert.Equal(!fired, d.tapImageTutorial.gameObject.activeSelf);
        // The move hint does not give way to the tap hint: if the player has still not moved, both
        // are up.
        Assert.Equal(!moved, d.moveImageTutorial.gameObject.activeSelf);
    }

    [Fact]
    public void The_tap_hint_blinks_every_half_second_and_the_move_hint_circles_its_point()
    {
        var (w, d, _) = Run();
        using var __ = w;
        // Starts just after 6 s, when the tap hint has appeared with its first picture. The blink
        // swaps between two sprites while the image stays enabled, so a full cycle takes 1 s.
        w.Host.RunFor(6.1f - d.lifeTime);
        var tap = d.tapImageTutorial;
        var image = tap.GetComponent<Image>()!;
        Assert.True(image.enabled);
        var first = image.sprite;
        w.Host.RunFor(0.5f);
        Assert.NotSame(first, image.sprite);
        w.Host.RunFor(0.5f);
        Assert.Same(first, image.sprite);

        var move = d.moveImageTutorial;
        var rt = move.GetComponent<RectTransform>()!;
        var pivot = new Vector2(move.pivot.X, move.pivot.Y);
        // The hint keeps 50 units from its pivot. After half a turn it is on the opposite side, so
        // the distance from where it was is the diameter, 100.
        Assert.Equal(50f, Vector2.Distance(pivot, rt.anchoredPosition), 1);
        var from = rt.anchoredPosition;
        w.Host.RunFor(1f);
        // Half a turn a second.
        Assert.Equal(100f, Vector2.Distance(from, rt.anchoredPosition), 0);
        // The offset from the pivot is (5, 0); turned by -90 degrees about Z it becomes (0, -5),
        // which gives (10, 5).
        Assert.Equal(new Vector3(10f, 5f, 0f), Tutorial2.RotatePointAroundPivot(new Vector3(15f, 10f, 0f), new Vector3(10f, 10f, 0f), new Vector3(0f, 0f, -90f)), new Vector3Comparer());
    }

    /// <summary>
    /// Lets rotated points differ by rounding. The constant hash keeps the rule that values which
    /// compare equal must have equal hashes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Uses a bare world instead of Run, so no run is playing yet. The press must leave no trace:
    /// time runs on, the pause screen stays away and no click is heard.
    /// </summary>
    [Fact]
    public void Pause_while_no_run_plays_does_nothing()
    {
        using var w = new GameWorld();
        w.Host.RunFor(0.5f);
        var g = w.Game;
        g.canvasManager.InGameCanvas.PauseButton_Click();
        w.Host.RunFrame();
        Assert.Equal(1f, w.Scene.Time.timeScale);
        Assert.False(g.canvasManager.PauseCanvas.gameObject.activeSelf);
        Assert.Empty(w.Audio.OfClip(SoundBank.ButtonClickName));
    }

    /// <summary>
    /// Three messages are sent, lost, regained, lost again, and only the first has an effect. That
    /// is why the click count rises by 1 and not by 2.
    /// </summary>
    [Fact]
    public void Losing_focus_pauses_a_running_game_and_never_unpauses_a_paused_one()
    {
        var (w, _, _) = Run();
        using var __ = w;
        var g = w.Game;
        // Play's own click is heard before the run.
        int clicks = w.Audio.OfClip(SoundBank.ButtonClickName).Count();
        w.Scene.SendApplicationPause(true);
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.True(g.canvasManager.PauseCanvas.gameObject.activeSelf);
        w.Scene.SendApplicationPause(false);
        Assert.Equal(0f, w.Scene.Time.timeScale);
        w.Scene.SendApplicationPause(true);
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.Equal(clicks + 1, w.Audio.OfClip(SoundBank.ButtonClickName).Count());
    }

    [Theory]
    [InlineData(KeyCode.P, KeyCode.Return)]
    [InlineData(KeyCode.Pause, KeyCode.Return)]
    [InlineData(KeyCode.P, KeyCode.P)]
    // Escape is the desktop's pause key too, and on the pause screen it resumes; it never quits a run.
    [InlineData(KeyCode.Escape, KeyCode.Escape)]
    [InlineData(KeyCode.Escape, KeyCode.Return)]
    [InlineData(KeyCode.P, KeyCode.Escape)]
    public void The_pause_keys_and_Escape_pause_a_run_and_Enter_or_Escape_resume_it(KeyCode pauseKey, KeyCode resumeKey)
    {
        var (w, _, _) = Run();
        using var __ = w;
        var g = w.Game;
        w.Host.HoldKey(pauseKey, 1);
        w.Host.RunFrame();
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.True(g.canvasManager.PauseCanvas.gameObject.activeSelf);
        // Several frames more, because P and Escape also resume: the press that paused must not be
        // read again as the one that resumes.
        w.Host.RunFrames(5);
        Assert.Equal(0f, w.Scene.Time.timeScale);

        w.Host.HoldKey(resumeKey, 1);
        w.Host.RunFrame();
        // Time runs again at once, while the pause screen needs a moment longer to become
        // inactive.
        Assert.Equal(1f, w.Scene.Time.timeScale);
        w.Host.RunFor(1.2f);
        Assert.False(g.canvasManager.PauseCanvas.gameObject.activeSelf);
        Assert.True(g.play);
        // An Escape used to pause or resume must not count as the first of the two presses that
        // quit.
        Assert.Empty(Toast.For(w.Scene).shown);
        Assert.False(Application.For(w.Scene).quitRequested);
    }

    [Fact]
    public void A_points_text_rises_and_fades_over_2_s_and_one_with_no_fade_time_is_never_destroyed()
    {
        var (w, d, _) = Run();
        using var __ = w;
        var before = w.Scene.AllObjects().Count(o => o.GetComponent<TextMeshScript>() != null && !o.IsDestroyed);
        // The height given is 0, yet the text starts at 3. It is picked out below by its fade time
        // of 2 s, so no other live text may have that value.
        d.ShowNewPointsText(new Vector3(10f, 0f, 10f), 40);
        var text = w.Scene.AllObjects().Single(o => o.GetComponent<TextMeshScript>() is { } s && s.fadeTime == 2f && !o.IsDestroyed);
        Assert.Equal("+40", text.GetComponent<TextMesh>()!.text);
        Assert.Equal(1.5f, text.GetComponent<TextMesh>()!.characterSize);
        Assert.Equal(3f, text.transform.position.Y, 3);

        // Made straight from the prefab, so no fade time is set on it. It starts at height 3 and
        // climbs 2 units a second: after 2.1 + 3 = 5.1 s it is at about 13.2, still fully opaque.
        var still = w.Scene.Instantiate(d.textMeshPrefab!, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        w.Host.RunFor(2.1f);
        Assert.True(text.IsDestroyed);
        w.Host.RunFor(3f);
        Assert.False(still.IsDestroyed);
        Assert.Equal(3f + 2f * 5.1f, still.transform.position.Y, 0);
        Assert.Equal(1f, still.GetComponent<TextMesh>()!.color.a);
    }

    [Fact]
    public void The_tutorial_OK_button_replays()
    {
        var (w, d, tank) = Run();
        using var __ = w;
        d.TutorialOKButton_Click();
        Assert.False(w.Game.play);
        Assert.False(d.tapImageTutorial.gameObject.activeSelf);
        // Waits for the old tank to be destroyed and a new one to exist. The local still refers to
        // the old tank, so the new one has to be read from the world.
        Assert.True(w.Host.RunUntil(() => tank.IsDestroyed && w.Tank != null, 40_000));
        Assert.True(w.Game.play);
    }
}
