/*
 * Checks the rules of playing one level: how taps are counted and rated, when play is won or lost,
 * and what pausing, restarting and achievements do. Content.Play takes a map, the taps for a
 * perfect rating and the taps allowed, and returns a simulation; Tap tries a tap, Step runs one
 * frame, and Finish plays on to the outcome and returns it. Assertions then read the play state,
 * the app's last result and the achievements in GameCommunity. A test that reloads a level calls
 * LoadLevel and then StartPlaying before it taps. The closing class checks the tutorial lessons,
 * without a board.
 */
using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.Puzzle;

public sealed class LevelPlayTests : PuzzleTest
{
    // Two halves split by a wall row: one tap colours the bottom, one the top.
    private static readonly string Halves = Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray());

    /// <summary>
    /// The perfect target is 2 and the allowance 4, so 2 taps rate Perfect while 3 and 4 both rate
    /// Complete: winning with the very last tap allowed still counts as a win.
    /// </summary>
    [Theory]
    [InlineData(2, LevelRating.Perfect)]
    [InlineData(3, LevelRating.Complete)]
    [InlineData(4, LevelRating.Complete)]
    public void Completion_rates_the_taps_spent(int taps, LevelRating expected)
    {
        var sim = Content.Play(Halves, 2, 4);
        // The surplus taps all go to one half, so the other stays uncoloured and the level cannot
        // be won before the tap beyond the wall. With taps = 4 that is three at (0, 0) and one at
        // (0, 11).
        for (var i = 0; i < taps - 1; i++)
            sim.Tap(0, 0);
        sim.Tap(0, 11);
        Assert.Equal(GAME_STATE.GameState_Success, sim.Finish());
        Assert.Equal(expected, sim.Play.levelRating);
        Assert.Equal(taps, sim.Puzzle.App.LastResult!.Value.Taps);
    }

    [Fact]
    public void While_the_window_has_no_focus_a_pulse_waits_and_the_time_played_does_not_count()
    {
        var sim = Content.Play(Halves, 2, 4);
        sim.Step();
        sim.Board.Touch.LiftAt(sim.Board.Mapping.CellCentre(0, 0));
        sim.Step();
        sim.Step();
        Assert.True(sim.Board.AnyStepPending());
        var app = sim.Scene.Application;

        app.SetPaused(true);
        // Taken as a copy, since the live board compared with itself would be equal even if the
        // pulse had moved.
        var held = sim.Board.Board.Clone();
        var played = sim.Play.currentPlayTime;
        // Two seconds' worth of frames, enough for a pulse or a clock that was still running to
        // show.
        for (var i = 0; i < 120; i++)
            sim.Step();
        Assert.Equal(held, sim.Board.Board);
        Assert.Equal(played, sim.Play.currentPlayTime);

        // Back in focus, the pulse goes on from where it stood, a step per delay as before.
        app.SetPaused(false);
        var pendingBefore = sim.PendingSteps();
        // One frame after coming back, steps must still be pending. Had the two held seconds been
        // paid back in a burst, nothing would be left for RunWhilePending to run.
        sim.Step();
        Assert.True(sim.Board.AnyStepPending(), "the pulse rushed to its end on coming back");
        Assert.True(sim.RunWhilePending() > 3);
        Assert.True(sim.Play.currentPlayTime > played);
        Assert.True(pendingBefore > 0);
    }

    [Fact]
    public void A_level_that_allows_no_taps_is_lost_at_once_and_spends_none()
    {
        // (A missing level file is left out of its pack at start-up: see PlayableContentTests.)
        var sim = Content.Play(Content.Empty, 0, 0);
        // The tap is refused and the count stays at 0, yet the level is still lost: with an
        // allowance of 0 the loss cannot hang on a tap being spent.
        Assert.False(sim.Tap(3, 3).Accepted);
        Assert.Equal(0, sim.Play.tapsCount);
        Assert.Equal(GAME_STATE.GameState_GameOver, sim.Finish());
    }

    [Fact]
    public void The_in_game_bar_counts_spent_taps_against_the_allowance()
    {
        // The bar shows spent/allowed, so the 4 here is the allowance and not the perfect target
        // of 2.
        var sim = Content.Play(Halves, 2, 4);
        sim.Tap(0, 0);
        Assert.Equal("1/4", sim.Puzzle.MenuBar.TapsCountText);
        sim.Tap(0, 6); // a wall: refused, nothing spent
        Assert.Equal("1/4", sim.Puzzle.MenuBar.TapsCountText);
        sim.Tap(0, 11);
        Assert.Equal("2/4", sim.Puzzle.MenuBar.TapsCountText);
    }

    [Fact]
    public void The_result_is_handed_on_after_the_delay()
    {
        var sim = Content.Play(Content.Empty, 1, 1);
        sim.Tap(0, 0);
        sim.Step();
        Assert.Equal(GAME_STATE.GameState_Success, sim.Play.gameState);
        var frames = 0;
        // The state falls from Success to None when the result is handed on, so the frames counted
        // here are the delay itself. The step that brought the state to Success was taken before
        // the count starts.
        while (sim.Play.gameState == GAME_STATE.GameState_Success)
        {
            sim.Step();
            frames++;
        }
        // 0.8 s at 60 frames per second.
        Assert.Equal(48, frames);
        Assert.Equal(GAME_STATE.GameState_None, sim.Play.gameState);
        Assert.True(sim.Puzzle.App.LastResult!.Value.Won);
    }

    [Fact]
    public void Running_out_of_taps_loses_and_a_fifth_loss_in_a_row_earns_its_achievement()
    {
        var sim = Content.Play(Halves, 1, 1);
        // One tap colours only one half, so an allowance of 1 makes a loss certain in each round.
        // The achievement must be absent after losses 1 to 4 and present after the fifth.
        for (var attempt = 1; attempt <= 5; attempt++)
        {
            sim.Tap(0, 0);
            Assert.Equal(GAME_STATE.GameState_GameOver, sim.Finish());
            Assert.Equal(attempt, sim.Play.GetNumberOfFails());
            Assert.Equal(attempt == 5, GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouJustDontLearnDoYou));
            // Runs the return routine by hand as far as its first yield. The next round taps
            // straight away, so that first stretch has to make the level playable again, and it
            // must leave the count of losses alone.
            var retry = sim.Play.ScreenReturnRoutine();
            retry.MoveNext();
        }
        // A whole half was still uncoloured at each loss, far more than the single tile this
        // achievement asks for.
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_SoClose) == false);

        // Indexes are zero-based: (2, 0) is the level named 3-1. Loading it clears the run of
        // losses, which the retries above kept.
        sim.Board.LoadLevel(2, 0);
        Assert.Equal(0, sim.Play.GetNumberOfFails());
    }

    [Fact]
    public void One_tile_short_when_the_taps_run_out_is_so_close()
    {
        // Three walls close off the corner (0, 11), so a pulse from the opposite corner cannot
        // reach it and that one tile is left when the only tap is spent.
        var sim = Content.Play(Content.Map((0, 11, '.'), (0, 10, '#'), (1, 10, '#'), (1, 11, '#')).Replace("........\n", "........\n"), 1, 1);
        sim.Tap(7, 0);
        Assert.Equal(GAME_STATE.GameState_GameOver, sim.Finish());
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_SoClose));
    }

    [Fact]
    public void A_death_tile_ends_the_level_at_once_and_on_the_last_tap_goes_out_with_a_bang()
    {
        // The death tile lies two cells along the row from the tap. With an allowance of 1 the tap
        // that sets it off is also the last, which the achievement needs.
        var sim = Content.Play(Content.Map((2, 0, 'X')), 1, 1);
        sim.Tap(0, 0);
        Assert.Equal(GAME_STATE.GameState_GameOver, sim.Play.gameState);
        Assert.True(sim.Play.hitDeathTile);
        // The loss is set while steps are still pending, so it does not wait for the pulse to die
        // out; letting the pulse run on must not change the outcome.
        Assert.True(sim.PendingSteps() > 0);
        Assert.Equal(GAME_STATE.GameState_GameOver, sim.Finish());
        Assert.True(sim.Puzzle.App.LastResult!.Value.Death);
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_GoingOutWithABang));
    }

    /// <summary>
    /// Both conditions are needed: 1 of 2 is a goof, 1 of 1 had no further tap to give up, and 2 of
    /// 3 is one tap too many.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, false)]
    public void Restarting_after_exactly_one_tap_where_more_are_allowed_is_a_goof(int taps, int allowed, bool goofed)
    {
        var sim = Content.Play(Halves, 1, allowed);
        for (var i = 0; i < taps; i++)
            sim.Tap(0, 0);
        sim.Step();
        sim.Play.DidPressRestartLevelButton();
        Assert.Equal(goofed, GameCommunity.IsAchievementComplete(AchievementId.AchievementID_YouDunGoofed));
    }

    [Fact]
    public void Restart_in_play_resets_taps_and_board()
    {
        var sim = Content.Play(Halves, 1, 3);
        sim.Tap(0, 0);
        sim.Step();
        // A restart has to undo the whole tap: the count, the light on the tapped cell and the
        // last-tap marker. Once the level is paused the same button is refused and returns false.
        Assert.True(sim.Play.DidPressRestartLevelButton());
        Assert.Equal((0, 3), (sim.Play.tapsCount, sim.Play.tapsRemaining));
        Assert.Equal(0, sim.Cell(0, 0).tileAction.litCount);
        Assert.False(sim.Board.Markers.LastTap.tile.ActiveSelf);
        Assert.True(sim.Play.DidPressPauseButton());
        Assert.False(sim.Play.DidPressRestartLevelButton());
    }

    [Fact]
    public void The_back_key_pauses_play_once_until_play_resumes()
    {
        var sim = Content.Play(Content.Empty, 1, 3);
        sim.Play.enablePhysicalButtons = true;
        // Down for one frame and up for the next makes one full press. Pausing also switches
        // enablePhysicalButtons off, and the pause button, pressed again while paused, resumes
        // play and switches it back on.
        sim.Scene.Input.SetKey(Key.Back, true);
        sim.Step();
        sim.Scene.Input.SetKey(Key.Back, false);
        sim.Step();
        Assert.Equal(GAME_STATE.GameState_Pause, sim.Play.gameState);
        Assert.False(sim.Play.enablePhysicalButtons);
        sim.Puzzle.App.DidPressPauseButton();
        Assert.Equal(GAME_STATE.GameState_Play, sim.Play.gameState);
        Assert.True(sim.Play.enablePhysicalButtons);
    }

    [Fact]
    public void First_completion_is_reported_and_a_worse_replay_changes_no_score()
    {
        var analytics = new RecordingAnalytics();
        var context = new GameContext();
        Analytics.Use(context, analytics); // before the level is set up: its first attempt is reported too
        var sim = Content.Play(Halves, 2, 4, context: context);
        Assert.Contains("CompleteAttempt,3-1 Board,Level", analytics.Events);
        sim.Tap(0, 0);
        sim.Tap(0, 11);
        sim.Finish();
        // Two taps meet the perfect target, so this one win is reported both as a first
        // completion, with 1 play and 2 taps, and as a first perfect.
        Assert.Contains("FirstComplete,3-1 Board,Level", analytics.Events);
        Assert.Contains("FirstComplete_3-1 Board,1,NumberOfPlays,2,Taps", analytics.Events);
        Assert.Contains("FirstPerfect,3-1 Board,Level", analytics.Events);
        sim.Puzzle.UserData.SetBestTapsForLevel("board2", 2);
        // A perfect level is worth 3 points, and the score submitted to GameCommunity has to match
        // the stored one.
        Assert.Equal(3, sim.Puzzle.UserData.GetHighScore());
        Assert.Equal(3, GameCommunity.Instance()!.submittedScore);

        // Cleared so that the check for "First" events sees the replay alone. The replay wins in
        // four taps, rated Complete and worth less than the stored Perfect, so both scores must
        // stay at 3.
        analytics.Events.Clear();
        sim.Board.LoadLevel(2, 0);
        sim.Play.StartPlaying();
        for (var i = 0; i < 3; i++)
            sim.Tap(0, 0);
        sim.Tap(0, 11);
        sim.Finish();
        Assert.Equal(LevelRating.Complete, sim.Play.levelRating);
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("First"));
        Assert.Equal(3, sim.Puzzle.UserData.GetHighScore());
        Assert.Equal(3, GameCommunity.Instance()!.submittedScore);
    }

    /// <summary>
    /// Builds two packs of two levels and opens the one at the given zero-based indexes. Each level
    /// is an empty board with a perfect target of 1, so a single tap wins it perfectly, which suits
    /// achievements that depend on a level's place or on a run of wins.
    /// </summary>
    private static BoardSimulation TwoByTwo(int pack, int level)
    {
        var res = new MemoryTextResources().Add("Levels/playlist",
            "<packs><pack colour='1'><l>1 A</l><l>2 B</l></pack><pack colour='2'><l>1 C</l><l>2 D</l></pack></packs>");
        foreach (var name in new[] { "1 A", "2 B", "1 C", "2 D" })
            res.Add("Levels/data/" + name, LevelMap.ToXml(name, 1, 3, Content.Empty));
        return new BoardSimulation(res, pack, level);
    }

    /// <summary>
    /// Only (1, 1) is past both the first pack and the first level. Each other row fails on one
    /// index, which shows that neither condition is enough alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    public void A_one_tap_perfect_past_the_first_pack_and_level_is_a_one_hit_wonder(int pack, int level, bool awarded)
    {
        var sim = TwoByTwo(pack, level);
        sim.Tap(4, 4);
        Assert.Equal(GAME_STATE.GameState_Success, sim.Finish());
        Assert.Equal(awarded, GameCommunity.IsAchievementComplete(AchievementId.AchievementID_OneHitWonder));
    }

    [Fact]
    public void Ten_perfect_levels_in_a_row_are_in_the_zone_and_a_loss_breaks_the_run()
    {
        var sim = TwoByTwo(1, 1);
        // Replaying the same level counts towards the run. The loop stops at nine so that the
        // achievement can be seen missing just before the tenth win earns it.
        for (var i = 0; i < 9; i++)
        {
            sim.Tap(0, 0);
            sim.Finish();
            sim.Board.LoadLevel(1, 1);
            sim.Play.StartPlaying();
        }
        Assert.Equal(9, sim.Play.numberOfPerfectsInARow);
        Assert.False(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_InTheZone));
        sim.Tap(0, 0);
        sim.Finish();
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_InTheZone));
        Assert.Equal(10, sim.Play.numberOfSuccessInARow);

        sim.Board.LoadLevel(1, 1);
        sim.Play.StartPlaying();
        // The loss is set directly instead of being played out, which is enough to bring the run
        // of perfects back to 0.
        sim.Play.SetGameOver(false);
        Assert.Equal(0, sim.Play.numberOfPerfectsInARow);
    }

    [Fact]
    public void Play_time_is_counted_only_in_play()
    {
        var sim = Content.Play(Content.Empty, 1, 3);
        // Sixty frames in play make one second; the sixty after the pause would make it two if
        // they counted. The range leaves room for rounding as frame times are summed.
        for (var i = 0; i < 60; i++)
            sim.Step();
        sim.Play.DidPressPauseButton();
        for (var i = 0; i < 60; i++)
            sim.Step();
        Assert.InRange(sim.Play.currentPlayTime, 0.99f, 1.01f);
    }
}

/// <summary>
/// Does not derive from PuzzleTest, so the test attaches a context of its own before registering
/// anything.
/// </summary>
public sealed class TutorialLessonTests
{
    [Fact]
    public void The_six_lessons_are_registered_in_order()
    {
        GameContext.Attach(new Scene(), new GameContext()); // a game of its own, with no lessons yet
        TutorialLessonInfo.RegisterGameLessons();
        Assert.Equal(6, TutorialLessonInfo.lessons.Count);
        // Lessons are fetched by an index from 0, while titles and file names number them from 1
        // and their frames from 0. The last frame of the sixth lesson, GetLesson(5), is therefore
        // Tutorial06_5.png, and index 6 is one past the end.
        Assert.Equal(new[] { "Tutorial01_0.png", "Tutorial01_1.png", "Tutorial01_2.png", "Tutorial01_3.png" }, TutorialLessonInfo.GetLesson(0).frameFilenames);
        var last = TutorialLessonInfo.GetLesson(5);
        Assert.Equal(("Tutorial 6", 6), (last.title, last.frameFilenames.Length));
        Assert.Equal("Tutorial06_5.png", last.frameFilenames[5]);
        Assert.Equal("Walls block pulses\nfrom spreading color.", TutorialLessonInfo.GetLesson(2).text);
        Assert.Throws<ArgumentOutOfRangeException>(() => TutorialLessonInfo.GetLesson(6));
    }
}
