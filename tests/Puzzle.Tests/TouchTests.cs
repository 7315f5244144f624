/*
 * Tests how the puzzle board answers a finger or a direct tap: which cell is meant, which cells
 * preview, which marks and sounds appear and whether a tap is spent. Each test builds a small
 * level with Content.Play, then sends touches through Finger, which runs one simulation step per
 * touch, or calls the board itself with StartTap or HandleTileTap. Results are read from the
 * board, its markers and the recording renderers behind the cells. Touches must come in gesture
 * order, Began before Moved or Ended, because the board keeps the press between steps.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.Puzzle;

public sealed class TouchTests : PuzzleTest
{
    /// <summary>Moves the finger over a cell's centre (or a board point) for one frame.</summary>
    private static void Finger(BoardSimulation sim, TouchPhase phase, Vector2 board)
    {
        // Board y runs downwards from 0 into negative numbers, while touches are measured from the
        // bottom, so the height is added: on a screen 1280 high, board y -300 becomes 980.
        var screen = new Vector2(board.X, board.Y + sim.Scene.Screen.Height);
        sim.Scene.Input.SetTouch(new Touch(phase, screen));
        sim.Step();
        // Removed after the step so that a later plain sim.Step sees no finger; consecutive calls
        // still form one gesture, as no step runs between them.
        sim.Scene.Input.SetTouch(null);
    }

    private static Vector2 At(BoardSimulation sim, int col, int row) => sim.Board.Mapping.CellCentre(col, row);

    private static RecordingTileRenderer R(BoardSimulation sim, int col, int row) =>
        (RecordingTileRenderer)sim.Cell(col, row).tileAction.tileRenderer!;

    /// <summary>
    /// Every cell must have a recording renderer: one without a renderer would make this throw, not
    /// count as unlit.
    /// </summary>
    private static int Previewed(BoardSimulation sim) => sim.Board.tiles.SelectMany(r => r).Count(c => ((RecordingTileRenderer)c.tileAction.tileRenderer!).Previewing);

    [Fact]
    public void Sliding_to_a_neighbour_and_lifting_taps_the_neighbour_with_its_sounds()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        // Forgets the sounds played so far, so that the list checked below holds only those of the
        // gesture.
        AudioManager.Played.Clear();
        Finger(sim, TouchPhase.Began, At(sim, 2, 2));
        Finger(sim, TouchPhase.Moved, At(sim, 3, 2));
        Finger(sim, TouchPhase.Ended, At(sim, 3, 2));
        Assert.Equal(new[] { "tilePressDown", "tilePressDrag", "tilePressUp", "tileSpread" }, AudioManager.Played.Names());
        Assert.Equal(1, sim.Play.tapsCount);
        // The tap belongs to the cell under the finger at the lift, so (3, 2) is lit and the cell
        // first pressed stays dark.
        Assert.Equal(1, sim.Cell(3, 2).tileAction.litCount);
        Assert.Equal(0, sim.Cell(2, 2).tileAction.litCount);
        Assert.True(sim.Board.Markers.LastTap.tile.ActiveSelf);
        Assert.False(sim.Board.Markers.Crosshair.tile.ActiveSelf);
        Assert.False(SineCycle.cycleActive);
    }

    [Fact]
    public void The_preview_pulses_while_the_finger_is_down()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        Finger(sim, TouchPhase.Began, At(sim, 2, 2));
        Assert.True(SineCycle.cycleActive);
        Assert.True(sim.Board.Markers.Crosshair.tile.ActiveSelf);
        Assert.Equal(sim.Cell(2, 2).Owner.LocalPosition.X, sim.Board.Markers.Crosshair.tile.LocalPosition.X);
        Finger(sim, TouchPhase.Ended, At(sim, 2, 2));
        Assert.False(SineCycle.cycleActive);
    }

    [Fact]
    public void Sliding_off_the_board_spends_no_tap_and_clears_the_preview()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        Finger(sim, TouchPhase.Began, At(sim, 0, 0));
        // A corner cell has 8 - 5 = 3 neighbours on the board: (1, 0), (0, 1) and (1, 1).
        Assert.Equal(8 - 5, Previewed(sim));
        Finger(sim, TouchPhase.Moved, At(sim, 0, 0) - new Vector2(Constants.TILE_WIDTH * 2, 0));
        Finger(sim, TouchPhase.Ended, At(sim, 0, 0) - new Vector2(Constants.TILE_WIDTH * 2, 0));
        Assert.Equal(0, sim.Play.tapsCount);
        Assert.Equal(0, Previewed(sim));
        Assert.False(sim.Board.Touch.TapDown);
    }

    [Fact]
    public void Lifting_on_an_unpressable_tile_counts_a_touch_and_shows_nothing()
    {
        var sim = Content.Play(Content.Map((4, 4, 'U')), 1, 5);
        AudioManager.Played.Clear();
        Finger(sim, TouchPhase.Began, At(sim, 4, 4));
        Assert.False(sim.Board.Markers.Crosshair.tile.ActiveSelf);
        Assert.Equal(0, Previewed(sim));
        Finger(sim, TouchPhase.Ended, At(sim, 4, 4));
        Assert.Equal(0, sim.Play.tapsCount);
        // The touch is still recorded in the user data under its tile type, apart from tapsCount,
        // which stays at 0.
        Assert.Equal(1, sim.Puzzle.UserData.GetTileTypeHits(TILE_TYPE.Unpressable));
        Assert.Empty(AudioManager.Played.Names());
    }

    [Theory]
    [InlineData('#')]
    [InlineData('X')]
    [InlineData('t')]
    public void Touches_on_cells_that_do_not_react_are_ignored(char symbol)
    {
        var sim = Content.Play(Content.Map((4, 4, symbol)), 1, 5);
        Finger(sim, TouchPhase.Began, At(sim, 4, 4));
        Finger(sim, TouchPhase.Ended, At(sim, 4, 4));
        Assert.Equal(0, sim.Play.tapsCount);
        Assert.False(sim.Board.Markers.Crosshair.tile.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_a_pulse_travels_spends_nothing_and_starts_nothing()
    {
        // Row 6 is walled across all 8 columns, so the pulse from (0, 0) is kept in the rows below
        // and (7, 11) is untouched when the second tap comes.
        var sim = Content.Play(Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray()), 1, 5);
        Assert.True(sim.Tap(0, 0).Accepted);
        // The last delivery has just happened: the board still counts the pulse as in flight this frame.
        sim.Board.HandleTileTap(sim.Cell(7, 11));
        Assert.Equal(1, sim.Play.tapsCount);
        Assert.Equal(0, sim.PendingSteps());
        // One more step ends the in-flight state; the same call on the same cell is then accepted
        // and the count goes to 2.
        sim.Step();
        sim.Board.HandleTileTap(sim.Cell(7, 11));
        Assert.Equal(2, sim.Play.tapsCount);
    }

    [Fact]
    public void While_a_pulse_travels_the_crosshair_moves_but_no_new_preview_shows()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        // Tapped directly and stepped just once, so the pulse is still travelling when the finger
        // comes down. This is the one tap counted at the end; the lift at (5, 5) adds none.
        sim.Board.HandleTileTap(sim.Cell(0, 0));
        sim.Step();
        Finger(sim, TouchPhase.Began, At(sim, 5, 5));
        Assert.True(sim.Board.Markers.Crosshair.tile.ActiveSelf);
        Assert.Equal(0, Previewed(sim));
        Finger(sim, TouchPhase.Ended, At(sim, 5, 5));
        Assert.Equal(1, sim.Play.tapsCount);
    }

    [Theory]
    [InlineData(0, 95)]
    [InlineData(1, 95)]
    [InlineData(2, 8)]
    [InlineData(5, 8)]
    public void The_preview_reaches_the_whole_board_only_in_the_first_two_packs(int pack, int cells)
    {
        var sim = Content.Play(Content.Empty, 1, 5, pack);
        Assert.True(sim.Board.StartTap(At(sim, 3, 5)));
        // The board has 8 × 12 = 96 cells and the touched one does not preview itself, which
        // leaves 95. In the later packs tested only its 8 neighbours light up.
        Assert.Equal(cells, Previewed(sim));
        Assert.False(R(sim, 3, 5).Previewing);
        var near = pack < 2 ? 0.15f : 0.3f;
        var diagonal = 0.3f;
        Assert.Equal(near, R(sim, 3, 6).PreviewStrength);
        Assert.Equal(diagonal, R(sim, 4, 6).PreviewStrength);
        if (pack < 2)
        {
            // Seen from (3, 5), (7, 9) is four columns and four rows away, on the diagonal, and
            // keeps 0.3 at that distance. (3, 11) is straight up, and (7, 8), four and three away,
            // is on neither line; both get 0.15.
            Assert.Equal(0.15f, R(sim, 3, 11).PreviewStrength);
            Assert.Equal(0.3f, R(sim, 7, 9).PreviewStrength);
            Assert.Equal(0.15f, R(sim, 7, 8).PreviewStrength);
        }
    }

    [Fact]
    public void The_preview_stops_at_walls_and_follows_reflector_exits_only()
    {
        // In the first pack: a wall above the touched cell, a reflector to its right.
        var sim = Content.Play(Content.Map((3, 6, '#'), (4, 5, '>'), (3, 4, 'X')), 1, 5, pack: 0);
        sim.Board.StartTap(At(sim, 3, 5));
        // Row 7 lies behind the wall in row 6, so it stays dark although pack 0 previews the whole
        // of an empty board.
        Assert.False(R(sim, 3, 7).Previewing);
        Assert.True(R(sim, 4, 5).Previewing);
        Assert.True(R(sim, 5, 5).Previewing);
        // The preview passes into a death tile and on through it.
        Assert.True(R(sim, 3, 3).Previewing);
        Assert.True(R(sim, 3, 0).Previewing);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Holding_the_extended_preview_for_three_seconds_awards_its_achievement(int pack, bool awarded)
    {
        var sim = Content.Play(Content.Empty, 1, 5, pack);
        // 182 frames are 3 s at 60 a second plus two spare, so that rounding in a summed time does
        // not leave the hold just short. The first frame presses, the others only hold.
        for (var i = 0; i < 60 * 3 + 2; i++)
            Finger(sim, i == 0 ? TouchPhase.Began : TouchPhase.Stationary, At(sim, 2, 2));
        Assert.Equal(awarded, GameCommunity.IsAchievementComplete(AchievementId.AchievementID_CalculatedMove));
    }

    [Fact]
    public void Every_pixel_of_a_cell_maps_to_that_cell()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        var tw = Constants.TILE_WIDTH;
        var half = tw / 2f;
        foreach (var (col, row) in new[] { (0, 0), (7, 11), (3, 5), (7, 0) })
        {
            var centre = At(sim, col, row);
            // The offsets stop 0.01 inside the cell's edges, where a small error in the mapping
            // would already give the neighbouring cell.
            foreach (var (dx, dy) in new[] { (-half + 0.01f, -half + 0.01f), (half - 0.01f, half - 0.01f), (0f, 0f), (-half + 0.01f, half - 0.01f) })
            {
                var p = sim.Board.WorldToGridPosition(centre + new Vector2(dx, dy));
                Assert.Equal((col, row), (p.x, p.y));
            }
        }
        // A point one tile width beyond the edge must come back as out of bounds, not be pulled in
        // to the nearest cell.
        Assert.False(sim.Board.WorldToGridPosition(At(sim, 0, 0) - new Vector2(tw, 0)).WithinGameBounds());
        Assert.False(sim.Board.WorldToGridPosition(At(sim, 7, 11) + new Vector2(0, tw)).WithinGameBounds());
    }
}
