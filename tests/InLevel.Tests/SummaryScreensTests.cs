/*
 * Drives the level intro and pause screens through their routines in a ScreensScene and checks
 * what they show and when they take presses. A test loads a level, then either starts a routine
 * and steps the runner, to see the state before and after, or runs it straight to its end. The
 * play, intro and pause screens share one scene, so a pause press handled by one screen is visible
 * in the play screen's state.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

public sealed class SummaryScreensTests
{
    [Fact]
    public void The_intro_names_pack_and_level_and_states_both_targets_then_takes_presses()
    {
        var s = new ScreensScene();
        // Pack and level are indices from zero, while the texts count from one: 2 and 0 read PACK
        // 3 and LEVEL 1.
        s.Load(2, 0);
        var level = s.Play.currentLevel!;
        var intro = s.Intro.ScreenIntroRoutine();
        var running = s.App.StartRoutine(intro);
        // Starting the routine already disables the button, before the runner has advanced a
        // frame.
        Assert.True(s.Intro.playButton.Disabled);
        s.Runner.RunUntil(() => running.IsFinished, 300);

        Assert.Equal("PACK 3", s.Intro.packNameText.Text);
        Assert.Equal("LEVEL 1", s.Intro.levelNameText.Text);
        Assert.Equal(ScreenTexts.Tovos(level.perfectScore), s.Intro.perfectTapText.Text);
        // The pass target is shown only when it differs from the perfect one.
        Assert.Equal(level.perfectScore != level.completeScore, !s.Intro.passTapText.Hidden);
        Assert.False(s.Intro.perfectTapText.Hidden);
        Assert.True(s.Intro._tutorialSprite.Hidden);
        Assert.False(s.Intro.playButton.Disabled);
        Assert.True(s.Intro.enablePhysicalButtons);
        Assert.Equal(0.85f, s.Intro.backgroundFade, 3);
        Assert.Equal(1f, s.Intro.mainAlpha, 3);
    }

    [Theory]
    [InlineData(1, " TOVO =")]
    [InlineData(3, " TOVOS =")]
    public void A_target_reads_singular_for_one_tap(int taps, string suffix) =>
        Assert.Equal(taps + suffix, ScreenTexts.Tovos(taps));

    [Fact]
    public void Tutorial_lessons_cycle_every_half_second_and_some_show_only_after_failures()
    {
        var s = new ScreensScene();
        s.Load(0, 6);
        s.RunToEnd(s.Intro.ScreenIntroRoutine());
        Assert.Equal(4, s.Intro.CurrentLesson);
        Assert.False(s.Intro._tutorialSprite.Hidden);
        var seen = new List<int>();
        // Seven samples of a six-picture cycle, so the last must equal the first.
        for (var i = 0; i < 7; i++)
        {
            seen.Add(s.Intro._currTutorialFrame);
            s.Runner.Run(31);
        }
        // The cycle may be anywhere when sampling starts: from picture 2 the expected run is 2, 3,
        // 4, 5, 0, 1, 2.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }.Select(f => (f + seen[0]) % 6), seen);

        s.RunToEnd(s.Intro.ScreenBackRoutine());
        s.Load(0, 1);
        s.RunToEnd(s.Intro.ScreenIntroRoutine());
        Assert.Equal(-1, s.Intro.CurrentLesson);
        Assert.True(s.Intro._tutorialSprite.Hidden);

        // The same level showed no lesson (-1) above; with the flag set, returning to the intro
        // shows lesson 0.
        s.Intro.showTutorialAfteFailure = true;
        s.RunToEnd(s.Intro.ScreenReturnRoutine());
        Assert.Equal(0, s.Intro.CurrentLesson);
        Assert.False(s.Intro._tutorialSprite.Hidden);
        Assert.StartsWith("Tutorial01_", s.Intro._tutorialSprite.Frame.Name);
    }

    [Fact]
    public void The_pause_screen_resumes_only_a_paused_level_and_arrives_with_its_buttons_off()
    {
        var s = new ScreensScene();
        s.Load(1, 2);
        s.Play.StartPlaying();
        // Order matters: while the level is playing the pause screen refuses the press, and the
        // play screen accepts it and pauses. Only then can the pause screen's own press resume
        // play.
        Assert.False(s.Pause.DidPressPauseButton());
        Assert.True(s.Play.DidPressPauseButton());
        var running = s.App.StartRoutine(s.Pause.ScreenIntroRoutine());
        Assert.True(s.Pause.bigPlayButton.Disabled);
        s.Runner.RunUntil(() => running.IsFinished, 120);
        Assert.False(s.Pause.bigPlayButton.Disabled);
        Assert.True(s.Pause.enablePhysicalButtons);
        Assert.True(s.Pause.DidPressPauseButton());
        Assert.Equal(GAME_STATE.GameState_Play, s.Play.gameState);
        s.RunToEnd(s.Pause.ScreenBackRoutine());
        Assert.False(s.Pause.IsShowing);
    }
}
