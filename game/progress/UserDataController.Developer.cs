using Tovo.Game.Model;

namespace Tovo.Game.Progress;

/// <summary>Part of the progress store: the developer operations of the about screen: progress wiped, every level but one passed or perfected.</summary>
public sealed partial class UserDataController
{
    /// <summary>Back to a new player: plays, best taps, score, counters, streak and screen flags.</summary>
    public void ResetProgress()
    {
        foreach (var level in AllLevels())
        {
            progress.numberOfPlays[level.id] = 0;
            SharedPlayerPrefs.SetInt(PlaysKey(level.id), 0);
            StoreBestTaps(level.id, GameProgress.NeverCompleted);
            if (WasHintedForLevel(level.id))
                SharedPlayerPrefs.SetInt(HintedKey(level.id), 0);
        }
        progress.highScore = 0;
        SharedPlayerPrefs.SetInt(HighScoreKey, 0);
        for (var i = 0; i < AllTileTypes.Length; i++)
        {
            tilesHitArray[i] = 0;
            SharedPlayerPrefs.SetInt(TileTypeKeys[i], 0);
        }
        numberOfTaps = 0;
        SharedPlayerPrefs.SetInt(NumberOfTapsKey, 0);
        blockedByGateTile = 0;
        SharedPlayerPrefs.SetInt(BlockedByGateTileKey, 0);
        StoreTimeStamp(localClock.Now);
        numberOfDailyPlays = 0;
        PlayerPrefs.SetInt(DailyPlaysKey, 0);
        progress.gameCompleteScreenShown = false;
        PlayerPrefs.SetInt(GameCompleteScreenShownKey, 0);
        progress.gamePerfectScreenShown = false;
        PlayerPrefs.SetInt(GamePerfectScreenShownKey, 0);
        for (var pack = 0; pack < PackCount; pack++)
        {
            progress.packWelcomeShown[pack] = false;
            PlayerPrefs.SetInt(PackWelcomeScreenKey(pack), 0);
        }
        SharedPlayerPrefs.Save();
    }

    /// <summary>Every level completed but the very last, which is left never completed.</summary>
    public void PassAllLevelsButOne() => FillAllLevelsButOne(static level => level.completeScore);

    /// <summary>Every level perfect but the very last, which is left never completed.</summary>
    public void PerfectAllLevelsButOne() => FillAllLevelsButOne(static level => level.perfectScore);

    private void FillAllLevelsButOne(Func<Level, int> target)
    {
        Level? last = null;
        foreach (var level in AllLevels())
            last = level;
        foreach (var level in AllLevels())
        {
            if (ReferenceEquals(level, last))
                StoreBestTaps(level.id, GameProgress.NeverCompleted);
            else if (GetBestTapsForLevel(level.id) > target(level))
                StoreBestTaps(level.id, target(level));
        }
        // The score of what is now held, counting the levels that were already better than the target too.
        StoreHighScore(levelManager?.GetTotalScore(this) ?? 0);
    }
}
