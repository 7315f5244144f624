/*
 * Formats the state of a BoardSimulation as hand-built, single-line JSON. TapLine reports one tap
 * with the whole board after it, using Grid for the two cell tables, and FinalLine reports the
 * result of the run. Strings go in unescaped, so they must stay plain words. LevelTool.Help
 * describes this layout and SceneBoard writes the same one, so a change concerns all three.
 */
using System.Globalization;
using System.Text;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tools.Levels;

/// <summary>The simulation's JSON lines: one per tap, one at the end. Compact, fixed key order.</summary>
public static class SimulationJson
{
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
        // Cells of other kinds give null, which keeps every row at full width.
        Grid(sb, sim, cell => cell.tileAction is TileToggleAction toggle ? Bool(toggle.currentTileState) : "null");
        sb.Append('}');
        return sb.ToString();
    }

    public static string FinalLine(BoardSimulation sim) =>
        "{\"final\":\"" + StateName(sim.Outcome) + "\",\"rating\":\"" + sim.Play.levelRating + "\",\"taps\":" + Int(sim.Play.tapsCount)
        + ",\"death\":" + Bool(sim.Play.hitDeathTile) + "}";

    /// <summary>
    /// A state without its own case prints its enum name minus the prefix.
    /// </summary>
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
        // Row 0 is the bottom of the board, so the table runs upwards, opposite to what "show"
        // prints.
        for (var row = 0; row < Constants.GRID_HEIGHT; row++)
        {
            if (row > 0)
                sb.Append(',');
            sb.Append('[');
            for (var col = 0; col < Constants.GRID_WIDTH; col++)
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

    /// <summary>
    /// bool.ToString would give "True", which is not JSON.
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";
}
