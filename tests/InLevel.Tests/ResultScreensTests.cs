/*
 * Checks the screens shown after a level (success, failure, pack welcome, game complete) and the
 * tap counter of the menu bar. Each test builds its own ScreensScene and calls the controllers
 * directly. The usual path is to load a level, hand the result to RefreshScreen, start the intro
 * routine and step the runner until the screen is at rest. The outcome is then read from the view
 * and from Puzzle.UserData. Values to compare with, such as the pack score, have to be read before
 * the result is handed over.
 */
using Tovo.Engine.Input;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

public sealed class ResultScreensTests
{
    /// <summary>
    /// Holds the back key for one frame and releases it for one, so a call costs two frames of
    /// whatever is playing.
    /// </summary>
    private static void Escape(ScreensScene s)
    {
        s.Scene.Input.SetKey(Key.Back, true);
        s.Runner.Run(1);
        s.Scene.Input.SetKey(Key.Back, false);
        s.Runner.Run(1);
    }

    /// <summary>
    /// A perfect win is worth 3 points and a plain pass 1. The level has no earlier result in this
    /// scene, so the pack score must rise by the full amount.
    /// </summary>
    [Theory]
    [InlineData(LevelRating.Perfect, 3)]
    [InlineData(LevelRating.Complete, 1)]
    public void Winning_stores_the_best_taps_once_and_counts_the_new_points_onto_the_pack_score(LevelRating rating, int points)
    {
        var s = new ScreensScene();
        s.Load(2, 0);
        var level = s.Play.currentLevel!;
        var taps = rating == LevelRating.Perfect ? level.perfectScore : level.completeScore;
        var before = s.Puzzle.LevelManager.GetCurrentScoreForPack(s.Puzzle.UserData, 2);
        s.Success.RefreshScreen(2, 0, rating, taps);
        // One MoveNext runs the intro up to its first yield, which is enough to start the
        // animation; from there the runner's frames carry it to its end.
        s.Success.ScreenIntroRoutine().MoveNext();
        Assert.True(s.Success.IsAnimating);
        Assert.Equal(rating == LevelRating.Perfect ? "PERFECT" : "PASS", s.Success.View.levelStatusPrompt.Text);
        s.Runner.RunUntil(() => !s.Success.IsAnimating, 400);

        Assert.Equal(taps, s.Puzzle.UserData.GetBestTapsForLevel(level.id));
        Assert.Equal(before + points, s.Puzzle.LevelManager.GetCurrentScoreForPack(s.Puzzle.UserData, 2));
        Assert.Equal(before + points, s.Success.DisplayedPackScore);
        Assert.Equal((before + points).ToString(), s.Success.View.currentPackScoreText.Text);
        Assert.True(s.Success.canProceedToNextLevel);
        Assert.False(s.Success.View.nextLevelButton.Hidden);
        Assert.False(s.Success.View.nextLevelButton.Disabled);
        // The third star is filled for a perfect result only, the first for both ratings.
        Assert.Equal(rating == LevelRating.Perfect, !s.Success.View.starFillSprites[2].Hidden);
        Assert.False(s.Success.View.starFillSprites[0].Hidden);
        Assert.False(s.Success.Leaderboard.leaderboardErrorText.Hidden);
    }

    [Fact]
    public void Replaying_a_perfect_level_perfectly_counts_nothing_up()
    {
        var s = new ScreensScene();
        s.Load(1, 0);
        var level = s.Play.currentLevel!;
        // The best result is stored beforehand, so the same perfect score again brings 3 - 3 = 0
        // new points. RefreshScreen works out that difference, before the intro starts.
        s.Puzzle.UserData.SetBestTapsForLevel(level.id, level.perfectScore);
        var before = s.Puzzle.LevelManager.GetCurrentScoreForPack(s.Puzzle.UserData, 1);
        s.Success.RefreshScreen(1, 0, LevelRating.Perfect, level.perfectScore);
        Assert.Equal(0, s.Success._scoreDifference);
        s.Success.ScreenIntroRoutine().MoveNext();
        s.Runner.RunUntil(() => !s.Success.IsAnimating, 400);
        Assert.Equal(before, s.Success.DisplayedPackScore);
    }

    [Fact]
    public void The_back_key_during_the_clip_hurries_it_at_twice_the_speed()
    {
        var s = new ScreensScene();
        s.Load(2, 0);
        var level = s.Play.currentLevel!;
        s.Success.RefreshScreen(2, 0, LevelRating.Perfect, level.perfectScore);
        s.Success.ScreenIntroRoutine().MoveNext();
        s.Runner.Run(10);
        Escape(s);
        var player = s.Puzzle.AppObject.GetComponent<Tovo.Engine.Animation.ClipPlayer>()!;
        Assert.Equal(2f, player.Speed);
        var frames = s.Runner.RunUntil(() => !s.Success.IsAnimating, 400);
        // 2.6 s at 60 frames a second is 156 frames. Ten ran before the key and two during it,
        // which leaves 144, or 72 at double speed. At normal speed the count would be far above
        // 75.
        Assert.InRange(frames, 60, 75); // 2.6 s of clip, 12 frames played at 1x, the rest at 2x
    }

    [Fact]
    public void The_last_level_of_the_last_pack_offers_no_next_level_unless_the_game_is_complete()
    {
        var s = new ScreensScene();
        var packs = s.Puzzle.LevelManager.levelPacks;
        var last = packs.Count - 1;
        var lastLevel = packs[last].levelList.Count - 1;
        s.Load(last, lastLevel);
        // No other level has a stored result here, so passing the last one does not complete the
        // game: there is neither a next level nor a complete screen to go to.
        s.Success.RefreshScreen(last, lastLevel, LevelRating.Complete, s.Play.currentLevel!.completeScore);
        s.Success.ScreenIntroRoutine().MoveNext();
        s.Runner.RunUntil(() => !s.Success.IsAnimating, 400);
        Assert.False(s.Success.canProceedToNextLevel);
        Assert.False(s.Success.showCompleteScreen);
        Assert.True(s.Success.View.nextLevelButton.Hidden);
    }

    [Theory]
    [InlineData(false, FailureViewController.NoTovosLeft)]
    [InlineData(true, FailureViewController.DeathWords)]
    public void The_failure_sheet_says_why_and_takes_a_retry_only_while_shown(bool death, string words)
    {
        var s = new ScreensScene();
        s.Load(1, 3);
        // The retry is refused before the sheet has been shown, and again after the outro below.
        Assert.False(s.Failure.DidPressRestartLevelButton());
        s.Failure.RefreshScreen(1, 3, death, 4);
        // The returned value is not stepped, so the call itself has to show the sheet; the outro
        // below relies on the same. As an iterator method it would do nothing until its first
        // MoveNext.
        s.Failure.ScreenIntroRoutine();
        s.Runner.Run(2);
        Assert.Equal(words, s.Failure.failText.Text);
        Assert.Equal(death, !s.Failure.deathSprite.Hidden);
        Assert.Equal(death, !s.Failure.deathJawSprite.Hidden);
        Assert.False(s.Failure.bigPlayButton.Disabled);
        // Taken two frames into the intro as the starting height. Twelve frames later the jaw must
        // have a smaller Y, which is lower on the screen.
        var rest = s.Failure.deathJawSprite.Position.Y;
        s.Runner.Run(12);
        if (death)
            Assert.True(s.Failure.deathJawSprite.Position.Y < rest, "the jaw drops");
        Assert.True(s.Failure.DidPressRestartLevelButton());
        s.Failure.ScreenOutroRoutine();
        Assert.False(s.Failure.IsShowing);
        Assert.False(s.Failure.DidPressRestartLevelButton());
    }

    [Fact]
    public void A_pack_welcome_names_the_pack_and_its_new_tile_and_is_recorded_as_seen()
    {
        var s = new ScreensScene();
        s.Load(2, 0);
        var pack = s.Puzzle.LevelManager.levelPacks[2];
        s.Welcome.SetPackColour(2, TovoColours.Flat(pack.colour));
        Assert.False(s.Puzzle.UserData.GetPackWelcomeShown(2));
        s.RunToEnd(s.Welcome.ScreenIntroRoutine());
        // Packs are counted from 0 in code and from 1 on screen, so pack 2 reads "PACK 3".
        Assert.Equal("PACK 3", s.Welcome.packTitleText.Text);
        Assert.True(s.Puzzle.UserData.GetPackWelcomeShown(2));
        // A tile without a picture gives null here, and the name text must then be empty.
        Assert.Equal(PackWelcomeViewController.PictureOf(pack.newTile)?.Name ?? "", s.Welcome.newTileNameText.Text);
        Assert.Equal(pack.packName.ToUpperInvariant(), s.Welcome.packNameText.Text);
        Assert.False(s.Welcome.playButton.Disabled);

        // The small board plays the pack's tile: its pulse lights cells, spreading, then the round starts again.
        var demo = s.Welcome.tileDemo;
        Assert.Equal(pack.newTile, demo.Tile);
        var lit = new List<int>();
        // Samples the lit cells every third frame for one whole round and 30 frames more, so that
        // the start of a new round falls inside the window wherever the demo stood when sampling
        // began.
        for (var i = 0; i < (int)(TileDemoBoard.RoundSeconds * 60f) + 30; i += 3)
        {
            s.Runner.Run(3);
            lit.Add(demo.LitCells);
        }
        Assert.Contains(0, lit); // a new round, before its first tap
        Assert.Contains(lit, n => n > 1 && n < TileDemoBoard.Size * TileDemoBoard.Size);
        // Compares neighbouring samples and wants growth from a count already above zero. A step
        // from 1 to 4 proves spreading; a step from 0 to 4 is only the first tap and does not
        // count.
        Assert.True(lit.Zip(lit.Skip(1)).Any(p => p.First > 0 && p.Second > p.First), "the pulse does not spread");
        s.RunToEnd(s.Welcome.ScreenOutroRoutine());
        Assert.False(s.Welcome.IsShowing);
    }

    [Theory]
    [InlineData(LevelRating.Complete, "PASSED")]
    [InlineData(LevelRating.Perfect, "PERFECT")]
    public void Game_complete_shows_its_version_and_records_it(LevelRating rating, string heading)
    {
        var s = new ScreensScene();
        s.Complete.RefreshScreen(TovoColours.flatColours[2], rating);
        s.RunToEnd(s.Complete.ScreenIntroRoutine());
        Assert.Equal(heading, s.Complete.heading.Text);
        // Each rating records its own flag and must leave the other one unset.
        Assert.Equal(rating == LevelRating.Complete, s.Puzzle.UserData.GetGameCompleteScreenShown());
        Assert.Equal(rating == LevelRating.Perfect, s.Puzzle.UserData.GetGamePerfectScreenShown());
        Assert.False(s.Complete.menuButton.Disabled);
    }

    [Fact]
    public void Perfecting_the_last_level_of_a_pack_awards_the_packs_achievement()
    {
        var s = new ScreensScene();
        var pack = s.Puzzle.LevelManager.levelPacks[0];
        // Fills in every level but the first with a perfect result, so that the win on level 0
        // below is the one that finishes the pack.
        foreach (var level in pack.levelList.Skip(1))
            s.Puzzle.UserData.SetBestTapsForLevel(level.id, level.perfectScore);
        s.Load(0, 0);
        // Checked before the win as well, so that the later true can only come from it. Pack 1 is
        // checked at the end to show that no other pack's award came along.
        Assert.False(Tovo.Game.Services.GameCommunity.IsAchievementComplete(Tovo.Game.Rules.AchievementRules.PackAchievement(0)));
        s.Success.RefreshScreen(0, 0, LevelRating.Perfect, s.Play.currentLevel!.perfectScore);
        s.Success.ScreenIntroRoutine().MoveNext();
        s.Runner.RunUntil(() => !s.Success.IsAnimating, 400);
        Assert.True(Tovo.Game.Services.GameCommunity.IsAchievementComplete(Tovo.Game.Rules.AchievementRules.PackAchievement(0)));
        Assert.False(Tovo.Game.Services.GameCommunity.IsAchievementComplete(Tovo.Game.Rules.AchievementRules.PackAchievement(1)));
    }

    [Fact]
    public void Every_counted_tap_pops_the_counter_and_changes_its_text_at_once()
    {
        var s = new ScreensScene();
        s.Load(1, 0);
        var bar = s.Puzzle.MenuBar;
        s.RunToEnd(bar.ScreenIntroRoutine());
        Assert.Equal("0/" + s.Play.maxTaps, bar._tapsCountText!.Text);
        s.Play.IncrementTapCount();
        Assert.Equal("1/" + s.Play.maxTaps, bar._tapsCountText.Text);
        Assert.Equal(1.5f, bar.CounterScale, 2);
        s.Runner.Run(15);
        // After 15 frames, a quarter of a second, the pop has mostly died down but is not over;
        // after 31 frames in all the counter is back at its normal size.
        Assert.InRange(bar.CounterScale, 1.001f, 1.2f);
        s.Runner.Run(16);
        Assert.Equal(1f, bar.CounterScale, 3);

        // The level played again: a count shown before pops the counter without making garbage.
        s.Play.RestartLevel();
        // The restart has put the count back to 0, so this tap shows "1/" and the maximum for the
        // second time. The byte counter is per thread, so nothing else may run between the two
        // readings or its allocations would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Play.IncrementTapCount();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1/" + s.Play.maxTaps, bar._tapsCountText.Text);
        Assert.Equal(1.5f, bar.CounterScale, 2);
        s.Runner.Run(31);
        Assert.Equal(1f, bar.CounterScale, 3);
    }
}
