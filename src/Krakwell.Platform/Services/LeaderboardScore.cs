namespace Krakwell.Platform.Services;

/// <summary>One score submitted to a leaderboard, and when.</summary>
public sealed record LeaderboardScore(long Score, DateTime DateUtc);
