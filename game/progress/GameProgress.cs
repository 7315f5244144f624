namespace Tovo.Game.Progress;

/// <summary>What the player has done, per level and overall, held in memory.</summary>
public sealed class GameProgress
{
    public const int NeverCompleted = 999;

    public readonly Dictionary<string, int> numberOfPlays = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> bestTaps = new(StringComparer.Ordinal);
    public int highScore;
    public bool gameCompleteScreenShown;
    public bool gamePerfectScreenShown;
    public readonly Dictionary<int, bool> packWelcomeShown = new();

    public void IncrementPlays(string level) => numberOfPlays[level] = numberOfPlays.GetValueOrDefault(level) + 1;

    public void SetBestTaps(string level, int taps)
    {
        if (taps < bestTaps.GetValueOrDefault(level, NeverCompleted))
            bestTaps[level] = taps;
    }
}
