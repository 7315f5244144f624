using System.Globalization;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Play;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// SHOW: one optimal play of the level, proven by the solver, played tap by tap on the editor's board by the real pulse
// engine, each tap numbered on its cell; then the board is the design again. Nothing of the design or its undo steps
// is touched: the show plays on the board's cells only, and any edit, a second press or leaving ends it at once.
public sealed partial class EditorViewController
{
    private SolutionShow? show;
    private int tapsShown;

    /// <summary>True while the solution is being played on the board.</summary>
    public bool IsShowingSolution => show is { Running: true };

    private void ToggleShow()
    {
        if (IsShowingSolution)
        {
            StopShow("stopped");
            return;
        }
        if (Proof is not { Outcome: ProofOutcome.Proven } proof || proof.Solution.Count == 0 || Board is not { tiles.Length: > 0 } board)
            return;
        if (show == null)
        {
            show = new SolutionShow(board);
            show.Tapped += OnShownTap;
        }
        tapsShown = 0;
        messageText!.Text = ""; // the line under the board counts the taps instead
        // The board shows the design as it is, from its starting state.
        Refresh(boardChanged: true);
        show.Start(proof.Solution);
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"editor show {proof.Solution.Count} taps"));
        labels[solutionButton!].Text = "STOP";
    }

    private void OnShownTap(int col, int row, int number)
    {
        tapsShown = number;
        Log.Line(string.Create(CultureInfo.InvariantCulture, $"editor show {col},{row}"));
        Refresh(boardChanged: false);
    }

    // Every frame the editor is shown: the show's next tap, and its end.
    private void StepShow()
    {
        if (show?.Step() != true || Board is not { } board)
            return;
        var (lit, toColour) = board.ShownProgress();
        StopShow(string.Create(CultureInfo.InvariantCulture, $"done, {lit} of {toColour} cells lit"));
    }

    /// <summary>Ends a show (if one runs) and puts the design back on the board; the log says how it ended.</summary>
    private void StopShow(string how)
    {
        if (!IsShowingSolution)
            return;
        show!.Stop();
        tapsShown = 0;
        Log.Line("editor show " + how);
        labels[solutionButton!].Text = "SHOW";
        Refresh(boardChanged: true);
    }
}
