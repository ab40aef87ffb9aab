namespace Krakwell.Platform.Services;

/// <summary>An incremental achievement: unlocked by the service once its steps reach <see cref="TotalSteps"/>.</summary>
public sealed class GameServiceAchievement(string id, string name, int totalSteps)
{
    public string Id { get; } = id;
    public string Name { get; } = name;
    public int TotalSteps { get; } = totalSteps;
    public int CurrentSteps { get; internal set; }

    public AchievementState State => CurrentSteps >= TotalSteps ? AchievementState.Unlocked : AchievementState.Revealed;

    public float Progress => TotalSteps <= 0 ? 1f : Math.Clamp(CurrentSteps / (float)TotalSteps, 0f, 1f);
}
