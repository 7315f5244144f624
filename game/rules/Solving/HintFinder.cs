using Tovo.Game.Model;

namespace Tovo.Game.Rules.Solving;

/// <summary>
/// A level part-way through play, as the solver sees it: the cells open (toggles, single-use and breakable
/// cells), the cells that still need one, two or three more lightings, and the taps left.
/// </summary>
public readonly record struct PlayPosition(UInt128 Open, UInt128 Need1, UInt128 Need2, UInt128 Need3, int TapsLeft)
{
    /// <summary>The position of a board with no pulse in flight.</summary>
    public static PlayPosition Of(Board board, int tapsLeft)
    {
        UInt128 open = 0, need1 = 0, need2 = 0, need3 = 0;
        for (var cell = 0; cell < Board.Cells; cell++)
        {
            var bit = UInt128.One << cell;
            if (board.Open(cell))
                open |= bit;
            if (!board.MustBeLit(cell))
                continue;
            var need = board.MaxLitCount(cell) - board.LitCount(cell);
            if (need >= 1)
                need1 |= bit;
            if (need >= 2)
                need2 |= bit;
            if (need >= 3)
                need3 |= bit;
        }
        return new PlayPosition(open, need1, need2, need3, Math.Max(0, tapsLeft));
    }
}

/// <summary>What a hint says: the cell to tap next, or that no play within the taps left completes the level.</summary>
public enum HintKind
{
    /// <summary>Tap <see cref="Hint.Cell"/>: it starts a play of the fewest taps from here.</summary>
    Tap,

    /// <summary>No play within the taps left completes the level: the player must restart.</summary>
    NoWayLeft,

    /// <summary>The search ran out of its budget before it could tell (no shipped level comes near it).</summary>
    Unknown,
}

/// <summary>One hint: what it says, the cell (row × 8 + column) when it names one, and the taps that finish from here.</summary>
public readonly record struct Hint(HintKind Kind, int Cell, int TapsToFinish)
{
    public static readonly Hint NoWayLeft = new(HintKind.NoWayLeft, -1, 0);
    public static readonly Hint Unknown = new(HintKind.Unknown, -1, 0);

    public (int Col, int Row) ColRow => TapLab.ColRow(Cell);
}

/// <summary>
/// Finds hints for one level: the first tap of an optimal play from the board as it stands. What each tap does is
/// learnt once and kept, so later hints on the same level are quicker. Not for several threads at once: the game
/// asks it from one worker at a time.
/// </summary>
public sealed class HintFinder
{
    /// <summary>A hint gives up after this long (a shipped level's first hint takes a few milliseconds).</summary>
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(5);

    private readonly TapLab lab;

    public HintFinder(Level level) => lab = new TapLab(level);

    public Level Level => lab.Level;

    /// <summary>The hint for <paramref name="position"/>; throws <see cref="OperationCanceledException"/> when cancelled.</summary>
    public Hint Find(PlayPosition position, CancellationToken cancellation = default)
    {
        // Nothing left to light: the level is won and there is nothing to hint.
        if ((position.Need1 & lab.MustLight) == UInt128.Zero)
            return Hint.Unknown;
        if (position.TapsLeft <= 0)
            return Hint.NoWayLeft;
        SolveResult result;
        try
        {
            result = new LevelSolver(lab, position.TapsLeft)
            {
                From = position,
                CountFirstTaps = false,
                Cancellation = cancellation,
                TimeBudget = TimeBudget,
            }.Solve();
        }
        catch (Exception e) when (e is RunawayPulseException or SearchTooLargeException)
        {
            return Hint.Unknown;
        }
        if (result.GaveUp)
            return Hint.Unknown;
        return result.Optimum is { } taps && result.Sequence.Length > 0
            ? new Hint(HintKind.Tap, result.Sequence[0], taps)
            : Hint.NoWayLeft;
    }
}
