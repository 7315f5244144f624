/*
 * Plays small boards frame by frame and checks how a pulse spreads, when its steps fall due, which
 * sound a frame plays, how a level ends and whether pooled steps are handed back. A test builds a
 * simulation from a map and then drives it in one of two ways. Tap runs frames until the pulse has
 * come to rest, or throws when a limit is passed. HandleTileTap starts a pulse and leaves the test
 * to call Step, so single frames can be looked at. Cells are named column first, and rows count
 * upwards.
 */
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;
using Tovo.Game.Screens;

namespace Tovo.Tests.Puzzle;

public sealed class PulseEngineTests : PuzzleTest
{
    /// <summary>
    /// With the usual delay of 0.03 s, a ring lands on the second frame after the one before it:
    /// one frame at 60 per second is 0.0167 s, too early, and two are 0.0333 s.
    /// </summary>
    [Fact]
    public void A_tap_on_an_empty_board_spreads_one_ring_every_two_frames_and_lights_each_cell_once()
    {
        var sim = Content.Play(Content.Empty, 1, 1);
        // Holds the first frame in which each cell was seen lit, row first. A cell never reached
        // keeps -1, which fails the last comparison, where the least expected value is 0.
        var litAt = new int[12, 8];
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                litAt[r, c] = -1;

        Assert.True(sim.Board.Touch.LiftAt(sim.Board.Mapping.CellCentre(3, 5)));
        // The farthest cells are six rows up, so the last ring lands at frame 12. The frames after
        // that would show a cell lit a second time as a count of 2.
        for (var frame = 0; frame <= 40; frame++)
        {
            if (frame > 0)
                sim.Step();
            for (var r = 0; r < 12; r++)
                for (var c = 0; c < 8; c++)
                {
                    var lit = sim.Cell(c, r).tileAction.litCount;
                    Assert.InRange(lit, 0, 1);
                    if (lit == 1 && litAt[r, c] < 0)
                        litAt[r, c] = frame;
                }
        }

        // Pulses also travel diagonally, so rings are squares and the larger distance counts: the
        // cell at column 7, row 11 is max(4, 6) = 6 rings away and lights at frame 12.
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                Assert.Equal(2 * Math.Max(Math.Abs(c - 3), Math.Abs(r - 5)), litAt[r, c]);
    }

    [Fact]
    public void A_step_is_delivered_only_once_the_clock_is_strictly_later_than_its_due_time()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        sim.Step();
        var cell = sim.Cell(3, 5);
        // Put in by hand, the step is due at the current time rather than a delay later, which
        // sets up the exact tie.
        cell.highlights.Add(sim.Board.Board.Pool.GetHighlightAction(sim.Scene.Clock.Time, DIRECTION.Up));
        // A frame of no time at all: the clock equals the due time, so the step waits.
        sim.Scene.Step(0f);
        Assert.Single(cell.highlights);
        Assert.Equal(0, sim.Cell(3, 6).tileAction.litCount);
        sim.Step();
        Assert.Empty(cell.highlights);
        Assert.Equal(1, sim.Cell(3, 6).tileAction.litCount);
        Assert.Equal(0, sim.Cell(3, 4).tileAction.litCount);
    }

    [Fact]
    public void A_longer_delay_takes_more_frames_per_ring()
    {
        // 0.05 s is three frames at 60 per second (delivered on the first frame strictly later).
        var sim = new BoardSimulation(Content.OneLevel(Content.Empty, 1, 5), 2, 0, pulseDelay: 0.05f);
        sim.Step();
        sim.Board.HandleTileTap(sim.Cell(0, 0));
        var frames = 0;
        while (sim.Cell(1, 1).tileAction.litCount == 0)
        {
            sim.Step();
            frames++;
        }
        Assert.Equal(3, frames);
    }

    [Fact]
    public void A_level_with_nothing_to_colour_is_complete_on_the_first_frame()
    {
        // With the plain cells turned to walls, no cell has to be lit, so the level ends in one
        // Step without a tap.
        var map = Content.Map().Replace('.', '#');
        var sim = Content.Play(map, 1, 1);
        sim.Step();
        Assert.Equal(GAME_STATE.GameState_Success, sim.Play.gameState);
    }

    [Fact]
    public void The_last_allowed_tap_that_completes_the_level_wins()
    {
        var sim = Content.Play(Content.Empty, 1, 1);
        Assert.True(sim.Tap(0, 0).Accepted);
        // No taps are left here, which would lose the level if cells were still uncoloured; the
        // finished board has to be judged first.
        Assert.Equal(0, sim.Play.tapsRemaining);
        Assert.Equal(GAME_STATE.GameState_Success, sim.Finish());
        Assert.Equal(LevelRating.Perfect, sim.Play.levelRating);
    }

    [Fact]
    public void With_taps_used_up_the_board_waits_for_the_pulse_before_declaring_the_loss()
    {
        // A wall row splits the board: the one tap cannot colour the upper half.
        var map = Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray());
        var sim = Content.Play(map, 1, 1);
        sim.Tap(0, 0);
        // The tap has already run to rest, yet the loss is declared in the next frame.
        Assert.Equal(GAME_STATE.GameState_Play, sim.Play.gameState);
        sim.Step();
        Assert.Equal(GAME_STATE.GameState_GameOver, sim.Play.gameState);
        Assert.False(sim.Play.hitDeathTile);
    }

    [Fact]
    public void One_sound_per_frame_by_priority()
    {
        // Row 0: a death tile three cells right of the tap, so the pulse reaches it together with plain tiles.
        var sim = Content.Play(Content.Map((3, 0, 'X')), 1, 5);
        sim.Board.HandleTileTap(sim.Cell(0, 0));
        var perFrame = new List<List<string>>();
        for (var i = 0; i < 8; i++)
        {
            AudioManager.Played.Clear();
            sim.Step();
            perFrame.Add(AudioManager.Played.Names());
        }
        Assert.All(perFrame, sounds => Assert.True(sounds.Count <= 1));
        // Rings land at indexes 1, 3 and 5. The third ring holds the death tile as well as plain
        // cells, and the death sound is the one that plays.
        Assert.Equal(new[] { "tileSpread" }, perFrame[1]);
        Assert.Equal(new[] { "tileSpread" }, perFrame[3]);
        Assert.Equal(new[] { "tileDeath" }, perFrame[5]);
        Assert.Empty(perFrame[0]);
    }

    /// <summary>
    /// The rows give the order of the sounds: death, gate, toggle up, toggle down, reflect, spread.
    /// For instance, B next to O plays tileToggleUp, while B without O plays tileToggleDown. Walls
    /// and multi tiles add nothing, so the last row is silent.
    /// </summary>
    [Theory]
    // The three cells next to the tapped corner, hit together by the first ring, and the one sound played.
    [InlineData('X', 'u', '.', "tileDeath")]
    [InlineData('.', 'u', 'O', "tileGate")]
    [InlineData('B', 'O', '.', "tileToggleUp")]
    [InlineData('|', 'B', '^', "tileToggleDown")]
    [InlineData('t', '|', '.', "tileToggleUp")]
    [InlineData('T', '|', '.', "tileToggleDown")]
    [InlineData('-', '.', '#', "tileReflect")]
    [InlineData('<', '.', 'U', "tileReflect")]
    [InlineData('.', 'U', '2', "tileSpread")]
    [InlineData('U', '#', '3', "tileSpread")]
    [InlineData('#', '2', '3', null)]
    public void The_first_ring_plays_the_one_sound_that_comes_first(char right, char diagonal, char up, string? sound)
    {
        var sim = Content.Play(Content.Map((1, 0, right), (1, 1, diagonal), (0, 1, up), (7, 11, '#')), 1, 9);
        sim.Step();
        sim.Board.HandleTileTap(sim.Cell(0, 0));
        AudioManager.Played.Clear();
        sim.Step();
        sim.Step();
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, AudioManager.Played.Names());
    }

    [Theory]
    [InlineData('#')]
    [InlineData('2')]
    [InlineData('3')]
    public void Walls_and_multi_tiles_hit_alone_make_no_sound(char symbol)
    {
        // A closed box of the symbol around a tapped corner: only the box is hit in the first ring.
        var sim = Content.Play(Content.Map((1, 0, symbol), (0, 1, symbol), (1, 1, symbol), (7, 11, '#')), 1, 9);
        sim.Board.HandleTileTap(sim.Cell(0, 0));
        AudioManager.Played.Clear();
        sim.Step();
        sim.Step();
        Assert.Empty(AudioManager.Played.Names());
    }

    [Fact]
    public void Reflectors_facing_each_other_keep_a_pulse_going()
    {
        var map = Content.Map((0, 0, '>'), (1, 0, '<'), (0, 1, '#'), (1, 1, '#'), (2, 1, '#'), (2, 0, '#'));
        var sim = Content.Play(map, 1, 5);
        sim.FrameLimit = 600;
        Assert.Throws<EndlessPulseException>(() => sim.Tap(0, 0));
        Assert.Equal(GAME_STATE.GameState_Play, sim.Play.gameState);
    }

    /// <summary>
    /// From (1, 0) one half goes left, through (0, 0), (0, 1) and (1, 1), and the other right,
    /// through (2, 0), (2, 1) and (1, 1). Both re-enter the splitter from above and split again, so
    /// 2 steps become 4, then 8.
    /// </summary>
    [Fact]
    public void A_loop_that_feeds_itself_grows_the_step_pool_instead_of_failing()
    {
        // The splitter's two halves both come back to it four steps later: the waiting steps double every round.
        var map = Content.Map((0, 0, '^'), (1, 0, '-'), (2, 0, '^'), (0, 1, '>'), (1, 1, 'v'), (2, 1, '<'));
        var sim = Content.Play(map, 1, 5);
        // The limit lies at twice the pool size, so the pool has to grow before the run is
        // stopped.
        sim.StepLimit = 2 * TileAction.PoolSize;
        Assert.Throws<EndlessPulseException>(() => sim.Tap(1, 0));
        var waiting = sim.PendingSteps();
        Assert.True(waiting > TileAction.PoolSize);

        sim.Board.Reset();
        Assert.True(sim.Board.Board.Pool.FreeHighlightActions >= waiting);
    }

    [Fact]
    public void Reset_restores_toggles_multi_counts_and_returns_every_step()
    {
        var map = Content.Map((4, 4, '3'), (6, 6, 't'), (6, 8, 'T'));
        var sim = Content.Play(map, 1, 9);
        sim.Tap(0, 0);
        Assert.True(((TileToggleAction)sim.Cell(6, 6).tileAction).currentTileState);
        sim.Tap(0, 0);
        Assert.Equal(2, sim.Cell(4, 4).tileAction.litCount);
        // Taken with both pulses at rest, so it is the number of free steps that Reset has to get
        // back to.
        var free = sim.Board.Board.Pool.FreeHighlightActions;
        sim.Step();
        sim.Board.HandleTileTap(sim.Cell(7, 0));
        // One frame is shorter than the delay, so the new pulse is caught with steps still
        // waiting.
        sim.Step();
        Assert.True(sim.PendingSteps() > 0);

        sim.Board.Reset();
        Assert.Equal(0, sim.PendingSteps());
        Assert.Equal(free, sim.Board.Board.Pool.FreeHighlightActions);
        Assert.Equal(0, sim.Cell(4, 4).tileAction.litCount);
        Assert.False(sim.Cell(4, 4).tileAction.HasReachedMaxTaps());
        Assert.False(((TileToggleAction)sim.Cell(6, 6).tileAction).currentTileState);
        Assert.True(((TileToggleAction)sim.Cell(6, 8).tileAction).currentTileState);
        Assert.All(sim.Board.tiles.SelectMany(r => r), cell => Assert.Equal(0, cell.tileAction.litCount));
    }

    [Fact]
    public void Pools_refill_once_a_pulse_has_settled()
    {
        var sim = Content.Play(Content.Map((3, 3, '|'), (5, 5, '-'), (2, 8, 'T')), 1, 9);
        var (steps, lists) = (sim.Board.Board.Pool.FreeHighlightActions, sim.Board.Board.Pool.FreeHighlightActionLists);
        sim.Tap(4, 4);
        Assert.Equal(steps, sim.Board.Board.Pool.FreeHighlightActions);
        Assert.Equal(lists, sim.Board.Board.Pool.FreeHighlightActionLists);
    }

    [Fact]
    public void A_new_level_does_not_inherit_the_wasted_tap_count()
    {
        // Two separate halves: the second tap in the lower half completes nothing new and is wasteful.
        var map = Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray());
        var sim = Content.Play(map, 1, 5);
        sim.Tap(0, 0);
        sim.Tap(0, 0);
        sim.Step();
        Assert.True(Tovo.Game.Services.GameCommunity.IsAchievementComplete(Tovo.Game.Model.AchievementId.AchievementID_Wasteful));

        // Without clearing the first level's award, the last check would find it still set and say
        // nothing about the new level.
        Tovo.Game.Services.GameCommunity.ResetAllAchievements();
        sim.Board.LoadLevel(2, 0);
        sim.Play.StartPlaying();
        sim.Tap(0, 0);
        sim.Step();
        Assert.False(Tovo.Game.Services.GameCommunity.IsAchievementComplete(Tovo.Game.Model.AchievementId.AchievementID_Wasteful));
    }
}
