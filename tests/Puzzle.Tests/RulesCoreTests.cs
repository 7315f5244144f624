/*
 * Exercises Board and BoardPlay without a scene and holds them to the behaviour of the game's own
 * board. Levels are loaded through LevelManager from in-memory content, then wrapped in a Board,
 * on which BoardPlay taps and delivers pulses. The table of arrivals is the one TileActionTests
 * uses, so a changed row has to hold for both implementations. Another test plays the same taps on
 * the core and in a BoardSimulation and compares them cell by cell.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using D = Tovo.Game.Model.DIRECTION;

namespace Tovo.Tests.Puzzle;

/// <summary>The rules core on its own: the board as a value, the tile rules over it, and level play with no scene.</summary>
public sealed class RulesCoreTests : PuzzleTest
{
    private static Level LevelOf(string map, int complete = 5) =>
        TapLabContent(Content.OneLevel(map, 1, complete)).levelPacks[0].levelList[0];

    /// <summary>
    /// Uses the strict InitPacks, so a faulty map throws here instead of being quietly left out.
    /// </summary>
    private static LevelManager TapLabContent(ITextResources resources)
    {
        var manager = new LevelManager();
        manager.InitPacks(AppViewController.PackIndexName, resources);
        return manager;
    }

    [Theory]
    [MemberData(nameof(TileActionTests.Arrivals), MemberType = typeof(TileActionTests))]
    public void A_pulse_arriving_on_the_core_board_goes_on_as_the_tile_type_says(char symbol, D travelling, D[] onward, int lit)
    {
        var board = new Board(LevelOf(Content.Map((3, 5, symbol))));
        var cell = Board.Index(3, 5);
        // The arrival time is 0, so the due time of each onward step is the bare delay.
        var steps = board.Arrive(cell, travelling, 0, null);
        Assert.Equal(onward, steps.Select(s => s.direction).ToArray());
        Assert.All(steps, s => Assert.Equal(Board.DefaultDelay, s.time, 6));
        Assert.Equal(lit, board.LitCount(cell));
        // The list came from the board's pool, and the caller has to give it back.
        board.Pool.RepoolHighlightActionList(steps);
    }

    [Fact]
    public void A_clone_equals_its_board_until_either_is_played_and_playing_one_leaves_the_other_alone()
    {
        var board = new Board(LevelOf(Content.Map((2, 2, 'T'), (5, 5, '#'), (6, 1, '3'))));
        var copy = board.Clone();
        Assert.Equal(board, copy);

        var play = new BoardPlay(copy, 5);
        Assert.True(play.Tap(Board.Index(0, 0)));
        play.Step();
        Assert.NotEqual(board, copy);
        Assert.Equal(0, board.LitCount(Board.Index(0, 0)));
        // Neither lit counts nor waiting steps may be shared: the copy has a pulse under way while
        // the original has none.
        Assert.False(board.AnyPending());

        play.RunWhilePending();
        // Equality compares the state of play, so a board that was played and then reset equals
        // one that was never touched.
        copy.Reset();
        Assert.Equal(board, copy);
    }

    /// <summary>
    /// The '2' in the corner needs two pulses, so one tap leaves play open and a second completes
    /// it. In the last row the tap lands on a wall and is refused.
    /// </summary>
    public static TheoryData<string, int[], PlayResult> Plays => new()
    {
        // board, taps (cells), result once the pulses have died out
        { Content.Empty, new[] { Board.Index(3, 5) }, PlayResult.Complete },
        { Content.Map((4, 4, 'X')), new[] { Board.Index(0, 0) }, PlayResult.Lost },
        { Content.Map((7, 11, '2')), new[] { Board.Index(0, 0) }, PlayResult.Playing },
        { Content.Map((7, 11, '2')), new[] { Board.Index(0, 0), Board.Index(0, 0) }, PlayResult.Complete },
        { Content.Map((0, 0, '#')), new[] { Board.Index(0, 0) }, PlayResult.Playing },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Level_play_on_the_core_completes_or_loses_as_the_board_in_the_game_does(string map, int[] taps, PlayResult expected)
    {
        var level = LevelOf(map, complete: 5);
        var core = new BoardPlay(new Board(level), level.completeScore);
        var sim = Content.Play(map, 1, 5, pack: 2);
        foreach (var cell in taps)
        {
            var (col, row) = Board.ColumnRow(cell);
            core.Settle();
            var accepted = core.Tap(cell);
            Assert.Equal(sim.Tap(col, row).Accepted, accepted);
            core.RunWhilePending();
            // The verdict falls in a frame after the last delivery, so one more Step is needed
            // before Result is read.
            core.Step();
            for (var i = 0; i < Board.Cells; i++)
            {
                var (c, r) = Board.ColumnRow(i);
                Assert.Equal(sim.Cell(c, r).tileAction.litCount, core.Board.LitCount(i));
            }
        }
        Assert.Equal(expected, core.Result);
        var scene = sim.Finish();
        Assert.Equal(expected switch
        {
            PlayResult.Complete => GAME_STATE.GameState_Success,
            PlayResult.Lost => GAME_STATE.GameState_GameOver,
            _ => GAME_STATE.GameState_Play,
        }, scene);
    }

    [Fact]
    public void Delivering_a_pulse_on_the_core_allocates_nothing()
    {
        var play = new BoardPlay(new Board(LevelOf(Content.Map((2, 2, '|'), (5, 7, '-'), (1, 9, 'T')))), 1000);
        // This first run is a warm-up: code compiled on first use and pools that still have to
        // grow would otherwise show up in the measurement.
        play.Tap(Board.Index(0, 0));
        play.RunWhilePending();
        play.Board.Reset();
        play.Resume();
        play.Tap(Board.Index(4, 4));
        // Read after the tap, so only delivery is measured. The counter belongs to this thread, so
        // tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.RunWhilePending();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
