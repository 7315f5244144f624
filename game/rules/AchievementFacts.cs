using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>What the achievements' conditions read; each moment fills what its rules need, the rest stays empty.</summary>
public struct AchievementFacts
{
    public TILE_TYPE Hit;

    /// <summary>Lifetime hits by tile type (indexed by the type's number).</summary>
    public IReadOnlyList<int>? TileHits;

    public int GateBlocks;
    public int LifetimeTaps;
    public int TapsUsed;
    public int TapsAllowed;
    public int TapsRemaining;
    public int Fails;
    public bool HitDeathTile;
    public LevelRating Rating;
    public LevelRating BestBefore;
    public Level? Level;
    public int HighScore;
    public int SuccessesInARow;
    public int PerfectsInARow;
    public int CompleteCells;
    public int PreviousCompleteCells;
    public int CellsLeft;
    public float PreviewSeconds;
    public float SecondsPlayed;
    public Progression? Progression;
    public bool MuteAudio;
    public bool MuteMusic;
    public int DaysInARow;
    public bool CreditsInView;

    /// <summary>Lifetime hits of the types from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public readonly int Hits(TILE_TYPE first, TILE_TYPE last)
    {
        var total = 0;
        if (TileHits != null)
            for (var t = (int)first; t <= (int)last; t++)
                total = (int)Math.Min(int.MaxValue, (long)total + TileHits[t]);
        return total;
    }
}
