namespace Tovo.Game.Progress;

/// <summary>What the player has done, per level and overall, held in memory beside its stored copy.</summary>
public sealed class GameProgress
{
    /// <summary>The best taps of a level that was never completed.</summary>
    public const int NeverCompleted = 999;

    /// <summary>Level id → times the level was started.</summary>
    public readonly Dictionary<string, int> numberOfPlays = new(StringComparer.Ordinal);

    /// <summary>Level id → fewest taps that completed the level, <see cref="NeverCompleted"/> when it never was.</summary>
    public readonly Dictionary<string, int> bestTaps = new(StringComparer.Ordinal);

    public int highScore;
    public bool gameCompleteScreenShown;
    public bool gamePerfectScreenShown;

    /// <summary>Pack index → its welcome screen was shown.</summary>
    public readonly Dictionary<int, bool> packWelcomeShown = new();

    public void IncrementPlays(string level) => numberOfPlays[level] = Saturating.Increment(numberOfPlays.GetValueOrDefault(level));

    /// <summary>Keeps <paramref name="taps"/> only when it beats the level's best; returns whether it did.</summary>
    public bool SetBestTaps(string level, int taps)
    {
        if (taps >= bestTaps.GetValueOrDefault(level, NeverCompleted))
            return false;
        bestTaps[level] = taps;
        return true;
    }
}
