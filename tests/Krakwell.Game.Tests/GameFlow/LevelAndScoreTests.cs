/*
 * Checks what a level demands of the player, what a destroyed target pays and how the floating
 * points text behaves. The stored level less the consecutive losses gives a relative level, from
 * which the level's length and the enemies' difficulty and number follow; play time then raises
 * the enemies' values within their limits. Points go by the stored level instead. TakeScore adds
 * them to the score and puts up a text, which the last tests follow as it rises, fades, pauses and
 * faces the camera.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

[Collection("Game")]
public class LevelAndScoreTests
{
    /// <summary>What a level asks of the enemies: its relative level, length in seconds, difficulty and count bands, and the climb with time.</summary>
    public sealed record LevelValues(int Relative, int Length, (int min, int max) Difficulty, (int min, int max) EnemyCount, int ByTime);

    /// <summary>The stored level, consecutive losses and seconds played, and the values they give.</summary>
    public sealed record LevelCase(int Level, int Losses, float Played, LevelValues Expected);

    /// <summary>
    /// The length starts at 20 s and grows by 10 s a level up to 60 s, so relative level 4 lasts 50
    /// s. The climb with time steps every 15 s: 14.9 s gives 0, 15.1 s gives 1 and 40 s gives 2. At
    /// most 10 losses count, so level 30 with 25 losses is 20 and not 5. At relative level 1 both
    /// upper limits are 0, below the lower ones, so a value capped by the upper limit comes out as
    /// 0.
    /// </summary>
    public static TheoryData<LevelCase> LevelCases => new()
    {
        new(Level: 1, Losses: 0, Played: 0f, new(Relative: 1, Length: 20, Difficulty: (1, 0), EnemyCount: (5, 0), ByTime: 0)),
        new(Level: 2, Losses: 0, Played: 0f, new(Relative: 2, Length: 30, Difficulty: (1, 1), EnemyCount: (1, 1), ByTime: 0)),
        new(Level: 5, Losses: 0, Played: 0f, new(Relative: 5, Length: 60, Difficulty: (1, 4), EnemyCount: (2, 4), ByTime: 0)),
        new(Level: 6, Losses: 0, Played: 14.9f, new(Relative: 6, Length: 60, Difficulty: (2, 5), EnemyCount: (3, 4), ByTime: 0)),
        new(Level: 9, Losses: 0, Played: 15.1f, new(Relative: 9, Length: 60, Difficulty: (5, 8), EnemyCount: (4, 6), ByTime: 1)),
        new(Level: 12, Losses: 0, Played: 40f, new(Relative: 12, Length: 60, Difficulty: (8, 11), EnemyCount: (6, 6), ByTime: 2)),
        // Losses take the level back, never below the first.
        new(Level: 7, Losses: 3, Played: 0f, new(Relative: 4, Length: 50, Difficulty: (1, 3), EnemyCount: (2, 3), ByTime: 0)),
        new(Level: 30, Losses: 25, Played: 0f, new(Relative: 20, Length: 60, Difficulty: (16, 19), EnemyCount: (6, 6), ByTime: 0)),
        new(Level: 7, Losses: 25, Played: 0f, new(Relative: 1, Length: 20, Difficulty: (1, 0), EnemyCount: (5, 0), ByTime: 0)),
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void Level_values_follow_the_relative_level(LevelCase c)
    {
        using var w = new FiringWorld(c.Level, c.Losses);
        w.Game.gamePlayTime = c.Played;
        var g = w.Game;
        // Records and tuples compare by value, so a single assertion covers the whole set and a
        // failure prints all the values together.
        var seen = new LevelValues(g.CurrentRelativeLevel, g.GetLevelCompleteTime, (g.minDifficultyByLevel, g.maxDifficultyByLevel),
            (g.minEnemyCountByLevel, g.maxEnemyCountByLevel), g.DifficultyByTime);
        Assert.Equal(c.Expected, seen);
    }

    [Fact]
    public void At_level_12_after_40_s_the_enemies_are_of_difficulty_10_and_six_of_them()
    {
        using var w = new FiringWorld(12);
        var g = w.Game;
        g.gamePlayTime = 40f;
        // The lower limit climbs with time until the upper one stops it: 8 + 2 = 10 stays under
        // 11, while the count's 6 + 2 = 8 is cut to 6.
        Assert.Equal(10, Math.Min(g.minDifficultyByLevel + g.DifficultyByTime, g.maxDifficultyByLevel));
        Assert.Equal(6, Math.Min(g.minEnemyCountByLevel + g.DifficultyByTime, g.maxEnemyCountByLevel));
    }

    /// <summary>
    /// Base points can be read off the rows at level 25, which counts as 20: 100 is 5 × 20, 40 is 2
    /// × 20 and 20 is 1 × 20. The last row shows that the stored level counts: level 3 with 5
    /// losses is relative level 1, yet it pays 3.
    /// </summary>
    [Theory]
    [InlineData(25, true, false, VehicleType.Destroyer, 100)]
    [InlineData(25, true, true, VehicleType.None, 100)]     // a building
    [InlineData(25, false, false, VehicleType.Car, 20)]     // traffic
    [InlineData(25, true, false, VehicleType.Hummer, 40)]
    [InlineData(25, true, false, VehicleType.Laser, 0)]
    [InlineData(25, true, false, VehicleType.Nuclear, 0)]
    [InlineData(25, true, false, VehicleType.None, 0)]
    [InlineData(3, true, false, VehicleType.Swat, 3)]
    public void Points_are_base_points_times_the_stored_level_up_to_20(int level, bool isEnemy, bool isBuilding, VehicleType type, int points)
    {
        // Losses lower the relative level, never the points.
        using var w = new FiringWorld(level, losses: 5);
        w.Game.Score = 7f;
        var at = new Vector3(30f, 0f, -10f);

        w.Game.TakeScore(at, isEnemy, isBuilding, type);

        Assert.Equal(7f + points, w.Game.Score);
        // A text appears even for a target worth nothing, and then reads "+0".
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        Assert.Equal("+" + points, text.text);
        Assert.Equal(1.5f, text.characterSize);
        Assert.Equal(at + new Vector3(0f, 3f, 0f), text.transform.position);
    }

    [Fact]
    public void A_points_text_rises_4_units_while_it_fades_over_2_s_and_then_goes()
    {
        using var w = new FiringWorld();
        w.Game.canvasManager.InGameCanvas.ShowNewPointsText(new Vector3(5f, 0f, 5f), 40);
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        Assert.Equal("+40", text.text);
        Assert.Equal(2f, text.GetComponent<TextMeshScript>()!.fadeTime);

        w.Host.RunFor(1f);
        // The text starts 3 units above the given point and rises 4 units in 2 s, so after 1 s it
        // is at 3 + 2 = 5, with half its opacity gone.
        Assert.InRange(text.transform.position.Y, 4.9f, 5.1f);
        Assert.InRange(text.color.a, 0.45f, 0.55f);
        // It reads along its forward axis, which points away from the camera.
        var toCamera = w.Camera.transform.position - text.transform.position;
        Assert.True(Vector3.Dot(text.transform.forward, toCamera) < 0f);

        w.Host.RunFor(1.1f);
        Assert.True(text.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_points_text_is_hidden_while_the_game_is_paused_and_shows_again_as_it_was()
    {
        using var w = new FiringWorld();
        w.Game.canvasManager.InGameCanvas.ShowNewPointsText(new Vector3(5f, 0f, 5f), 40);
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        w.Host.RunFor(0.5f);
        Assert.True(text.isActiveAndEnabled);

        w.Game.PauseToggle();
        // 3 s is longer than the whole 2 s fade, so a text that went on ageing during the pause
        // would be destroyed by now.
        w.Host.RunFor(3f);
        Assert.False(text.isActiveAndEnabled);
        Assert.False(text.gameObject.IsDestroyed);
        float alpha = text.color.a;

        w.Game.PauseToggle();
        w.Host.RunFrames(2);
        Assert.True(text.isActiveAndEnabled);
        // The fade takes up where it stopped: two frames may cost a little opacity but no more
        // than 0.05, and none may come back.
        Assert.InRange(text.color.a, alpha - 0.05f, alpha);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(1200f, 800f)]    // three blocks out: the text still faces straight away from the camera
    [InlineData(-2000f, 400f)]
    public void A_points_text_faces_away_from_the_camera_anywhere_in_the_city(float x, float z)
    {
        using var w = new FiringWorld();
        var at = new Vector3(x, 0f, z);
        // No tank is spawned, so the test puts the camera where it would be when following one at
        // this point.
        w.Camera.transform.position = at + new Vector3(-126f, 180f, -126f);
        w.Game.canvasManager.InGameCanvas.ShowNewPointsText(at, 40);
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        w.Host.RunFor(0.1f);
        // Taken from the current positions, because the text stands above the given point and has
        // already risen a little. A dot product above 0.999 allows about 2.5 degrees.
        var away = Vector3.Normalize(text.transform.position - w.Camera.transform.position);
        Assert.True(Vector3.Dot(text.transform.forward, away) > 0.999f, $"forward {text.transform.forward}, away from the camera {away}");
    }
}
