/*
 * Plays scripted games through the screens around a level and checks where presses lead: pausing,
 * winning, losing, retrying, the lesson, a pack's welcome and the closing screen. Each test builds
 * its own GameDriver, so scores and shown-once flags do not pass between tests. A script presses
 * something, runs a set time or until a condition holds, then reads the screens, the play state,
 * the saved data or the ordered screen log. The waits belong to the script: a press fails when its
 * target cannot be pressed yet, so shortening one can break a later step. Pack and level indices
 * count from zero, while titles count from one.
 */
using Tovo.Engine.Input;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Calls the app's handler instead of clicking, so the level need not be scrolled into view. It
    /// stops at the intro, leaving the caller to press play; the 2.5 s, 150 frames, lets the
    /// intro's button become pressable.
    /// </summary>
    private static void Choose(GameDriver g, int pack, int level)
    {
        g.ToLevelSelect();
        g.App.DidPressLevelButton(pack, level);
        g.Run(2.5f);
    }

    [Fact]
    public void Escape_pauses_and_resumes_the_level_again_and_again()
    {
        using var g = new GameDriver();
        Choose(g, 1, 1);
        g.Press("LevelIntroViewController.playButton");
        g.Run(1f);
        var play = g.App.Pause!;
        // Goes round three times so that anything a resume leaves behind shows up in the next
        // pause.
        for (var i = 0; i < 3; i++)
        {
            g.Key(Key.Back);
            g.Run(0.6f);
            Assert.True(play.IsShowing);
            Assert.Equal(GAME_STATE.GameState_Pause, PlayState(g));
            g.Key(Key.Back);
            g.Run(0.6f);
            Assert.False(play.IsShowing);
            Assert.Equal(GAME_STATE.GameState_Play, PlayState(g));
        }
        // Escape pressed during the pause screen's arrival is not lost for good either.
        g.Key(Key.Back);
        // A key press takes two frames, so this one lands while the pause screen is still coming
        // in.
        g.Key(Key.Back);
        g.Run(0.6f);
        g.Key(Key.Back);
        g.Run(0.6f);
        // From play, three full toggles would end in pause. Expecting play here means that the
        // press made during the arrival did not count as a resume of its own; the third did, and
        // the fourth pauses again as usual.
        Assert.Equal(GAME_STATE.GameState_Play, PlayState(g));
        g.Key(Key.Back);
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Pause, PlayState(g));
    }

    private static GAME_STATE PlayState(GameDriver g) => g.App.Owner.GetComponent<InGameViewController>()!.gameState;
}

public sealed class LevelRoadTests
{
    /// <summary>
    /// Fits levels whose choice leads straight to the intro. Where a pack's welcome comes first,
    /// the press on the intro's play button would fail, so the death tile test makes those steps
    /// itself.
    /// </summary>
    private static void Start(GameDriver g, int pack, int level)
    {
        g.ToLevelSelect();
        g.App.DidPressLevelButton(pack, level);
        g.Run(2.5f);
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
    }

    /// <summary>
    /// The 1.2 s after the press, 72 frames, lets the tap play out before a following tap or check.
    /// </summary>
    private static void Tap(GameDriver g, int col, int row)
    {
        g.Press($"cell:{col},{row}");
        g.Run(1.2f);
    }

    /// <summary>
    /// Checks that the expected lines occur in this order, with others allowed between them. For A,
    /// B against the log A, X, B: A is found at 0, the search moves on to 1, and B is found at 2.
    /// Since the search starts after the last match, a line expected twice must be logged twice.
    /// Lines are compared whole, and transition lines cannot match because ScreenLines leaves them
    /// out.
    /// </summary>
    private static void AssertInOrder(GameDriver g, params string[] expected)
    {
        var lines = g.ScreenLines;
        var at = 0;
        foreach (var line in expected)
        {
            // After a match on the last line, at equals the count; FindIndex accepts that and
            // returns -1, which gives the failure message below.
            var found = lines.FindIndex(at, l => l == line);
            Assert.True(found >= 0, $"'{line}' missing after line {at} of:\n" + string.Join("\n", lines));
            at = found + 1;
        }
    }

    [Fact]
    public void Tutorial_levels_won_one_after_another_with_next()
    {
        using var g = new GameDriver();
        Start(g, 0, 0);
        Tap(g, 0, 0);
        // With the 1.2 s inside Tap this makes 282 frames from the winning tap, enough for the
        // success screen to come up and its next button to work.
        g.Run(3.5f);
        Assert.True(g.App.Success!.IsShowing);
        g.Press("SuccessViewController.nextLevelButton");
        g.Run(2.5f);
        // Next has moved the selection from index 0 to index 1, so the tap at (3, 5) below belongs
        // to the second level.
        Assert.Equal(1, g.App.currentLevelSelected);
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
        Tap(g, 3, 5);
        g.Run(3.5f);
        Assert.True(g.App.Success!.IsShowing);
        g.Press("SuccessViewController.menuButton");
        g.Run(1f);
        // The log tells the two ways out of success apart: next leads to a second level intro, the
        // menu button to level select's return.
        AssertInOrder(g,
            "screen LevelIntroViewController intro", "screen LevelIntroViewController outro", "screen MenuBarViewController intro",
            "screen SuccessViewController intro", "screen SuccessViewController outro", "screen MenuBarViewController outro",
            "screen LevelIntroViewController intro", "screen LevelIntroViewController outro",
            "screen SuccessViewController intro", "screen SuccessViewController outro", "screen LevelsViewController return");
        var data = g.App.UserData!;
        var packs = g.App.GetLevelManager().levelPacks;
        // Both levels were won in a single tap, which rates as Perfect; the rating is read back
        // from the saved data and not from the screen.
        Assert.Equal(LevelRating.Perfect, data.GetBestRatingForLevel(packs[0].levelList[0]));
        Assert.Equal(LevelRating.Perfect, data.GetBestRatingForLevel(packs[0].levelList[1]));
    }

    [Fact]
    public void Escape_on_the_success_screen_hurries_its_clip_and_then_returns_to_level_select()
    {
        using var g = new GameDriver();
        Start(g, 0, 0);
        Tap(g, 0, 0);
        // Waits for the clip to start instead of a set time, then goes 18 frames into it. The
        // assertion that it is still running proves that Escape falls within the clip.
        g.Runner.RunUntil(() => g.App.Success!.IsAnimating, 120);
        g.Run(0.3f);
        Assert.True(g.App.Success!.IsAnimating);
        // This single press must both cut the clip short and leave the screen; no second one
        // follows.
        g.Key(Key.Back);
        g.Run(1.5f);
        Assert.False(g.App.Success.IsShowing);
        AssertInOrder(g, "screen SuccessViewController intro", "screen SuccessViewController outro", "screen MenuBarViewController outro",
            "screen LevelsViewController return");
    }

    [Fact]
    public void The_bars_restart_on_the_success_screen_plays_the_level_again()
    {
        using var g = new GameDriver();
        Start(g, 0, 0);
        Tap(g, 0, 0);
        // Waits out the clip, so that the restart is pressed on a settled success screen.
        g.Runner.RunUntil(() => g.App.Success!.IsShowing && !g.App.Success.IsAnimating, 400);
        Assert.True(g.App.MenuBar!._menuButton!.Hidden, "the bar still shows its pause button on the success screen");
        g.Press("MenuBarViewController._restartButton");
        g.Run(0.5f);
        var play = g.App.Owner.GetComponent<InGameViewController>()!;
        Assert.False(g.App.Success!.IsShowing);
        Assert.Equal(GAME_STATE.GameState_Play, play.gameState);
        // The winning tap had counted, so zero here shows that the level was laid out afresh and
        // not just uncovered.
        Assert.Equal(0, play.tapsCount);
        Assert.False(g.App.MenuBar._menuButton!.Hidden);
        // Play returns before the success screen's outro, so the level is back under the screen
        // that is leaving.
        AssertInOrder(g, "screen SuccessViewController intro", "screen InGameViewController return", "screen SuccessViewController outro");
    }

    [Fact]
    public void A_touch_on_a_tutorial_intro_waits_for_its_lesson_and_then_starts_the_level()
    {
        using var g = new GameDriver();
        g.ToLevelSelect();
        g.App.DidPressLevelButton(0, 0);
        g.Run(0.8f);
        var intro = g.App.LevelIntro!;
        // Asserted first so that the refused press below means a disabled button and not a screen
        // that has yet to arrive.
        Assert.True(intro.IsShowingScreen);
        // During the lesson's clip the whole-screen button is off.
        Assert.False(g.CanPress("LevelIntroViewController.bigPlayButton"));
        g.Run(1.5f);
        g.Press("LevelIntroViewController.bigPlayButton");
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Play, g.App.Owner.GetComponent<InGameViewController>()!.gameState);
    }

    [Fact]
    public void A_loss_by_a_death_tile_retries_and_help_returns_to_the_failure_sheet()
    {
        using var g = new GameDriver();
        g.ToLevelSelect();
        g.App.DidPressLevelButton(4, 0);
        g.Run(1f);
        Assert.True(g.App.PackWelcome!.IsShowing);
        // Index 4 is shown as pack 5.
        Assert.Equal("PACK 5", g.App.PackWelcome.packTitleText.Text);
        g.Press("PackWelcomeViewController.playButton");
        g.Run(1.5f);
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
        // One tap on this tile loses the level, whatever taps are left.
        Tap(g, 3, 10);
        g.Run(1f);
        var failure = g.App.Failure!;
        Assert.True(failure.IsShowing);
        Assert.Equal("THOU SHALT\nNOT TOVO\nDEATH TILES", failure.failText.Text);
        g.Press("FailureViewController.helpButton");
        g.Run(1f);
        Assert.False(failure.IsShowing);
        // Calls the handler behind the about screen's back button. About was opened from the
        // failure sheet, so back must lead there and not to the main menu.
        g.App.DidPressAboutBackButton();
        g.Run(1f);
        Assert.True(failure.IsShowing);
        g.Press("FailureViewController.bigPlayButton");
        g.Run(0.5f);
        Assert.False(failure.IsShowing);
        Assert.Equal(GAME_STATE.GameState_Play, g.App.Owner.GetComponent<InGameViewController>()!.gameState);
        // The sheet comes back with a "return" line, not a second "intro"; its second outro
        // belongs to the retry.
        AssertInOrder(g, "screen FailureViewController intro", "screen FailureViewController outro", "screen AboutViewController intro",
            "screen AboutViewController back", "screen FailureViewController return", "screen FailureViewController outro");
    }

    [Fact]
    public void Three_failures_of_a_tutorial_level_show_its_lesson_before_the_retry()
    {
        using var g = new GameDriver();
        Start(g, 0, 2);
        // This level allows two taps, and two on the same tile do not win it, so each round is one
        // loss followed by a retry.
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            Tap(g, 3, 11);
            Tap(g, 3, 11);
            g.Run(1f);
            Assert.True(g.App.Failure!.IsShowing, $"attempt {attempt} is lost");
            Assert.Equal("NO TOVOS LEFT", g.App.Failure.failText.Text);
            g.Press("FailureViewController.bigPlayButton");
            g.Run(2f);
            // After losses one and two the retry goes straight into play, where the next round's
            // taps need it; after the third the intro is up instead.
            Assert.Equal(attempt == 3, g.App.LevelIntro!.IsShowingScreen);
        }
        Assert.Equal(1, g.App.LevelIntro!.CurrentLesson);
    }
}

public sealed class PauseAndEndingTests
{
    /// <summary>
    /// Goes through the pack's welcome when the choice leads there and otherwise straight to the
    /// intro, so callers can name either kind of level. The check comes after the wait, when the
    /// screen that was led to is already showing.
    /// </summary>
    private static void Start(GameDriver g, int pack, int level)
    {
        g.ToLevelSelect();
        g.App.DidPressLevelButton(pack, level);
        g.Run(2.5f);
        if (g.App.PackWelcome!.IsShowing)
        {
            g.Press("PackWelcomeViewController.playButton");
            g.Run(2.5f);
        }
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
    }

    private static InGameViewController Play(GameDriver g) => g.App.Owner.GetComponent<InGameViewController>()!;

    [Fact]
    public void Pause_by_button_resumes_by_the_resume_area_restarts_fresh_and_leaves_by_menu()
    {
        using var g = new GameDriver();
        Start(g, 1, 3);
        var bar = g.App.MenuBar!;
        // The restart button is grey in play and white while paused. The cast brings the game's
        // colour to the UI's type so that the two can be compared.
        Assert.Equal((Tovo.Engine.UI.UIColor)Tovo.Game.Render.TovoColours.greyTextColour, bar._restartButton!.originalColour);
        Assert.False(bar.ShowsPaused);
        g.Press("MenuBarViewController._menuButton");
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Pause, Play(g).gameState);
        Assert.Equal(Tovo.Engine.UI.UIColor.White, bar._restartButton.originalColour);
        // Paused says so: the title, the way back in the corner, and the bar's button a play mark.
        var pause = g.App.Pause!;
        Assert.Equal(PauseViewController.Title, pause.pausedText.Text);
        Assert.False(pause.pausedText.Hidden);
        Assert.True(bar.ShowsPaused);
        Assert.Equal(MenuBarViewController.ResumeFrame, bar._menuButton!.NormalFrame.Name);
        g.Press("PauseViewController.resumeButton");
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Play, Play(g).gameState);
        Assert.False(pause.IsShowing);
        Assert.False(bar.ShowsPaused);
        Assert.Equal(MenuBarViewController.PauseFrame, bar._menuButton.NormalFrame.Name);
        // A click anywhere on the pause screen resumes as well.
        g.Press("MenuBarViewController._menuButton");
        g.Run(0.6f);
        g.Press("PauseViewController.bigPlayButton");
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Play, Play(g).gameState);
        Assert.False(g.App.Pause!.IsShowing);

        // Makes the tap count 1 before the restart; without it the zero checked afterwards would
        // hold even if the restart reset nothing.
        g.Press("cell:0,5");
        g.Run(1.2f);
        Assert.Equal(1, Play(g).tapsCount);
        g.Press("MenuBarViewController._menuButton");
        g.Run(0.6f);
        // The bar's restart works while paused: it closes the pause screen, returns to play and
        // clears the count, as the bar's "0/" text must show too.
        g.Press("MenuBarViewController._restartButton");
        g.Run(0.6f);
        Assert.Equal(GAME_STATE.GameState_Play, Play(g).gameState);
        Assert.Equal(0, Play(g).tapsCount);
        Assert.Equal("0/" + Play(g).maxTaps, bar.TapsCountText);
        Assert.False(g.App.Pause.IsShowing);
        // Pausing once more shows that a restart made from the pause screen leaves pausing in
        // order, and sets up the way out by the menu button.
        g.Key(Tovo.Engine.Input.Key.Back);
        g.Run(0.6f);
        Assert.True(g.App.Pause.IsShowing);

        g.Press("PauseViewController.menuButton");
        g.Run(1f);
        Assert.False(g.App.Pause.IsShowing);
        // Leaving by the menu must take the bar and the board away along with the pause screen.
        Assert.False(bar.IsShown);
        Assert.False(g.App.gameplayController!.ActiveSelf);
        Assert.Contains("screen LevelsViewController return", g.ScreenLines);
    }

    [Fact]
    public void The_last_level_of_the_tutorial_leads_to_the_next_packs_welcome()
    {
        using var g = new GameDriver();
        Start(g, 0, 11);
        // These three taps win the level. Each gets 1.5 s to spread before the next, and a further
        // 3 s brings up the success screen.
        foreach (var (c, r) in new[] { (1, 2), (6, 2), (3, 8) })
        {
            g.Press($"cell:{c},{r}");
            g.Run(1.5f);
        }
        g.Run(3f);
        Assert.True(g.App.Success!.IsShowing);
        g.Press("SuccessViewController.nextLevelButton");
        g.Run(1f);
        Assert.True(g.App.PackWelcome!.IsShowing);
        Assert.Equal("PACK 2", g.App.PackWelcome.packTitleText.Text);
        Assert.False(g.App.PackWelcome.newTileText.Hidden);
        // Showing the welcome is recorded in the player's data under the pack's index, 1 for the
        // pack titled 2.
        Assert.True(g.App.UserData!.GetPackWelcomeShown(1));
    }

    [Fact]
    public void Finishing_every_level_shows_passed_once_and_perfecting_them_shows_perfect_once()
    {
        using var g = new GameDriver();
        var data = g.App.UserData!;
        var packs = g.App.GetLevelManager().levelPacks;
        // Leaves out the first level, so that winning it is what completes the set. The flag picks
        // between a score that just passes and one that rates Perfect.
        void Seed(bool perfect)
        {
            foreach (var pack in packs)
                foreach (var level in pack.levelList)
                    if (level != packs[0].levelList[0])
                        data.SetBestTapsForLevel(level.id, perfect ? level.perfectScore : level.completeScore);
        }
        // Wins the first level, notes which closing screen came up, if any, and leaves the screen
        // that next led to so that the level can be chosen again.
        string? WinFirstLevel()
        {
            var shown = WinTheFirstLevelAndGoOn(g);
            if (shown != null)
                g.Press("GameCompleteViewController.menuButton");
            else
                g.Press(g.App.PackWelcome!.IsShowing ? "PackWelcomeViewController.playButton" : "LevelIntroViewController.menuButton");
            g.Run(1.5f);
            return shown;
        }
        g.ToLevelSelect();
        Seed(perfect: false);
        // The first level's one-tap win is Perfect but the others have just passed, so PASSED is
        // due. A repeat win then gives null, since the screen has been recorded as shown.
        Assert.Equal("PASSED", WinFirstLevel());
        Assert.True(data.GetGameCompleteScreenShown());
        Assert.Null(WinFirstLevel());
        // Raises the other levels to Perfect. The first already is, so the next win brings
        // PERFECT, once, and the one after that brings nothing.
        Seed(perfect: true);
        Assert.Equal("PERFECT", WinFirstLevel());
        Assert.True(data.GetGamePerfectScreenShown());
        Assert.Null(WinFirstLevel());
    }

    [Fact]
    public void A_player_who_perfects_every_level_before_passing_them_all_never_reads_passed_afterwards()
    {
        using var g = new GameDriver();
        var data = g.App.UserData!;
        var packs = g.App.GetLevelManager().levelPacks;
        foreach (var pack in packs)
            foreach (var level in pack.levelList)
                if (level != packs[0].levelList[0])
                    data.SetBestTapsForLevel(level.id, level.perfectScore);
        // The Perfect scores are saved before this; the first level is still unplayed, so nothing
        // is complete yet.
        g.ToLevelSelect();
        string? Win()
        {
            var shown = WinTheFirstLevelAndGoOn(g);
            if (shown != null)
            {
                // The celebration: pulses in the packs' colours cross the screen, and leave it clear between them.
                var colours = new HashSet<Tovo.Engine.UI.UIColor>();
                // Counts samples and not single frames: the loop looks 30 times, 6 frames apart,
                // over 3 seconds.
                var clearFrames = 0;
                for (var i = 0; i < 30; i++)
                {
                    g.Run(0.1f);
                    // Looks at the cells lit at this moment. Alpha is set to 1 before a colour is
                    // collected, so one colour at several stages of a fade counts once.
                    var lit = g.App.GameComplete!.sweep.Cells.Where(c => !c.Hidden).ToList();
                    foreach (var cell in lit)
                        colours.Add(cell.Colour.WithAlpha(1f));
                    clearFrames += lit.Count == 0 ? 1 : 0;
                }
                Assert.True(colours.Count >= 6, $"the celebration showed {colours.Count} colours");
                Assert.True(clearFrames > 0, "the celebration never leaves the screen clear");
            }
            g.Press(shown != null ? "GameCompleteViewController.menuButton" : "LevelIntroViewController.menuButton");
            g.Run(1.5f);
            return shown;
        }
        // The last level won Perfect makes every level Perfect (and passed) at once: PERFECT, and PASSED is not owed.
        Assert.Equal("PERFECT", Win());
        // PASSED was not recorded as shown, so the two further wins are needed to prove that it
        // does not turn up late.
        Assert.False(data.GetGameCompleteScreenShown());
        Assert.Null(Win());
        Assert.Null(Win());
    }

    /// <summary>
    /// Wins level 1-1 from level select in one tap and presses next; the heading of the closing screen when that
    /// is where next led, else null.
    /// </summary>
    private static string? WinTheFirstLevelAndGoOn(GameDriver g)
    {
        // Must be called from level select. The waits are fixed: 2.5 s for the intro, 0.8 s for
        // play to start, and 4.5 s for the tap to play out and the success screen to take a press.
        g.App.DidPressLevelButton(0, 0);
        g.Run(2.5f);
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
        g.Press("cell:0,0");
        g.Run(4.5f);
        g.Press("SuccessViewController.nextLevelButton");
        g.Run(1f);
        // The heading is read just when the closing screen is up; null tells the caller that next
        // led elsewhere.
        return g.App.GameComplete!.IsShowing ? g.App.GameComplete.heading.Text : null;
    }
}
