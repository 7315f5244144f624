using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// The board as a value: every cell's type, lit count, open state and pending steps, and the pulse delay. The
/// twelve tile rules run over it with no scene: <see cref="Arrive"/> applies one cell's rule, <see cref="Press"/>
/// delivers one due step to the neighbours, <see cref="Deliver"/> runs one frame of the pulse engine. Cells are
/// numbered row × 8 + column, row 0 at the bottom. Clones compare equal while they hold the same play.
/// </summary>
public sealed class Board : IEquatable<Board>
{
    public const int Width = GridSize.Width;
    public const int Height = GridSize.Height;
    public const int Cells = Width * Height;

    /// <summary>The default time a pulse takes from one cell to the next, seconds.</summary>
    public const float DefaultDelay = 0.03f;

    private readonly TILE_TYPE[] types = new TILE_TYPE[Cells];
    private readonly int[] lit = new int[Cells];
    private readonly int[] maxLit = new int[Cells];
    private readonly bool[] mustBeLit = new bool[Cells];
    private readonly bool[] tappable = new bool[Cells];
    private readonly bool[] open = new bool[Cells];
    private readonly bool[] startOpen = new bool[Cells];
    private readonly bool[] changed = new bool[Cells];
    private readonly List<HighlightAction>[] pending = new List<HighlightAction>[Cells];

    public Board() : this(new HighlightPool())
    {
    }

    /// <summary>An empty board whose steps come from <paramref name="pool"/> (one the board's owner keeps).</summary>
    public Board(HighlightPool pool)
    {
        Pool = pool;
        for (var i = 0; i < Cells; i++)
        {
            pending[i] = new List<HighlightAction>(16);
            SetType(i, TILE_TYPE.Tile, false);
        }
    }

    /// <summary>A board with <paramref name="level"/> on it.</summary>
    public Board(Level level) : this() => Load(level);

    /// <summary>Where this board's pending steps and step lists come from and go back to; its clones share it.</summary>
    public HighlightPool Pool { get; }

    /// <summary>Seconds a pulse takes from one cell to the next.</summary>
    public float Delay { get; set; } = DefaultDelay;

    public static int Index(int column, int row) => row * Width + column;

    public static (int Column, int Row) ColumnRow(int cell) => (cell % Width, cell / Width);

    public TILE_TYPE TypeOf(int cell) => types[cell];

    public TileRule RuleOf(int cell) => TileRules.For(types[cell]);

    /// <summary>How many pulses have lit the cell since it was set up.</summary>
    public ref int LitCount(int cell) => ref lit[cell];

    public ref int MaxLitCount(int cell) => ref maxLit[cell];

    public ref bool MustBeLit(int cell) => ref mustBeLit[cell];

    /// <summary>A tap may start a pulse here.</summary>
    public ref bool Tappable(int cell) => ref tappable[cell];

    /// <summary>The open state of a toggle, single-use or breakable cell.</summary>
    public ref bool Open(int cell) => ref open[cell];

    /// <summary>The state the cell started in (the level file's, for a toggle).</summary>
    public bool StartsOpen(int cell) => startOpen[cell];

    /// <summary>The last arrival changed the cell's open state.</summary>
    public bool StateChanged(int cell) => changed[cell];

    /// <summary>The cell's pending onward steps, oldest first.</summary>
    public List<HighlightAction> Pending(int cell) => pending[cell];

    /// <summary>True when the cell has lit as often as it must.</summary>
    public bool IsComplete(int cell) => mustBeLit[cell] && lit[cell] >= maxLit[cell];

    /// <summary>Cells that must be lit to complete the level.</summary>
    public int MustBeLitCount()
    {
        var count = 0;
        for (var i = 0; i < Cells; i++)
            if (mustBeLit[i])
                count++;
        return count;
    }

    public bool AnyPending()
    {
        for (var i = 0; i < Cells; i++)
            if (pending[i].Count > 0)
                return true;
        return false;
    }

    public int PendingSteps()
    {
        var count = 0;
        for (var i = 0; i < Cells; i++)
            count += pending[i].Count;
        return count;
    }

    /// <summary>Gives a cell a type in its starting state; its pending steps go back to the pool.</summary>
    public void SetType(int cell, TILE_TYPE type, bool startsOpen)
    {
        DropPending(cell);
        var rule = TileRules.For(type);
        types[cell] = type;
        lit[cell] = 0;
        mustBeLit[cell] = rule.MustBeLit;
        maxLit[cell] = rule.MaxLitCount;
        changed[cell] = false;
        var isOpen = rule.Kind switch
        {
            ArrivalKind.Toggle => startsOpen,
            ArrivalKind.SingleUp => true,
            _ => false,
        };
        open[cell] = isOpen;
        startOpen[cell] = isOpen;
        tappable[cell] = rule.Opens ? isOpen : rule.Tappable;
    }

    /// <summary>Puts a level's tiles on the board, every cell in its starting state.</summary>
    public void Load(Level level)
    {
        for (var row = 0; row < Height; row++)
            for (var col = 0; col < Width; col++)
                SetType(Index(col, row), level.tiles[row, col], level.initialTileStates[row, col]);
    }

    /// <summary>Every cell back to its starting state (a restart).</summary>
    public void Reset()
    {
        for (var i = 0; i < Cells; i++)
            SetType(i, types[i], startOpen[i]);
    }

    /// <summary>A pulse travelling <paramref name="dir"/> (All for a tap) reaches <paramref name="cell"/> at
    /// <paramref name="now"/>: the cell's rule runs; returns its onward steps, due one delay later (a pooled list).</summary>
    public List<HighlightAction> Arrive(int cell, DIRECTION dir, double now, IPulseListener? listener)
    {
        var type = types[cell];
        var rule = TileRules.For(type);
        var onward = Pool.GetHighlightActionList();
        var due = now + Delay;
        switch (rule.Kind)
        {
            case ArrivalKind.Stop:
                return onward;
            case ArrivalKind.PassThrough:
                lit[cell]++;
                listener?.Counted(cell);
                onward.Add(Pool.GetHighlightAction(due, dir));
                break;
            case ArrivalKind.Unpressable:
                lit[cell]++;
                onward.Add(Pool.GetHighlightAction(due, dir));
                break;
            case ArrivalKind.Reflect:
                lit[cell]++;
                listener?.Counted(cell);
                onward.Add(Pool.GetHighlightAction(due, TileRules.PointOf(type)));
                break;
            case ArrivalKind.Death:
                listener?.Counted(cell);
                listener?.DeathReached(cell);
                break;
            case ArrivalKind.Gate:
                lit[cell]++;
                var gate = TileRules.PointOf(type);
                if (TileRules.GatePasses(gate, dir))
                {
                    listener?.Counted(cell);
                    onward.Add(Pool.GetHighlightAction(due, gate));
                }
                else
                    listener?.GateBlocked(cell);
                break;
            case ArrivalKind.Split:
                lit[cell]++;
                listener?.Counted(cell);
                var vertical = type == TILE_TYPE.SplitVertical;
                onward.Add(Pool.GetHighlightAction(due, vertical ? DIRECTION.Up : DIRECTION.Left));
                onward.Add(Pool.GetHighlightAction(due, vertical ? DIRECTION.Down : DIRECTION.Right));
                break;
            default:
                changed[cell] = false;
                listener?.Counted(cell);
                var wasOpen = open[cell];
                var next = rule.Kind switch
                {
                    ArrivalKind.Toggle => !wasOpen,
                    ArrivalKind.SingleUp => false,
                    _ => true,
                };
                if (next != wasOpen)
                {
                    changed[cell] = true;
                    open[cell] = next;
                    tappable[cell] = next;
                }
                if (wasOpen)
                    onward.Add(Pool.GetHighlightAction(due, dir));
                break;
        }
        listener?.Arrived(cell, dir);
        return onward;
    }

    /// <summary>Queues on <paramref name="cell"/> what a pulse arriving there sends on (a tap: All).</summary>
    public void Highlight(int cell, DIRECTION dir, double now, IPulseListener? listener) =>
        Queue(cell, Arrive(cell, dir, now, listener));

    /// <summary>
    /// Steps that may wait on the whole board at once. No shipped level comes near it (the level check proves
    /// each stays within the step pools); a pulse that feeds itself and multiplies would otherwise take memory
    /// without end. Steps beyond it are dropped: the pulse spreads no further that way.
    /// </summary>
    public const int MaxPendingSteps = 8192;

    private int pendingTotal;

    /// <summary>Where the board tells of trouble it plays on through (a pulse multiplying past the cap): the scene's
    /// log; nothing when unset.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Steps dropped because <see cref="MaxPendingSteps"/> were already waiting.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Adds <paramref name="onward"/> to the cell's pending steps, within <see cref="MaxPendingSteps"/>, and gives the list back to the pool.</summary>
    public void Queue(int cell, List<HighlightAction> onward)
    {
        var queue = pending[cell];
        for (var i = 0; i < onward.Count; i++)
        {
            if (pendingTotal >= MaxPendingSteps)
            {
                if (DroppedSteps++ == 0)
                    Report?.Invoke($"Board: more than {MaxPendingSteps} pulse steps waiting at once; the pulse that keeps multiplying is held there.");
                Pool.RepoolHighlightAction(onward[i]);
                continue;
            }
            queue.Add(onward[i]);
            pendingTotal++;
        }
        Pool.RepoolHighlightActionList(onward);
    }

    /// <summary>Delivers one due step of <paramref name="cell"/> to its neighbours in the step's directions.</summary>
    public void Press(int cell, DIRECTION direction, double now, IPulseListener? listener)
    {
        var reactions = TileRules.highlightReactions[(int)direction];
        var col = cell % Width;
        var row = cell / Width;
        for (var k = 0; k < reactions.Length; k++)
        {
            var d = reactions[k];
            var step = Position.directions[(int)d];
            var c = col + step.x;
            var r = row + step.y;
            if (c < 0 || c >= Width || r < 0 || r >= Height)
                continue;
            var neighbour = r * Width + c;
            Highlight(neighbour, d, now, listener);
            listener?.Hit(neighbour);
        }
    }

    /// <summary>
    /// One frame of the pulse engine at game time <paramref name="now"/>: cells row 0 to 11, columns 0 to 7; each
    /// cell first counts as complete or not, then its pending steps are walked last to first and those strictly
    /// due are delivered. Returns the complete cells seen and whether any step was pending (a pulse in flight).
    /// </summary>
    public (int Complete, bool InFlight) Deliver(double now, IPulseListener? listener)
    {
        var complete = 0;
        var inFlight = false;
        for (var i = 0; i < Cells; i++)
        {
            if (mustBeLit[i] && lit[i] >= maxLit[i])
                complete++;
            var queue = pending[i];
            for (var k = queue.Count - 1; k >= 0; k--)
            {
                var entry = queue[k];
                inFlight = true;
                if (now > entry.time)
                {
                    Press(i, entry.direction, now, listener);
                    Pool.RepoolHighlightAction(entry);
                    queue.RemoveAt(k);
                    if (pendingTotal > 0)
                        pendingTotal--;
                }
            }
        }
        return (complete, inFlight);
    }

    /// <summary>Every cell with nothing lit and no step pending, the open cells as given (bit = cell).</summary>
    public void Restore(UInt128 openCells)
    {
        for (var i = 0; i < Cells; i++)
        {
            DropPending(i);
            lit[i] = 0;
            if (TileRules.For(types[i]).Opens)
            {
                var isOpen = ((openCells >> i) & UInt128.One) != UInt128.Zero;
                open[i] = isOpen;
                tappable[i] = isOpen;
            }
        }
    }

    private void DropPending(int cell)
    {
        var queue = pending[cell];
        if (queue == null)
            return;
        for (var i = 0; i < queue.Count; i++)
            Pool.RepoolHighlightAction(queue[i]);
        pendingTotal = Math.Max(0, pendingTotal - queue.Count);
        queue.Clear();
    }

    /// <summary>An independent copy: same cells, same pending steps (new ones, from the shared pool).</summary>
    public Board Clone()
    {
        var copy = new Board(Pool) { Delay = Delay, Report = Report };
        types.CopyTo(copy.types, 0);
        lit.CopyTo(copy.lit, 0);
        maxLit.CopyTo(copy.maxLit, 0);
        mustBeLit.CopyTo(copy.mustBeLit, 0);
        tappable.CopyTo(copy.tappable, 0);
        open.CopyTo(copy.open, 0);
        startOpen.CopyTo(copy.startOpen, 0);
        changed.CopyTo(copy.changed, 0);
        for (var i = 0; i < Cells; i++)
            foreach (var step in pending[i])
            {
                copy.pending[i].Add(Pool.GetHighlightAction(step.time, step.direction));
                copy.pendingTotal++;
            }
        return copy;
    }

    public bool Equals(Board? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        if (Delay != other.Delay || !types.AsSpan().SequenceEqual(other.types) || !lit.AsSpan().SequenceEqual(other.lit)
            || !maxLit.AsSpan().SequenceEqual(other.maxLit) || !mustBeLit.AsSpan().SequenceEqual(other.mustBeLit)
            || !tappable.AsSpan().SequenceEqual(other.tappable) || !open.AsSpan().SequenceEqual(other.open)
            || !startOpen.AsSpan().SequenceEqual(other.startOpen))
            return false;
        for (var i = 0; i < Cells; i++)
        {
            var a = pending[i];
            var b = other.pending[i];
            if (a.Count != b.Count)
                return false;
            for (var k = 0; k < a.Count; k++)
                if (a[k].time != b[k].time || a[k].direction != b[k].direction)
                    return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as Board);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        for (var i = 0; i < Cells; i++)
        {
            hash.Add(types[i]);
            hash.Add(lit[i]);
            hash.Add(open[i]);
            hash.Add(pending[i].Count);
        }
        return hash.ToHashCode();
    }
}
