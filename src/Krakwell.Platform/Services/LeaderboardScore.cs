namespace Krakwell.Platform.Services;

/// <summary>One score submitted to a leaderboard, and when; <paramref name="Run"/> names the run it came from, when known.</summary>
public sealed record LeaderboardScore(long Score, DateTime DateUtc, string? Run = null);
