namespace Krakwell.Game.GameFlow;

// Level values and the points of a destroyed object. Every level-dependent number of the game (the level's
// length, the bands of enemy difficulty and enemy count, the points multiplier) is drawn from the stored
// level here.
public sealed partial class GameManager
{
    /// <summary>Losses in a row lower the level the difficulty is read from, by at most this much.</summary>
    private const int MaxLossRelief = 10;

    /// <summary>Seconds of play per extra step of difficulty inside a run.</summary>
    private const float SecondsPerDifficultyStep = 15f;

    /// <summary>The stored level lowered by the losses in a row (at most 10; a stored count below 0 lowers nothing), and at least 1.</summary>
    public int CurrentRelativeLevel
        => Math.Max(1, CurrentLevel - Math.Clamp(dataManager.GetInt(StoredKeys.ConsecutiveLostCount, StoredKeys.DefaultConsecutiveLostCount), 0, MaxLossRelief));

    /// <summary>0 for the first 15 s of a run, then one more every 15 s (a revive does not start it over).</summary>
    public int DifficultyByTime => (int)(gamePlayTime / SecondsPerDifficultyStep);

    /// <summary>Level length in seconds: 20 for the first level, 10 more per level, 60 from level 5 on.</summary>
    public int GetLevelCompleteTime => CurrentRelativeLevel switch
    {
        <= 1 => 20,
        2 => 30,
        3 => 40,
        4 => 50,
        _ => 60,
    };

    public int minDifficultyByLevel
    {
        get
        {
            int r = CurrentRelativeLevel;
            return r > 5 ? r - 4 : 1;
        }
    }

    /// <summary>0 on the first level: no enemy can be made there.</summary>
    public int maxDifficultyByLevel => CurrentRelativeLevel - 1;

    /// <summary>The 5 below level 2 never shows: the count is capped by <see cref="maxEnemyCountByLevel"/>, 0 there.</summary>
    public int minEnemyCountByLevel => CurrentRelativeLevel switch
    {
        2 or 3 => 1,
        4 or 5 => 2,
        6 or 7 => 3,
        8 or 9 => 4,
        10 => 5,
        >= 11 => 6,
        _ => 5,
    };

    public int maxEnemyCountByLevel => CurrentRelativeLevel switch
    {
        <= 1 => 0,
        2 => 1,
        3 => 2,
        4 => 3,
        5 or 6 => 4,
        7 or 8 => 5,
        _ => 6,
    };

    /// <summary>Points are multiplied by the stored level, up to level 20 (losses make a level easier, not cheaper).</summary>
    public int ScoreMultiplier => Math.Min(CurrentLevel, 20);

    /// <summary>Base points of what was destroyed, times <see cref="ScoreMultiplier"/>.</summary>
    private int ScorePoints(bool isEnemy, bool isBuilding, VehicleType vehicleType)
    {
        int basePoints = (isEnemy, isBuilding) switch
        {
            (true, false) => CombatTable.For(vehicleType).Points,
            (false, false) => CombatTable.TrafficPoints,
            // A building is reported as an enemy that is a building.
            _ => CombatTable.BuildingPoints,
        };
        return basePoints * ScoreMultiplier;
    }
}
