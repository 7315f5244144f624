/*
 * Runs the level tool inside the test process and checks its exit code, its output lines and its
 * error text. Most tests write a text map to a level file with Write, pass its path to Run and
 * compare the lines that come back, either as exact text or parsed as JSON. The simulate command
 * prints one line for each tap it reports and then a final line. Maps are written top row first,
 * while taps and the JSON grids count rows from the bottom.
 */
using System.Text.Json;
using Tovo.Game.Model;
using Tovo.Game.Rules;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Levels;

public sealed class LevelToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, which Dispose
    /// deletes with all its files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tovo-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Two calls with the same name in one test overwrite the same file.
    /// </summary>
    private string Write(string map, int perfect = 1, int complete = 3, string name = "board.xml")
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, LevelMap.ToXml("test", perfect, complete, map));
        return path;
    }

    /// <summary>
    /// Gives the tool fresh writers on each call, so nothing carries over between runs. Empty lines
    /// are dropped, so line counts and indexes cover only lines with text.
    /// </summary>
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelTool.Run(args, output, error);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), error.ToString());
    }

    /// <summary>
    /// Turns "110" into [1,1,0], one digit to a cell, so it suits only lit counts below 10.
    /// </summary>
    private static string Row(string cells) => "[" + string.Join(",", cells.ToCharArray()) + "]";

    private static string Board(string rows) => "[" + string.Join(",", rows.Split(' ').Select(Row)) + "]";

    /// <summary>
    /// The "open" grid of a board without toggles: null marks a cell that cannot open or close.
    /// </summary>
    private static readonly string Nulls = "[" + string.Join(",", Enumerable.Repeat("[null,null,null,null,null,null,null,null]", 12)) + "]";

    [Fact]
    public void A_corner_tap_on_an_empty_board_prints_the_exact_lines()
    {
        var file = Write(Content.Empty, 1, 2);
        var (code, lines, _) = Run("simulate", file, "0,0");
        Assert.Equal(0, code);
        var lit = Board(string.Join(" ", Enumerable.Repeat("11111111", 12)));
        // The farthest cell is 11 rings away (lit after 22 frames, two a ring); its onward steps fall off the
        // board two frames later, and only then is nothing pending.
        Assert.Equal("{\"tap\":[0,0],\"accepted\":true,\"frames\":24,\"state\":\"Play\",\"death\":false,\"tapsRemaining\":1,\"lit\":" + lit + ",\"open\":" + Nulls + "}", lines[0]);
        Assert.Equal("{\"final\":\"Success\",\"rating\":\"Perfect\",\"taps\":1,\"death\":false}", lines[1]);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void Refused_taps_toggle_states_and_the_final_line()
    {
        // A closed toggle at the top left, a wall beside the tapped cell's row.
        var map = "t.......\n" + string.Concat(Enumerable.Repeat("........\n", 10)) + "#.......\n";
        // Tap 0,0 hits the wall, which is in the last map line and so in row 0; tap 0,11 hits the
        // closed toggle in the first line, row 11. Both are refused before the first 4,4 is
        // accepted.
        var file = Write(map, 1, 2);
        var (code, lines, _) = Run("simulate", file, "0,0", "0,11", "4,4", "4,4", "4,4");
        Assert.Equal(0, code);
        using var wall = JsonDocument.Parse(lines[0]);
        Assert.False(wall.RootElement.GetProperty("accepted").GetBoolean());
        Assert.Equal(0, wall.RootElement.GetProperty("frames").GetInt32());
        // A refused tap costs nothing: both of the level's two taps are still left.
        Assert.Equal(2, wall.RootElement.GetProperty("tapsRemaining").GetInt32());

        using var closed = JsonDocument.Parse(lines[1]);
        Assert.False(closed.RootElement.GetProperty("accepted").GetBoolean());
        Assert.False(closed.RootElement.GetProperty("open")[11][0].GetBoolean());

        using var first = JsonDocument.Parse(lines[2]);
        Assert.True(first.RootElement.GetProperty("accepted").GetBoolean());
        // The pulse reached the toggle and opened it; the toggle itself is never lit.
        Assert.True(first.RootElement.GetProperty("open")[11][0].GetBoolean());
        Assert.Equal(0, first.RootElement.GetProperty("lit")[11][0].GetInt32());
        Assert.Equal(0, first.RootElement.GetProperty("lit")[0][0].GetInt32());
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("open")[0][1].ValueKind);
        // The pulse has just settled: the board decides the outcome on the next frame.
        Assert.Equal("Play", first.RootElement.GetProperty("state").GetString());

        // Once the level is won, later taps are refused and change nothing.
        using var late = JsonDocument.Parse(lines[4]);
        Assert.False(late.RootElement.GetProperty("accepted").GetBoolean());
        Assert.Equal("Success", late.RootElement.GetProperty("state").GetString());
        // Five taps were given but only the accepted one is counted, which is why the rating is
        // still Perfect.
        Assert.Equal("{\"final\":\"Success\",\"rating\":\"Perfect\",\"taps\":1,\"death\":false}", lines[5]);
    }

    [Fact]
    public void A_death_tile_stops_the_run_with_the_loss()
    {
        // The death tile is at column 3, row 11, with no wall between it and the tap. The second
        // tap must not count: the final line still says one.
        var file = Write("...X....\n" + string.Concat(Enumerable.Repeat("........\n", 11)), 1, 3);
        var (code, lines, _) = Run("simulate", file, "0,0", "5,5");
        Assert.Equal(0, code);
        using var tap = JsonDocument.Parse(lines[0]);
        Assert.Equal("GameOver", tap.RootElement.GetProperty("state").GetString());
        Assert.True(tap.RootElement.GetProperty("death").GetBoolean());
        Assert.Equal("{\"final\":\"GameOver\",\"rating\":\"Incomplete\",\"taps\":1,\"death\":true}", lines[^1]);
    }

    [Fact]
    public void Play_that_simply_goes_on_ends_with_Play()
    {
        // The wall line is row 6 and cuts the board in two. A tap at 0,0 can light only the 48
        // cells below it, the 40 above stay dark, and two of the three taps remain, so the level
        // is neither won nor lost.
        var map = string.Concat(Enumerable.Repeat("........\n", 5)) + "########\n" + string.Concat(Enumerable.Repeat("........\n", 6));
        var (code, lines, _) = Run("simulate", Write(map, 2, 3), "0,0");
        Assert.Equal(0, code);
        Assert.Equal("{\"final\":\"Play\",\"rating\":\"Incomplete\",\"taps\":1,\"death\":false}", lines[^1]);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void No_taps_at_all_still_reports_the_final_state()
    {
        // With every cell a wall there is nothing to light, so the level is won without a tap and
        // only the final line is printed.
        var (code, lines, _) = Run("simulate", Write(Content.Empty.Replace('.', '#'), 1, 1));
        Assert.Equal(0, code);
        Assert.Equal(new[] { "{\"final\":\"Success\",\"rating\":\"Perfect\",\"taps\":0,\"death\":false}" }, lines);
    }

    [Theory]
    // Two reflectors facing each other, walled in: one step bouncing for ever.
    [InlineData("###.....\n><#.....\n", "0,0", "7200 frames")]
    // A splitter whose two halves come back to it: the waiting steps double every round and drain the pools.
    [InlineData(">v<.....\n^-^.....\n", "1,0", "5000 waiting steps")]
    public void An_endless_pulse_ends_the_run_with_a_message_and_code_3(string bottomRows, string tap, string limit)
    {
        var map = string.Concat(Enumerable.Repeat("........\n", 10)) + bottomRows;
        var (code, lines, error) = Run("simulate", Write(map), tap);
        Assert.Equal(LevelTool.EndlessPulse, code);
        // The tap that never settles gets no line, and no final line follows it.
        Assert.Empty(lines);
        Assert.Contains("endless pulse", error);
        Assert.Contains(limit, error);
    }

    /// <summary>
    /// Each fault must come with a message that helps find it. In the last case the bad byte
    /// follows "&lt;level&gt;" (7 bytes), "&lt;id&gt;" (4) and "caf" (3), which puts it at offset
    /// 14.
    /// </summary>
    [Theory]
    [InlineData("<level><id>x</id>", "line")]
    [InlineData("<level><id>x</id><perfect>1</perfect><complete>2</complete><tile col='1' row='1' type='Wall'/></level>", "unknown type \"Wall\"")]
    [InlineData("", "is empty")]
    [InlineData("<level><id>caf\u00FF</id><perfect>1</perfect><complete>2</complete></level>", "not UTF-8 text (a bad byte at offset 14)")]
    public void A_malformed_file_names_the_file_and_exits_1(string xml, string fault)
    {
        // The space in the name checks that the message gives the path whole.
        var path = Path.Combine(dir, "bad level.xml");
        File.WriteAllText(path, xml, System.Text.Encoding.Latin1); // byte for character: \u00FF is a byte no UTF-8 text holds
        foreach (var command in new[] { "simulate", "show" })
        {
            var (code, _, error) = Run(command, path);
            Assert.Equal(LevelTool.FileError, code);
            Assert.Contains(path + ": ", error);
            Assert.Contains(fault, error);
        }
    }

    [Fact]
    public void Lines_logged_by_other_work_in_the_process_stay_out_of_the_error_output()
    {
        // Another game logging on a thread of its own (a test beside this one) must neither reach this run's
        // error writer nor write into it while the run writes its own lines.
        var path = Path.Combine(dir, "bad level.xml");
        File.WriteAllText(path, "<level><id>x</id>");
        using var stop = new CancellationTokenSource();
        Thread neighbour;
        // A started thread normally inherits the execution context of its starter, and Start is
        // where it is captured. Start therefore has to stay inside this block for the neighbour to
        // be a separate flow of work.
        using (ExecutionContext.SuppressFlow())
        {
            neighbour = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                    Tovo.Engine.Diagnostics.Log.Line("neighbour's line");
            });
            neighbour.Start();
        }
        try
        {
            // Whether two threads get in each other's way depends on timing, so the run is
            // repeated many times.
            for (var i = 0; i < 200; i++)
            {
                var (code, _, error) = Run("show", path);
                Assert.Equal(LevelTool.FileError, code);
                Assert.DoesNotContain("neighbour", error);
            }
        }
        finally
        {
            // The neighbour is a foreground thread that loops until told to stop. Without this, a
            // failed assertion would leave it running and keep the process alive.
            stop.Cancel();
            neighbour.Join();
        }
    }

    [Theory]
    [InlineData("simulate", "MISSING", "no such level file")]
    [InlineData("simulate", "FILE", "a tap is col,row", "3;4")]
    [InlineData("frobnicate", "FILE", "unknown command")]
    [InlineData("show", "", "unknown command")]
    public void Bad_arguments_are_explained(string command, string file, string message, string? tap = null)
    {
        // "FILE" stands for a real level, an empty string leaves the path argument out, and
        // anything else gives a path where no file was written.
        var path = file == "FILE" ? Write(Content.Empty) : Path.Combine(dir, "nothing.xml");
        var args = new List<string> { command };
        if (file != "")
            args.Add(path);
        if (tap != null)
            args.Add(tap);
        var (code, _, error) = Run(args.ToArray());
        Assert.NotEqual(0, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Show_prints_the_board_top_row_first()
    {
        var map = "T......3\n" + string.Concat(Enumerable.Repeat("........\n", 10)) + "#^>v<XUu\n";
        var (code, lines, _) = Run("show", Write(map, 2, 4));
        Assert.Equal(0, code);
        Assert.Equal("test  perfect 2  complete 4", lines[0]);
        Assert.Equal("T......3", lines[1]);
        Assert.Equal("#^>v<XUu", lines[12]);
        Assert.Equal(13, lines.Length);
        var (_, help, _) = Run("help");
        Assert.Contains(help, l => l.Trim() == "t  toggle, starts closed");
    }

    [Fact]
    public void The_shipped_starter_levels_can_all_be_shown()
    {
        var data = Path.Combine(RepoRoot(), "resources", "Levels", "data");
        foreach (var file in Directory.GetFiles(data, "*.xml"))
            Assert.Equal(0, Run("show", file).Code);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Tovo.slnx. Past the drive's root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tovo.slnx")))
                return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }
}

internal static class Content
{
    /// <summary>
    /// Each row ends with a line break, so replacing the dots gives another full map of the same
    /// shape.
    /// </summary>
    public static readonly string Empty = string.Concat(Enumerable.Repeat("........\n", 12));
}
