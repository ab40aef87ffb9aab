namespace Krakwell.Game.Tests.GameFlow;

/// <summary>Well-formed but hostile values in the preferences file (edited by hand, or left by a damaged save).</summary>
[Collection("Game")]
public sealed class HostileStoredValueTests
{
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, GameManager.MaxLevel)]
    public void The_stored_level_reads_from_1_and_passing_a_level_never_wraps(int stored, int expected)
    {
        using var w = new GameWorld(s => s.SetInt("CurrentLevel", stored));
        Assert.Equal(expected, w.Game.CurrentLevel);
        Assert.InRange(w.Game.GetLevelCompleteTime, 20, 60);

        w.Game.LevelPassed();
        Assert.Equal(Math.Min(expected + 1, GameManager.MaxLevel), w.Game.CurrentLevel);
        // Passing a level is a save point: the new level is on disk at once.
        Assert.Equal(w.Game.CurrentLevel, new PreferenceStore(w.Folder).GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-3, 1)]
    [InlineData(41, 42)]
    public void The_start_count_saturates_and_never_reads_below_0(int stored, int afterStart)
    {
        using var w = new GameWorld(s => s.SetInt("GameStartCount", stored));
        Assert.Equal(afterStart, w.Game.GameStartCount);
    }

    [Fact]
    public void Losses_below_0_lower_nothing()
    {
        using var w = new GameWorld(s =>
        {
            s.SetInt("CurrentLevel", 3);
            s.SetInt("consecutiveLostCount", -1000);
        });
        Assert.Equal(3, w.Game.CurrentRelativeLevel);
    }
}
