using System.Globalization;
using System.Text;
using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Rules;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tests.App;

/// <summary>
/// Hints as a player meets them: asked from the bar or with H, checked against the solver, saying when no way is
/// left, and a level won after one kept as a pass with its mark; none in the tutorial.
/// </summary>
public sealed class HintFlowTests
{
    private static readonly IReadOnlyList<LevelPack> Packs = TapLab.CreateBoard(StoreTextResources.Locate());

    private static Level LevelAt(int pack, int level) => Packs[pack - 1].levelList[level - 1];

    private static TovoProcess.Result Play(TempFolder folder, params (float At, string Line)[] lines)
    {
        var text = new StringBuilder();
        foreach (var (at, line) in lines)
            text.Append(at.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(line);
        var path = folder.File("hints.txt");
        File.WriteAllText(path, text.ToString());
        var run = TovoProcess.Run(new[] { "--window", "450x800", "--data-dir", folder.Path, "--seed", "7", "--script", path });
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    private static List<string> HintLines(TovoProcess.Result run) =>
        run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("hint ", StringComparison.Ordinal)).ToList();

    // From the menu to a level's board: the pack's welcome first when it has one.
    private static (float, string)[] ToBoard(string level, bool welcome) => welcome
        ? new[] { (1.1f, "press MainMenuViewController.bigPlayButton"), (1.8f, "press level:" + level), (3.0f, "press PackWelcomeViewController.playButton"), (5.3f, "press LevelIntroViewController.playButton") }
        : new[] { (1.1f, "press MainMenuViewController.bigPlayButton"), (1.8f, "press level:" + level), (4.1f, "press LevelIntroViewController.playButton") };

    [Fact]
    public void A_hint_is_a_first_tap_of_an_optimal_play_and_a_level_won_after_it_is_a_marked_pass()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        InLevelFlowTests.Seed(folder.Path, (p, _) => p == 1);
        var level = LevelAt(2, 1);
        var start = PlayPosition.Of(new Board(level), level.completeScore);
        var expected = new HintFinder(level).Find(start);
        Assert.Equal(HintKind.Tap, expected.Kind);
        var (col, row) = expected.ColRow;
        var run = Play(folder, [.. ToBoard("2-1", welcome: true), (6.2f, "press MenuBarViewController.hintButton"),
            (7.0f, $"press cell:{col},{row}"), (12.0f, "press SuccessViewController.menuButton"), (13.5f, "quit")]);

        // The hint the game gave is a tap from which the rest of the level takes one tap fewer than its fewest.
        var hint = Assert.Single(HintLines(run));
        var cell = hint["hint ".Length..].Split(',').Select(int.Parse).ToArray();
        var board = new Board(level);
        var play = new BoardPlay(board, level.completeScore, TapLab.FramesPerSecond);
        Assert.True(play.Tap(Board.Index(cell[0], cell[1])));
        play.RunWhilePending();
        var after = new HintFinder(level).Find(PlayPosition.Of(board, play.TapsRemaining));
        Assert.True(level.perfectScore == 1 ? after.Kind == HintKind.Unknown : after.TapsToFinish == level.perfectScore - 1, $"{hint}: then {after}");

        // Won in its fewest taps, but after a hint: kept as a pass (above the perfect score), marked, reported.
        var store = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(level.perfectScore + 1, store.GetInt("levelBestTaps" + level.id, 999));
        Assert.Equal(1, store.GetInt("levelHinted" + level.id, 0));
        Assert.Contains("Hint," + level.name + ",Level", File.ReadAllText(folder.File("analytics.log")));
    }

    [Fact]
    public void A_hint_after_a_tap_that_leaves_no_way_says_so()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Out of Reach: after this tap its toggles send every pulse into a death corner.
        InLevelFlowTests.Seed(folder.Path, (p, l) => p <= 5 || (p == 6 && l == 1));
        var run = Play(folder, [.. ToBoard("6-2", welcome: false), (5.0f, "press cell:2,4"), (6.5f, "key H"), (7.5f, "quit")]);
        Assert.Equal(new[] { "hint none" }, HintLines(run));
    }

    [Fact]
    public void The_tutorial_offers_no_hint()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var run = Play(folder, [.. ToBoard("1-1", welcome: false), (5.0f, "press-if MenuBarViewController.hintButton"), (5.5f, "key H"), (6.5f, "quit")]);
        Assert.Contains("screen InGameViewController intro", run.Errors);
        Assert.Empty(HintLines(run));
    }
}
