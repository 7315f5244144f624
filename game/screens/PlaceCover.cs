namespace Tovo.Game.Screens;

/// <summary>What was open over the player's place and opens again with it.</summary>
public enum PlaceCover
{
    None,
    ExitPrompt,
    Achievements,
    Leaderboard,
}
