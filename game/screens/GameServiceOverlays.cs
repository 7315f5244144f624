using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The game service's two screens as the game draws them, built once beside the application controller (so that
/// scripts can press their buttons by name, as <c>AchievementsOverlay.BackButton</c>) and handed to the local service, which opens them for <see cref="GameCommunity.ShowAchievementsDashboard"/> and
/// <see cref="GameCommunity.ShowLeaderboardDashboard"/>.
/// </summary>
public sealed class GameServiceOverlays : IGameServiceScreens
{
    private GameServiceOverlays(AchievementsOverlay achievements, LeaderboardOverlay leaderboard)
    {
        Achievements = achievements;
        Leaderboard = leaderboard;
    }

    public AchievementsOverlay Achievements { get; }

    public LeaderboardOverlay Leaderboard { get; }

    /// <summary>True while one of them is open, or closed during this frame: the screens beneath take no input then.</summary>
    public bool IsShowing => Achievements.HoldsInput || Leaderboard.HoldsInput;

    /// <summary>
    /// Adds both screens, to be built when the scene starts (after the text styles are initialised), and gives them
    /// to the game service front.
    /// </summary>
    public static GameServiceOverlays Install(SceneObject owner, UIManager ui, UIAtlas main, GameCommunity? community)
    {
        var achievements = owner.AddComponent(new AchievementsOverlay());
        achievements.Prepare(ui, main);
        var leaderboard = owner.AddComponent(new LeaderboardOverlay());
        leaderboard.Prepare(ui, main);
        var overlays = new GameServiceOverlays(achievements, leaderboard);
        if (community != null)
            community.serviceScreens = overlays;
        return overlays;
    }

    public void ShowAchievements()
    {
        Leaderboard.Hide();
        Achievements.Show();
    }

    public void ShowLeaderboard()
    {
        Achievements.Hide();
        Leaderboard.Show();
    }
}
