namespace Tovo.Game.Model;

/// <summary>
/// Where play and progress award achievements without knowing the game service: the service front implements
/// it and the start-up wiring hands it to the board, level play and the progress store.
/// </summary>
public interface IAchievements
{
    bool IsAchievementComplete(AchievementId id);

    void SetAchievementComplete(AchievementId id);
}
