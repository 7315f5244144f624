using System.Numerics;

namespace Tovo.Game.Rules.Solving;

/// <summary>
/// Finds the fewest taps that complete a level by an exhaustive search: iterative deepening over board states
/// (which cells still need light, and which cells are open), each state explored once per depth bound, with a
/// lower bound that prunes: cells no single tap can light together each need a tap of their own. When no tap
/// ever opens or closes a cell, the order of taps does not matter, so the search only branches on the taps that
/// light the hardest cell still grey. What a tap does always comes from the game's board (<see cref="TapLab"/>).
/// </summary>
public sealed class LevelSolver
{
    /// <summary>States the search may explore before it gives up.</summary>
    public const long DefaultStateBudget = 40_000_000;

    /// <summary>Arrangements of open and closed cells the search may meet before it gives up.</summary>
    public const int ArrangementBudget = 50_000;

    private const int TableLimit = 6_000_000;

    private readonly TapLab lab;
    private readonly int maxDepth;
    private readonly long stateBudget;

    // Per arrangement: the distinct effects of the taps it allows (lost taps left out), and how many cells give each.
    private readonly Dictionary<int, Group[]> groups = new();
    private readonly UInt128[] coMask = new UInt128[TapLab.Cells];
    private readonly int[] maxHits = new int[TapLab.Cells];
    private int[] boundOrder = Array.Empty<int>();
    private int[] coverOrder = Array.Empty<int>();
    private bool commuting;
    private readonly Dictionary<State, int> provenShort = new();
    private long states;
    private bool gaveUp;
    private bool outOfTime;
    private System.Diagnostics.Stopwatch? clock;
    private bool proven; // once the optimum is proven, counting its first taps is not cut short by the clock

    // The clock and the token are read once in this many states: often enough to stop within a millisecond or two.
    private const int CheckEvery = 1024;

    /// <summary>Stops the search from another thread: <see cref="Solve"/> then throws <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancellation { get; init; }

    /// <summary>Time the whole solve may take (taps played on the board included); past it the search gives up, as at its state budget.</summary>
    public TimeSpan? TimeBudget { get; init; }

    /// <summary>Where the search starts: a level part-way through play; the level's own start when null.</summary>
    public PlayPosition? From { get; init; }

    /// <summary>Counts the cells that start some optimal play (<see cref="SolveResult.OptimalFirstTaps"/>): a search per first tap, which a hint does without.</summary>
    public bool CountFirstTaps { get; init; } = true;

    private int RootArrangement => From is { } from ? lab.ArrangementOf(from.Open) : lab.StartArrangement;

    private State Root() => From is { } from
        ? new State(RootArrangement, from.Need1 & lab.MustLight, from.Need2 & lab.MustLight2, from.Need3 & lab.MustLight3)
        : new State(lab.StartArrangement, lab.MustLight, lab.MustLight2, lab.MustLight3);

    private sealed class Group
    {
        public required TapEffect Effect;
        public required List<int> Cells;
    }

    private readonly record struct State(int Arrangement, UInt128 Need1, UInt128 Need2, UInt128 Need3);

    public LevelSolver(TapLab lab, int maxDepth, long stateBudget = DefaultStateBudget)
    {
        this.lab = lab;
        this.maxDepth = maxDepth;
        this.stateBudget = stateBudget;
    }

    private readonly HashSet<int> seen = new();
    private List<int> frontier = new();
    private int exploredDepth = -1;

    /// <summary>
    /// Plays every tap from every arrangement reachable within <paramref name="depth"/> taps on the board, so that
    /// a pulse that runs for ever or exhausts the pools anywhere in reach is found (a <see cref="RunawayPulseException"/>).
    /// Goes on from where the last call stopped.
    /// </summary>
    public void Explore(int depth)
    {
        if (exploredDepth < 0)
        {
            seen.Add(RootArrangement);
            frontier.Add(RootArrangement);
            exploredDepth = 0;
        }
        for (; exploredDepth < depth && frontier.Count > 0; exploredDepth++)
        {
            var next = new List<int>();
            foreach (var arrangement in frontier)
                foreach (var g in GroupsOfChecked(arrangement))
                {
                    if (gaveUp)
                        return;
                    if (seen.Add(g.Effect.NextArrangement))
                    {
                        if (seen.Count > ArrangementBudget)
                            throw new SearchTooLargeException($"more than {ArrangementBudget} arrangements of open and closed cells are reachable");
                        next.Add(g.Effect.NextArrangement);
                    }
                }
            frontier = next;
        }
    }

    /// <summary>
    /// Searches plays of up to the depth given at construction. Every arrangement reachable within
    /// <paramref name="exploreDepth"/> taps (at least the depth searched) has all its taps played first.
    /// </summary>
    public SolveResult Solve(int exploreDepth = 0)
    {
        clock = System.Diagnostics.Stopwatch.StartNew();
        Explore(exploreDepth);
        Explore(1);
        Prepare();
        var result = new SolveResult { Arrangements = lab.ArrangementCount };
        var root = Root();
        var path = new List<int>();
        int? optimum = null;
        if (root.Need1 == UInt128.Zero)
            optimum = 0;
        else
        {
            for (var depth = 1; depth <= maxDepth; depth++)
            {
                result.DepthSearched = depth;
                // Only arrangements the plays of this depth can meet need their taps played; once the level
                // is known to change none, every depth meets the same one.
                if (exploredDepth < depth && frontier.Count > 0)
                {
                    Explore(depth);
                    Prepare();
                }
                if (gaveUp)
                    break;
                path.Clear();
                if (Search(root, depth, path))
                {
                    optimum = depth;
                    break;
                }
                if (gaveUp)
                    break;
            }
        }

        if (optimum is { } best && !gaveUp)
        {
            proven = true;
            result.Optimum = best;
            path.Reverse();
            result.Sequence = path.ToArray();
            result.DepthSearched = best;
            if (best == 0 || !CountFirstTaps)
                result.OptimalFirstTaps = 0;
            else
                foreach (var g in GroupsOf(root.Arrangement))
                {
                    var child = Apply(root, g.Effect);
                    if (child.Need1 == UInt128.Zero || Search(child, best - 1, new List<int>()))
                        result.OptimalFirstTaps += g.Cells.Count;
                }
        }
        else if (!gaveUp)
            result.DepthSearched = maxDepth;
        result.GaveUp = gaveUp;
        result.OutOfTime = outOfTime;
        result.StatesExplored = states;
        result.TapsPlayed = lab.TapsPlayed;
        result.PlayTime = lab.PlayTime;
        result.TotalTime = clock.Elapsed;
        return result;
    }

    // Learning an arrangement's taps plays up to a board's worth of pulses: the token and the clock are read first.
    private Group[] GroupsOfChecked(int arrangement)
    {
        if (!groups.ContainsKey(arrangement))
            CheckBudgets();
        return GroupsOf(arrangement);
    }

    private void CheckBudgets()
    {
        Cancellation.ThrowIfCancellationRequested();
        if (TimeBudget is { } budget && clock != null && !proven && clock.Elapsed > budget)
        {
            gaveUp = true;
            outOfTime = true;
        }
    }

    private Group[] GroupsOf(int arrangement)
    {
        if (groups.TryGetValue(arrangement, out var known))
            return known;
        var list = new List<Group>();
        for (var cell = 0; cell < TapLab.Cells; cell++)
        {
            var e = lab.Effect(arrangement, cell);
            if (!e.Accepted || e.Death)
                continue;
            var same = list.Find(g => g.Effect.SameAs(e));
            if (same != null)
                same.Cells.Add(cell);
            else
                list.Add(new Group { Effect = e, Cells = new List<int> { cell } });
        }
        // Taps that light the most are tried first: solutions turn up sooner.
        list.Sort((a, b) => Gain(b.Effect).CompareTo(Gain(a.Effect)));
        var array = list.ToArray();
        groups[arrangement] = array;
        return array;
    }

    private int Gain(TapEffect e) => PopCount(e.Lit1 & lab.MustLight);

    private void Prepare()
    {
        commuting = true;
        Array.Clear(coMask);
        Array.Clear(maxHits);
        var coverCount = new int[TapLab.Cells];
        foreach (var (arrangement, list) in groups)
            foreach (var g in list)
            {
                if (g.Effect.NextArrangement != arrangement)
                    commuting = false;
                var lit = g.Effect.Lit1 & lab.MustLight;
                for (var cell = 0; cell < TapLab.Cells; cell++)
                {
                    if (((lit >> cell) & UInt128.One) == UInt128.Zero)
                        continue;
                    coMask[cell] |= lit;
                    coverCount[cell]++;
                    var hits = ((g.Effect.Lit3 >> cell) & UInt128.One) != UInt128.Zero ? 3
                        : ((g.Effect.Lit2 >> cell) & UInt128.One) != UInt128.Zero ? 2 : 1;
                    maxHits[cell] = Math.Max(maxHits[cell], hits);
                }
            }
        commuting &= groups.Count == 1 && frontier.Count == 0;
        var must = Enumerable.Range(0, TapLab.Cells).Where(c => ((lab.MustLight >> c) & UInt128.One) != UInt128.Zero).ToArray();
        // The rarest cells first: the bound picks more cells that no tap shares.
        boundOrder = must.OrderBy(c => PopCount(coMask[c])).ThenBy(c => c).ToArray();
        coverOrder = must.OrderBy(c => coverCount[c]).ThenBy(c => c).ToArray();
    }

    // At least this many taps are still needed: cells that no one tap lights together need one tap each (or more,
    // for cells that need several lightings).
    private int Bound(State s)
    {
        var count = 0;
        var shared = UInt128.Zero;
        foreach (var cell in boundOrder)
        {
            var bit = UInt128.One << cell;
            if ((s.Need1 & bit) == UInt128.Zero || (shared & bit) != UInt128.Zero)
                continue;
            if (maxHits[cell] == 0)
                return int.MaxValue / 2;
            var need = 1 + ((s.Need2 & bit) != UInt128.Zero ? 1 : 0) + ((s.Need3 & bit) != UInt128.Zero ? 1 : 0);
            count += (need + maxHits[cell] - 1) / maxHits[cell];
            shared |= coMask[cell];
        }
        return count;
    }

    private static State Apply(State s, TapEffect e)
    {
        var (n1, n2, n3) = (s.Need1, s.Need2, s.Need3);
        Light(ref n1, ref n2, ref n3, e.Lit1);
        if (e.Lit2 != UInt128.Zero)
        {
            Light(ref n1, ref n2, ref n3, e.Lit2);
            if (e.Lit3 != UInt128.Zero)
                Light(ref n1, ref n2, ref n3, e.Lit3);
        }
        return new State(e.NextArrangement, n1, n2, n3);
    }

    // One lighting of the cells in the mask: each needs one fewer.
    private static void Light(ref UInt128 n1, ref UInt128 n2, ref UInt128 n3, UInt128 mask)
    {
        n1 &= n2 | ~mask;
        n2 &= n3 | ~mask;
        n3 &= ~mask;
    }

    // True when the level can be completed from s within budget taps; the taps are appended to path, last first.
    private bool Search(State s, int budget, List<int> path)
    {
        if (s.Need1 == UInt128.Zero)
            return true;
        if (budget <= 0 || Bound(s) > budget)
            return false;
        if (provenShort.TryGetValue(s, out var proven) && proven >= budget)
            return false;
        if (++states > stateBudget)
        {
            gaveUp = true;
            return false;
        }
        if (states % CheckEvery == 0)
        {
            CheckBudgets();
            if (gaveUp)
                return false;
        }

        var list = GroupsOfChecked(s.Arrangement);
        if (gaveUp)
            return false;
        var target = UInt128.Zero;
        if (commuting)
            foreach (var cell in coverOrder)
                if (((s.Need1 >> cell) & UInt128.One) != UInt128.Zero)
                {
                    target = UInt128.One << cell;
                    break;
                }

        foreach (var g in list)
        {
            if (commuting && (g.Effect.Lit1 & target) == UInt128.Zero)
                continue;
            var child = Apply(s, g.Effect);
            if (child == s)
                continue;
            if (Search(child, budget - 1, path))
            {
                path.Add(g.Cells[0]);
                return true;
            }
            if (gaveUp)
                return false;
        }
        if (provenShort.Count < TableLimit || provenShort.ContainsKey(s))
            provenShort[s] = budget;
        return false;
    }

    private static int PopCount(UInt128 v) => BitOperations.PopCount((ulong)v) + BitOperations.PopCount((ulong)(v >> 64));
}
