/*
 * Runs LevelPlay through whole attempts by calling it directly: CountTap spends a tap, Judge
 * reports how many cells are done and whether a pulse is still in flight, and DeathReached ends
 * the attempt. Playing prepares a level already in play and records the events as short strings,
 * so tests can compare their order as well as the resulting state. HandOver closes a finished
 * attempt before the next Restart or SetUp. The achievement tests replay long runs of attempts on
 * one LevelPlay, because its counts carry over between attempts.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using S = Tovo.Game.Model.GAME_STATE;

namespace Tovo.Tests.Puzzle;

/// <summary>A level's play on its own, with no board and no scene: the states, the taps, the verdict and the
/// achievements of play, driven as the board drives it (a frame judged, a death tile reached).</summary>
public sealed class LevelPlayRulesTests
{
    /// <summary>
    /// Keeps awards in the order they arrive and does not filter repeats, so an achievement given
    /// twice would show up as two entries.
    /// </summary>
    private sealed class Awarded : IAchievements
    {
        public readonly List<AchievementId> Ids = new();

        public bool IsAchievementComplete(AchievementId id) => Ids.Contains(id);

        public void SetAchievementComplete(AchievementId id) => Ids.Add(id);
    }

    // A level allowing four taps, Perfect in two; 48 cells to colour.
    private static Level FourTaps()
    {
        var manager = new LevelManager();
        manager.InitPacks(AppViewController.PackIndexName, Content.OneLevel(Content.Empty, perfect: 2, complete: 4));
        return manager.levelPacks[0].levelList[0];
    }

    /// <summary>
    /// The total handed to Judge; an attempt is won when the completed count reaches it.
    /// </summary>
    private const int Cells = 96;

    /// <summary>
    /// The handlers are attached before SetUp, so anything raised on the way into play would be
    /// recorded too. The list is still empty on return.
    /// </summary>
    private static (LevelPlay Play, Awarded Awarded, List<string> Heard) Playing()
    {
        var awarded = new Awarded();
        var play = new LevelPlay { Achievements = awarded };
        var heard = new List<string>();
        play.TapSpent += () => heard.Add("tap");
        play.Settled += n => heard.Add($"settled {n}");
        play.OutOfTaps += n => heard.Add($"out of taps {n}");
        play.Lost += death => heard.Add(death ? "lost at death" : "lost");
        play.Completed += (_, rating, taps) => heard.Add($"complete {rating} {taps}");
        play.Ended += () => heard.Add("ended");
        play.SetUp(FourTaps());
        play.ShowIntro();
        play.StartPlaying();
        return (play, awarded, heard);
    }

    // One tap whose pulse runs a frame and dies out with `complete` cells done.
    private static void TapAndSettle(LevelPlay play, int complete)
    {
        Assert.True(play.MayTap);
        play.CountTap();
        play.Judge(complete / 2, Cells, inFlight: true);
        Assert.False(play.MayTap);
        play.Judge(complete, Cells, inFlight: false);
    }

    [Theory]
    [InlineData(1, LevelRating.Perfect)]
    [InlineData(2, LevelRating.Perfect)]
    [InlineData(3, LevelRating.Complete)]
    [InlineData(4, LevelRating.Complete)]
    public void A_level_completed_is_rated_by_its_taps(int taps, LevelRating rating)
    {
        var (play, _, heard) = Playing();
        for (var i = 1; i < taps; i++)
            TapAndSettle(play, 10 * i);
        // With four taps this spends the last one allowed. Completing the board counts before
        // running out, so the level is still won.
        TapAndSettle(play, Cells);
        Assert.Equal((S.GameState_Success, rating), (play.State, play.Rating));
        Assert.Equal(new[] { $"complete {rating} {taps}", "ended" }, heard.TakeLast(2));
        Assert.False(play.MayTap);
    }

    [Fact]
    public void A_frame_is_judged_only_in_play_once_the_pulse_has_died_out_and_the_last_tap_loses_with_cells_left()
    {
        var (play, _, heard) = Playing();
        // A settled frame before any tap reports 0 cells and loses nothing, since taps remain.
        play.Judge(0, Cells, inFlight: false);
        Assert.Equal(new[] { "settled 0" }, heard);
        heard.Clear();

        for (var i = 1; i <= 3; i++)
            TapAndSettle(play, 20 * i);
        Assert.Equal(S.GameState_Play, play.State);
        Assert.Equal(1, play.TapsRemaining);
        heard.Clear();
        TapAndSettle(play, 95);
        // The fourth tap leaves 95 of 96 cells done, so "out of taps" carries the 1 cell missing.
        // The order is part of the check: settling comes before the loss, and Ended is last.
        Assert.Equal(new[] { "tap", "settled 95", "out of taps 1", "lost", "ended" }, heard);
        Assert.Equal((S.GameState_GameOver, false, 1), (play.State, play.HitDeathTile, play.Fails));

        // The attempt is over: nothing more is judged, counted or lost.
        heard.Clear();
        // Even a full board cannot turn a lost attempt into a win.
        play.Judge(Cells, Cells, inFlight: false);
        play.Lose(true);
        play.DeathReached();
        Assert.Empty(heard);
        Assert.Equal(1, play.Fails);
    }

    [Fact]
    public void The_states_change_only_from_where_they_may()
    {
        var play = new LevelPlay();
        Assert.Equal(S.GameState_None, play.State);
        Assert.False(play.Pause());
        Assert.False(play.Resume());
        Assert.Equal(S.GameState_None, play.HandOver());

        play.SetUp(FourTaps());
        play.ShowIntro();
        Assert.False(play.MayTap); // the intro is showing
        Assert.False(play.Pause());
        // Reaching a death tile during the intro is ignored, as the state check that follows
        // shows.
        play.DeathReached();
        Assert.Equal(S.GameState_LevelIntro, play.State);

        play.StartPlaying();
        Assert.True(play.Pause());
        Assert.False(play.Pause());
        Assert.False(play.MayTap);
        Assert.True(play.Resume());
        Assert.True(play.MayTap);

        play.DeathReached();
        Assert.Equal((S.GameState_GameOver, true), (play.State, play.HitDeathTile));
        // HandOver returns the state the attempt ended in and resets to None, so a second call has
        // nothing left to hand over.
        Assert.Equal(S.GameState_GameOver, play.HandOver());
        Assert.Equal(S.GameState_None, play.State);
        Assert.Equal(S.GameState_None, play.HandOver());
    }

    [Fact]
    public void A_level_that_allows_no_taps_takes_none_and_is_lost_on_its_first_frame()
    {
        var play = new LevelPlay();
        // Starts with zero taps and no level. The first settled frame finds cells left and no
        // taps, which is a loss.
        play.Start(0);
        Assert.False(play.MayTap);
        play.Judge(0, Cells, inFlight: false);
        Assert.Equal(S.GameState_GameOver, play.State);
    }

    /// <summary>
    /// The cases sit on both sides of each threshold. A restart with exactly one tap spent earns
    /// YouDunGoofed; "d" spends a tap itself, so "dr" counts and "tdr" does not. "tttd" dies on the
    /// fourth and last tap. The fifth death in a row earns its award, but "n" before it starts the
    /// count again. Ten Perfects in a row earn InTheZone; nine do not, nor does a run broken by a
    /// death.
    /// </summary>
    public static TheoryData<string, AchievementId[]> Awards => new()
    {
        // what happens (t: a tap that colours nothing new, r: restart, d: a death tile, w: a win in one tap,
        // n: the next level set up and played), the achievements awarded in order
        { "tr", new[] { AchievementId.AchievementID_YouDunGoofed } },
        { "ttr", Array.Empty<AchievementId>() },
        { "r", Array.Empty<AchievementId>() },
        { "tttd", new[] { AchievementId.AchievementID_GoingOutWithABang } },
        { "td", Array.Empty<AchievementId>() },
        { "dr", new[] { AchievementId.AchievementID_YouDunGoofed } },
        { "tdrtdrtdrtdr", Array.Empty<AchievementId>() },
        { "tdrtdrtdrtdrtd", new[] { AchievementId.AchievementID_YouJustDontLearnDoYou } },
        { "tdrtdrtdrtdrntd", Array.Empty<AchievementId>() },
        { "wnwnwnwnwnwnwnwnw", Array.Empty<AchievementId>() },
        { "wnwnwnwnwnwnwnwnwnw", new[] { AchievementId.AchievementID_InTheZone } },
        { "wnwnwnwnwnwnwnwnwntdnw", Array.Empty<AchievementId>() },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void The_achievements_of_play_are_awarded_when_their_moment_comes(string script, AchievementId[] expected)
    {
        var (play, awarded, _) = Playing();
        var level = play.Level!;
        foreach (var step in script)
        {
            switch (step)
            {
                case 't':
                    play.CountTap();
                    play.Judge(0, Cells, inFlight: false);
                    break;
                case 'r':
                    // A restart in mid-play goes straight to Restart; after a loss the finished
                    // attempt is handed over first.
                    if (play.State != S.GameState_Play)
                        play.HandOver();
                    play.Restart();
                    play.StartPlaying();
                    break;
                case 'd':
                    play.CountTap();
                    play.DeathReached();
                    break;
                case 'w':
                    play.CountTap();
                    play.Judge(Cells, Cells, inFlight: false);
                    break;
                case 'n':
                    play.HandOver();
                    // The same level is set up again, so it is SetUp, not a different level, that
                    // ends the count of deaths.
                    play.SetUp(level);
                    play.StartPlaying();
                    break;
            }
        }
        Assert.Equal(expected, awarded.Ids);
    }

    [Fact]
    public void Twenty_levels_completed_in_a_row_are_on_a_roll_and_going_back_to_level_select_ends_the_run()
    {
        var (play, awarded, _) = Playing();
        var level = play.Level!;
        void Win()
        {
            play.SetUp(level);
            play.StartPlaying();
            // Three is the fewest taps that miss Perfect, whose limit is 2, and it stays within
            // the four allowed.
            for (var i = 0; i < 3; i++)
            {
                play.CountTap();
                play.Judge(i, Cells, inFlight: false);
            }
            play.Judge(Cells, Cells, inFlight: false); // Complete, never Perfect: no run of Perfects
            play.HandOver();
        }
        for (var i = 0; i < 19; i++)
            Win();
        // Without this call the next win would be the twentieth in a row. After it that win is the
        // first of a new run, and the 19 that follow bring the run to 20, for a single award.
        play.EndSuccessRun();
        Win();
        Assert.Empty(awarded.Ids);
        for (var i = 0; i < 19; i++)
            Win();
        Assert.Equal(new[] { AchievementId.AchievementID_OnARoll }, awarded.Ids);
    }
}
