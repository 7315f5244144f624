using System.Text.RegularExpressions;
using Tovo.Game.Progress;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tests.App;

/// <summary>The level editor as a player meets it: painted, proven, saved, shared, and its code played again.</summary>
public sealed class EditorFlowTests
{
    [Fact]
    public void A_painted_level_is_proven_saved_and_shared_and_its_code_plays_while_a_bad_code_is_refused()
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
            5.0  screenshot {folder.File("editor.png")}
            5.2  press EditorViewController.backButton
            6.0  quit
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
}
