using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// Plays a list of taps on the board, one after another, as a player following them would: each tap is made once
/// the board has settled from the one before (no step of a pulse pending) and a short beat has passed, and after
/// the last has settled the board is held for a moment before the show ends. Driven frame by frame by its screen.
/// </summary>
public sealed class SolutionShow
{
    /// <summary>Seconds from a settled board to the next tap (and from the start to the first).</summary>
    public const float Beat = 0.35f;

    /// <summary>Seconds the board stays lit after the last tap has settled.</summary>
    public const float Hold = 1.2f;

    private readonly TileManager board;
    private readonly List<int> cells = new(16);
    private int next;
    private double settledAt;

    public SolutionShow(TileManager board) => this.board = board;

    /// <summary>True from <see cref="Start"/> until the show has ended or was stopped.</summary>
    public bool Running { get; private set; }

    /// <summary>A tap was made: its column and row, and its number in the play (from 1).</summary>
    public event Action<int, int, int>? Tapped;

    /// <summary>
    /// Starts showing <paramref name="taps"/> (cells, row × 8 + column) on the board as it stands; a show running is
    /// stopped first.
    /// </summary>
    public void Start(IReadOnlyList<int> taps)
    {
        Stop();
        cells.Clear();
        for (var i = 0; i < taps.Count; i++)
            cells.Add(taps[i]);
        next = 0;
        settledAt = board.LevelTime;
        board.BeginShowing();
        Running = true;
    }

    /// <summary>
    /// One frame: the next tap when its moment has come. Returns true in the frame the show is over (every tap made,
    /// the board settled and held); the caller then puts the board back with <see cref="Stop"/>.
    /// </summary>
    public bool Step()
    {
        if (!Running)
            return false;
        var now = board.LevelTime;
        if (board.AnyStepPending())
        {
            settledAt = now;
            return false;
        }
        if (next >= cells.Count)
            return now - settledAt >= Hold;
        if (now - settledAt < Beat)
            return false;
        var cell = cells[next++];
        var (col, row) = Board.ColumnRow(cell);
        board.ShowTap(col, row);
        settledAt = now;
        Tapped?.Invoke(col, row, next);
        return false;
    }

    /// <summary>Ends the show at once, wherever it is: the board's pulses are dropped (its cells are the caller's to put back).</summary>
    public void Stop()
    {
        if (!Running)
            return;
        Running = false;
        board.EndShowing();
    }
}
