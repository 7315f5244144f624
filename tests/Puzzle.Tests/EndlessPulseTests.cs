using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Tests.Puzzle;

/// <summary>A pulse that feeds itself and multiplies is held at a fixed number of waiting steps: memory stays bounded, play goes on.</summary>
public sealed class EndlessPulseTests : PuzzleTest
{
    [Fact]
    public void Waiting_steps_stop_growing_at_the_cap_and_the_steps_go_back_to_the_pool()
    {
        var board = new Board { Report = Log.Line };
        board.Pool.InitPools();
        var before = board.Pool.FreeHighlightActions;

        // Far more arrivals than any pulse makes: each sends steps on in every direction.
        for (var n = 0; n < 4 * Board.MaxPendingSteps; n++)
            board.Highlight(n % Board.Cells, DIRECTION.All, 0, null);

        Assert.Equal(Board.MaxPendingSteps, board.PendingSteps());
        Assert.True(board.DroppedSteps > 0);
        Assert.Single(LogLines, l => l.Contains($"more than {Board.MaxPendingSteps} pulse steps waiting at once", StringComparison.Ordinal));

        // Delivering goes on within the cap, frame after frame.
        for (var frame = 1; frame <= 120; frame++)
        {
            board.Deliver(frame, null);
            Assert.InRange(board.PendingSteps(), 0, Board.MaxPendingSteps);
        }
        board.Restore(UInt128.Zero);
        Assert.Equal(0, board.PendingSteps());
        // Every step came back: the pool holds what it held plus, at most, the cap's worth it lent out.
        Assert.InRange(board.Pool.FreeHighlightActions, before, before + Board.MaxPendingSteps);
    }
}
