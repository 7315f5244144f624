using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// Proves a board of the editor with the game's own solver: its fewest taps and one play that takes them, or that
/// no play can complete it (and a cell no tap ever lights), or that it is too big to prove within the budget.
/// </summary>
public static class LevelProver
{
    /// <summary>The time a proof may take before the editor says it cannot prove the board.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(4);

    public static Proof Prove(LevelDesign design, CancellationToken cancel) => Prove(design, cancel, DefaultBudget);

    public static Proof Prove(LevelDesign design, CancellationToken cancel, TimeSpan budget)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var level = new Level("editor", 0, 0);
        design.CopyTo(level);
        level.completeScore = LevelDesign.MaxTaps;
        var lab = new TapLab(level);
        if (lab.MustLight == UInt128.Zero)
            return new Proof(ProofOutcome.Empty, 0, Array.Empty<int>(), null, 0, clock.Elapsed);
        var solver = new LevelSolver(lab, LevelDesign.MaxTaps) { Cancellation = cancel, TimeBudget = budget };
        SolveResult result;
        try
        {
            result = solver.Solve();
        }
        catch (RunawayPulseException e)
        {
            return new Proof(ProofOutcome.Endless, 0, Array.Empty<int>(), null, 0, clock.Elapsed) { Problem = e.Message };
        }
        catch (SearchTooLargeException e)
        {
            return new Proof(ProofOutcome.NotProven, 0, Array.Empty<int>(), null, 0, clock.Elapsed) { Problem = e.Message };
        }
        if (result.Optimum is { } optimum)
            return new Proof(ProofOutcome.Proven, optimum, result.Sequence, null, result.StatesExplored, clock.Elapsed);
        if (result.GaveUp)
            return new Proof(ProofOutcome.NotProven, 0, Array.Empty<int>(), null, result.StatesExplored, clock.Elapsed);
        return new Proof(ProofOutcome.Unsolvable, 0, Array.Empty<int>(), NeverLit(lab, cancel), result.StatesExplored, clock.Elapsed);
    }

    // A cell that must be lit and that no tap from any arrangement the search met ever lights; null when each can
    // be lit by some tap and it is only together that they cannot.
    private static int? NeverLit(TapLab lab, CancellationToken cancel)
    {
        var lit = UInt128.Zero;
        for (var arrangement = 0; arrangement < lab.ArrangementCount; arrangement++)
        {
            cancel.ThrowIfCancellationRequested();
            for (var cell = 0; cell < TapLab.Cells; cell++)
            {
                var effect = lab.Effect(arrangement, cell);
                if (effect.Accepted && !effect.Death)
                    lit |= effect.Lit1;
            }
        }
        var never = lab.MustLight & ~lit;
        for (var cell = 0; cell < TapLab.Cells; cell++)
            if (((never >> cell) & UInt128.One) != UInt128.Zero)
                return cell;
        return null;
    }
}
