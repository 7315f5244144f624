using Tovo.Engine.Input;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tests.InLevel;

/// <summary>
/// Where leaving a level goes depends on where it came from: level select's levels go back to level select, the
/// day's level to the main menu, the editor's try-out to the editor. A window resized while the level is on show
/// changes none of that: each way out goes where it goes in a game never resized.
/// </summary>
public sealed class WayOutAfterRelayoutTests
{
    public enum Origin
    {
        LevelSelect,
        Daily,
        TryOut,
    }

    /// <summary>A way out of the level: what is done in it, where the window is resized, and the press that leaves.</summary>
    public enum WayOut
    {
        IntroMenu,
        PauseMenu,
        SuccessMenu,
        SuccessNext,
        SuccessRetryThenPauseMenu,
    }

    public static TheoryData<Origin, WayOut> Cases()
    {
        var cases = new TheoryData<Origin, WayOut>();
        foreach (var origin in Enum.GetValues<Origin>())
            foreach (var way in Enum.GetValues<WayOut>())
                cases.Add(origin, way);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaving_a_level_after_the_window_was_resized_goes_where_it_goes_without(Origin origin, WayOut way)
    {
        var expected = Leave(origin, way, resize: false);
        var resized = Leave(origin, way, resize: true);
        Assert.Equal(expected.Arrival, resized.Arrival);
        Assert.Equal(Destination(origin, way), resized.Arrival);
        // The made pack goes with the level, as it does without the resize: level select shows the game's packs only.
        Assert.Equal(expected.Packs, resized.Packs);
        // The intro offers to edit only a level of My levels.
        Assert.Equal(expected.EditOffered, resized.EditOffered);
        // The editor goes on with the level it tried out, and its undo step.
        if (origin == Origin.TryOut)
            Assert.Equal((expected.EditorDesign, true), (resized.EditorDesign, resized.CanUndo));
    }

    [Fact]
    public void The_editor_laid_out_afresh_goes_on_with_its_level_and_its_undo_and_leads_back_to_level_select()
    {
        using var g = new GameDriver();
        g.ToLevelSelect();
        Press(g, "LevelsViewController.editorButton");
        Press(g, "palette:Solid");
        Press(g, "cell:3,4");
        var painted = g.App.Editor!.Design.Clone();
        g.LayOutAgain(768, 1024);
        Assert.Contains("transition ResumeAt Editor", g.Lines);
        Press(g, "EditorViewController.undoButton");
        Assert.False(painted.SameBoard(g.App.Editor!.Design));
        Press(g, "EditorViewController.redoButton");
        Assert.True(painted.SameBoard(g.App.Editor!.Design));
        Press(g, "EditorViewController.backButton");
        g.Runner.RunUntil(() => g.ScreenLines.Contains("screen LevelsViewController return"), 600);
    }

    private static string Destination(Origin origin, WayOut way) => (origin, way) switch
    {
        (Origin.LevelSelect, WayOut.SuccessNext) => "screen LevelIntroViewController intro",
        (Origin.LevelSelect, _) => "screen LevelsViewController return",
        (Origin.Daily, _) => "screen MainMenuViewController return",
        _ => "screen EditorViewController return",
    };

    private sealed record Outcome(string Arrival, string Packs, string? EditorDesign, bool CanUndo, bool EditOffered);

    private static Outcome Leave(Origin origin, WayOut way, bool resize)
    {
        using var g = new GameDriver();
        var winning = Enter(g, origin);
        void Resized()
        {
            if (resize)
                g.LayOutAgain(768, 1024);
        }
        // Where the game goes is the first screen to arrive after the press that leaves.
        var before = 0;
        void LeaveBy(string name)
        {
            g.Runner.RunUntil(() => Quiet(g) && g.CanPress(name), 900);
            before = g.ScreenLines.Count;
            g.Press(name);
        }
        var editOffered = false;
        if (way == WayOut.IntroMenu)
        {
            Resized();
            g.Runner.RunUntil(() => Quiet(g) && g.App.LevelIntro is { enablePhysicalButtons: true }, 600);
            editOffered = g.CanPress("LevelIntroViewController.editButton");
            LeaveBy("LevelIntroViewController.menuButton");
        }
        else
        {
            Press(g, "LevelIntroViewController.playButton");
            g.Runner.RunUntil(() => Quiet(g) && g.CanPress("MenuBarViewController._menuButton"), 600);
            switch (way)
            {
                case WayOut.PauseMenu:
                    Pause(g);
                    Resized();
                    LeaveBy("PauseViewController.menuButton");
                    break;
                default:
                    foreach (var cell in winning)
                    {
                        g.Runner.RunUntil(() => g.CanPress(cell) && !Board(g).AnyStepPending(), 600);
                        g.Press(cell);
                    }
                    WaitForSuccess(g);
                    Resized();
                    WaitForSuccess(g);
                    if (way == WayOut.SuccessRetryThenPauseMenu)
                    {
                        // The bar's restart over the success screen plays the level again.
                        Press(g, "MenuBarViewController._restartButton");
                        g.Runner.RunUntil(() => Quiet(g) && g.App.Success is { IsShowing: false } && g.CanPress("MenuBarViewController._menuButton"), 600);
                        Pause(g);
                        LeaveBy("PauseViewController.menuButton");
                        break;
                    }
                    var next = way == WayOut.SuccessNext && g.CanPress("SuccessViewController.nextLevelButton");
                    LeaveBy(next ? "SuccessViewController.nextLevelButton" : "SuccessViewController.menuButton");
                    break;
            }
        }
        g.Runner.RunUntil(() => Quiet(g), 600);
        g.Runner.Run(30);
        var arrival = g.ScreenLines.Skip(before).FirstOrDefault(l => l.EndsWith(" return", StringComparison.Ordinal) || l.EndsWith(" intro", StringComparison.Ordinal))
            ?? "nothing arrived:\n" + string.Join("\n", g.Lines.TakeLast(40));
        var canUndo = g.CanPress("EditorViewController.undoButton");
        // On to level select, which shows the packs it showed before the level.
        if (g.CanPress("MainMenuViewController.bigPlayButton"))
            Press(g, "MainMenuViewController.bigPlayButton");
        else if (g.CanPress("EditorViewController.backButton"))
            Press(g, "EditorViewController.backButton");
        g.Runner.RunUntil(() => Quiet(g), 600);
        g.Runner.Run(30);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
        var packs = string.Join(", ", g.App.GetLevelManager().levelPacks.Select(p => p.packName));
        var editor = g.App.Editor!;
        return new Outcome(arrival, packs, Tovo.Game.Rules.Sharing.ShareCode.Encode(editor.Design), canUndo, editOffered);
    }

    /// <summary>Into the level's intro by way of <paramref name="origin"/>; the cells that win it.</summary>
    private static string[] Enter(GameDriver g, Origin origin)
    {
        string[] winning = ["cell:0,0"];
        switch (origin)
        {
            case Origin.LevelSelect:
                g.ToLevelSelect();
                Press(g, "level:1-1");
                break;
            case Origin.Daily:
                g.ToMainMenu();
                var packs = TapLab.CreateBoard(StoreTextResources.Locate());
                var day = DailyLevel.Make(DateOnly.FromDateTime(DateTime.Now), DailyTheme.FromPacks(packs));
                winning = day.Proof.Sequence.Select(c => TapLab.ColRow(c)).Select(c => $"cell:{c.Col},{c.Row}").ToArray();
                Press(g, "MainMenuViewController.dailyButton");
                break;
            case Origin.TryOut:
                // A new level is all plain tiles; with a wall in a corner one tap anywhere else still colours it.
                g.ToLevelSelect();
                Press(g, "LevelsViewController.editorButton");
                Press(g, "palette:Solid");
                Press(g, "cell:7,11");
                Press(g, "EditorViewController.playButton");
                break;
        }
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("LevelIntroViewController.playButton") && g.App.LevelIntro is { enablePhysicalButtons: true }, 900);
        return winning;
    }

    private static TileManager Board(GameDriver g) => g.App.Owner.GetComponent<InGameViewController>()!.tileManager!;

    private static void WaitForSuccess(GameDriver g) =>
        g.Runner.RunUntil(() => Quiet(g) && g.App.Success is { IsShowing: true, IsAnimating: false, enablePhysicalButtons: true }, 1200);

    private static void Pause(GameDriver g)
    {
        g.Runner.RunUntil(() => Quiet(g) && !Board(g).AnyStepPending(), 600);
        g.Key(Key.Back);
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("PauseViewController.menuButton") && g.App.Pause is { enablePhysicalButtons: true }, 600);
    }

    // Once the screens are still: a press is then answered.
    private static void Press(GameDriver g, string name)
    {
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress(name), 900);
        g.Press(name);
    }

    private static bool Quiet(GameDriver g) => !g.App.IsTransitionRunning;
}
