using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

[Collection("Game")]
public class LevelAndScoreTests
{
    [Theory]
    // level, losses, seconds played → relative level, length, difficulty band, count band, difficulty by time
    [InlineData(1, 0, 0f, 1, 20, 1, 0, 5, 0, 0)]
    [InlineData(2, 0, 0f, 2, 30, 1, 1, 1, 1, 0)]
    [InlineData(5, 0, 0f, 5, 60, 1, 4, 2, 4, 0)]
    [InlineData(6, 0, 14.9f, 6, 60, 2, 5, 3, 4, 0)]
    [InlineData(9, 0, 15.1f, 9, 60, 5, 8, 4, 6, 1)]
    [InlineData(12, 0, 40f, 12, 60, 8, 11, 6, 6, 2)]
    [InlineData(7, 3, 0f, 4, 50, 1, 3, 2, 3, 0)]
    [InlineData(30, 25, 0f, 20, 60, 16, 19, 6, 6, 0)]
    [InlineData(7, 25, 0f, 1, 20, 1, 0, 5, 0, 0)]
    public void Level_values_follow_the_relative_level(int level, int losses, float played,
        int relative, int length, int minDifficulty, int maxDifficulty, int minCount, int maxCount, int byTime)
    {
        using var w = new FiringWorld(level, losses);
        w.Game.gamePlayTime = played;
        var g = w.Game;
        Assert.Equal(
            (relative, length, minDifficulty, maxDifficulty, minCount, maxCount, byTime),
            (g.CurrentRelativeLevel, g.GetLevelCompleteTime, g.minDifficultyByLevel, g.maxDifficultyByLevel, g.minEnemyCountByLevel, g.maxEnemyCountByLevel, g.DifficultyByTime));
    }

    [Fact]
    public void At_level_12_after_40_s_the_enemies_are_of_difficulty_10_and_six_of_them()
    {
        using var w = new FiringWorld(12);
        var g = w.Game;
        g.gamePlayTime = 40f;
        Assert.Equal(10, Math.Min(g.minDifficultyByLevel + g.DifficultyByTime, g.maxDifficultyByLevel));
        Assert.Equal(6, Math.Min(g.minEnemyCountByLevel + g.DifficultyByTime, g.maxEnemyCountByLevel));
    }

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
        Assert.InRange(text.transform.position.Y, 4.9f, 5.1f);
        Assert.InRange(text.color.a, 0.45f, 0.55f);
        // It reads along its forward axis, which points away from the camera.
        var toCamera = w.Camera.transform.position - text.transform.position;
        Assert.True(Vector3.Dot(text.transform.forward, toCamera) < 0f);

        w.Host.RunFor(1.1f);
        Assert.True(text.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(1200f, 800f)]    // three blocks out: the text still faces straight away from the camera
    [InlineData(-2000f, 400f)]
    public void A_points_text_faces_away_from_the_camera_anywhere_in_the_city(float x, float z)
    {
        using var w = new FiringWorld();
        var at = new Vector3(x, 0f, z);
        w.Camera.transform.position = at + new Vector3(-126f, 180f, -126f);
        w.Game.canvasManager.InGameCanvas.ShowNewPointsText(at, 40);
        var text = Assert.Single(w.Scene.FindObjectsOfType<TextMesh>());
        w.Host.RunFor(0.1f);
        var away = Vector3.Normalize(text.transform.position - w.Camera.transform.position);
        Assert.True(Vector3.Dot(text.transform.forward, away) > 0.999f, $"forward {text.transform.forward}, away from the camera {away}");
    }
}
