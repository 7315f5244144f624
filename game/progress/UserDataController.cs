using System.Globalization;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Platform;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;

namespace Tovo.Game.Progress;

/// <summary>
/// The player's progress between runs: plays and best taps per level, the high score, the lifetime counters that
/// drive achievements, the day streak, the mute settings and the one-time screens already shown. Everything is
/// held in memory and written through to the preference store as it changes, so the two always agree: progress
/// values through <see cref="SharedPlayerPrefs"/>, device settings and screen flags straight to
/// <see cref="PlayerPrefs"/>. Lives on the application controller's object; <see cref="Initialise"/> runs once
/// the packs are loaded.
/// </summary>
public sealed partial class UserDataController : Behaviour, ILevelRatings
{
    public const string LevelPlaysPrefix = "levelPlaysProgress";
    public const string LevelBestTapsPrefix = "levelBestTaps";
    public const string LevelHintedPrefix = "levelHinted";
    public const string BlockedByGateTileKey = "blockedByGateTile";
    public const string NumberOfTapsKey = "numberOfTaps";
    public const string HighScoreKey = "highScore";
    public const string MuteAudioKey = "muteAudio";
    public const string MuteMusicKey = "muteMusic";
    public const string DailyPlaysKey = "dailyPlays";
    public const string TimeStampKey = "timeStamp";
    public const string GameCompleteScreenShownKey = "gameCompleteScreenShown";
    public const string GamePerfectScreenShownKey = "gamePerfectScreenShown";
    public const string PackWelcomeScreenPrefix = "packWelcomeScreenShown";

    private static readonly TILE_TYPE[] AllTileTypes = Enum.GetValues<TILE_TYPE>();

    // Built once: the counters are written on every pulse arrival, which must not allocate.
    private static readonly string[] TileTypeKeys = Array.ConvertAll(AllTileTypes, t => t + "Hit");

    public GameProgress progress = new();
    public int[] tilesHitArray = new int[AllTileTypes.Length];
    public int blockedByGateTile;
    public int numberOfTaps;
    public int numberOfDailyPlays;
    public LevelManager? levelManager;

    /// <summary>Where the counters' achievements are awarded; none in a bare store.</summary>
    public IAchievements? Achievements { get; set; }

    /// <summary>Where the day streak reads the local date and time.</summary>
    public ILocalClock localClock = SystemLocalClock.Instance;

    /// <summary>Counts what the board and level play report: hits by tile type, gate blocks, plays, taps.</summary>
    public void Attach(TileManager board, InGameViewController play)
    {
        board.TileTypeHit += IncrementTileTypeHit;
        board.BlockedByGate += IncrementBlockedByGateTile;
        play.LevelSetUp += level => IncrementPlaysForLevel(level.id);
        play.TapSpent += UpdateTapsAchievement;
    }

    /// <summary>Loads everything, writing the default of every key that is missing, and flushes.</summary>
    public void Initialise()
    {
        PlayerPrefs.PrepareForNewGame();
        tilesHitArray = new int[AllTileTypes.Length];

        // Subscribing twice would resolve every conflict twice; the rule is the same whoever subscribed it.
        SharedPlayerPrefs.IntConflictDetected -= OnIntConflictDetected;
        SharedPlayerPrefs.IntConflictDetected += OnIntConflictDetected;
        SharedPlayerPrefs.Sync();

        // What no play can reach (a negative count, a score past every level perfect) is repaired here, with a line,
        // so that no screen ever shows it.
        progress = new GameProgress();
        if (levelManager != null)
            foreach (var pack in levelManager.levelPacks)
                foreach (var level in pack.levelList)
                    Track(level);
        for (var i = 0; i < AllTileTypes.Length; i++)
            tilesHitArray[i] = Sane(TileTypeKeys[i], ReadShared(TileTypeKeys[i], 0), 0, int.MaxValue, 0);
        blockedByGateTile = Sane(BlockedByGateTileKey, ReadShared(BlockedByGateTileKey, 0), 0, int.MaxValue, 0);
        numberOfTaps = Sane(NumberOfTapsKey, ReadShared(NumberOfTapsKey, 0), 0, int.MaxValue, 0);
        progress.highScore = Sane(HighScoreKey, ReadShared(HighScoreKey, 0), 0, MaxScore, 0);

        var audio = Audio;
        if (PlayerPrefs.HasKey(MuteAudioKey))
        {
            audio.MuteAudio = ReadLocal(MuteAudioKey, 0) > 0;
            MuteUISounds(audio.MuteAudio);
        }
        else
            PlayerPrefs.SetInt(MuteAudioKey, audio.MuteAudio ? 1 : 0);
        if (PlayerPrefs.HasKey(MuteMusicKey))
            audio.MuteMusic = ReadLocal(MuteMusicKey, 0) > 0;
        else
            PlayerPrefs.SetInt(MuteMusicKey, audio.MuteMusic ? 1 : 0);

        InitDailyPlaysData();

        progress.gameCompleteScreenShown = ReadLocal(GameCompleteScreenShownKey, 0) > 0;
        progress.gamePerfectScreenShown = ReadLocal(GamePerfectScreenShownKey, 0) > 0;
        for (var pack = 0; pack < PackCount; pack++)
            progress.packWelcomeShown[pack] = ReadLocal(PackWelcomeScreenKey(pack), 0) > 0;

        SharedPlayerPrefs.Save();
    }

    /// <summary>
    /// The rule for a value that differs between this device and the shared copy: a level's best completion
    /// wins from either side (0 and 999 both mean never completed), plays and the high score take the larger,
    /// anything else keeps the device's value.
    /// </summary>
    public static void OnIntConflictDetected(string name, int mine, int theirs, ref int resolved)
    {
        if (name.Contains(LevelBestTapsPrefix, StringComparison.Ordinal))
        {
            static bool Never(int taps) => taps is 0 or GameProgress.NeverCompleted;
            if (Never(mine) && Never(theirs))
                resolved = GameProgress.NeverCompleted;
            else if (mine == 0)
                resolved = theirs;
            else if (theirs == 0)
                resolved = mine;
            else
                resolved = Math.Min(mine, theirs);
        }
        else if (name.Contains(LevelPlaysPrefix, StringComparison.Ordinal) || name.Contains(HighScoreKey, StringComparison.Ordinal))
            resolved = Math.Max(mine, theirs);
        else
            resolved = mine;
    }

    public static string PlaysKey(string levelId) => LevelPlaysPrefix + levelId;

    public static string BestTapsKey(string levelId) => LevelBestTapsPrefix + levelId;

    /// <summary>The key of a tile type's hit counter: the type's name followed by "Hit".</summary>
    public static string GetTileTypeKey(TILE_TYPE tileType) => TileTypeKeys[(int)tileType];

    public static string PackWelcomeScreenKey(int packIdx) => PackWelcomeScreenPrefix + packIdx.ToString(CultureInfo.InvariantCulture);

    // ---- Plays, best taps, high score ----

    /// <summary>
    /// Reads a level's plays and best taps, when they are not read yet: every level at start-up, and a level the
    /// player made that comes in later (one tried out in the editor).
    /// </summary>
    public void Track(Level level)
    {
        if (progress.numberOfPlays.ContainsKey(level.id))
            return;
        progress.numberOfPlays[level.id] = Sane(PlaysKey(level.id), ReadShared(PlaysKey(level.id), 0), 0, int.MaxValue, 0);
        // 0 is an earlier version's "never completed" (the conflict rule knows it); below that, never completed.
        progress.bestTaps[level.id] = Sane(BestTapsKey(level.id), ReadShared(BestTapsKey(level.id), GameProgress.NeverCompleted),
            0, GameProgress.NeverCompleted, GameProgress.NeverCompleted);
    }

    /// <summary>A level was started.</summary>
    public void IncrementPlaysForLevel(string levelId)
    {
        Entry(progress.numberOfPlays, levelId);
        progress.IncrementPlays(levelId);
        SharedPlayerPrefs.SetInt(PlaysKey(levelId), progress.numberOfPlays[levelId]);
        SharedPlayerPrefs.Save();
    }

    public int GetNumberOfPlaysForLevel(string levelId) => Entry(progress.numberOfPlays, levelId);

    /// <summary>A level was completed in <paramref name="taps"/>: kept only when it beats the stored best.</summary>
    public void SetBestTapsForLevel(string levelId, int taps)
    {
        Entry(progress.bestTaps, levelId);
        if (!progress.SetBestTaps(levelId, taps))
            return;
        SharedPlayerPrefs.SetInt(BestTapsKey(levelId), taps);
        SharedPlayerPrefs.Save();
    }

    /// <summary>
    /// A level was won in <paramref name="taps"/>, after a hint or not. A win after a hint is kept as a Complete (its
    /// taps above the perfect score, so that nothing counting perfect levels counts it), and the level is marked as
    /// hinted while such a win is its best; a win without a hint that is at least as good takes the mark away.
    /// </summary>
    public void SetResultForLevel(Level level, int taps, bool hinted)
    {
        var kept = hinted && level.perfectScore < level.completeScore ? Math.Max(taps, level.perfectScore + 1) : taps;
        var before = GetBestTapsForLevel(level.id);
        SetBestTapsForLevel(level.id, kept);
        if (hinted ? kept < before : kept <= before && WasHintedForLevel(level.id))
        {
            SharedPlayerPrefs.SetInt(HintedKey(level.id), hinted ? 1 : 0);
            SharedPlayerPrefs.Save();
        }
    }

    /// <summary>True when the level of this id was ever completed (read from the preferences, tracked or not).</summary>
    public bool HasCompleted(string levelId) =>
        progress.bestTaps.TryGetValue(levelId, out var taps) ? taps < GameProgress.NeverCompleted
            : SharedPlayerPrefs.HasKey(BestTapsKey(levelId)) && SharedPlayerPrefs.GetInt(BestTapsKey(levelId)) is > 0 and < GameProgress.NeverCompleted;

    /// <summary>The level's best win came after a hint (level select shows a small mark).</summary>
    public bool WasHintedForLevel(string levelId) => SharedPlayerPrefs.HasKey(HintedKey(levelId)) && SharedPlayerPrefs.GetInt(HintedKey(levelId)) > 0;

    public static string HintedKey(string levelId) => LevelHintedPrefix + levelId;

    /// <summary>The fewest taps that completed the level; 999 when it never was.</summary>
    public int GetBestTapsForLevel(string levelId) => Entry(progress.bestTaps, levelId);

    public LevelRating GetBestRatingForLevel(Level level) => level.GetRatingForTaps(GetBestTapsForLevel(level.id));

    /// <summary>Keeps <paramref name="newScore"/> only when it beats the high score.</summary>
    public void SetHighScore(int newScore)
    {
        if (newScore <= progress.highScore)
            return;
        StoreHighScore(newScore);
    }

    public int GetHighScore() => progress.highScore;

    /// <summary>True when every level of every pack is completed.</summary>
    public bool CheckAllLevelsComplete() => AllLevelsWithin(static level => level.completeScore);

    /// <summary>True when every level of every pack is completed within its perfect score.</summary>
    public bool CheckAllLevelsPerfect() => AllLevelsWithin(static level => level.perfectScore);

    public int GetNumberOfLevelsCompleted()
    {
        var completed = 0;
        foreach (var level in AllLevels())
            if (level.completeScore >= GetBestTapsForLevel(level.id))
                completed++;
        return completed;
    }

    // ---- Lifetime counters and their achievements (written, not flushed: the next flush keeps them) ----

    /// <summary>A pulse hit a tile of type <paramref name="t"/> (or an unpressable tile was touched).</summary>
    public void IncrementTileTypeHit(TILE_TYPE t)
    {
        var hits = tilesHitArray;
        var count = hits[(int)t] = Saturating.Increment(hits[(int)t]);
        // Written before the award, whose save then keeps the hit that earned it.
        SharedPlayerPrefs.SetInt(TileTypeKeys[(int)t], count);
        AchievementRules.Check(AchievementMoment.TileHit, new AchievementFacts { Hit = t, TileHits = hits }, Achievements);
    }

    public int GetTileTypeHits(TILE_TYPE t) => tilesHitArray[(int)t];

    /// <summary>A gate blocked a pulse; counted only until its achievement is earned.</summary>
    public void IncrementBlockedByGateTile()
    {
        if (Achievements != null && Achievements.IsAchievementComplete(AchievementId.AchievementID_YouShallNotPass))
            return;
        blockedByGateTile = Saturating.Increment(blockedByGateTile);
        SharedPlayerPrefs.SetInt(BlockedByGateTileKey, blockedByGateTile);
        AchievementRules.Check(AchievementMoment.GateBlocked, new AchievementFacts { GateBlocks = blockedByGateTile }, Achievements);
    }

    /// <summary>One more tap in the player's lifetime.</summary>
    public void UpdateTapsAchievement()
    {
        numberOfTaps = Saturating.Increment(numberOfTaps);
        SharedPlayerPrefs.SetInt(NumberOfTapsKey, numberOfTaps);
        AchievementRules.Check(AchievementMoment.TapSpent, new AchievementFacts { LifetimeTaps = numberOfTaps }, Achievements);
    }

    // ---- Helpers ----

    private bool AllLevelsWithin(Func<Level, int> score)
    {
        foreach (var level in AllLevels())
            if (score(level) < GetBestTapsForLevel(level.id))
                return false;
        return true;
    }

    private int PackCount => levelManager?.levelPacks.Count ?? 0;

    // The total score of every level perfect: no high score can pass it.
    private int MaxScore => levelManager is { levelPacks.Count: > 0 } levels ? levels.GetMaxScoreForAllPacks() : int.MaxValue;

    /// <summary>
    /// <paramref name="value"/>, read from the shared <paramref name="key"/>, when it lies in [min, max]; otherwise
    /// the nearest end of that range (<paramref name="belowMin"/> for a value below it), stored back, with a line.
    /// </summary>
    private static int Sane(string key, int value, int min, int max, int belowMin)
    {
        if (value >= min && value <= max)
            return value;
        var repaired = value < min ? belowMin : max;
        Log.Line($"Preference \"{key}\" in {PlayerPrefs.Describe()} is {value.ToString(CultureInfo.InvariantCulture)}, which no play reaches; repaired to {repaired.ToString(CultureInfo.InvariantCulture)}.");
        SharedPlayerPrefs.SetInt(key, repaired);
        return repaired;
    }

    private IEnumerable<Level> AllLevels()
    {
        if (levelManager == null)
            yield break;
        // The player's own levels keep their progress, but no count of the game's levels takes them in.
        foreach (var pack in levelManager.levelPacks)
            if (!pack.MadeByPlayer)
                foreach (var level in pack.levelList)
                    yield return level;
    }

    private static int Entry(Dictionary<string, int> entries, string levelId) =>
        entries.TryGetValue(levelId, out var value)
            ? value
            : throw new KeyNotFoundException($"level id \"{levelId}\" is in no pack, so it has no progress");

    private void StoreBestTaps(string levelId, int taps)
    {
        progress.bestTaps[levelId] = taps;
        SharedPlayerPrefs.SetInt(BestTapsKey(levelId), taps);
    }

    private void StoreHighScore(int score)
    {
        progress.highScore = score;
        SharedPlayerPrefs.SetInt(HighScoreKey, score);
        SharedPlayerPrefs.Save();
    }

    private static void SetFlag(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    /// <summary>A shared integer, or <paramref name="fallback"/> written when it is missing (or unreadable).</summary>
    private static int ReadShared(string key, int fallback)
    {
        if (SharedPlayerPrefs.HasKey(key) && !IsUnreadable(key, fallback))
            return SharedPlayerPrefs.GetInt(key);
        SharedPlayerPrefs.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>A device integer, or <paramref name="fallback"/> written when it is missing (or unreadable).</summary>
    private static int ReadLocal(string key, int fallback)
    {
        if (PlayerPrefs.HasKey(key) && !IsUnreadable(key, fallback))
            return PlayerPrefs.GetInt(key);
        PlayerPrefs.SetInt(key, fallback);
        return fallback;
    }

    private static bool IsUnreadable(string key, int fallback)
    {
        if (!PlayerPrefs.HoldsNonInt(key))
            return false;
        Log.Line($"Preference \"{key}\" in {PlayerPrefs.Describe()} is not a whole number; it starts again at {fallback}.");
        return true;
    }
}
