/*
 * Plays the same random level through three implementations and compares them after each tap.
 * ReferenceBoard says what a tap should give, BoardSimulation must match its text line, and
 * BoardPlay must match the simulation in acceptance, frames, death and every cell. The core's
 * board is built from the level the simulation loaded, so both start from the same parsed data.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Levels;

/// <summary>
/// The simulation against the plain reference model, and the rules core against the simulation, on random boards
/// and random taps.
/// </summary>
public sealed class AgreementTests
{
    private const string Specials = "#^>v<XUurdl|-TtOB23";

    private static string RandomMap(Random random)
    {
        var sb = new System.Text.StringBuilder();
        // The share is drawn once per board, so boards range from nearly empty to half special: a
        // share of 0.25 gives about 24 of the 96 cells.
        var specialShare = random.NextDouble() * 0.5;
        for (var r = 0; r < 12; r++)
        {
            for (var c = 0; c < 8; c++)
                sb.Append(random.NextDouble() < specialShare ? Specials[random.Next(Specials.Length)] : '.');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 150).Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_simulation_agrees_with_the_reference_model_and_the_rules_core_with_the_simulation(int seed)
    {
        // One generator supplies the map, the limits and the taps in turn, so an extra draw
        // anywhere changes all that follows for a seed.
        var random = new Random(seed);
        var map = RandomMap(random);
        var complete = random.Next(1, 7);
        var perfect = random.Next(1, complete + 1);
        var resources = new MemoryTextResources()
            .Add("Levels/playlist", "<packs><pack name=\"p\" colour=\"TovoColour1\"><level>1 L</level></pack></packs>")
            .Add("Levels/data/1 L", LevelMap.ToXml("l", perfect, complete, map));
        var sim = new BoardSimulation(resources) { FrameLimit = 600 };
        var reference = new ReferenceBoard(map, perfect, complete) { FrameLimit = 600 };
        var core = new BoardPlay(new Board(sim.Puzzle.LevelManager.levelPacks[0].levelList[0]), complete);

        var tapCount = random.Next(1, 9);
        for (var i = 0; i < tapCount; i++)
        {
            // The ranges reach one cell past each side of the board, so refused taps outside it
            // are tried too.
            var (c, r) = (random.Next(-1, 9), random.Next(-1, 13));
            var expected = reference.Tap(c, r);
            // Null means the reference found a pulse that does not end; the simulation must then
            // throw, and there is no settled state left to compare.
            if (expected == null)
            {
                Assert.Throws<EndlessPulseException>(() => sim.Tap(c, r));
                return;
            }
            var (accepted, frames) = sim.Tap(c, r);
            Assert.Equal(expected, SceneBoard.TapLine(sim, c, r, accepted, frames));

            core.Settle();
            var inBounds = c is >= 0 and < Board.Width && r is >= 0 and < Board.Height;
            // Testing the bounds first keeps Board.Index from being called with a cell off the
            // board.
            Assert.Equal(accepted, inBounds && core.Tap(Board.Index(c, r)));
            Assert.Equal(frames, accepted ? core.RunWhilePending() : 0);
            Assert.Equal(sim.Play.hitDeathTile, core.DeathReached);
            for (var cell = 0; cell < Board.Cells; cell++)
            {
                var (col, row) = Board.ColumnRow(cell);
                Assert.Equal(sim.Cell(col, row).tileAction.litCount, core.Board.LitCount(cell));
                Assert.Equal(sim.Cell(col, row).tileAction.isTappable, core.Board.Tappable(cell));
            }
        }
        sim.Finish();
        Assert.Equal(reference.Final(), SceneBoard.FinalLine(sim));
    }
}
