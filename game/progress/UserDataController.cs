using Tovo.Engine.Scenes;
using Tovo.Game.Puzzle;
using Tovo.Game.Services;

namespace Tovo.Game.Progress;

/// <summary>
/// The player's progress: plays and best taps per level, the high score and the lifetime counters that drive
/// achievements. Held in memory for the run; lives on the application controller's object.
/// </summary>
public sealed class UserDataController : Behaviour
{
    public GameProgress progress = new();
    public int[] tilesHitArray = new int[Enum.GetValues<TILE_TYPE>().Length];
    public int blockedByGateTile;
    public int numberOfTaps;
    public int numberOfDailyPlays;
    public LevelManager? levelManager;

    /// <summary>Makes an entry for every level of every pack. Needs the packs loaded.</summary>
    public void Initialise()
    {
        progress = new GameProgress();
        tilesHitArray = new int[Enum.GetValues<TILE_TYPE>().Length];
        if (levelManager == null)
            return;
        foreach (var pack in levelManager.levelPacks)
            foreach (var level in pack.levelList)
            {
                progress.numberOfPlays.TryAdd(level.id, 0);
                progress.bestTaps.TryAdd(level.id, GameProgress.NeverCompleted);
            }
    }

    public void IncrementPlaysForLevel(string levelId) => progress.IncrementPlays(levelId);

    public int GetNumberOfPlaysForLevel(string levelId) => progress.numberOfPlays.GetValueOrDefault(levelId);

    public void SetBestTapsForLevel(string levelId, int taps) => progress.SetBestTaps(levelId, taps);

    public int GetBestTapsForLevel(string levelId) => progress.bestTaps.GetValueOrDefault(levelId, GameProgress.NeverCompleted);

    public LevelRating GetBestRatingForLevel(Level level) => level.GetRatingForTaps(GetBestTapsForLevel(level.id));

    public void SetHighScore(int newScore)
    {
        if (newScore > progress.highScore)
            progress.highScore = newScore;
    }

    public int GetHighScore() => progress.highScore;

    public static string GetTileTypeKey(TILE_TYPE tileType) => tileType + "Hit";

    /// <summary>One more hit on a tile type, and the achievement of its family when its count is reached.</summary>
    public void IncrementTileTypeHit(TILE_TYPE t)
    {
        var hits = tilesHitArray;
        hits[(int)t]++;
        if (t == TILE_TYPE.Tile && hits[(int)t] > 53594)
            Award(AchievementId.AchievementID_Delightful);
        else if (TileTypes.IsReflect(t) && Sum(TILE_TYPE.ReflectUp, TILE_TYPE.ReflectLeft) >= 300)
            Award(AchievementId.AchievementID_ReflectionEternal);
        else if (t == TILE_TYPE.Death && hits[(int)t] >= 250)
            Award(AchievementId.AchievementID_DeathWish);
        else if (t == TILE_TYPE.Unpressable && hits[(int)t] >= 10)
            Award(AchievementId.AchievementID_StopTouchingIt);
        else if (TileTypes.IsGate(t) && Sum(TILE_TYPE.GateUp, TILE_TYPE.GateLeft) >= 200)
            Award(AchievementId.AchievementID_GoWithTheFlow);
        else if (TileTypes.IsSplit(t) && Sum(TILE_TYPE.SplitVertical, TILE_TYPE.SplitHorizontal) >= 250)
            Award(AchievementId.AchievementID_GoingTheirSeparateWays);
        else if (t == TILE_TYPE.Toggle && hits[(int)t] >= 150)
            Award(AchievementId.AchievementID_TheRiseAndFall);
        else if ((t is TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3) && Sum(TILE_TYPE.MultiX2, TILE_TYPE.MultiX3) >= 250)
            Award(AchievementId.AchievementID_MultiTap);
    }

    public void IncrementBlockedByGateTile()
    {
        if (GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouShallNotPass))
            return;
        blockedByGateTile++;
        if (blockedByGateTile > 9)
            GameCommunity.SetAchievementComplete(AchievementId.AchievementID_YouShallNotPass);
    }

    public void UpdateTapsAchievement()
    {
        numberOfTaps++;
        if (numberOfTaps >= 300)
            Award(AchievementId.AchievementID_TovopingItUp);
    }

    public int GetTileTypeHits(TILE_TYPE t) => tilesHitArray[(int)t];

    private int Sum(TILE_TYPE from, TILE_TYPE to)
    {
        var total = 0;
        for (var t = from; t <= to; t++)
            total += tilesHitArray[(int)t];
        return total;
    }

    private static void Award(AchievementId id)
    {
        if (!GameCommunity.IsAchievementComplete(id))
            GameCommunity.SetAchievementComplete(id);
    }
}
