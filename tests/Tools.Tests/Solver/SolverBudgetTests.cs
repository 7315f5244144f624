/*
 * Checks how LevelSolver ends early: a cancelled token throws, while a spent time budget returns a
 * result marked as given up, with no optimum.
 */
using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

public sealed class SolverBudgetTests
{
    /// <summary>
    /// Builds a new lab on each call, so no solver starts from a board that another one has tapped.
    /// </summary>
    private static TapLab Lab() =>
        new(TapLab.CreateBoard(new LevelFolder(Path.Combine(AppContext.BaseDirectory, "Fixtures", "good"))), 0, 0);

    [Fact]
    public void A_cancelled_solve_throws_and_a_spent_clock_gives_up_while_a_roomy_one_proves_as_without()
    {
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Throws<OperationCanceledException>(() => new LevelSolver(Lab(), 10) { Cancellation = cancelled.Token }.Solve());

        var spent = new LevelSolver(Lab(), 10) { TimeBudget = TimeSpan.Zero }.Solve();
        Assert.True(spent.GaveUp);
        Assert.True(spent.OutOfTime);
        Assert.Null(spent.Optimum);

        // The run without a budget is the yardstick: its optimum is 3, and a budget that is not
        // used up must change neither that nor the count of first taps.
        var free = new LevelSolver(Lab(), 10).Solve();
        var roomy = new LevelSolver(Lab(), 10) { TimeBudget = TimeSpan.FromMinutes(5) }.Solve();
        Assert.Equal(3, free.Optimum);
        Assert.Equal(free.Optimum, roomy.Optimum);
        Assert.Equal(free.OptimalFirstTaps, roomy.OptimalFirstTaps);
        Assert.False(roomy.GaveUp || roomy.OutOfTime);
    }
}
