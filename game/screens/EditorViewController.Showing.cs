/*
 * Brings the screen in line with the editor's state. Refresh is the full pass: it puts the design
 * on the board, writes the name and the proof's line, enables the buttons that can act, then calls
 * RefreshPalette, RefreshMarks and RefreshCursor. The last two use PlaceOnCell to turn a cell
 * number into a place on the screen. Nothing here changes the design; it reads editing, Proof,
 * typing and the running show, so whoever changes one of these must ask for a refresh afterwards.
 */
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// How the screen shows the level being edited and what the solver has proved of it.
public sealed partial class EditorViewController
{
    /// <summary>
    /// With boardChanged false the cells are not copied again from the design. A null group means
    /// the widgets were never made, and the unchecked widget fields below rely on this return.
    /// </summary>
    private void Refresh(bool boardChanged)
    {
        if (group == null)
            return;
        var design = editing.Design;
        // While the solution is shown the board is the show's; the design comes back when it ends.
        if (Board is { tiles.Length: > 0 } board && (boardChanged || shown != null) && !IsShowingSolution)
        {
            shown ??= Level.Made("editor", "", design.Colour);
            if (boardChanged)
                design.CopyTo(shown);
            // The wall shadows are measured from the cells where they stand: at the board's play size, then scaled with it.
            var container = board.GetTileContainer();
            // Both values are kept to be put back after ShowCells; otherwise the board would stay
            // at its play size and the marks would miss their cells.
            var (scale, position) = (container.LocalScale, container.LocalPosition);
            (container.LocalScale, container.LocalPosition) = (Vector3.One, boardPlayPosition);
            board.ShowCells(shown, design.Colour);
            (container.LocalScale, container.LocalPosition) = (scale, position);
        }
        // The underscore stands for the typing cursor, so a name just begun reads "_" and not "(NO
        // NAME)".
        nameText!.Text = typing != null ? typing + "_" : design.Name.Length > 0 ? design.Name : "(NO NAME)";
        colourButton!.SetButtonColour(TovoColours.Flat(design.Colour));
        Enable(undoButton!, editing.CanUndo);
        Enable(redoButton!, editing.CanRedo);
        // No proof yet means the solver is still at work. During a show the count starts at 1, so
        // the line does not say tap 0 before the first tap.
        var proof = Proof;
        proofText!.Text = IsShowingSolution && proof != null
            ? string.Format(CultureInfo.InvariantCulture, "SHOWING TAP {0} OF {1}", Math.Max(1, tapsShown), proof.Solution.Count)
            : proof == null ? "PROVING…" : proof.Outcome switch
            {
                ProofOutcome.Proven => string.Format(CultureInfo.InvariantCulture, "PERFECT {0} • PASS {1}", design.Perfect, design.Pass),
                ProofOutcome.Unsolvable => proof.Cell != null ? "NO SOLUTION: SEE THE MARK" : "NO PLAY COLOURS IT ALL",
                ProofOutcome.Empty => "NOTHING TO COLOUR",
                ProofOutcome.Endless => "A PULSE NEVER STOPS",
                _ => "TOO BIG TO PROVE",
            };
        var proven = proof is { Outcome: ProofOutcome.Proven };
        // A message takes the proof's line, so the proof's text and the two pass buttons give way
        // to it.
        var saying = messageText!.Text.Length > 0;
        proofText.Hidden = saying || !IsShownNow;
        Show(passUpButton!, proven && !saying);
        Show(passDownButton!, proven && !saying);
        // Sharing and showing need a proven level, and showing at least one tap; playing and
        // saving go by CanSave.
        Enable(shareButton!, proven);
        Enable(solutionButton!, proven && proof!.Solution.Count > 0);
        Enable(playButton!, proof is { CanSave: true });
        Enable(saveButton!, proof is { CanSave: true });
        RefreshPalette();
        RefreshMarks(proof);
        RefreshCursor();
    }

    // A button that cannot act now is drawn dim, its word too.
    private void Enable(GuiButton button, bool enabled)
    {
        // Works only for buttons made by TextButton, since the others have no entry in labels and
        // the lookup would throw.
        button.Disabled = !enabled;
        button.SetButtonColour(enabled ? ButtonColour : DimColour);
        labels[button].Colour = enabled ? UIColor.White : DimText;
    }

    private void Show(GuiButton button, bool shown)
    {
        button.Hidden = !shown;
        labels[button].Hidden = !shown;
    }

    private void RefreshPalette()
    {
        if (chosenFrame == null)
            return;
        for (var i = 0; i < paletteButtons.Length; i++)
            if (LevelEditing.Palette[i] == editing.Chosen && paletteButtons[i] is { } button)
            {
                // World heights grow upward and PositionAt counts downward, hence the minus:
                // bounds from -500 to -470 give 485. If no entry equals the chosen one, the frame
                // stays where it was.
                var (minX, minY, maxX, maxY) = button.WorldBounds;
                chosenFrame.PositionAt((minX + maxX) / 2f, -(minY + maxY) / 2f, UIyAnchor.Center, UIxAnchor.Center);
            }
    }

    // The cell no tap lights, and while the solution is shown the number of each tap made so far on its cell.
    private void RefreshMarks(Proof? proof)
    {
        if (neverLitMark == null)
            return;
        // The tile's scaled width turned into UI units: 60 on a screen 1200 high whose UI is 600
        // high gives 30.
        var size = Constants.TILE_WIDTH * boardScale * UIScreen.height / Scene.Screen.Height;
        neverLitMark.Hidden = proof is not { Outcome: ProofOutcome.Unsolvable, Cell: not null } || !IsShownNow;
        if (!neverLitMark.Hidden)
            PlaceOnCell(neverLitMark, proof!.Cell!.Value, size);
        // All are hidden first because the loop below reads Hidden to tell a cell's first tap from
        // a later one.
        for (var i = 0; i < solutionMarks.Length; i++)
            solutionMarks[i]!.Hidden = true;
        if (!IsShowingSolution || proof is not { Outcome: ProofOutcome.Proven } || !IsShownNow)
            return;
        for (var i = 0; i < tapsShown && i < proof.Solution.Count; i++)
        {
            var mark = solutionMarks[proof.Solution[i]]!;
            // A cell tapped more than once lists its taps: for the solution 7, 12, 7 cell 7 reads
            // "1,3" and cell 12 reads "2".
            mark.Text = mark.Hidden ? (i + 1).ToString(CultureInfo.InvariantCulture) : mark.Text + "," + (i + 1).ToString(CultureInfo.InvariantCulture);
            mark.Hidden = false;
            PlaceOnCell(mark, proof.Solution[i], 0f);
        }
    }

    private void RefreshCursor()
    {
        if (cursorMark == null)
            return;
        cursorMark.Hidden = !cursorShown || !IsShownNow;
        // Packs row and column into the cell number that PlaceOnCell takes apart again by division
        // and remainder.
        if (!cursorMark.Hidden)
            PlaceOnCell(cursorMark, cursorRow * LevelDesign.Columns + cursorColumn, Constants.TILE_WIDTH * boardScale * UIScreen.height / Scene.Screen.Height);
    }

    /// <summary>
    /// A size of 0 leaves the widget's own size, as the tap numbers need. Without a board the
    /// widget is not moved.
    /// </summary>
    private void PlaceOnCell(UIWidget widget, int cell, float size)
    {
        var board = Board;
        if (board == null || app == null)
            return;
        var ui = app.WStoUI(board.tiles[cell / LevelDesign.Columns][cell % LevelDesign.Columns].Owner.Position);
        if (size > 0f)
            widget.SetSize(size, size);
        widget.PositionAt(ui.X, -ui.Y, UIyAnchor.Center, UIxAnchor.Center);
    }
}
