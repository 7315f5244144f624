/*
 * Runs the editor's frame. Update first collects what background work has finished (saves, the
 * proof of the board, the proof of an imported code) and only then reads input, so keys and
 * pointer act on up-to-date state. Input has one taker at a time: a name being typed gets all of
 * it, otherwise the back key comes first, then Keys and Pointer. Those two change the level
 * through editing, whose Changed event leads to OnChanged, a new proof and a refresh. The fields
 * typing, painting and cursorShown carry the state from one frame to the next.
 */
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// What the player does each frame: keys, the pointer on the board and typing the level's name.
public sealed partial class EditorViewController
{
    protected override void Update()
    {
        TakeFinishedSaves();
        if (!IsShownNow)
            return;
        StepShow();
        // The targets are set before Refresh, which prints them from the design. The player's
        // nudge passExtra is added to the usual pass but cannot push it below the fewest taps:
        // with 5 taps, a usual pass of 7 and a nudge of -4, the sum 3 becomes 5.
        if (proofs?.TakeFinished() is { } proof)
        {
            Proof = proof;
            Log.Line(proof.LogLine);
            if (proof.Outcome == ProofOutcome.Proven)
                editing.SetTargets(proof.FewestTaps, Math.Clamp(Tovo.Game.Rules.Sharing.Proof.PassFor(proof.FewestTaps) + passExtra, proof.FewestTaps, LevelDesign.MaxTaps));
            Refresh(boardChanged: false);
        }
        // An imported code has its own prover, so its result cannot be mistaken for that of the
        // board being edited. FinishImport relies on importing being set.
        if (importing != null && importProofs?.TakeFinished() is { } imported)
            FinishImport(imported);
        // Emptying the text is what lets Refresh show the proof's line and the pass buttons again.
        if (messageText != null && messageText.Text.Length > 0 && Scene.Clock.Time - messageShownAt > 4f)
        {
            messageText.Text = "";
            Refresh(boardChanged: false);
        }
        // Proofs and messages above go on even while input is not accepted.
        if (!AcceptsInput)
            return;
        // Must come before the other keys: the letters A, D, W, S and R and the digits would
        // otherwise move the cursor, turn the tile or choose from the palette while a name is
        // typed.
        if (typing != null)
        {
            Type();
            return;
        }
        // TakePress is asked only once the back key was released, so frames without that key do
        // not use up a press.
        if (BackKeyReleased() && TakePress())
        {
            Navigator.DidPressEditorBackButton();
            return;
        }
        Keys();
        Pointer();
    }

    /// <summary>
    /// False also before the widgets are built, since both patterns fail on null.
    /// </summary>
    private bool IsShownNow => group is { Hidden: false } && backButton is { IsShown: true };

    private void Keys()
    {
        var input = Scene.Input;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (control && input.GetKeyDown(Key.Z))
        {
            if (input.ShiftHeld)
                editing.Redo();
            else
                editing.Undo();
            return;
        }
        if (control && input.GetKeyDown(Key.Y))
        {
            editing.Redo();
            return;
        }
        // Any other key held with Control stops here, so Control+A or Control+D does not move the
        // cursor.
        if (control)
            return;
        if (input.GetKeyDown(Key.R) || input.SecondaryPressed)
        {
            editing.TurnChosen();
            RefreshPalette();
        }
        for (var digit = 0; digit <= 9; digit++)
            if (input.GetKeyDown(Key.D0 + digit) || input.GetKeyDown(Key.NumPad0 + digit))
            {
                editing.ChooseByDigit(digit);
                RefreshPalette();
            }
        // Rows count upward, so Up adds one. At an edge the cursor stays but still counts as
        // moved, which makes it appear; the first press both shows and moves it, from column 0 to
        // column 1 for Right.
        var moved = false;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A))
            (cursorColumn, moved) = (Math.Max(0, cursorColumn - 1), true);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D))
            (cursorColumn, moved) = (Math.Min(LevelDesign.Columns - 1, cursorColumn + 1), true);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W))
            (cursorRow, moved) = (Math.Min(LevelDesign.Rows - 1, cursorRow + 1), true);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S))
            (cursorRow, moved) = (Math.Max(0, cursorRow - 1), true);
        if (moved)
            cursorShown = true;
        if (cursorShown)
        {
            // The arrows are the board's while its cursor shows; Tab still walks the buttons.
            UIManager.For(Scene)?.Focus.SuspendThisFrame();
            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
                editing.Paint(cursorColumn, cursorRow);
            // Putting the cursor away gives the arrows, Space and Enter back to the buttons from
            // the next frame on.
            if (input.GetKeyDown(Key.Tab) || input.PointerMoved)
                cursorShown = false;
        }
        RefreshCursor();
    }

    private bool cursorShown;

    /// <summary>A click or drag on the board paints every cell it crosses; one drag is one change for undo.</summary>
    private void Pointer()
    {
        var touch = Scene.Input.CurrentTouch;
        // painting is true exactly while a stroke is open in editing. A touch that vanishes
        // without an end phase must close it too, or the undo step would stay open.
        if (touch == null)
        {
            if (painting)
                editing.EndStroke();
            painting = false;
            return;
        }
        var t = touch.Value;
        if (t.Phase == Tovo.Engine.Input.TouchPhase.Began)
        {
            // A stroke starts only on a cell with no button over it. A drag that began elsewhere
            // paints nothing when it enters the board, while one that leaves the board goes on
            // when it returns.
            painting = CellAt(t.Position) != null && UIManager.For(Scene)?.TopButtonAt(UIManager.For(Scene)!.ScreenToUI(t.Position)) == null;
            if (painting)
                editing.BeginStroke();
        }
        // Paints the one cell under the pointer in this frame. Began is included so that a plain
        // click paints.
        if (painting && t.Phase is Tovo.Engine.Input.TouchPhase.Began or Tovo.Engine.Input.TouchPhase.Moved or Tovo.Engine.Input.TouchPhase.Stationary && CellAt(t.Position) is { } cell)
            editing.Paint(cell.Column, cell.Row);
        if (t.Phase is Tovo.Engine.Input.TouchPhase.Ended or Tovo.Engine.Input.TouchPhase.Canceled)
        {
            if (painting)
                editing.EndStroke();
            painting = false;
        }
    }

    /// <summary>The board cell under a screen point (pixels, origin bottom-left), if any.</summary>
    private (int Column, int Row)? CellAt(Vector2 screen)
    {
        var board = Board;
        var camera = app?.tileCamera?.GetComponent<Tovo.Engine.Rendering.Camera>();
        if (board == null || camera == null || board.tiles.Length == 0)
            return null;
        var world = camera.ScreenToWorld(screen);
        // The distance between the first two tiles of the bottom row is measured from where they
        // stand, so it follows the board's present scale; it serves for rows as well. Without a
        // positive distance there is no grid to divide by.
        var origin = board.tiles[0][0].Owner.Position;
        var period = (board.tiles[0][1].Owner.Position.X - origin.X);
        if (period <= 0f)
            return null;
        // Tiles are centred on their positions, so half a cell is added to find the nearest. With
        // origin 0 and period 2, x 4.9 gives 2.95, column 2, and x 5.1 gives column 3. Floor
        // matters left of the board: -1.6 gives -0.3 and so -1, which is rejected, where a bare
        // cast would give column 0.
        var column = (int)MathF.Floor((world.X - origin.X) / period + 0.5f);
        var row = (int)MathF.Floor((world.Y - origin.Y) / period + 0.5f);
        return column is >= 0 and < LevelDesign.Columns && row is >= 0 and < LevelDesign.Rows ? (column, row) : null;
    }

    /// <summary>Typing the name: letters, digits, spaces and signs; Backspace takes one back, Enter keeps it, Escape drops it. A typed code is imported.</summary>
    private void Type()
    {
        var input = Scene.Input;
        UIManager.For(Scene)?.Focus.SuspendThisFrame();
        // Waits for the release, as leaving the screen does; dropping the name on the press would
        // let the release that follows close the editor.
        if (input.GetKeyUp(Key.Back))
        {
            typing = null;
            Refresh(false);
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            // typing is cleared before the text is used, so the refresh shows the design's name
            // and not the typed one.
            var text = typing!.Trim();
            typing = null;
            if (text.StartsWith(ShareCode.Prefix, StringComparison.OrdinalIgnoreCase))
                Import(text);
            else
                editing.SetName(text.Length > LevelDesign.MaxNameLength ? text[..LevelDesign.MaxNameLength] : text);
            Refresh(false);
            return;
        }
        var changed = false;
        if (input.GetKeyDown(Key.Backspace) && typing!.Length > 0)
            (typing, changed) = (typing[..^1], true);
        // The limit is that of a code, not of a name, because a code may be typed here; a name is
        // cut to its own length on Enter.
        if (typing!.Length < ShareCode.MaxLength)
        {
            var typed = WithTypedCharacters(input, typing);
            (typing, changed) = (typed, changed || !ReferenceEquals(typed, typing));
        }
        if (changed)
            Refresh(false);
    }

    // The text with this frame's typed characters after it; the same string when none was typed, so that a frame
    // without a key makes nothing.
    private static string WithTypedCharacters(InputState input, string text)
    {
        // Keys are asked in alphabetical order, so B and A pressed in the same frame add "ab".
        // Shift changes letters only.
        var shift = input.ShiftHeld;
        for (var key = Key.A; key <= Key.Z; key++)
            if (input.GetKeyDown(key))
                text += (char)((shift ? 'A' : 'a') + (key - Key.A));
        for (var digit = 0; digit <= 9; digit++)
            if (input.GetKeyDown(Key.D0 + digit))
                text += (char)('0' + digit);
        if (input.GetKeyDown(Key.Space))
            text += ' ';
        if (input.GetKeyDown(Key.Minus))
            text += '-';
        if (input.GetKeyDown(Key.Period))
            text += '.';
        return text;
    }
}
