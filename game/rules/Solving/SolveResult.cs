namespace Tovo.Game.Rules.Solving;

/// <summary>What the solver proved about a level.</summary>
public sealed class SolveResult
{
    /// <summary>The fewest taps that complete the level, or null when it cannot be done within the search's depth.</summary>
    public int? Optimum;

    /// <summary>One optimal tap sequence (cells, row × 8 + column); empty when there is none.</summary>
    public int[] Sequence = Array.Empty<int>();

    /// <summary>Cells whose tap starts some optimal sequence.</summary>
    public int OptimalFirstTaps;

    /// <summary>The most taps searched.</summary>
    public int DepthSearched;

    /// <summary>Board states explored (each distinct board once per depth bound).</summary>
    public long StatesExplored;

    /// <summary>Distinct arrangements of open and closed cells reachable within the depth.</summary>
    public int Arrangements;

    /// <summary>Taps played on the game's board to learn what every tap does.</summary>
    public int TapsPlayed;

    /// <summary>Time spent playing taps on the board, and in the whole solve.</summary>
    public TimeSpan PlayTime, TotalTime;

    /// <summary>The search stopped at its state or time budget before it could prove anything.</summary>
    public bool GaveUp;

    /// <summary>It was the time budget that ran out (<see cref="GaveUp"/> is set too).</summary>
    public bool OutOfTime;
}
