using Tovo.Game.Model;

namespace Tovo.Game.Rules.Solving;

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

    /// <summary>The packs and levels of the game's pack index in <paramref name="resources"/>, one level of which a lab plays.</summary>
    public static IReadOnlyList<LevelPack> CreateBoard(ITextResources resources)
    {
        var packs = PackIndex.Load(PackIndex.GameIndex, resources);
        if (packs.Count == 0)
            throw new InvalidOperationException("no packs were loaded");
        return packs;
    }

    /// <summary>Puts level <paramref name="level"/> of pack <paramref name="pack"/> on a board and plays taps on it.</summary>
    public TapLab(IReadOnlyList<LevelPack> content, int pack, int level) : this(content[pack].levelList[level]) { }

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

    public static (int Col, int Row) ColRow(int cell) => (cell % Board.Width, cell / Board.Width);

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

    /// <summary>The arrangement in which the cells of <paramref name="open"/> are open (cells that never open or close are ignored).</summary>
    public int ArrangementOf(UInt128 open)
    {
        var only = UInt128.Zero;
        foreach (var i in toggleCells)
            if (((open >> i) & UInt128.One) != UInt128.Zero)
                only |= UInt128.One << i;
        return IdOf(only);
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
