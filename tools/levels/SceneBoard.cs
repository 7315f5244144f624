using System.Globalization;
using System.Text;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules.Solving;
using Tovo.Game.Screens;

namespace Tovo.Tools.Levels;

/// <summary>
/// Everything the level tool plays on the game's own scene board rather than on the rules core: "simulate", and
/// check's independent replay of each solution in real time. The only place the tool reaches the game's scene side;
/// the rest of the tool uses the rules assembly alone.
/// </summary>
public static class SceneBoard
{
    /// <summary>Plays <paramref name="taps"/> at 60 frames per second, one JSON line per tap and one at the end; the exit code.</summary>
    public static int Simulate(ITextResources resources, IReadOnlyList<(int Col, int Row)> taps, TextWriter output, TextWriter error)
    {
        var sim = new BoardSimulation(resources);
        try
        {
            foreach (var (col, row) in taps)
            {
                var (accepted, frames) = sim.Tap(col, row);
                output.WriteLine(TapLine(sim, col, row, accepted, frames));
            }
            sim.Finish();
        }
        catch (EndlessPulseException e)
        {
            output.Flush();
            error.WriteLine("tovo-levels: endless pulse: " + e.Message);
            return LevelTool.EndlessPulse;
        }
        output.WriteLine(FinalLine(sim));
        return LevelTool.Ok;
    }

    // ---- check's replay: a tap sequence on a fresh board at the game's own 60 frames per second, as a player would ----

    /// <summary>Null when the taps complete the level with exactly that many taps, else what went wrong.</summary>
    public static string? Completes(ITextResources resources, int pack, int level, IReadOnlyList<int> cells)
    {
        var sim = new BoardSimulation(resources, pack, level);
        foreach (var cell in cells)
        {
            var (c, r) = TapLab.ColRow(cell);
            if (!sim.Tap(c, r).Accepted)
                return $"the tap at {c},{r} was refused";
        }
        var outcome = sim.Finish();
        if (outcome != GAME_STATE.GameState_Success)
            return $"the level ended {outcome} after {cells.Count} taps";
        return sim.Play.tapsCount == cells.Count ? null : $"the board counted {sim.Play.tapsCount} taps, not {cells.Count}";
    }

    // ---- the simulation's JSON lines: one per tap, one at the end; compact, fixed key order ----

    public static string TapLine(BoardSimulation sim, int col, int row, bool accepted, int frames)
    {
        var sb = new StringBuilder(1024);
        sb.Append("{\"tap\":[").Append(Int(col)).Append(',').Append(Int(row)).Append("],");
        sb.Append("\"accepted\":").Append(Bool(accepted)).Append(',');
        sb.Append("\"frames\":").Append(Int(frames)).Append(',');
        sb.Append("\"state\":\"").Append(StateName(sim.Outcome)).Append("\",");
        sb.Append("\"death\":").Append(Bool(sim.Play.hitDeathTile)).Append(',');
        sb.Append("\"tapsRemaining\":").Append(Int(sim.Play.tapsRemaining)).Append(',');
        sb.Append("\"lit\":");
        Grid(sb, sim, cell => Int(cell.tileAction.litCount));
        sb.Append(",\"open\":");
        Grid(sb, sim, cell => cell.tileAction is TileToggleAction toggle ? Bool(toggle.currentTileState) : "null");
        sb.Append('}');
        return sb.ToString();
    }

    public static string FinalLine(BoardSimulation sim) =>
        "{\"final\":\"" + StateName(sim.Outcome) + "\",\"rating\":\"" + sim.Play.levelRating + "\",\"taps\":" + Int(sim.Play.tapsCount)
        + ",\"death\":" + Bool(sim.Play.hitDeathTile) + "}";

    public static string StateName(GAME_STATE state) => state switch
    {
        GAME_STATE.GameState_Success => "Success",
        GAME_STATE.GameState_GameOver => "GameOver",
        GAME_STATE.GameState_Play => "Play",
        _ => state.ToString().Replace("GameState_", ""),
    };

    private static void Grid(StringBuilder sb, BoardSimulation sim, Func<TileBehaviour, string> value)
    {
        sb.Append('[');
        for (var row = 0; row < GridSize.Height; row++)
        {
            if (row > 0)
                sb.Append(',');
            sb.Append('[');
            for (var col = 0; col < GridSize.Width; col++)
            {
                if (col > 0)
                    sb.Append(',');
                sb.Append(value(sim.Cell(col, row)));
            }
            sb.Append(']');
        }
        sb.Append(']');
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "true" : "false";
}
