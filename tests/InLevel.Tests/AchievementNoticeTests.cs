/*
 * Plays the game frame by frame through GameDriver and watches the AchievementNotice component on
 * the app's owner. One test earns an achievement by finishing a level and checks the card's text,
 * sound, place and duration. The other reports achievements directly to GameCommunity and checks
 * that they queue, with one shown as Current and the rest counted in Waiting, while the screen
 * beneath still takes presses.
 */
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.InLevel;

/// <summary>The notice of an achievement earned, as a player meets it in the running game.</summary>
public sealed class AchievementNoticeTests
{
    private static AchievementNotice Notice(GameDriver g) => g.App.Owner.GetComponent<AchievementNotice>()!;

    /// <summary>Seconds until the notice on show is gone, stepping frame by frame.</summary>
    private static float SecondsShown(GameDriver g)
    {
        var frames = 0;
        // The cap of 600 frames is ten seconds, so a notice that never leaves returns 10 and fails
        // the callers' range instead of hanging. A count of 150 frames gives 2.5 seconds.
        while (Notice(g).IsShowing && frames < 600)
        {
            g.Run(1f / 60f);
            frames++;
        }
        return frames / 60f;
    }

    [Fact]
    public void Perfecting_the_tutorial_shows_its_achievement_over_the_success_screen_with_a_chime_for_two_to_three_seconds()
    {
        using var g = new GameDriver();
        var data = g.App.UserData!;
        var tutorial = g.App.GetLevelManager().levelPacks[0];
        // Gives every tutorial level but the first its perfect score, so the one level played
        // below completes the set.
        foreach (var level in tutorial.levelList.Skip(1))
            data.SetBestTapsForLevel(level.id, level.perfectScore);
        g.ToLevelSelect();
        g.App.DidPressLevelButton(0, 0);
        g.Run(2.5f);
        g.Press("LevelIntroViewController.playButton");
        g.Run(0.8f);
        // Cleared just before the winning press, so an earlier sound cannot satisfy the chime
        // check.
        AudioManager.Played.Clear();
        g.Press("cell:0,0");

        var notice = Notice(g);
        g.Runner.RunUntil(() => notice.IsShowing, 600);
        Assert.True(g.App.Success!.IsShowing);
        Assert.Equal(AchievementId.AchievementID_BrilliantBeginnings, notice.Current);
        Assert.Equal("BRILLIANT BEGINNINGS", notice.TitleText);
        Assert.Contains("notice AchievementID_BrilliantBeginnings", g.Lines);
        Assert.Contains("AchievementEarned", AudioManager.Played.Names());
        // It lies over the top of the column.
        var card = notice.Card!;
        g.Run(0.5f);
        // Y is negative going down from the top, so the negated value is the card's distance from
        // the top edge, at most a tenth of the screen's height.
        Assert.InRange(-card.Position.Y, 0f, UIScreen.height * 0.1f);
        Assert.InRange(card.Position.X, 0f, UIScreen.width - card.Width);
        var left = SecondsShown(g);
        // Adds back the half second that ran before counting began.
        Assert.InRange(left + 0.5f, 2f, 3f);
    }

    [Fact]
    public void Achievements_earned_together_wait_their_turn_and_the_notice_never_takes_a_press()
    {
        using var g = new GameDriver();
        g.ToLevelSelect();
        GameCommunity.SetAchievementComplete(AchievementId.AchievementID_OnARoll);
        GameCommunity.SetAchievementComplete(AchievementId.AchievementID_InTheZone);
        GameCommunity.SetAchievementComplete(AchievementId.AchievementID_OnARoll); // already earned: no second notice
        g.Run(1f / 60f);
        var notice = Notice(g);
        Assert.Equal(AchievementId.AchievementID_OnARoll, notice.Current);
        // Three calls but only one waiting: the first is on show and the repeated one was dropped.
        Assert.Equal(1, notice.Waiting);

        // Level select's back button lies under the card: it is pressed as if the card were not there.
        g.Run(0.4f);
        Assert.True(g.CanPress("LevelsViewController.backButton"));
        g.Press("LevelsViewController.backButton");
        g.Runner.RunUntil(() => g.App.MainMenu is { AcceptsInput: true } && !g.App.IsTransitionRunning, 600);
        Assert.Contains("screen MainMenuViewController return", g.ScreenLines);

        // The result is not needed; this only runs out what is left of the first notice, and the
        // next frame lets the second take its place.
        SecondsShown(g);
        g.Run(1f / 60f);
        Assert.Equal(AchievementId.AchievementID_InTheZone, notice.Current);
        Assert.Equal(0, notice.Waiting);
        Assert.InRange(SecondsShown(g), 2f, 3f);
        Assert.False(notice.IsShowing);
        Assert.Single(g.Lines, l => l == "notice AchievementID_OnARoll");
    }
}
