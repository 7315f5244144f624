namespace Tovo.Game.Screens;

/// <summary>Which scores the leaderboard panel asks for.</summary>
public enum LeaderboardFilter
{
    LEADERBOARD_FILTER_GLOBAL = 0,
    LEADERBOARD_FILTER_FRIENDS = 1,
    LEADERBOARD_FILTER_COUNT = 2,
}
