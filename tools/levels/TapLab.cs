using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;
using Tovo.Game.Screens;

namespace Tovo.Tools.Levels;

/// <summary>What one tap does from one arrangement of open and closed cells, as the game's board played it.</summary>
public sealed class TapEffect
{
    /// <summary>The cell tapped: row × 8 + column.</summary>
    public int Cell;

    /// <summary>The board took the tap (the cell was tappable).</summary>
    public bool Accepted;

    /// <summary>The pulse reached a death tile: the level is lost.</summary>
    public bool Death;

    /// <summary>Cells the pulse lit at least once, twice and three times (bit = row × 8 + column).</summary>
    public UInt128 Lit1, Lit2, Lit3;

    /// <summary>The arrangement of open and closed cells after the pulse (an index into the lab's table).</summary>
    public int NextArrangement;

    /// <summary>Frames the pulse took to die out, one ring per frame.</summary>
    public int Frames;

    /// <summary>Two taps with equal effects lead to the same board from the same board.</summary>
    public bool SameAs(TapEffect other) =>
        Accepted == other.Accepted && Death == other.Death && NextArrangement == other.NextArrangement
        && Lit1 == other.Lit1 && Lit2 == other.Lit2 && Lit3 == other.Lit3;
}

/// <summary>A reachable play sends a pulse round for ever, or grows it past the step pools.</summary>
public sealed class RunawayPulseException : Exception
{
    public RunawayPulseException(string message) : base(message) { }
}

/// <summary>
/// One level on the game's rules core, played with no scene: a tap is made from a chosen arrangement of open and
/// closed cells (toggles, single-use and breakable cells) with every lit count at zero, and what the pulse did
/// is read back from the board value. A pulse's course depends only on where it starts and on that arrangement
/// (lit counts only decide when the level is complete), so each (arrangement, cell) is played once and
/// remembered. The pulse runs at 30 frames per second, so that with the game's pulse delay every ring of a pulse
/// is one frame; the steps are delivered in the same order as at 60.
/// </summary>
public sealed class TapLab
{
    public const int FramesPerSecond = 30;

    /// <summary>Frames a single pulse may take; a pulse still going after that runs for ever.</summary>
    public const int FrameLimit = 2000;

    /// <summary>Steps that may wait at once: the game's step pools.</summary>
    public const int StepLimit = HighlightPool.PoolSize;

    private readonly Board board;
    private readonly BoardPlay play;
    private readonly int[] toggleCells;
    private readonly List<UInt128> arrangements = new();
    private readonly Dictionary<UInt128, int> arrangementIds = new();
    private readonly Dictionary<(int Arrangement, int Cell), TapEffect> effects = new();

    public const int Cells = Board.Cells;

    /// <summary>The packs and levels in <paramref name="resources"/>, one level of which a lab plays.</summary>
    public static LevelManager CreateBoard(ITextResources resources)
    {
        var manager = new LevelManager();
        manager.InitPacks(AppViewController.PackIndexName, resources);
        if (manager.levelPacks.Count == 0)
            throw new InvalidOperationException("no packs were loaded");
        return manager;
    }

    /// <summary>Puts level <paramref name="level"/> of pack <paramref name="pack"/> on a board and plays taps on it.</summary>
    public TapLab(LevelManager content, int pack, int level)
        : this(content.levelPacks[pack].levelList[level])
    {
    }

    /// <summary>Puts a level on a board and plays taps on it.</summary>
    public TapLab(Level level)
    {
        Level = level;
        board = new Board(Level);
        play = new BoardPlay(board, int.MaxValue / 2, FramesPerSecond);
        var toggles = new List<int>();
        for (var i = 0; i < Cells; i++)
        {
            if (board.RuleOf(i).Opens)
                toggles.Add(i);
            if (board.MustBeLit(i))
            {
                MustLight |= UInt128.One << i;
                if (board.MaxLitCount(i) >= 2)
                    MustLight2 |= UInt128.One << i;
                if (board.MaxLitCount(i) >= 3)
                    MustLight3 |= UInt128.One << i;
            }
        }
        toggleCells = toggles.ToArray();
        StartArrangement = IdOf(ReadArrangement());
    }

    public Level Level { get; }

    /// <summary>Cells that must be lit once, twice (×2 and ×3 tiles) and three times (×3 tiles).</summary>
    public UInt128 MustLight { get; }
    public UInt128 MustLight2 { get; }
    public UInt128 MustLight3 { get; }

    /// <summary>The arrangement the level starts in.</summary>
    public int StartArrangement { get; }

    public int ArrangementCount => arrangements.Count;

    /// <summary>Level has cells that open and close.</summary>
    public bool HasToggles => toggleCells.Length > 0;

    /// <summary>Taps played on the board so far (each (arrangement, cell) once).</summary>
    public int TapsPlayed { get; private set; }

    /// <summary>Time spent playing those taps on the board.</summary>
    public TimeSpan PlayTime => TimeSpan.FromTicks(playTicks * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency);

    private long playTicks;

    /// <summary>What a tap on <paramref name="cell"/> does in <paramref name="arrangement"/>, played once and remembered.</summary>
    public TapEffect Effect(int arrangement, int cell)
    {
        if (effects.TryGetValue((arrangement, cell), out var known))
            return known;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var effect = Play(arrangement, cell);
            effects[(arrangement, cell)] = effect;
            return effect;
        }
        finally
        {
            playTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    public static (int Col, int Row) ColRow(int cell) => (cell % Constants.GRID_WIDTH, cell / Constants.GRID_WIDTH);

    private TapEffect Play(int arrangement, int cell)
    {
        Restore(arrangements[arrangement]);
        TapsPlayed++;
        var (col, row) = ColRow(cell);
        var effect = new TapEffect { Cell = cell };
        effect.Accepted = play.Tap(cell);
        if (effect.Accepted)
            effect.Frames = RunPulse(col, row, arrangement);
        effect.Death = play.DeathReached;
        for (var i = 0; i < Cells; i++)
        {
            var lit = board.LitCount(i);
            if (lit >= 1)
                effect.Lit1 |= UInt128.One << i;
            if (lit >= 2)
                effect.Lit2 |= UInt128.One << i;
            if (lit >= 3)
                effect.Lit3 |= UInt128.One << i;
        }
        effect.NextArrangement = effect.Death ? arrangement : IdOf(ReadArrangement());
        return effect;
    }

    // Frames until no step is pending or a death tile has ended play; a pulse past the limits runs away.
    private int RunPulse(int col, int row, int arrangement)
    {
        var frames = 0;
        while (play.Result == PlayResult.Playing && board.AnyPending())
        {
            play.Step();
            frames++;
            var pending = board.PendingSteps();
            if (frames <= FrameLimit && pending <= StepLimit)
                continue;
            var why = pending > StepLimit
                ? $"its pulse exhausts the step pools ({pending} steps waiting at once, the pools hold {StepLimit})"
                : $"its pulse runs for ever (the pulse was still travelling after {FrameLimit} frames)";
            throw new RunawayPulseException($"tap at {col},{row}{DescribeArrangement(arrangement)}: {why}");
        }
        return frames;
    }

    /// <summary>" (with the open cells …)" for messages, or nothing for the level's own start.</summary>
    public string DescribeArrangement(int arrangement)
    {
        if (arrangement == StartArrangement || toggleCells.Length == 0)
            return "";
        var open = arrangements[arrangement];
        var parts = new List<string>();
        foreach (var i in toggleCells)
        {
            var (c, r) = ColRow(i);
            parts.Add($"{c},{r} {(((open >> i) & UInt128.One) != UInt128.Zero ? "open" : "closed")}");
        }
        return " after earlier taps left " + string.Join(", ", parts);
    }

    private int IdOf(UInt128 open)
    {
        if (arrangementIds.TryGetValue(open, out var id))
            return id;
        id = arrangements.Count;
        arrangements.Add(open);
        arrangementIds[open] = id;
        return id;
    }

    private UInt128 ReadArrangement()
    {
        var open = UInt128.Zero;
        foreach (var i in toggleCells)
            if (board.Open(i))
                open |= UInt128.One << i;
        return open;
    }

    // Puts the board back in play with nothing lit, no step waiting, the given cells open and taps to spare.
    private void Restore(UInt128 open)
    {
        board.Restore(open);
        play.Resume();
    }
}
