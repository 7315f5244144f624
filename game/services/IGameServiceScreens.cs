namespace Tovo.Game.Services;

/// <summary>The service's own screens, as the game draws them; set by the scene that builds them.</summary>
public interface IGameServiceScreens
{
    void ShowAchievements();

    void ShowLeaderboard();

    /// <summary>True while one of the screens is open (it then takes the back key and every touch).</summary>
    bool IsShowing { get; }
}
