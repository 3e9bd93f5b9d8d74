namespace Pellmora.Engine.Services;

/// <summary>One player's best score on a leaderboard.</summary>
public sealed record LeaderboardScore(string Player, long Score, DateTime DateUtc);
