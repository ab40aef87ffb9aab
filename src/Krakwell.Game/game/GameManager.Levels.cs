namespace Krakwell.Game;

// Level values and the points of a destroyed object. The difficulty and enemy bands join this file with the enemies.
public sealed partial class GameManager
{
    /// <summary>The stored level lowered by the losses in a row (at most 10), and at least 1.</summary>
    public int CurrentRelativeLevel
        => Math.Max(1, CurrentLevel - Math.Min(dataManager.GetInt(StoredKeys.ConsecutiveLostCount, StoredKeys.DefaultConsecutiveLostCount), 10));

    /// <summary>Level length in seconds: 20 for the first level, 10 more per level, 60 from level 5 on.</summary>
    public int GetLevelCompleteTime => CurrentRelativeLevel switch
    {
        <= 1 => 20,
        2 => 30,
        3 => 40,
        4 => 50,
        _ => 60,
    };

    /// <summary>Points are multiplied by the stored level, up to level 20.</summary>
    public int ScoreMultiplier => Math.Min(CurrentLevel, 20);

    /// <summary>Base points of what was destroyed, times <see cref="ScoreMultiplier"/>.</summary>
    private int ScorePoints(bool isEnemy, bool isBuilding, VehicleType vehicleType)
    {
        int basePoints;
        if (isEnemy && !isBuilding)
        {
            basePoints = (int)vehicleType switch
            {
                >= 1 and <= 6 => 1,
                (int)VehicleType.Hummer => 2,
                (int)VehicleType.LongTank or (int)VehicleType.DesertTank => 3,
                (int)VehicleType.ForestTank => 4,
                (int)VehicleType.Destroyer => 5,
                _ => 0,
            };
        }
        else if (isEnemy || isBuilding)
        {
            basePoints = 5;
        }
        else
        {
            basePoints = 1;
        }
        return basePoints * ScoreMultiplier;
    }
}
