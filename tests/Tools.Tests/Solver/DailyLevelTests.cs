/*
 * Pins the levels that DailyLevel makes from dates, and the day streak counted from their ids. The
 * themes are built once from the shipped packs and shared by the tests. Levels are made both
 * directly and through the daily command, whose printed level goes back through solve as a file of
 * its own. The streak test needs no boards, only ids of the form "daily-" and the date.
 */
using System.Globalization;
using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

public sealed class DailyLevelTests
{
    private static readonly IReadOnlyList<DailyTheme> Themes =
        DailyTheme.FromPacks(TapLab.CreateBoard(new LevelFolder(LevelFolder.FindShipped()!)));

    /// <summary>
    /// The exact format and invariant culture keep the machine's regional settings out of the
    /// result; text in another form throws a FormatException.
    /// </summary>
    private static DailyPuzzle Day(string date) =>
        DailyLevel.Make(DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture), Themes);

    // Each day's board and proof, fixed: a change to the generator, its numbers or the solver that moves a day's
    // level shows here, since every player must get the same board on the same date. Three of them fall back
    // to later seeds of their date.
    public static TheoryData<string, string, string> Days => new()
    {
        {
            "2027-01-02",
            "........\n........\n.d....d.\n........\n...uu...\n#......#\n#......#\n...dd...\n........\n.u....u.\n........\n........\n",
            "seed 20270102 (fallback 2), pack 10 Gates: fewest taps 2, proven; one optimal play: 7,9 7,2; 4 cells start one; perfect 2, complete 3"
        },
        {
            "2027-01-05",
            "##.##.##\n#.#..#.#\n##....##\n###..###\n#......#\n........\n........\n#......#\n###..###\n##....##\n#.#..#.#\n##.##.##\n",
            "seed 20270105 (fallback 2), pack 2 Basics: fewest taps 4, proven; one optimal play: 1,1 6,1 1,10 6,10; 8 cells start one; perfect 4, complete 6"
        },
        {
            "2027-01-06",
            "###..###\n##....##\n###..###\n#.t..t.#\n........\n........\n........\n........\n.######.\n#......#\n##....##\n###..###\n",
            "seed 20270106 (fallback 6), pack 4 Toggles: fewest taps 2, proven; one optimal play: 0,3 3,9; 6 cells start one; perfect 2, complete 3"
        },
        {
            "2027-03-01",
            "...##...\n..####..\n...##...\n...##...\n#..##..#\n#......#\n.O....O.\n........\n........\n.##..##.\n........\n#..##..#\n",
            "seed 20270301, pack 9 Single Use: fewest taps 3, proven; one optimal play: 3,2 7,9 0,9; 4 cells start one; perfect 3, complete 5"
        },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_date_makes_its_own_board_with_its_proof(string date, string board, string proof)
    {
        var day = Day(date);
        Assert.Equal(board, day.Proof.Map);
        Assert.Equal(proof, DailyCommand.Proof(day));
        Assert.Equal("daily-" + date, day.Id);

        // The level file the tool prints is one the solver proves the same on its own.
        var (code, output, _) = SolveAndCheckTests.Run("daily", date);
        // The exit code is checked before the output is cut, so a failed command shows up here and
        // not as a broken level file.
        Assert.Equal(LevelTool.Ok, code);
        var file = Path.Combine(Directory.CreateTempSubdirectory("tovo-daily-").FullName, "day.xml");
        // The command prints more than the level, so the text is cut just after the first closing
        // tag; adding the tag's length keeps the tag itself in the file.
        File.WriteAllText(file, output[..(output.IndexOf("</level>", StringComparison.Ordinal) + "</level>".Length)]);
        var (solved, solution, _) = SolveAndCheckTests.Run("solve", file);
        Assert.Equal(LevelTool.Ok, solved);
        // The solver sees only the file here, so its optimum has to come out equal to the perfect
        // score without help from the generator.
        Assert.Contains($"optimum: {day.Perfect} taps", solution);
        Assert.Contains($"perfect {day.Perfect}, complete {day.Complete}", solution);
    }

    [Fact]
    public void The_same_date_makes_the_same_level_and_other_dates_other_levels()
    {
        var first = new DateOnly(2027, 5, 1);
        // The whole level file is compared, not just the board, so the other values written to it
        // must repeat as well.
        Assert.Equal(DailyLevel.Make(first, Themes).Xml, DailyLevel.Make(first, Themes).Xml);
        // Eight dates in a row, 1 to 8 May 2027, must give eight different maps; a single repeat
        // makes the distinct count 7 and fails.
        var boards = Enumerable.Range(0, 8).Select(d => DailyLevel.Make(first.AddDays(d), Themes).Proof.Map).ToList();
        Assert.Equal(boards.Count, boards.Distinct().Count());
    }

    [Fact]
    public void A_date_that_is_not_one_is_refused()
    {
        // February 2027 has 28 days, so this text has the right form but names no day. It must
        // count as a usage error, with the text quoted back.
        var (code, _, error) = SolveAndCheckTests.Run("daily", "2027-02-30");
        Assert.Equal(LevelTool.UsageError, code);
        Assert.Contains("not \"2027-02-30\"", error);
    }

    public static TheoryData<string[], int> Streaks => new()
    {
        { new[] { "2027-01-04", "2027-01-03", "2027-01-02" }, 3 },
        // Today not solved yet: the streak up to yesterday still stands.
        { new[] { "2027-01-03", "2027-01-02" }, 2 },
        // A day missed ends it.
        { new[] { "2027-01-04", "2027-01-02", "2027-01-01" }, 1 },
        { Array.Empty<string>(), 0 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_day_streak_counts_days_solved_in_a_row_up_to_today(string[] solved, int streak)
    {
        var ids = solved.Select(d => "daily-" + d).ToHashSet();
        // Today is 4 January 2027 for each row. Streak gets only a membership test on a set of
        // ids, so the order of the dates plays no part. With the 4th, 2nd and 1st solved, the
        // count stops at the missing 3rd and gives 1, whatever was solved before it.
        Assert.Equal(streak, DailyLevel.Streak(new DateOnly(2027, 1, 4), ids.Contains));
    }
}
