/*
 * Drives a simulated board from the keyboard, frame by frame, and checks that the cursor acts as a
 * finger would: it moves over the cells, previews while held, taps on release, and gives way to
 * the mouse, a pause or the end of a level. A test builds a simulation with Content.Play, sets
 * keys or the pointer on the scene's input and then steps, so that a frame sees the change.
 * Results are read from the cursor, the crosshair marker, the recording renderers and the tap
 * count. AudioManager.Played and SineCycle.cycleActive are static, so they are not tied to one
 * simulation.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.Puzzle;

public sealed class KeyboardCursorTests : PuzzleTest
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so a move key pressed this way
    /// is held too briefly to repeat.
    /// </summary>
    private static void Press(BoardSimulation sim, Key key)
    {
        Down(sim, key);
        Up(sim, key);
    }

    private static void Down(BoardSimulation sim, Key key)
    {
        sim.Scene.Input.SetKey(key, true);
        sim.Step();
    }

    private static void Up(BoardSimulation sim, Key key)
    {
        sim.Scene.Input.SetKey(key, false);
        sim.Step();
    }

    private static KeyboardCursor Cursor(BoardSimulation sim) => sim.Puzzle.KeyboardCursor;

    /// <summary>
    /// Counts the cells whose renderer is previewing. The cast needs the board to be built with
    /// RecordingTileRenderer on its cells.
    /// </summary>
    private static int Previewed(BoardSimulation sim) =>
        sim.Board.tiles.SelectMany(r => r).Count(c => ((RecordingTileRenderer)c.tileAction.tileRenderer!).Previewing);

    /// <summary>
    /// The positions are compared exactly, which works only while the marker is given the very
    /// coordinates of the cell's owner. A hidden crosshair counts as not on the cell, wherever it
    /// lies.
    /// </summary>
    private static bool CrosshairOn(BoardSimulation sim, int col, int row) =>
        sim.Board.Markers.Crosshair.tile.ActiveSelf &&
        sim.Board.Markers.Crosshair.tile.LocalPosition.X == sim.Cell(col, row).Owner.LocalPosition.X &&
        sim.Board.Markers.Crosshair.tile.LocalPosition.Y == sim.Cell(col, row).Owner.LocalPosition.Y;

    [Fact]
    public void Holding_space_moving_and_letting_go_taps_the_cell_as_a_slid_finger_does()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        Press(sim, Key.Right); // the first key only shows the cursor
        Assert.True(CrosshairOn(sim, 3, 6));
        // Drops the sounds played so far, so that the list checked below holds just those of this
        // one hold, move and release.
        AudioManager.Played.Clear();

        Down(sim, Key.Space);
        Assert.True(SineCycle.cycleActive);
        var first = Previewed(sim);
        Assert.True(first > 0);
        Press(sim, Key.D); // WASD as well as the arrows; the preview follows
        Assert.True(CrosshairOn(sim, 4, 6));
        // The cursor has moved on to (4, 6), yet (3, 6) still previews: the preview takes in more
        // than the cell under the cursor.
        Assert.True(((RecordingTileRenderer)sim.Cell(3, 6).tileAction.tileRenderer!).Previewing);
        // Moving while held spends nothing; the tap is counted on release, at the cell reached by
        // then.
        Assert.Equal(0, sim.Play.tapsCount);
        Up(sim, Key.Space);

        Assert.Equal(new[] { "tilePressDown", "tilePressDrag", "tilePressUp", "tileSpread" }, AudioManager.Played.Names());
        Assert.Equal(1, sim.Play.tapsCount);
        Assert.Equal(1, sim.Cell(4, 6).tileAction.litCount);
        Assert.True(sim.Board.Markers.LastTap.tile.ActiveSelf);
        Assert.False(SineCycle.cycleActive);
        Assert.True(CrosshairOn(sim, 4, 6)); // the cursor stays where the tap was
    }

    [Fact]
    public void The_cursor_stops_at_the_edges_and_up_is_towards_the_top_row()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        Press(sim, Key.Up);
        // Twenty presses are more than the 12 rows or 8 columns, so the cursor must run into the
        // edge and stay there. Row 11 is the top one.
        for (var i = 0; i < 20; i++)
            Press(sim, Key.Up);
        for (var i = 0; i < 20; i++)
            Press(sim, Key.A);
        Assert.Equal((0, 11), (Cursor(sim).Column, Cursor(sim).Row));
        Press(sim, Key.S);
        Assert.Equal((0, 10), (Cursor(sim).Column, Cursor(sim).Row));

        sim.Scene.Input.SetKey(Key.Right, true); // held: one step, a pause of 0.3 s, then a step every 0.09 s
        for (var i = 0; i < 30; i++)
            sim.Step();
        Assert.Equal(4, Cursor(sim).Column); // at 0, 0.3, 0.39 and 0.48 s
        // Thirty more frames reach 1 s. The repeats at 0.57, 0.66 and 0.75 s bring the cursor from
        // column 4 to 7, the last one, and the later repeats leave it there.
        for (var i = 0; i < 30; i++)
            sim.Step();
        sim.Scene.Input.SetKey(Key.Right, false);
        sim.Step();
        Assert.Equal(7, Cursor(sim).Column);
    }

    [Theory]
    [InlineData('#')] // a wall
    [InlineData('X')] // a death tile
    public void Letting_go_on_a_cell_that_does_not_react_spends_nothing(char symbol)
    {
        // The symbol is placed at (3, 6), where the cursor starts, so Enter acts on it without a
        // move.
        var sim = Content.Play(Content.Map((3, 6, symbol)), 1, 5);
        Press(sim, Key.Enter);
        Assert.Equal(0, sim.Play.tapsCount);
        Assert.Equal(0, Previewed(sim));
    }

    [Fact]
    public void The_mouse_takes_the_board_back_and_the_next_key_shows_the_cursor_where_it_was()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        // Gives the pointer a known place before the keys are used, so that the later jump to (50,
        // 80) is a real movement.
        sim.Scene.Input.SetPointer(new Vector2(5, 5));
        Press(sim, Key.Left);
        Press(sim, Key.Left);
        Assert.True(CrosshairOn(sim, 2, 6));

        sim.Scene.Input.SetPointer(new Vector2(50, 80));
        sim.Step();
        Assert.False(Cursor(sim).Engaged);
        Assert.False(sim.Board.Markers.Crosshair.tile.ActiveSelf);

        // After the mouse, this key only shows the cursor again: it stays in column 2 and does not
        // go on to 1.
        Press(sim, Key.Left);
        Assert.True(CrosshairOn(sim, 2, 6));
    }

    [Fact]
    public void Outside_play_the_keys_do_nothing_and_a_held_finger_is_let_go()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        // Space holds at once, even as the first key; no move key has to show the cursor
        // beforehand.
        Down(sim, Key.Space);
        Assert.True(Cursor(sim).Held);
        Assert.True(sim.Play.DidPressPauseButton());
        sim.Step();
        Assert.False(Cursor(sim).Held);
        Assert.False(sim.Board.Touch.TapDown);
        // The key is still physically down during the pause. Its release must not be taken as the
        // end of a tap, so the count stays at 0.
        Up(sim, Key.Space);
        Assert.Equal(0, sim.Play.tapsCount);
    }

    [Fact]
    public void During_play_the_cursor_keeps_the_keys_from_the_buttons()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        // Uses the scene's UI manager if there is one and creates it otherwise, because the test
        // needs a Focus to look at.
        var ui = UIManager.For(sim.Scene) ?? UIManager.Create(sim.Scene, 640, 1136, Layers.UI_LAYER);
        sim.Step();
        Assert.True(ui.Focus.Suspended);

        Assert.True(sim.Play.DidPressPauseButton()); // the pause screen's buttons take the keys again
        sim.Step();
        sim.Step();
        Assert.False(ui.Focus.Suspended);
    }

    [Fact]
    public void A_won_level_keeps_the_keys_off_the_bar_until_its_result_and_the_cursor_is_marked_only_in_play()
    {
        var sim = Content.Play(Content.Empty, 1, 5);
        var ui = UIManager.For(sim.Scene) ?? UIManager.Create(sim.Scene, 640, 1136, Layers.UI_LAYER);
        Press(sim, Key.Right);
        Assert.True(CrosshairOn(sim, 3, 6));

        sim.Play.SetLevelComplete(); // the result shows after a moment
        sim.Step();
        Assert.False(sim.Board.Markers.Crosshair.tile.ActiveSelf);
        Assert.True(ui.Focus.Suspended);
        // Runs 0.1 s past ResultDelay in frames of 1/60 s, so that rounding in the summed time
        // cannot leave the result just short of showing.
        for (var t = 0f; t < InGameViewController.ResultDelay + 0.1f; t += 1f / 60f)
            sim.Step();
        Assert.False(ui.Focus.Suspended); // the result screen has them

        sim.Play.StartPlaying(); // a retry: the cursor's cell is marked again
        sim.Step();
        Assert.True(CrosshairOn(sim, 3, 6));
    }
}
