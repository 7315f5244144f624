using System.Text.RegularExpressions;
using Tovo.Game.Progress;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tests.App;

/// <summary>The level editor as a player meets it: painted, proven, saved, shared, and its code played again.</summary>
public sealed class EditorFlowTests
{
    [Fact]
    public void A_painted_level_is_proven_saved_shared_and_shown_and_its_code_plays_while_a_bad_code_is_refused()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var wallRow = string.Join('\n', Enumerable.Range(0, 8).Select(c => $"{2.7 + c * 0.05:0.00} press cell:{c},5"));
        var script = folder.File("editor.txt");
        File.WriteAllText(script, $"""
            1.0  press MainMenuViewController.bigPlayButton
            1.8  press LevelsViewController.editorButton
            2.6  press palette:Solid
            {wallRow}
            3.3  press palette:UpReflect
            3.4  press cell:3,2
            3.5  key R
            3.6  press cell:5,8
            4.6  press EditorViewController.saveButton
            4.8  press EditorViewController.shareButton
            5.0  press EditorViewController.solutionButton
            10.0 press EditorViewController.shareButton
            10.2 screenshot {folder.File("editor.png")}
            10.4 press EditorViewController.backButton
            11.2 quit
            """);
        var run = TovoProcess.Run(["--window", "450x800", "--data-dir", folder.Path, "--seed", "7", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("Exception", run.Errors);

        // Each change is proven (unless the next overtakes it); the last proof is the level's perfect target, and the code carries it.
        var proofs = Regex.Matches(run.Errors, @"editor proof (\d+) taps \(\d+ states, \d+ ms\)");
        Assert.True(proofs.Count >= 3, run.Errors); // a proof overtaken by the next change is cancelled, not logged
        var fewest = int.Parse(proofs[^1].Groups[1].Value);
        var code = Regex.Match(run.Errors, @"editor code (TOVO1-[0-9A-Z]+)").Groups[1].Value;
        Assert.NotEqual("", code);
        var shared = ShareCode.Decode(code);
        Assert.Equal(fewest, shared.Perfect);
        Assert.Equal(Proof.PassFor(fewest), shared.Pass);

        // SHOW plays the proven taps on the board, every cell lit at the end, and leaves the design as it was: the
        // code shared after it is the code shared before.
        var shown = Regex.Matches(run.Errors, @"editor show (\d+),(\d+)\n").Count;
        Assert.Equal(fewest, shown);
        Assert.Matches(@"editor show done, (\d+) of \1 cells lit", run.Errors);
        var codes = Regex.Matches(run.Errors, @"editor code (TOVO1-[0-9A-Z]+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal([code, code], codes);

        var saved = Assert.Single(new MadeLevels(folder.Path).Load());
        Assert.Equal(shared, saved.Design);
        Assert.Equal(Tovo.Game.Model.TILE_TYPE.Wall, saved.Design.TypeAt(7, 5));
        Assert.Equal(Tovo.Game.Model.TILE_TYPE.ReflectUp, saved.Design.TypeAt(3, 2));
        Assert.Equal(Tovo.Game.Model.TILE_TYPE.ReflectRight, saved.Design.TypeAt(5, 8));

        // The code plays at once in a game of its own.
        var other = Directory.CreateDirectory(folder.File("other")).FullName;
        var play = TovoProcess.Run(["--window", "450x800", "--data-dir", other, "--play-code", code, "--frames", "60"]);
        Assert.True(play.ExitCode == 0, play.Errors);
        Assert.Contains($"editor proof {fewest} taps", play.Errors);
        Assert.Contains("play-code \"MY LEVEL\"", play.Errors);

        // A damaged code is one line and exit code 2, and nothing is saved.
        var damaged = TovoProcess.Run(["--data-dir", other, "--play-code", code[..^2], "--frames", "5"]);
        Assert.Equal(2, damaged.ExitCode);
        Assert.Contains("--play-code: the code is damaged or truncated", damaged.Errors);
        Assert.Empty(new MadeLevels(other).Load());
    }

    /// <summary>
    /// A level saved in the editor is on level select's My levels in the same run, after the one already there: saved
    /// again under a new name, then played from its button there, its best taps kept under its id.
    /// </summary>
    [Fact]
    public void A_level_saved_in_the_editor_is_played_from_level_select_in_the_same_run()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        new MadeLevels(folder.Path).Save(new LevelDesign { Name = "EARLIER", Perfect = 1, Pass = 2 }, "my-0"); // before every id a save makes
        var backspaces = string.Join('\n', Enumerable.Range(0, 8).Select(i => $"{3.6 + i * 0.1:0.0} key Backspace"));
        var script = folder.File("mine.txt");
        File.WriteAllText(script, $"""
            1.0  press MainMenuViewController.bigPlayButton
            1.8  press LevelsViewController.editorButton
            2.6  press palette:Solid
            2.70 press cell:5,11
            2.75 press cell:6,11
            2.80 press cell:7,11
            3.3  press EditorViewController.saveButton
            3.5  press EditorViewController.nameButton
            {backspaces}
            4.40 key B
            4.45 key O
            4.50 key X
            4.60 key Enter
            4.8  press cell:4,11
            5.4  press EditorViewController.saveButton
            5.8  press EditorViewController.backButton
            6.7  press level:11-2
            8.0  press LevelIntroViewController.playButton
            8.6  press cell:0,0
            13.0 press SuccessViewController.menuButton
            14.3 quit
            """);
        var run = TovoProcess.Run(["--window", "450x800", "--data-dir", folder.Path, "--seed", "7", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Errors);

        var saves = Regex.Matches(run.Errors, @"editor saved (my-[0-9a-f]+) to").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, saves.Count);
        Assert.Equal(saves[0], saves[1]); // saved again over itself
        var analytics = File.ReadAllText(folder.File("analytics.log"));
        Assert.Contains("SelectLevel,11-2 box,Level", analytics); // its button, under its new name
        Assert.Contains("transition ShowSuccessViewController", run.Errors);
        var prefs = File.ReadAllText(folder.File("prefs.json"));
        Assert.Matches($@"""levelBestTaps{saves[0]}"":\s*\{{\s*""int"":\s*1\b", prefs);
        Assert.Equal(["my-0", saves[0]], new MadeLevels(folder.Path).Load().Select(m => m.Id));
    }

    /// <summary>
    /// The editor's board is drawn smaller than in play; every line of its grid must still show, at window sizes whose
    /// shrink once dropped some of the one-pixel gaps between cells.
    /// </summary>
    [Theory]
    [InlineData(450, 800)]
    [InlineData(768, 1024)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void The_editors_smaller_board_keeps_every_line_of_its_grid(int width, int height)
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var script = folder.File("grid.txt");
        File.WriteAllText(script, $"""
            1.0  press MainMenuViewController.bigPlayButton
            1.8  press LevelsViewController.editorButton
            3.0  screenshot {folder.File("grid.png")}
            3.1  quit
            """);
        var run = TovoProcess.Run(["--window", $"{width}x{height}", "--data-dir", folder.Path, "--script", script]);
        Assert.True(run.ExitCode == 0, run.Errors);

        var (across, down) = GridGaps(TovoProcess.ReadPng(folder.File("grid.png")));
        Assert.Equal(7, across); // between the 8 cells of the top row
        Assert.Equal(11, down);  // between the 12 cells of the rightmost column
    }

    private static readonly (byte R, byte G, byte B) CellGrey = (175, 175, 175), GapGrey = (140, 140, 140);

    /// <summary>The gaps between plain cells on a new level's board: along its top row, and down its rightmost column.</summary>
    private static (int Across, int Down) GridGaps(StbImageSharp.ImageResult image)
    {
        char Kind(int x, int y)
        {
            var p = TovoProcess.Pixel(image, x, y);
            bool Near((byte R, byte G, byte B) c) => Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;
            return Near(CellGrey) ? 'c' : Near(GapGrey) ? 'g' : 'o';
        }
        // The first line of pixels with many cell-grey pixels is the top of the board's top row.
        var top = Enumerable.Range(0, image.Height).First(y => Enumerable.Range(0, image.Width).Count(x => Kind(x, y) == 'c') > image.Width / 6);
        var row = Runs(Enumerable.Range(0, image.Width).Select(x => Kind(x, top + 3)));
        var lastCell = row.FindLastIndex(r => r.Kind == 'c');
        var column = row.Take(lastCell).Sum(r => r.Length) + row[lastCell].Length / 2;
        var down = Runs(Enumerable.Range(top, image.Height - top).Select(y => Kind(column, y)));
        // The column ends where the board does: at the first stretch of anything but cell or gap.
        var end = down.FindIndex(r => r.Kind == 'o' && r.Length > 3);
        return (GapsBetweenCells(row), GapsBetweenCells(end < 0 ? down : down[..end]));
    }

    private static List<(char Kind, int Length)> Runs(IEnumerable<char> kinds)
    {
        var runs = new List<(char Kind, int Length)>();
        foreach (var kind in kinds)
            if (runs.Count > 0 && runs[^1].Kind == kind)
                runs[^1] = (kind, runs[^1].Length + 1);
            else
                runs.Add((kind, 1));
        return runs;
    }

    private static int GapsBetweenCells(List<(char Kind, int Length)> runs)
    {
        var first = runs.FindIndex(r => r.Kind == 'c');
        var last = runs.FindLastIndex(r => r.Kind == 'c');
        return first < 0 ? 0 : runs.Skip(first).Take(last - first).Count(r => r.Kind == 'g');
    }
}
