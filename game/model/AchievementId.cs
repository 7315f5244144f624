namespace Tovo.Game.Model;

/// <summary>The 34 achievements.</summary>
public enum AchievementId
{
    AchievementID_ReflectionEternal = 0,
    AchievementID_DeathWish = 1,
    AchievementID_TheRiseAndFall = 2,
    AchievementID_StopTouchingIt = 3,
    AchievementID_GoingTheirSeparateWays = 4,
    AchievementID_GoWithTheFlow = 5,
    AchievementID_MultiTap = 6,
    AchievementID_TovopingItUp = 7,
    AchievementID_YouShallNotPass = 8,
    AchievementID_Delightful = 9,
    AchievementID_OneHitWonder = 10,
    AchievementID_NoDistractions = 11,
    AchievementID_MeetYourMaker = 12,
    AchievementID_YouJustDontLearnDoYou = 13,
    AchievementID_ConstellationPrize = 14,
    AchievementID_YouDunGoofed = 15,
    AchievementID_SoClose = 16,
    AchievementID_GoingOutWithABang = 17,
    AchievementID_CalculatedMove = 18,
    AchievementID_TimeWellSpent = 19,
    AchievementID_AbTovotedToPrem = 20,
    AchievementID_Wasteful = 21,
    AchievementID_OnARoll = 22,
    AchievementID_InTheZone = 23,
    AchievementID_BrilliantBeginnings = 24,
    AchievementID_PracticeMakesPerfect = 25,
    AchievementID_Perflected = 26,
    AchievementID_GotToGetUpToGetDown = 27,
    AchievementID_DontTouchIt = 28,
    AchievementID_CantTouchIt = 29,
    AchievementID_TouchItMore = 30,
    AchievementID_SideSplitting = 31,
    AchievementID_GotItOnLock = 32,
    AchievementID_StepsInTheRightDirection = 33,
    AchievementID_Count = 34,
}

/// <summary>
/// Where play and progress award achievements without knowing the game service: the service front implements
/// it and the start-up wiring hands it to the board, level play and the progress store.
/// </summary>
public interface IAchievements
{
    bool IsAchievementComplete(AchievementId id);

    void SetAchievementComplete(AchievementId id);
}
