/*
 * Runs the solve, check and generate commands in process and checks their exit codes and printed
 * text. Most cases read small level folders from the fixtures beside the test binaries. The
 * generate test instead writes levels to a temporary folder, wraps them in a playlist and runs
 * check on the result. Run is also called by the daily level tests, so a change to its result
 * reaches them too.
 */
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

public sealed class SolveAndCheckTests
{
    /// <summary>
    /// Fixtures are read from the build's output folder, so a new one has to be copied there by the
    /// build before a test can find it.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    internal static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelTool.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Solve_proves_the_fewest_taps_of_three_walled_rooms()
    {
        // Two full wall rows make three rooms: one tap per room, and any tappable cell starts an optimal play.
        var (code, output, _) = Run("solve", Fixture("three-rooms.xml"));
        Assert.Equal(LevelTool.Ok, code);
        Assert.Contains("optimum: 3 taps (no play of 2 completes the level)", output);
        // The board has 8 × 12 = 96 cells, and the two wall rows take 16 of them, which leaves 80.
        Assert.Contains("optimal first taps: 80", output);
        // Single throws unless exactly one line starts this way. The rest of that line is a list
        // of column,row pairs parted by spaces.
        var taps = output.Split('\n').Single(l => l.StartsWith("taps: ", StringComparison.Ordinal))["taps: ".Length..].Split(' ');
        // The row of each tap gives its room: rows 0 to 3 are room 0, rows 4 to 7 room 1, the rest
        // room 2, so a tap at 2,9 is in room 2. Sorting lets the solver take the rooms in any
        // order.
        var rooms = taps.Select(t => int.Parse(t.Split(',')[1]) switch { < 4 => 0, < 8 => 1, _ => 2 }).Order();
        Assert.Equal(new[] { 0, 1, 2 }, rooms);
    }

    /// <summary>
    /// A folder listed twice has two faults that a single run must both report. In the messages
    /// "level 1-2" counts pack and level from 1, while the "pack 0" in brackets counts from 0.
    /// </summary>
    public static TheoryData<string, int, string> Folders => new()
    {
        { "good", LevelTool.Ok, "1 levels in 1 packs: all pass" },
        { "beatable", LevelCheck.Failed, "level 1-1 Three Rooms (pack 0, level 1, id \"three-rooms\"): its perfect score 4 can be beaten: 3 taps complete it" },
        { "short", LevelCheck.Failed, "level 1-1 Three Rooms (pack 0, level 1, id \"three-rooms\"): it cannot be completed within its complete score of 2 taps" },
        { "endless", LevelCheck.Failed, "level 1-2 Facing Mirrors (pack 0, level 2, id \"facing-mirrors\"): tap at 0,0: its pulse runs for ever" },
        { "flood", LevelCheck.Failed, "its pulse exhausts the step pools" },
        { "repeated", LevelCheck.Failed, "level 1-2 Again (pack 0, level 2, id \"three-rooms\"): its id \"three-rooms\" is already the id of level 1-1 Three Rooms" },
        { "malformed", LevelCheck.Failed, "02 Broken.xml: \"perfect\" is \"one\", not a whole number" },
        { "malformed", LevelCheck.Failed, "03 Missing.xml: the level file does not exist" },
        { "gaps", LevelCheck.Failed, "level 1-1 Missing (pack 0, level 1, id \"\"): " },
        { "gaps", LevelCheck.Failed, "playlist.xml: pack 2 \"Empty\" has no levels" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Check_names_the_level_and_the_reason(string folder, int expectedCode, string expectedText)
    {
        var (code, output, error) = Run("check", Fixture(folder));
        Assert.Equal(expectedCode, code);
        // Both streams are joined because the rows do not say which one carries the message.
        Assert.Contains(expectedText, output + error);
        Assert.StartsWith("pack level id", output);
        // The closing summary must be the last line even when the check fails, so a bad level may
        // not cut the run short.
        Assert.Contains(" board states explored in ", output.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void Check_passes_a_beatable_perfect_score_only_for_levels_on_the_allow_list()
    {
        var list = Path.Combine(Directory.CreateTempSubdirectory("tovo-allow-").FullName, "allow.txt");
        // The list names a level by its id, with free text after it. This level has a perfect
        // score of 4 that 3 taps beat, which fails the check when no list is given.
        File.WriteAllText(list, "# levels whose perfect score may be beaten\nthree-rooms  the fourth tap is a gift\n");
        var (code, output, _) = Run("check", Fixture("beatable"), "--allow", list);
        Assert.Equal(LevelTool.Ok, code);
        Assert.Contains("ok (beatable, allowed)", output);
    }

    [Fact]
    public void Levels_after_a_missing_file_or_an_empty_pack_are_still_replayed_as_the_game_numbers_them()
    {
        // The game leaves the missing level and the empty pack out: the replays must find the same levels there.
        var (_, output, error) = Run("check", Fixture("gaps"));
        // The match is case-sensitive, so it finds lower-case ids such as "three-rooms" and not a
        // title with "Rooms".
        var rows = output.Split('\n').Where(l => l.Contains("rooms", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, rows.Length);
        Assert.All(rows, r => Assert.EndsWith(" ok", r.TrimEnd()));
        Assert.DoesNotContain("replaying", error);
        // The missing level still counts: two sound rows and one failure make the three levels.
        Assert.Contains("3 levels in 3 packs: 1 failed, 1 empty pack", output);
    }

    [Fact]
    public void The_malformed_pack_still_checks_its_sound_level()
    {
        var (_, output, _) = Run("check", Fixture("malformed"));
        // Level rows start with the pack index, here 0, and a space, which leaves out the header
        // and the summary.
        var rows = output.Split('\n').Where(l => l.StartsWith("0 ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, rows.Length);
        // The sound level comes first and must pass; the broken and the missing file after it each
        // get a FAIL row of their own.
        Assert.EndsWith(" ok", rows[0].TrimEnd());
        Assert.All(rows[1..], r => Assert.EndsWith("FAIL", r.TrimEnd()));
    }
}

/// <summary>
/// Each test writes into its own temporary folder, which is deleted with the levels in it when
/// xUnit disposes the instance.
/// </summary>
public sealed class GenerateTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tovo-generate-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Generated_levels_pass_the_check_as_written()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Two titles go with a count of 2, so each level to be written has a name.
        var code = LevelTool.Run(new[] { "generate", "--out", dir, "--titles", "Small Start,Second Step", "--family", "none",
            "--seed", "3", "--keep", "2", "--count", "2", "--depth", "3", "--seconds", "30" }, output, error);
        Assert.Equal(LevelTool.Ok, code);
        var levels = File.ReadAllText(Path.Combine(dir, "levels.txt"));
        Assert.Contains("<level>01 Small Start</level>", levels);
        // levels.txt holds only the level entries, so they are wrapped in a pack and a playlist
        // before check can read the folder.
        File.WriteAllText(Path.Combine(dir, "playlist.xml"), $"<playlist><pack name=\"g\" colour=\"TovoColour1\">{levels}</pack></playlist>");

        var checkOutput = new StringWriter();
        var checkError = new StringWriter();
        Assert.Equal(LevelTool.Ok, LevelTool.Run(new[] { "check", dir }, checkOutput, checkError));
        // The title "Small Start" must appear as the id small-start; the spaces around it make
        // sure that the whole id is matched.
        Assert.Contains(" small-start ", checkOutput.ToString());
        Assert.Contains(": all pass;", checkOutput.ToString());
    }
}
