/*
 * Checks the level editor's proof of a board, first the prover itself and then the runner that
 * calls it in the background. Boards are drawn as text, turned into a LevelDesign and given to
 * LevelProver.Prove, whose outcome, tap count and offending cell are compared. The ProofRunner
 * tests pass in a prover of their own, so that events decide when a proof starts, is overtaken and
 * finishes.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tests.Puzzle;

public sealed class EditorProofTests
{
    /// <summary>
    /// Each line needs at least LevelDesign.Columns symbols, all of them in LevelMap.Legend; a
    /// short line or an unknown symbol throws. Rows above the drawn ones stay as a new LevelDesign
    /// has them.
    /// </summary>
    private static LevelDesign Board(string bottomRows)
    {
        var lines = bottomRows.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var design = new LevelDesign { Name = "test", Perfect = 1, Pass = 2 };
        // The rows given are the bottom ones, the last line row 0.
        for (var i = 0; i < lines.Length; i++)
            for (var col = 0; col < LevelDesign.Columns; col++)
            {
                var symbol = lines[i][col];
                var (_, type, _) = LevelMap.Legend.First(e => e.Symbol == symbol);
                // Turns the drawing upside down: with three lines, the first (i = 0) lands in row
                // 2 and the last in row 0.
                design.Set(col, lines.Length - 1 - i, type, symbol == 't');
            }
        return design;
    }

    private static string Walls(int rows) => string.Concat(Enumerable.Repeat("########\n", rows));

    /// <summary>
    /// Columns are the label, the rows, the outcome, the fewest taps (0 unless proven) and the
    /// blamed cell, numbered row * 8 + column. The U stands in row 1, column 1, hence cell 9.
    /// </summary>
    public static TheoryData<string, string, ProofOutcome, int, int?> Boards() => new()
    {
        { "an open board", "........\n", ProofOutcome.Proven, 1, null },
        { "two rooms", Walls(5) + "........\n" + Walls(5) + "........\n", ProofOutcome.Proven, 2, null },
        { "a triple cell", "###.....\n#3#.....\n###.....\n", ProofOutcome.Proven, 4, null },
        // An unpressable cell walled in: no tap can reach it, so the board says which cell.
        { "a walled-in unpressable cell", "###.....\n#U#.....\n###.....\n", ProofOutcome.Unsolvable, 0, 1 * 8 + 1 },
        { "nothing but walls", Walls(12), ProofOutcome.Empty, 0, null },
        { "reflectors facing each other", "###.....\n><#.....\n", ProofOutcome.Endless, 0, null },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_is_proven_its_fewest_taps_or_told_why_not(string what, string rows, ProofOutcome outcome, int fewest, int? cell)
    {
        var proof = LevelProver.Prove(Board(rows), CancellationToken.None);
        // Assert.True is used for its message, which names the board and shows the prover's own
        // log line.
        Assert.True(outcome == proof.Outcome, $"{what}: {proof.LogLine}");
        Assert.Equal(fewest, proof.FewestTaps);
        Assert.Equal(cell, proof.Cell);
        if (outcome == ProofOutcome.Proven)
        {
            Assert.Equal(fewest, proof.Solution.Count);
            Assert.Matches(@"^editor proof \d+ taps \(\d+ states, \d+ ms\)$", proof.LogLine);
        }
    }

    [Fact]
    public void A_board_too_big_for_the_budget_is_not_proven_and_a_cancelled_proof_throws()
    {
        var board = Board("........\n");
        // The same open board is proven in one tap under the default budget, so only the zero time
        // allowance can cause this outcome.
        var spent = LevelProver.Prove(board, CancellationToken.None, TimeSpan.Zero);
        Assert.Equal(ProofOutcome.NotProven, spent.Outcome);
        Assert.True(spent.CanSave);
        Assert.False(spent.CanShare);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // ThrowsAny also accepts types derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => LevelProver.Prove(board, cancel.Token));
    }

    /// <summary>
    /// The room above perfect is 1, 1, 2 and 2 taps for these four cases.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(6, 8)]
    public void The_pass_target_leaves_the_room_the_shipped_levels_leave(int perfect, int pass) =>
        Assert.Equal(pass, Proof.PassFor(perfect));

    [Fact]
    public void A_new_board_cancels_the_proof_before_it_and_only_the_latest_proof_shows_once()
    {
        using var firstStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // An event, not a flag: the overtaken worker may see its cancellation after the latest proof is done.
        using var cancelledSeen = new ManualResetEventSlim();
        var calls = 0;
        Proof Prove(LevelDesign design, CancellationToken token)
        {
            // Both workers can be in here at once, so the count is taken atomically; the first
            // call plays the overtaken proof.
            if (Interlocked.Increment(ref calls) == 1)
            {
                firstStarted.Set();
                // The first board waits until it is overtaken; its token must say so.
                while (!token.IsCancellationRequested)
                    Thread.Sleep(1);
                cancelledSeen.Set();
                token.ThrowIfCancellationRequested();
            }
            // Holds the second proof open while the test checks that nothing is shown yet.
            release.Wait();
            return new Proof(ProofOutcome.Proven, design.Name.Length, [], null, 1, TimeSpan.Zero);
        }

        // Declared after the events, so it is disposed before them.
        using var runner = new ProofRunner(Prove);
        runner.Start(new LevelDesign { Name = "a" });
        // Without this wait the second board could arrive before the first worker had begun, and
        // the calls would swap roles.
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(30)));
        var second = new LevelDesign { Name = "bbb" };
        runner.Start(second);
        // The runner proves a copy: a change after the start does not reach the worker.
        second.Name = "changed after the start";
        Assert.True(runner.IsProving);
        Assert.Null(runner.Latest);
        Assert.Null(runner.TakeFinished());
        release.Set();
        Assert.True(runner.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(cancelledSeen.Wait(TimeSpan.FromSeconds(30)));
        // The prover returns the name's length: 3 is "bbb", while the changed name would give 23.
        Assert.Equal(3, runner.Latest!.FewestTaps);
        Assert.Same(runner.Latest, runner.TakeFinished());
        // Taking the proof hands it over once; Latest still held it when it was taken.
        Assert.Null(runner.TakeFinished());
    }

    [Fact]
    public void A_prover_that_fails_shows_as_not_proven_never_as_proving_for_ever()
    {
        using var runner = new ProofRunner((_, _) => throw new InvalidOperationException("the pools ran dry"));
        runner.Start(new LevelDesign());
        // The wait must end although the prover threw; the exception's message then turns up in
        // the log line.
        Assert.True(runner.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(ProofOutcome.NotProven, runner.Latest!.Outcome);
        Assert.Contains("the pools ran dry", runner.Latest.LogLine);
    }
}
