/*
 * Drives the game-over, level-completed and pause screens inside a complete GameWorld and reads
 * the outcome from their texts, buttons, particles and sounds. A test prepares stored preferences
 * or live statistics first, then shows a screen, then lets the host run frames or seconds, because
 * closing and restarting take game time. A recording service takes the place of the game service
 * where a test needs to see which scores were passed on. The rules for offering an extra life or
 * full health are checked apart from any world, as plain functions of their inputs.
 */
namespace Krakwell.Game.Tests.UI;

/// <summary>A game service that only records what it was told.</summary>
public sealed class RecordingGameService : IGameServiceStats
{
    /// <summary>
    /// Values stay in call order, so comparing a list with [260] proves both the number and that
    /// the call came exactly once.
    /// </summary>
    public readonly List<int> reported = new(), refreshed = new();

    public void ShowLeaderBoards() { }

    public void ShowAchievements() { }

    /// <summary>
    /// Besides recording, this raises the stored high score when the new score beats it; an equal
    /// score leaves it alone. It reaches the statistics through GameManager.Current, so a game must
    /// be alive when it is called.
    /// </summary>
    public void ReportScore(int score)
    {
        reported.Add(score);
        var stats = GameManager.Current!.statsManager;
        if (stats.HighScore < score) stats.HighScore = score;
    }

    public void RefreshLocalAchievements(int score) => refreshed.Add(score);
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps two worlds from competing
/// for the static GameManager.Current.
/// </summary>
[Collection("Game")]
public sealed class EndScreenTests
{
    /// <summary>
    /// Passes prepare to the world's constructor for filling the preferences, then runs 0.2 s
    /// before handing the world over. The caller owns the result and must dispose it.
    /// </summary>
    private static GameWorld Home(Action<PreferenceStore>? prepare = null)
    {
        var w = new GameWorld(prepare);
        w.Host.RunFor(0.2f);
        return w;
    }

    /// <summary>
    /// The rows stand on both sides of the medal limits 100, 250 and 500. In the medal rows the
    /// best is higher than the score, so no record interferes; 80 against 50 is a record, while
    /// equalling 50 is not.
    /// </summary>
    [Theory]
    [InlineData(99, 200, Medal.None, false)]
    [InlineData(100, 200, Medal.Bronze, false)]
    [InlineData(249, 300, Medal.Bronze, false)]
    [InlineData(250, 300, Medal.Silver, false)]
    [InlineData(499, 900, Medal.Silver, false)]
    [InlineData(500, 900, Medal.Gold, false)]
    [InlineData(80, 50, Medal.None, true)]
    [InlineData(50, 50, Medal.None, false)]
    public void The_game_over_screen_gives_the_medal_of_the_score_and_the_badge_for_a_new_best(int score, int best, Medal medal, bool record)
    {
        using var w = Home(s => s.SetInt("GemCount", 17));
        var g = w.Game;
        g.statsManager.HighScore = best;
        // The fraction must be dropped, not rounded: 99.75 has to show 99 and earn nothing, where
        // rounding would give 100 and a bronze medal.
        g.Score = score + 0.75f;
        var screen = g.canvasManager.GameOverCanvas;
        screen.Show(true);
        w.Host.RunFrame();

        Assert.Equal(medal == Medal.Gold, screen.medalGoldObject.activeSelf);
        Assert.Equal(medal == Medal.Silver, screen.medalSilverObject.activeSelf);
        Assert.Equal(medal == Medal.Bronze, screen.medalBronzeObject.activeSelf);
        Assert.Equal(record, screen.newRecordObject.activeSelf);
        // Either reason is enough, and both share one celebration: 80 against a best of 50 earns
        // no medal but still gets confetti and the sound once.
        bool celebrate = medal != Medal.None || record;
        Assert.Equal(celebrate, screen.konfetiParticle.isPlaying);
        Assert.Equal(celebrate ? 1 : 0, w.Audio.OfClip(SoundBank.HighScoreName).Count());
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.scoreText.text);
        Assert.Equal("Best: " + Math.Max(score, best), screen.bestScoreText.text);
        Assert.Equal("Gems: 17", screen.currencyText.text);
    }

    [Fact]
    public void Only_the_first_game_over_of_a_run_counts_a_game_and_the_extra_life_needs_a_video()
    {
        using var w = Home();
        var g = w.Game;
        var screen = g.canvasManager.GameOverCanvas;
        // Kept as a baseline, so the checks depend on the increase and not on what the world
        // starts with.
        int played = g.statsManager.GamesPlayedCount;
        screen.Show(true);
        Assert.Equal(played + 1, g.statsManager.GamesPlayedCount);
        // No rewarded video in this build: the offer stays off.
        Assert.False(screen.reviveButton.interactable);
        w.Host.RunFor(1.5f);

        // False marks a later game over of the same run, which must leave the count where the
        // first one put it.
        screen.Show(false);
        Assert.Equal(played + 1, g.statsManager.GamesPlayedCount);
        Assert.False(screen.reviveButton.interactable);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(5, false, false)]
    public void The_extra_life_is_offered_once_counted_with_a_video_ready(int gamesPlayed, bool videoReady, bool offered)
        => Assert.Equal(offered, GameOverCanvas.OffersExtraLife(gamesPlayed, videoReady));

    /// <summary>
    /// The current level is one above the level just passed, so 3 means level 2 was passed and 2 is
    /// too early. Health must be below 60: 59 is offered help, 60 is not, and 0 still counts as
    /// hurt.
    /// </summary>
    [Theory]
    [InlineData(3, 59f, true, true)]
    [InlineData(3, 60f, true, false)]
    [InlineData(2, 10f, true, false)]
    [InlineData(3, 0f, true, true)]
    [InlineData(7, 20f, false, false)]
    public void Full_health_is_offered_from_level_2_passed_to_a_hurt_tank_with_a_video_ready(int currentLevel, float lastHealth, bool videoReady, bool offered)
        => Assert.Equal(offered, LevelCOmpletedCanvas.OffersFullHealth(currentLevel, lastHealth, videoReady));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_or_Replay_after_260_points_refresh_the_achievements_with_260_and_zero_the_score(bool home)
    {
        using var w = Home();
        var g = w.Game;
        var service = new RecordingGameService();
        // Must be in place before Show(true), since that call is what reports the score.
        g.statsManager.androidStatsManager = service;
        g.Score = 260.4f;
        var screen = g.canvasManager.GameOverCanvas;
        screen.Show(true);
        Assert.Equal([260], service.reported);
        w.Host.RunFor(0.6f);

        if (home) screen.HomeButton_Click();
        else screen.ReplayButton_Click();
        // The service receives 260 although the score is zero right after the click, so the score
        // has to be read before it is reset.
        Assert.Equal([260], service.refreshed);
        Assert.Equal(0f, g.Score);
        if (home) Assert.True(g.canvasManager.HomeCanvas.gameObject.activeSelf);
        else Assert.True(w.Host.RunUntil(() => w.Tank != null, 40_000));
        w.Host.RunFor(1.2f);
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(screen.konfetiParticle.isPlaying);
    }

    [Fact]
    public void The_share_message_names_the_score_the_game_and_its_store_page()
    {
        // The wording is pinned literally here once; the check through the button below can then
        // compare with ShareMessage itself.
        Assert.Equal("I got 123 points in Krakwell, can you do better? https://play.google.com/store/apps/details?id=com.krakwellgames.krakwell",
            GameOverCanvas.ShareMessage(123));
        using var w = Home();
        var sheet = ScriptedShareSheet.Install(w.Scene);
        w.Game.Score = 123f;
        w.Game.canvasManager.GameOverCanvas.Show(false);
        w.Game.canvasManager.GameOverCanvas.ShareButton_Click();
        w.Host.RunFrame();
        var (caption, text, _, filter) = Assert.Single(sheet.shared);
        Assert.Equal(("Score", GameOverCanvas.ShareMessage(123), ""), (caption, text, filter));
    }

    [Theory]
    [InlineData(2, "Level 1")]
    [InlineData(5, "Level 4")]
    public void The_level_completed_screen_names_the_level_just_passed(int currentLevel, string text)
    {
        // The preference is written while the world is being built, and the screen names the level
        // before it: 5 gives Level 4.
        using var w = Home(s => s.SetInt("CurrentLevel", currentLevel));
        var screen = w.Game.canvasManager.LevelCompletedCanvas;
        screen.Show();
        Assert.Equal(text, screen.levelText.text);
        Assert.True(screen.konfetiParticle.isPlaying);
        Assert.Single(w.Audio.OfClip(SoundBank.HighScoreName));
        Assert.False(screen.fullHealthButton.interactable);
    }

    [Fact]
    public void The_pause_screen_opens_dark_at_once_and_its_buttons_let_time_run_first()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        var g = w.Game;
        g.canvasManager.InGameCanvas.PauseButton_Click();
        var pause = g.canvasManager.PauseCanvas;
        // No frame runs between the click and this check, so the panel has to jump to full
        // darkness without a fade.
        Assert.Equal(1f, pause.darkPanelFade.currentAlpha);
        pause.RePlay_Click();
        Assert.Equal(1f, w.Scene.Time.timeScale);
        Assert.Equal(0f, pause.darkPanelFade.currentAlpha);
        Assert.False(g.play);
        // The old tank is kept because a non-null Tank alone would already be true before the
        // restart; the wait needs it destroyed and another present.
        var old = w.Tank!;
        Assert.True(w.Host.RunUntil(() => old.IsDestroyed && w.Tank != null, 40_000));
        Assert.False(pause.gameObject.activeSelf);
    }
}
