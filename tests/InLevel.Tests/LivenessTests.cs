using System.Collections.Concurrent;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// No press leaves the game unanswering: for each way from one screen to another, a click on every button shown
/// at that moment, Escape or the Menu key is made at every frame from the press that starts the way until the
/// screen at its end has arrived (and a few frames after), each in a game of its own; then the game, wherever it
/// got to, must still answer a key or a click.
/// </summary>
public sealed class LivenessTests
{
    /// <summary>A way between screens: how to get to its start, and the press that sets off along it.</summary>
    /// <summary>
    /// A way between screens: how to get to its start, the press that sets off along it, and (where a screen is
    /// answering all along, as the bar during play) when its end has been reached.
    /// </summary>
    private sealed record Way(string Name, Action<GameDriver> Start, Action<GameDriver> Go, Func<GameDriver, bool>? Arrived = null);

    private static bool SuccessShown(GameDriver g) => g.App.Success is { IsShowing: true, IsAnimating: false } && g.CanPress("SuccessViewController.menuButton");

    private static bool Playing(GameDriver g) =>
        g.App.Owner.GetComponent<Tovo.Game.Play.InGameViewController>()!.gameState == Tovo.Game.Model.GAME_STATE.GameState_Play &&
        g.App.Success is { IsShowing: false } && g.App.Failure is { IsShowing: false };

    private static void Choose(GameDriver g, int pack, int level, Func<GameDriver, bool> arrived)
    {
        ToOpenLevelSelect(g);
        g.App.DidPressLevelButton(pack, level);
        g.Runner.RunUntil(() => arrived(g) && Quiet(g), 600);
    }

    /// <summary>Level select with the tutorial and the second pack's first level passed: its second is open and in view.</summary>
    private static void ToOpenLevelSelect(GameDriver g)
    {
        var packs = g.App.GetLevelManager().levelPacks;
        foreach (var level in packs[0].levelList.Append(packs[1].levelList[0]))
            g.App.UserData!.SetBestTapsForLevel(level.id, level.completeScore);
        g.ToLevelSelect();
    }

    private static void ToIntro(GameDriver g) => Choose(g, 1, 1, d => d.CanPress("LevelIntroViewController.playButton"));

    private static void ToWelcome(GameDriver g) => Choose(g, 1, 0, d => d.CanPress("PackWelcomeViewController.playButton"));

    private static void ToPlay(GameDriver g)
    {
        ToIntro(g);
        g.Press("LevelIntroViewController.playButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("MenuBarViewController._menuButton"), 600);
    }

    private static void ToPause(GameDriver g)
    {
        ToPlay(g);
        g.Key(Key.Back);
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("PauseViewController.menuButton"), 600);
    }

    // The first tutorial level is won by one tap at its corner.
    private static void ToWinningTap(GameDriver g)
    {
        Choose(g, 0, 0, d => d.CanPress("LevelIntroViewController.playButton"));
        g.Press("LevelIntroViewController.playButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("cell:0,0"), 600);
    }

    private static void ToSuccess(GameDriver g)
    {
        ToWinningTap(g);
        g.Press("cell:0,0");
        g.Runner.RunUntil(() => g.CanPress("SuccessViewController.menuButton") && g.App.Success is { IsAnimating: false }, 900);
    }

    /// <summary>The success screen of the first level with every other level passed: next leads to game complete.</summary>
    private static void ToSuccessBeforeGameComplete(GameDriver g)
    {
        var packs = g.App.GetLevelManager().levelPacks;
        foreach (var level in packs.SelectMany(p => p.levelList).Skip(1))
            g.App.UserData!.SetBestTapsForLevel(level.id, level.completeScore);
        ToSuccess(g);
    }

    private static void ToGameComplete(GameDriver g)
    {
        ToSuccessBeforeGameComplete(g);
        g.Press("SuccessViewController.nextLevelButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("GameCompleteViewController.menuButton"), 900);
    }

    private static void ToExitPrompt(GameDriver g)
    {
        g.ToMainMenu();
        g.Key(Key.Back);
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("ExitPromptViewController.cancelButton"), 600);
    }

    // The first level of pack 5 is lost at once by tapping its death tile.
    private static void ToLosingTap(GameDriver g)
    {
        Choose(g, 4, 0, d => d.CanPress("PackWelcomeViewController.playButton"));
        g.Press("PackWelcomeViewController.playButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("LevelIntroViewController.playButton"), 600);
        g.Press("LevelIntroViewController.playButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("cell:3,10"), 600);
    }

    private static void ToFailure(GameDriver g)
    {
        ToLosingTap(g);
        g.Press("cell:3,10");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("FailureViewController.helpButton"), 900);
    }

    private static void ToAbout(GameDriver g)
    {
        g.ToMainMenu();
        g.Press("MainMenuViewController.infoButton");
        g.Runner.RunUntil(() => Quiet(g) && g.CanPress("AboutViewController._backButton"), 600);
    }

    private static readonly Way[] Ways =
    {
        new("splash to main menu", _ => { }, _ => { }),
        new("main menu to level select", d => d.ToMainMenu(), d => d.Press("MainMenuViewController.bigPlayButton")),
        new("main menu to about", d => d.ToMainMenu(), d => d.Press("MainMenuViewController.infoButton")),
        new("main menu to the exit prompt", d => d.ToMainMenu(), d => d.Key(Key.Back)),
        new("exit prompt back to main menu", ToExitPrompt, d => d.Key(Key.Back)),
        new("about back to main menu", ToAbout, d => d.Key(Key.Back)),
        new("level select back to main menu", d => d.ToLevelSelect(), d => d.Key(Key.Back)),
        new("level select to a level intro", ToOpenLevelSelect, d => d.Press("level:2-2")),
        new("level select to a pack welcome", ToOpenLevelSelect, d => d.Press("level:2-1")),
        new("pack welcome to its level intro", ToWelcome, d => d.Press("PackWelcomeViewController.playButton")),
        new("pack welcome back to level select", ToWelcome, d => d.Key(Key.Back)),
        new("level intro to play", ToIntro, d => d.Press("LevelIntroViewController.playButton")),
        new("level intro back to level select", ToIntro, d => d.Key(Key.Back)),
        new("play to pause", ToPlay, d => d.Key(Key.Back)),
        new("pause to play", ToPause, d => d.Key(Key.Back)),
        new("pause to level select", ToPause, d => d.Press("PauseViewController.menuButton")),
        new("restart in play", ToPlay, d => d.Press("MenuBarViewController._restartButton"), Playing),
        new("a won level to the success screen", ToWinningTap, d => d.Press("cell:0,0"), SuccessShown),
        new("success to level select", ToSuccess, d => d.Press("SuccessViewController.menuButton")),
        new("success to the next level", ToSuccess, d => d.Press("SuccessViewController.nextLevelButton")),
        new("success to a retry", ToSuccess, d => d.Press("MenuBarViewController._restartButton"), Playing),
        new("a lost level to the failure screen", ToLosingTap, d => d.Press("cell:3,10"), d => d.CanPress("FailureViewController.helpButton")),
        new("failure to a retry", ToFailure, d => d.Press("FailureViewController.bigPlayButton"), Playing),
        new("failure to help", ToFailure, d => d.Press("FailureViewController.helpButton")),
        new("success to game complete", ToSuccessBeforeGameComplete, d => d.Press("SuccessViewController.nextLevelButton")),
        new("game complete to level select", ToGameComplete, d => d.Press("GameCompleteViewController.menuButton")),
    };

    public static TheoryData<string> WayNames()
    {
        var data = new TheoryData<string>();
        foreach (var way in Ways)
            data.Add(way.Name);
        return data;
    }

    /// <summary>No transition runs and no screen is on its way in or out.</summary>
    private static bool Quiet(GameDriver g)
    {
        if (g.App.IsTransitionRunning)
            return false;
        foreach (var component in g.App.Owner.Components)
            if (component is ScreenViewController { IsTransitioning: true })
                return false;
        return true;
    }

    /// <summary>A press made at one frame: a click at a point of the UI, or a key.</summary>
    private readonly record struct Disturbance(string Name, Vector2? At, Key Key);

    [Theory]
    [MemberData(nameof(WayNames))]
    public void Every_press_at_every_frame_of_the_way_leaves_the_game_answering(string wayName)
    {
        var way = Ways.Single(w => w.Name == wayName);
        var offsets = Enumerable.Range(0, FramesToArrive(way) + 4).ToArray();
        // The buttons a click would reach differ from frame to frame: each offset is looked at first.
        var trials = new ConcurrentBag<(int Offset, Disturbance Press)>();
        Parallel.ForEach(offsets, Parallelism, offset =>
        {
            trials.Add((offset, new Disturbance("Escape", null, Key.Back)));
            trials.Add((offset, new Disturbance("Menu", null, Key.Menu)));
            using var look = Begin(way);
            look.Runner.Run(offset);
            foreach (var click in ButtonsShown(look))
                trials.Add((offset, click));
        });
        var failures = new ConcurrentBag<(int Offset, string Text)>();
        Parallel.ForEach(trials.OrderBy(t => t.Offset), Parallelism, trial =>
        {
            using var g = Begin(way);
            g.Runner.Run(trial.Offset);
            Make(g, trial.Press);
            if (!StillAnswers(g, out var where))
                failures.Add((trial.Offset, $"{trial.Press.Name} {trial.Offset} frames in: nothing answers on {where}\n    " +
                    string.Join("\n    ", g.Lines.Where(IsFlowLine).TakeLast(8))));
        });
        Assert.True(failures.IsEmpty, $"{wayName}, {failures.Count} of {trials.Count} presses:\n" +
            string.Join("\n", failures.OrderBy(f => f.Offset).Take(5).Select(f => f.Text)));
    }

    // The trials are games of their own; several run at once, leaving room for the other tests.
    private static readonly ParallelOptions Parallelism = new() { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };

    private static GameDriver Begin(Way way)
    {
        var g = new GameDriver();
        way.Start(g);
        way.Go(g);
        return g;
    }

    /// <summary>Frames from the press until the way's last screen has arrived.</summary>
    private static int FramesToArrive(Way way)
    {
        using var g = Begin(way);
        var arrived = way.Arrived ?? AnyScreenAnswers;
        return g.Runner.RunUntil(() => Quiet(g) && arrived(g), 900);
    }

    private static bool AnyScreenAnswers(GameDriver g)
    {
        var ui = UIManager.For(g.Scene)!;
        foreach (var button in ui.Buttons)
            if (IsReachable(ui, button))
                return true;
        return false;
    }

    private static bool IsReachable(UIManager ui, UIButton button)
    {
        if (!button.IsShown || button.Disabled)
            return false;
        var centre = Centre(button);
        return centre.X >= 0 && centre.X <= ui.Width && centre.Y <= 0 && centre.Y >= -ui.Height && ui.TopButtonAt(centre) == button;
    }

    private static Vector2 Centre(UIWidget widget)
    {
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
    }

    /// <summary>
    /// Every button a click would reach now, one of each family of buttons that differ only by what they carry (the
    /// level buttons), leaving out the links to the outside.
    /// </summary>
    private static IEnumerable<Disturbance> ButtonsShown(GameDriver g)
    {
        var ui = UIManager.For(g.Scene)!;
        var links = new UIButton?[] { g.App.MainMenu?.getMoreAppsButton, g.App.About?.feedBackButton };
        var families = new HashSet<(Delegate?, Type)>();
        foreach (var button in ui.Buttons)
        {
            if (!IsReachable(ui, button) || links.Contains(button))
                continue;
            if (button.UserData != null && !families.Add((button.OnTouchUpInside, button.UserData.GetType())))
                continue;
            yield return new Disturbance("click on " + button.Object.Name, Centre(button), default);
        }
    }

    private static void Make(GameDriver g, Disturbance disturbance)
    {
        if (disturbance.At is not { } at)
        {
            g.Key(disturbance.Key);
            return;
        }
        var ui = UIManager.For(g.Scene)!;
        var screen = ui.UIToScreen(at);
        g.Scene.Input.SetTouch(new Touch(TouchPhase.Began, screen));
        g.Runner.Run(1);
        g.Scene.Input.SetTouch(new Touch(TouchPhase.Ended, screen));
        g.Runner.Run(1);
        g.Scene.Input.SetTouch(null);
    }

    private static bool IsFlowLine(string line) =>
        line.StartsWith("screen ", StringComparison.Ordinal) || line.StartsWith("transition ", StringComparison.Ordinal) ||
        line.StartsWith("Press dropped", StringComparison.Ordinal);

    /// <summary>
    /// Once things have settled, Escape, the Menu key or a click on one of the buttons shown moves the game on (a
    /// screen or transition line follows). The buttons are looked at afresh in each of a few rounds, so a screen
    /// that is still on its way in (a lesson playing) is given its time. A game that was asked to quit has answered.
    /// </summary>
    private static bool StillAnswers(GameDriver g, out string where)
    {
        where = "";
        for (var round = 0; round < 3; round++)
        {
            Within(g, () => Quiet(g), 600);
            g.Run(0.5f);
            if (g.Lines.Contains("transition ConfirmedExitGame"))
                return true;
            var probes = new List<Disturbance> { new("Escape", null, Key.Back), new("Menu", null, Key.Menu) };
            probes.AddRange(ButtonsShown(g));
            var taking = string.Join(", ", g.App.Owner.Components.OfType<ScreenViewController>().Where(s => s.AcceptsInput).Select(s => s.ControllerName));
            where = "[" + string.Join(", ", probes.Skip(2).Select(p => p.Name)) + "]" + (taking.Length > 0 ? " (taking input: " + taking + ")" : "");
            foreach (var probe in probes)
            {
                var before = g.Lines.Count(IsAnswer);
                Make(g, probe);
                if (Within(g, () => g.Lines.Count(IsAnswer) > before, 90))
                    return true;
            }
        }
        return false;
    }

    private static bool IsAnswer(string line) =>
        line.StartsWith("screen ", StringComparison.Ordinal) || line.StartsWith("transition ", StringComparison.Ordinal);

    private static bool Within(GameDriver g, Func<bool> done, int frames)
    {
        try
        {
            g.Runner.RunUntil(done, frames);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }
}
