/*
 * Plays one game through a long chain of screens and, at the end of each move, compares whether
 * the gameplay controller is active with what the move's row in Tour expects. The test performs
 * the row's action, runs frames until its arrival check holds, then reads the flag. A row starts
 * on the screen where the row before it ended, and scores and failures build up along the way, so
 * inserting, dropping or swapping a single row usually breaks the ones after it. The small helpers
 * above the table build the actions and arrival checks as delegates that take the driver.
 */
using Tovo.Engine.Input;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Tests.InLevel;

/// <summary>
/// The board is on exactly where the screens need it: off on the splash, the menus, about from the menu and game
/// complete; on (with the level loaded) from a level's welcome or intro to its result, and on the about screen opened
/// from a failure; level select has it off except straight after backing out of a pack's welcome.
/// </summary>
public sealed class BoardStateTests
{
    /// <summary>One move of the tour: what is done, the screen it leads to, and whether the board is on there.</summary>
    private sealed record Move(string Screen, Action<GameDriver> Do, Func<GameDriver, bool> Arrived, bool BoardOn);

    /// <summary>
    /// Both sources must be still: the app's own transition flag and the IsTransitioning flag of
    /// the screen controllers on the owner. If just one were asked, a move could count as arrived
    /// while a screen is still on its way.
    /// </summary>
    private static bool Quiet(GameDriver g) =>
        !g.App.IsTransitionRunning && !g.App.Owner.Components.OfType<Tovo.Game.Screens.ScreenViewController>().Any(s => s.IsTransitioning);

    /// <summary>
    /// Builds a check that is run again after each frame. Quiet comes first, so a button that is
    /// already pressable on a moving screen does not count as arrival.
    /// </summary>
    private static Func<GameDriver, bool> Pressable(string name) => g => Quiet(g) && g.CanPress(name);

    /// <summary>
    /// The driver asserts that the button can be pressed, so a row whose action comes too early
    /// fails there and not in the wait that follows.
    /// </summary>
    private static Action<GameDriver> Press(string name) => g => g.Press(name);

    /// <summary>
    /// Inside this class the bare name Key in an expression means this method, which is why the
    /// table spells out the enum as Tovo.Engine.Input.Key.Back.
    /// </summary>
    private static Action<GameDriver> Key(Key key) => g => g.Key(key);

    // Level select's own press of a level is held by the liveness tests; here the level is chosen wherever it is scrolled.
    private static Action<GameDriver> Choose(int pack, int level) => g => g.App.DidPressLevelButton(pack, level);

    private static GAME_STATE State(GameDriver g) => g.App.Owner.GetComponent<InGameViewController>()!.gameState;

    /// <summary>
    /// A screen is recognised by one of its buttons being pressable. These fields must stay above
    /// Tour: static fields are initialised in the order they are written, and rows built earlier
    /// would hold null checks.
    /// </summary>
    private static readonly Func<GameDriver, bool> MainMenu = Pressable("MainMenuViewController.bigPlayButton");
    private static readonly Func<GameDriver, bool> LevelSelect = Pressable("LevelsViewController.backButton");
    private static readonly Func<GameDriver, bool> Welcome = Pressable("PackWelcomeViewController.playButton");
    private static readonly Func<GameDriver, bool> Intro = Pressable("LevelIntroViewController.playButton");
    /// <summary>
    /// The state is asked as well as the button because the bar is also in use outside play;
    /// gameState is what tells play from pause.
    /// </summary>
    private static readonly Func<GameDriver, bool> Playing = g => Quiet(g) && State(g) == GAME_STATE.GameState_Play && g.CanPress("MenuBarViewController._menuButton");
    private static readonly Func<GameDriver, bool> Paused = Pressable("PauseViewController.menuButton");
    /// <summary>
    /// Waits for the end of the success clip instead of asking Quiet. The property pattern is also
    /// false when there is no success screen yet.
    /// </summary>
    private static readonly Func<GameDriver, bool> Success = g => g.App.Success is { IsShowing: true, IsAnimating: false } && g.CanPress("SuccessViewController.menuButton");
    private static readonly Func<GameDriver, bool> Failure = Pressable("FailureViewController.helpButton");
    /// <summary>
    /// Serves both ways into the about screen; the rows differ in the board flag they expect, off
    /// from the menu and on from a failure.
    /// </summary>
    private static readonly Func<GameDriver, bool> About = Pressable("AboutViewController._backButton");
    private static readonly Func<GameDriver, bool> Complete = Pressable("GameCompleteViewController.menuButton");

    /// <summary>
    /// Pack and level numbers count from zero, so Choose(4, 0) is the first level of the fifth
    /// pack. Some rows depend on what earlier ones left: pack 1 shows its welcome a second time
    /// after being backed out of, and the third loss of level (0, 2) sends the retry to the intro
    /// where the first two went straight back to play.
    /// </summary>
    private static readonly Move[] Tour =
    {
        new("main menu (T1)", _ => { }, MainMenu, false),
        new("about from the menu (T3)", Press("MainMenuViewController.infoButton"), About, false),
        new("main menu (T4)", Key(Tovo.Engine.Input.Key.Back), MainMenu, false),
        new("level select (T2)", Press("MainMenuViewController.bigPlayButton"), LevelSelect, false),
        new("pack welcome (T6)", Choose(1, 0), Welcome, true),
        new("level select after the welcome (T8)", Key(Tovo.Engine.Input.Key.Back), LevelSelect, true),
        new("main menu (T5)", Key(Tovo.Engine.Input.Key.Back), MainMenu, false),
        new("level select (T2)", Press("MainMenuViewController.bigPlayButton"), LevelSelect, false),
        new("pack welcome (T6)", Choose(1, 0), Welcome, true),
        new("level intro (T7)", Press("PackWelcomeViewController.playButton"), Intro, true),
        new("level select (T10)", Key(Tovo.Engine.Input.Key.Back), LevelSelect, false),
        new("level intro (T6)", Choose(0, 0), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("paused (T11)", Key(Tovo.Engine.Input.Key.Back), Paused, true),
        new("playing (T11)", Key(Tovo.Engine.Input.Key.Back), Playing, true),
        new("playing, restarted (T13)", Press("MenuBarViewController._restartButton"), Playing, true),
        new("paused (T11)", Key(Tovo.Engine.Input.Key.Back), Paused, true),
        new("level select (T12)", Press("PauseViewController.menuButton"), LevelSelect, false),
        new("level intro (T6)", Choose(0, 0), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("success (T14)", Press("cell:0,0"), Success, true),
        new("playing again (T20)", Press("MenuBarViewController._restartButton"), Playing, true),
        new("success (T14)", Press("cell:0,0"), Success, true),
        new("level select (T19)", Press("SuccessViewController.menuButton"), LevelSelect, false),
        new("pack welcome (T6)", Choose(4, 0), Welcome, true),
        new("level intro (T7)", Press("PackWelcomeViewController.playButton"), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("failure (T15)", Press("cell:3,10"), Failure, true),
        new("about from the failure (T18)", Press("FailureViewController.helpButton"), About, true),
        new("failure (T4)", Key(Tovo.Engine.Input.Key.Back), Failure, true),
        new("playing again (T16)", Press("FailureViewController.bigPlayButton"), Playing, true),
        new("paused (T11)", Key(Tovo.Engine.Input.Key.Back), Paused, true),
        new("level select (T12)", Press("PauseViewController.menuButton"), LevelSelect, false),
        new("level intro (T6)", Choose(0, 0), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("success (T14)", Press("cell:0,0"), Success, true),
        new("next level's intro (T21)", Press("SuccessViewController.nextLevelButton"), Intro, true),
        new("level select (T10)", Key(Tovo.Engine.Input.Key.Back), LevelSelect, false),
        new("level intro (T6)", Choose(0, 2), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("failure (T15)", LoseTheThirdTutorialLevel, Failure, true),
        new("playing again (T16)", Press("FailureViewController.bigPlayButton"), Playing, true),
        new("failure (T15)", LoseTheThirdTutorialLevel, Failure, true),
        new("playing again (T16)", Press("FailureViewController.bigPlayButton"), Playing, true),
        new("failure (T15)", LoseTheThirdTutorialLevel, Failure, true),
        new("level intro with its lesson (T17)", Press("FailureViewController.bigPlayButton"), Intro, true),
        new("level select (T10)", Key(Tovo.Engine.Input.Key.Back), LevelSelect, false),
        new("level intro (T6)", Choose(0, 0), Intro, true),
        new("playing (T9)", Press("LevelIntroViewController.playButton"), Playing, true),
        new("success, every level passed (T14)", g => { PassEveryLevelButTheFirst(g); g.Press("cell:0,0"); }, Success, true),
        new("game complete (T22)", Press("SuccessViewController.nextLevelButton"), Complete, false),
        new("level select (T24)", Press("GameCompleteViewController.menuButton"), LevelSelect, false),
    };

    // The third tutorial level allows two taps; two on its top row leave tiles grey.
    private static void LoseTheThirdTutorialLevel(GameDriver g)
    {
        // The first tap gets 1.2 s, which is 72 frames, to play out before the second. Nothing is
        // run after the second, because the tour itself then waits for the failure screen.
        g.Press("cell:3,11");
        g.Run(1.2f);
        g.Press("cell:3,11");
    }

    /// <summary>Every level but the first passed, so that winning the first completes the game.</summary>
    private static void PassEveryLevelButTheFirst(GameDriver g)
    {
        // Called from the tour's last win, once that level is in play. It must come after the row
        // where next leads to another level's intro, since with every level passed next leads to
        // the closing screen instead.
        var packs = g.App.GetLevelManager().levelPacks;
        foreach (var pack in packs)
            foreach (var level in pack.levelList)
                if (level != packs[0].levelList[0])
                    g.App.UserData!.SetBestTapsForLevel(level.id, level.completeScore);
    }

    [Fact]
    public void Every_transition_leaves_the_board_on_or_off_as_its_screen_needs()
    {
        using var g = new GameDriver();
        // The second and fifth packs open, as a player who has got that far has them.
        var packs = g.App.GetLevelManager().levelPacks;
        // Passing packs 0 to 3 opens the fifth. The fifth pack's own levels stay unpassed, so the
        // earlier wins of the first level do not complete the game before the tour means them to.
        foreach (var level in packs.Take(4).SelectMany(p => p.levelList))
            g.App.UserData!.SetBestTapsForLevel(level.id, level.completeScore);
        var board = g.App.gameplayController!;
        // The driver's constructor has run a single frame, so the splash is still up. The first
        // row does nothing but wait for it to give way to the main menu.
        Assert.False(board.ActiveSelf, "the board is on behind the splash");
        var step = 0;
        foreach (var move in Tour)
        {
            // Counts from 1 and goes into the messages because screen names repeat in the table;
            // "level intro (T6)" alone would not say which move failed.
            step++;
            move.Do(g);
            try
            {
                // Allows 900 frames, 15 seconds at 60 a second. The board is read on the first
                // frame that counts as arrived, so it must be right by then and not some frames
                // later.
                g.Runner.RunUntil(() => move.Arrived(g), 900);
            }
            catch (TimeoutException)
            {
                // Turns the timeout into a failure that names the move and shows the last ten
                // screen lines, which tell where the game went instead.
                Assert.Fail($"move {step}: never reached {move.Screen}\n" + string.Join("\n", g.ScreenLines.TakeLast(10)));
            }
            Assert.True(move.BoardOn == board.ActiveSelf, $"move {step}: on {move.Screen} the board is {(board.ActiveSelf ? "on" : "off")}");
        }
    }
}
