namespace Tovo.Game.Services;

/// <summary>One recorded result: who, what total score, and when it was reached (local time).</summary>
public readonly record struct LeaderboardEntry(string Name, int Score, DateTime Time);
