using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// Every pulse arrival on the board since the level was loaded or restarted, in order (cell × 16 + direction): the
/// board's whole history, so that a game laid out afresh can bring the level back exactly. Cleared, never
/// reallocated.
/// </summary>
public sealed class ArrivalHistory
{
    private readonly List<int> arrivals = new(256);

    /// <summary>The arrivals in order, each cell × 16 + direction.</summary>
    public IReadOnlyList<int> Codes => arrivals;

    public void Clear() => arrivals.Clear();

    public void Record(int cell, DIRECTION dir) => arrivals.Add(cell << 4 | (int)dir);

    /// <summary>
    /// Runs <paramref name="record"/> through the rules of <paramref name="board"/> again in its order, so every cell
    /// takes the same states; <paramref name="board"/>'s listener hears only the arrivals (for the cells' looks), so
    /// nothing is counted, sounded or sent on. Returns the cell of the last tap (the one arrival in every direction
    /// at once), or −1 when there was none.
    /// </summary>
    public static int Replay(Board board, IReadOnlyList<int> record, double now, IPulseListener looks)
    {
        var only = new LooksOnly(looks);
        foreach (var code in record)
        {
            var onward = board.Arrive(code >> 4, (DIRECTION)(code & 15), now, only);
            foreach (var step in onward)
                board.Pool.RepoolHighlightAction(step);
            board.Pool.RepoolHighlightActionList(onward);
        }
        for (var i = record.Count - 1; i >= 0; i--)
            if ((DIRECTION)(record[i] & 15) == DIRECTION.All)
                return record[i] >> 4;
        return -1;
    }

    /// <summary>Hears the rules only for the cells' looks.</summary>
    private sealed class LooksOnly(IPulseListener board) : IPulseListener
    {
        public void Counted(int cell) { }

        public void GateBlocked(int cell) { }

        public void DeathReached(int cell) { }

        public void Arrived(int cell, DIRECTION dir) => board.Arrived(cell, dir);

        public void Hit(int cell) { }
    }
}
