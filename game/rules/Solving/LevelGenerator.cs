using System.Diagnostics;
using System.Text;
using Tovo.Game.Model;

namespace Tovo.Game.Rules.Solving;

/// <summary>
/// Makes candidate boards for a pack: symmetric wall shapes (mirrored, or turned half a circle) with the pack's
/// special tiles placed in symmetric sets, each solved on the game's board. A board is kept when it can be
/// proven, has few optimal first taps, and needs the pack's tile: played with those cells as grey tiles, or as
/// walls, its fewest taps change. The caller picks from the kept boards by difficulty.
/// </summary>
public sealed class LevelGenerator
{
    // Cell symbols of each family of special tiles (the level map's legend).
    public static readonly IReadOnlyDictionary<string, string> Families = new Dictionary<string, string>
    {
        ["reflect"] = "^>v<",
        ["toggle"] = "Tt",
        ["death"] = "X",
        ["unpressable"] = "U",
        ["multi"] = "2",
        ["multi3"] = "3",
        ["split"] = "-|",
        ["single"] = "OB",
        ["gate"] = "urdl",
    };

    private readonly Random random;
    private readonly string? family;
    private readonly string[] mixins;
    private readonly int maxDepth;

    public LevelGenerator(int seed, string? family, string[] mixins, int maxDepth)
        : this(new Random(seed), family, mixins, maxDepth)
    {
    }

    /// <summary>A generator drawing from <paramref name="random"/>: the same numbers make the same boards.</summary>
    public LevelGenerator(Random random, string? family, string[] mixins, int maxDepth)
    {
        this.random = random;
        this.family = family;
        this.mixins = mixins;
        this.maxDepth = maxDepth;
    }

    public int Tried { get; private set; }

    /// <summary>Makes boards until <paramref name="wanted"/> are kept or <paramref name="seconds"/> have passed.</summary>
    public List<Candidate> Run(int wanted, double seconds, TextWriter log)
    {
        var kept = new List<Candidate>();
        var seen = new HashSet<string>();
        var clock = Stopwatch.StartNew();
        while (kept.Count < wanted && clock.Elapsed.TotalSeconds < seconds)
        {
            var c = MakeOne(seen);
            if (c == null)
                continue;
            kept.Add(c);
            log.WriteLine($"kept {kept.Count}: optimum {c.Optimum}, first taps {c.FirstTaps}, {c.States} states, {c.Shape}");
        }
        return kept;
    }

    /// <summary>
    /// The boards kept, in the order made, among at most <paramref name="tries"/> made, stopping at the first one that
    /// is <paramref name="enough"/>. Bounded by a count, not the clock, so that every machine makes the same boards
    /// from the same numbers.
    /// </summary>
    public List<Candidate> Keep(int tries, Func<Candidate, bool> enough)
    {
        var kept = new List<Candidate>();
        var seen = new HashSet<string>();
        for (var i = 0; i < tries; i++)
        {
            var c = MakeOne(seen);
            if (c == null)
                continue;
            kept.Add(c);
            if (enough(c))
                break;
        }
        return kept;
    }

    // Makes one board and judges it: the proof when it is kept, null when not (or when it was made before).
    private Candidate? MakeOne(HashSet<string> seen)
    {
        Tried++;
        var (map, shape) = MakeBoard();
        if (family == "unpressable")
            map = CoverBestTaps(map);
        if (map == null || !seen.Add(map))
            return null;
        var c = Judge(map);
        if (c != null)
            c.Shape = shape;
        return c;
    }

    // A tile that cannot be tapped matters where a player would want to tap: on the cells of an optimal play of
    // the board without it (with their mirror images).
    private string? CoverBestTaps(string map)
    {
        var plain = new string(map.Select(ch => ch == 'U' ? '.' : ch).ToArray());
        var result = Solve(plain, 4, 100_000);
        if (result is not { Optimum: >= 1 } || result.Sequence.Length == 0)
            return null;
        var rows = plain.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(r => r.ToCharArray()).ToArray();
        var covered = 0;
        foreach (var cell in result.Sequence.OrderBy(_ => random.Next()))
        {
            var (c, r) = TapLab.ColRow(cell);
            foreach (var (x, y) in new[] { (c, r), (7 - c, r), (c, 11 - r), (7 - c, 11 - r) })
            {
                // The four mirror images keep any of the board's symmetries.
                if (rows[11 - y][x] == '.')
                    rows[11 - y][x] = 'U';
            }
            if (++covered >= random.Next(1, 3))
                break;
        }
        return string.Concat(rows.Select(r => new string(r) + "\n"));
    }

    /// <summary>The proof for a board, or null when the board is not worth keeping.</summary>
    public Candidate? Judge(string map)
    {
        var result = Solve(map, maxDepth, 400_000);
        if (result is not { Optimum: { } optimum, GaveUp: false } || optimum < 1)
            return null;
        // Few ways in: a one-tap board must have a handful of right cells, longer ones a few right first taps
        // (a board mirrored both ways shows each idea four times, so eight is two ideas).
        var firstLimit = optimum == 1 ? 4 : 8;
        if (result.OptimalFirstTaps > firstLimit)
            return null;
        if (family != null)
        {
            var symbols = Families[family];
            foreach (var stand in StandIns(family))
            {
                var plain = new string(map.Select(ch => symbols.Contains(ch) ? stand : ch).ToArray());
                var other = Solve(plain, optimum + 1, 400_000);
                if (other == null || other.GaveUp || other.Optimum == optimum)
                    return null;
            }
        }
        return new Candidate { Map = map, Optimum = optimum, FirstTaps = result.OptimalFirstTaps, States = result.StatesExplored, Sequence = result.Sequence };
    }

    // What the pack's tiles are played as to see whether the board needs them: a death tile must matter more
    // than a wall would, an unpressable or multi tile more than a grey tile, the others more than either.
    public static char[] StandIns(string family) => family switch
    {
        "death" or "toggle" or "single" => new[] { '#' },
        "unpressable" or "multi" or "multi3" => new[] { '.' },
        _ => new[] { '.', '#' },
    };

    /// <summary>Solves a board drawn as a level map; null when some play runs away or the search is too large.</summary>
    public static SolveResult? Solve(string map, int depth, long budget)
    {
        try
        {
            var lab = new TapLab(TapLab.CreateBoard(OneLevel(map, 1, depth)), 0, 0);
            return new LevelSolver(lab, depth, budget).Solve();
        }
        catch (RunawayPulseException)
        {
            return null;
        }
        catch (SearchTooLargeException)
        {
            return null;
        }
    }

    public static MemoryTextResources OneLevel(string map, int perfect, int complete) => new MemoryTextResources()
        .Add("Levels/playlist", "<packs><pack name=\"generated\" colour=\"TovoColour1\"><level>board</level></pack></packs>")
        .Add("Levels/data/board", LevelMap.ToXml("generated", perfect, complete, map));

    // ---- boards ----

    private enum Symmetry { Mirror, MirrorBoth, Turn, MirrorRows }

    private (string Map, string Shape) MakeBoard()
    {
        var grid = new char[12, 8];
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                grid[r, c] = '.';
        var symmetry = Pick(new[] { (Symmetry.Mirror, 45), (Symmetry.MirrorBoth, 30), (Symmetry.Turn, 12), (Symmetry.MirrorRows, 13) });
        var shape = new StringBuilder(symmetry.ToString());

        var outline = Pick(new[] { ("full", 45), ("corners", 20), ("diamond", 10), ("frame", 10), ("waist", 15) });
        shape.Append(' ').Append(outline);
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                if (OutsideOutline(outline, c, r))
                    grid[r, c] = '#';

        var strokes = random.Next(0, 5);
        for (var i = 0; i < strokes; i++)
        {
            var kind = Pick(new[] { ("row", 30), ("column", 25), ("diagonal", 20), ("block", 15), ("dots", 10) });
            shape.Append(' ').Append(kind);
            var x = random.Next(8);
            var y = random.Next(12);
            var length = random.Next(2, 6);
            for (var k = 0; k < length; k++)
            {
                var (cx, cy) = kind switch
                {
                    "row" => (x + k, y),
                    "column" => (x, y + k),
                    "diagonal" => (x + k, y + k),
                    "block" => (x + k % 2, y + k / 2),
                    _ => (x + 2 * k, y + (k % 2) * 2),
                };
                Put(grid, symmetry, cx, cy, '#');
            }
        }

        // Cells that open and close multiply the arrangements a board can be in: one symmetric set of them.
        var sets = family is "toggle" or "single" ? 1 : random.Next(1, 4);
        if (family != null)
            Place(grid, symmetry, Families[family], sets);
        // At most two earlier families join in, so that the new tile stays the board's idea.
        var joining = mixins.Length == 0 ? 0 : random.Next(0, 3);
        foreach (var mix in mixins.OrderBy(_ => random.Next()).Take(joining))
        {
            Place(grid, symmetry, Families[mix], mix is "toggle" or "single" ? 1 : random.Next(1, 3));
            shape.Append(" +").Append(mix);
        }

        var sb = new StringBuilder();
        for (var r = 11; r >= 0; r--)
        {
            for (var c = 0; c < 8; c++)
                sb.Append(grid[r, c]);
            sb.Append('\n');
        }
        var map = sb.ToString();
        var open = map.Count(ch => ch != '#' && ch != '\n');
        if (open < 24)
            return MakeBoard();
        return (map, shape.ToString());
    }

    private bool OutsideOutline(string outline, int c, int r)
    {
        var dx = Math.Min(c, 7 - c);
        var dy = Math.Min(r, 11 - r);
        return outline switch
        {
            "corners" => dx + dy < 2,
            "diamond" => dx + dy < 3,
            "frame" => (dx == 0 || dy == 0) && (dx + dy) % 3 != 2,
            "waist" => dx == 0 && dy >= 4,
            _ => false,
        };
    }

    private void Place(char[,] grid, Symmetry symmetry, string symbols, int sets)
    {
        for (var i = 0; i < sets; i++)
        {
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var x = random.Next(8);
                var y = random.Next(12);
                if (grid[y, x] != '.')
                    continue;
                Put(grid, symmetry, x, y, symbols[random.Next(symbols.Length)]);
                break;
            }
        }
    }

    // Writes a cell and its images under the board's symmetry, turning arrows with the board.
    private static void Put(char[,] grid, Symmetry symmetry, int x, int y, char symbol)
    {
        if (x < 0 || x > 7 || y < 0 || y > 11)
            return;
        Set(grid, x, y, symbol);
        switch (symmetry)
        {
            case Symmetry.Mirror:
                Set(grid, 7 - x, y, MirrorColumns(symbol));
                break;
            case Symmetry.MirrorRows:
                Set(grid, x, 11 - y, MirrorRowsOf(symbol));
                break;
            case Symmetry.MirrorBoth:
                Set(grid, 7 - x, y, MirrorColumns(symbol));
                Set(grid, x, 11 - y, MirrorRowsOf(symbol));
                Set(grid, 7 - x, 11 - y, MirrorRowsOf(MirrorColumns(symbol)));
                break;
            case Symmetry.Turn:
                Set(grid, 7 - x, 11 - y, MirrorRowsOf(MirrorColumns(symbol)));
                break;
        }
    }

    private static void Set(char[,] grid, int x, int y, char symbol)
    {
        if (grid[y, x] == '#' && symbol != '#')
            return;
        grid[y, x] = symbol;
    }

    private static char MirrorColumns(char s) => s switch { '>' => '<', '<' => '>', 'r' => 'l', 'l' => 'r', _ => s };

    private static char MirrorRowsOf(char s) => s switch { '^' => 'v', 'v' => '^', 'u' => 'd', 'd' => 'u', _ => s };

    private T Pick<T>((T Value, int Weight)[] options)
    {
        var total = options.Sum(o => o.Weight);
        var roll = random.Next(total);
        foreach (var (value, weight) in options)
        {
            if (roll < weight)
                return value;
            roll -= weight;
        }
        return options[^1].Value;
    }

    // ---- the pack ----

    /// <summary>
    /// Picks <paramref name="count"/> boards of rising difficulty from the kept ones: the optimum climbs from the
    /// smallest found to the largest, and among boards of one optimum the ones with fewer right first taps come later.
    /// </summary>
    public static List<Candidate> PickPack(List<Candidate> kept, int count)
    {
        var ordered = kept.OrderBy(c => c.Difficulty).ToList();
        if (ordered.Count <= count)
            return ordered;
        var picked = new List<Candidate>();
        for (var i = 0; i < count; i++)
        {
            // Spread the picks evenly over the ordered list, leaning towards the harder end.
            var t = count == 1 ? 1.0 : i / (double)(count - 1);
            var index = (int)Math.Round(Math.Pow(t, 0.8) * (ordered.Count - 1));
            while (picked.Contains(ordered[index]) && index + 1 < ordered.Count)
                index++;
            if (!picked.Contains(ordered[index]))
                picked.Add(ordered[index]);
        }
        return picked.OrderBy(c => c.Difficulty).ToList();
    }

    /// <summary>The taps a level allows for its optimum: one to spare on short levels, two on longer ones.</summary>
    public static int Allowance(int optimum) => optimum + (optimum <= 2 ? 1 : 2);

    public static string Slug(string title)
    {
        var sb = new StringBuilder();
        foreach (var ch in title.ToLowerInvariant())
            if (char.IsLetterOrDigit(ch))
                sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-')
                sb.Append('-');
        return sb.ToString().Trim('-');
    }
}
