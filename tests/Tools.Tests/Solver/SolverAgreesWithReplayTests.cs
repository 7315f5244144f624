using Tovo.Game.Puzzle;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

/// <summary>
/// On small rooms with toggles, reflectors and gates, where the order of taps matters, the solver's optimum is the
/// length of the shortest tap sequence that a plain replay of every sequence finds on a fresh board.
/// </summary>
public sealed class SolverAgreesWithReplayTests
{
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
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_optimum_is_the_shortest_replayed_sequence(string map)
    {
        var resources = LevelGenerator.OneLevel(map, 1, 3);
        var solved = new LevelSolver(new TapLab(TapLab.CreateBoard(resources), 0, 0), 3).Solve(3);
        Assert.False(solved.GaveUp);

        var open = new List<int>();
        var rows = map.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                if (rows[11 - r][c] != '#')
                    open.Add(r * 8 + c);

        int? shortest = null;
        for (var length = 1; length <= 3 && shortest == null; length++)
            foreach (var taps in Sequences(open, length))
                if (Replay.Completes(resources, 0, 0, taps) == null)
                {
                    shortest = length;
                    break;
                }
        Assert.Equal(shortest, solved.Optimum);
        if (shortest != null)
            Assert.Null(Replay.Completes(resources, 0, 0, solved.Sequence));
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
