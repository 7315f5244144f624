using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

/// <summary>
/// On small rooms with every kind of special tile, where the order of taps matters, the solver agrees with a plain
/// replay of every tap sequence on a fresh board at the game's own frame rate: its optimum is the length of the
/// shortest sequence that completes the level, and the cells it counts as optimal first taps are exactly the first
/// taps of those sequences. The replay knows nothing of the solver's shortcuts (taps remembered per arrangement,
/// the lower bound, branching on one cell when taps commute).
/// </summary>
public sealed class SolverAgreesWithReplayTests
{
    private const int Depth = 3;

    public static TheoryData<string> Rooms => new()
    {
        // A closed toggle between two halves: the first pulse opens it, a later one may pass.
        """
        ########
        ########
        ########
        ########
        ##...###
        ###t####
        ##...###
        ########
        ########
        ########
        ########
        ########
        """,
        // An open toggle and a reflector in a crooked room.
        """
        ########
        ########
        ########
        ########
        #..#####
        #.T>..##
        ##.##.##
        ##....##
        ########
        ########
        ########
        ########
        """,
        // A gate that lets the pulse out of one room only, and a toggle that closes behind it.
        """
        ########
        ########
        ########
        ########
        ##..####
        ##u#####
        ##..T.##
        ###.####
        ########
        ########
        ########
        ########
        """,
        // Two closed toggles and an unpressable cell: three taps, one of them made twice.
        """
        ########
        ########
        ########
        ########
        #.t.t.##
        #U####.#
        #......#
        ########
        ########
        ########
        ########
        ########
        """,
        // A ×2 tile in a corridor that a reflector folds back: a tap beside it lights it twice in one pulse.
        """
        ########
        ########
        ########
        ########
        ########
        #.2..<##
        ##.#####
        ########
        ########
        ########
        ########
        ########
        """,
        // A ×3 tile and a ×2 tile that pulses reach from both rooms.
        """
        ########
        ########
        ########
        ########
        ###..###
        ##.32.##
        ###.####
        ##U..###
        ########
        ########
        ########
        ########
        """,
        // A death tile at the end of a corridor: a gate shields it from the right, and the cells beside it are
        // lit from below.
        """
        ########
        ########
        ########
        ########
        #X.r...#
        ##.##.##
        ##....##
        ########
        ########
        ########
        ########
        ########
        """,
        // Splitters fork a pulse into two corridors; a death tile waits above one of them.
        """
        ########
        ########
        ########
        ########
        #.#.#X##
        #.|...-#
        #.#.#.##
        ########
        ########
        ########
        ########
        ########
        """,
        // A single-use cell lets one pulse through and then stays shut; an unpressable cell beyond it.
        """
        ########
        ########
        ########
        ########
        ##...###
        ###O####
        ##..U###
        ###O####
        ##...###
        ########
        ########
        ########
        """,
        // A breakable cell stops the first pulse and lets every later one through.
        """
        ########
        ########
        ########
        ########
        ##..####
        ##.B..U#
        ##..#2##
        ########
        ########
        ########
        ########
        ########
        """,
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_solver_agrees_with_replaying_every_sequence(string map) => Agree(map);

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 24).Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_solver_agrees_with_replaying_every_sequence_on_random_rooms(int seed) => Agree(RandomRoom(new Random(seed)));

    // A room of three rows of four cells, a few of them special, with walls all round.
    private static string RandomRoom(Random random)
    {
        const string specials = "^>v<XUurdl|-TtOB23#";
        var rows = new char[12][];
        for (var r = 0; r < 12; r++)
        {
            rows[r] = "########".ToCharArray();
            if (r is >= 4 and <= 6)
                for (var c = 2; c <= 5; c++)
                    rows[r][c] = random.NextDouble() < 0.35 ? specials[random.Next(specials.Length)] : '.';
        }
        return string.Concat(rows.Select(r => new string(r) + "\n"));
    }

    private static void Agree(string map)
    {
        var resources = LevelGenerator.OneLevel(map, 1, Depth);
        var solved = new LevelSolver(new TapLab(TapLab.CreateBoard(resources), 0, 0), Depth).Solve(Depth);
        Assert.False(solved.GaveUp);
        // "solve" meets the arrangements depth by depth instead of all at once, as "check" does: the same proof.
        var stepwise = new LevelSolver(new TapLab(TapLab.CreateBoard(resources), 0, 0), Depth).Solve();
        Assert.Equal((solved.Optimum, solved.OptimalFirstTaps), (stepwise.Optimum, stepwise.OptimalFirstTaps));

        var open = new List<int>();
        var rows = map.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                if (rows[11 - r][c] != '#')
                    open.Add(r * 8 + c);

        int? shortest = null;
        var firstTaps = new HashSet<int>();
        for (var length = 1; length <= Depth && shortest == null; length++)
            foreach (var taps in Sequences(open, length))
                if (SceneBoard.Completes(resources, 0, 0, taps) == null)
                {
                    shortest = length;
                    firstTaps.Add(taps[0]);
                }
        Assert.Equal(shortest, solved.Optimum);
        Assert.Equal(firstTaps.Count, solved.OptimalFirstTaps);
        if (shortest != null)
        {
            Assert.Null(SceneBoard.Completes(resources, 0, 0, solved.Sequence));
            Assert.Contains(solved.Sequence[0], firstTaps);
        }
    }

    private static IEnumerable<int[]> Sequences(List<int> cells, int length)
    {
        if (length == 0)
        {
            yield return Array.Empty<int>();
            yield break;
        }
        foreach (var rest in Sequences(cells, length - 1))
            foreach (var cell in cells)
                yield return rest.Append(cell).ToArray();
    }
}
