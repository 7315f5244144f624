/*
 * Converts boards between a character grid and level-file XML, with one legend table serving both
 * directions. ToText walks a loaded Level's cells and asks SymbolOf for each character; ToXml
 * takes such a grid, checks its shape and looks up each character's file type name through the
 * legend and Level.typeMap. The XML is in the form Level.Load reads, but carries only id, scores
 * and tiles, so a title or colour is not kept. Nothing here holds state between calls.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Tovo.Game.Model;

/// <summary>
/// A board drawn as text, one character per cell, top row (row 11) first as on screen. Used to show level files
/// and to write small ones.
/// </summary>
public static class LevelMap
{
    /// <summary>Each cell character and what it stands for; a Toggle is 'T' when it starts open, 't' when closed.</summary>
    public static readonly IReadOnlyList<(char Symbol, TILE_TYPE Type, string Meaning)> Legend = new[]
    {
        ('.', TILE_TYPE.Tile, "grey tile"),
        ('#', TILE_TYPE.Wall, "wall"),
        ('^', TILE_TYPE.ReflectUp, "reflector, up"),
        ('>', TILE_TYPE.ReflectRight, "reflector, right"),
        ('v', TILE_TYPE.ReflectDown, "reflector, down"),
        ('<', TILE_TYPE.ReflectLeft, "reflector, left"),
        ('X', TILE_TYPE.Death, "death tile"),
        ('U', TILE_TYPE.Unpressable, "unpressable tile"),
        ('u', TILE_TYPE.GateUp, "gate, up"),
        ('r', TILE_TYPE.GateRight, "gate, right"),
        ('d', TILE_TYPE.GateDown, "gate, down"),
        ('l', TILE_TYPE.GateLeft, "gate, left"),
        ('|', TILE_TYPE.SplitVertical, "splitter, up and down"),
        ('-', TILE_TYPE.SplitHorizontal, "splitter, left and right"),
        ('T', TILE_TYPE.Toggle, "toggle, starts open"),
        ('t', TILE_TYPE.Toggle, "toggle, starts closed"),
        ('O', TILE_TYPE.SingleUp, "single-use, starts open"),
        ('B', TILE_TYPE.SingleDown, "single-use, starts closed (breakable)"),
        ('2', TILE_TYPE.MultiX2, "needs two pulses"),
        ('3', TILE_TYPE.MultiX3, "needs three pulses"),
    };

    /// <summary>The level's board as 12 lines of 8 characters, row 11 first.</summary>
    public static string ToText(Level level)
    {
        var sb = new StringBuilder();
        for (var row = GridSize.Height - 1; row >= 0; row--)
        {
            for (var col = 0; col < GridSize.Width; col++)
                sb.Append(SymbolOf(level.tiles[row, col], level.initialTileStates[row, col]));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The starting state matters only for a Toggle; other types ignore it.
    /// </summary>
    public static char SymbolOf(TILE_TYPE type, bool initialState)
    {
        // Toggle has two legend entries, so it is settled before the search, which would stop at
        // the first and give 'T' for closed ones too.
        if (type == TILE_TYPE.Toggle)
            return initialState ? 'T' : 't';
        foreach (var entry in Legend)
            if (entry.Type == type)
                return entry.Symbol;
        // A type without a legend entry still fills its cell, keeping the columns aligned, but
        // ToXml rejects '?' as an unknown cell.
        return '?';
    }

    /// <summary>
    /// A level file for a board drawn as text: 12 lines of 8 cells, row 11 first. Blank lines and spaces are
    /// ignored.
    /// </summary>
    public static string ToXml(string id, int perfect, int complete, string map)
    {
        var lines = new List<string>();
        foreach (var raw in map.Split('\n'))
        {
            // Removing '\r' lets text with Windows line ends pass the width check; tabs are kept
            // and count as cells.
            var line = raw.Replace(" ", "").Replace("\r", "");
            if (line.Length > 0)
                lines.Add(line);
        }
        if (lines.Count != GridSize.Height)
            throw new ArgumentException($"a board has {GridSize.Height} rows, this one {lines.Count}", nameof(map));
        var sb = new StringBuilder();
        sb.Append("<level>\n  <id>").Append(SecurityElement.Escape(id)).Append("</id>\n");
        sb.Append("  <perfect>").Append(perfect.ToString(CultureInfo.InvariantCulture)).Append("</perfect>\n");
        sb.Append("  <complete>").Append(complete.ToString(CultureInfo.InvariantCulture)).Append("</complete>\n");
        sb.Append("  <tiles>\n");
        for (var i = 0; i < lines.Count; i++)
        {
            var row = GridSize.Height - 1 - i;
            var line = lines[i];
            if (line.Length != GridSize.Width)
                throw new ArgumentException($"row {row} has {line.Length} cells, not {GridSize.Width}", nameof(map));
            for (var col = 0; col < line.Length; col++)
            {
                var symbol = line[col];
                // Plain tiles have no type name, so they must be skipped before the lookup, which
                // would return null and throw. Level.Load leaves cells that are not listed at
                // their default.
                if (symbol == '.')
                    continue;
                var name = FileNameOf(symbol) ?? throw new ArgumentException($"unknown cell '{symbol}' at col {col}, row {row}", nameof(map));
                sb.Append("    <tile col=\"").Append(col).Append("\" row=\"").Append(row).Append("\" type=\"").Append(name).Append('"');
                // Level reads a Toggle's open state as the opposite of "lit", and a missing "lit"
                // as false. So 't' needs lit="true" to start closed, while 'T' starts open without
                // the attribute.
                if (symbol == 't')
                    sb.Append(" lit=\"true\"");
                sb.Append("/>\n");
            }
        }
        sb.Append("  </tiles>\n</level>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Goes from symbol to tile type, then searches typeMap backwards by value: 'B' gives
    /// SingleDown, then "Breakable". Both 'T' and 't' give "FreezeToggle", so the caller must add
    /// the state. Null means no legend entry or no file name.
    /// </summary>
    private static string? FileNameOf(char symbol)
    {
        foreach (var entry in Legend)
            if (entry.Symbol == symbol)
                foreach (var pair in Level.typeMap)
                    if (pair.Value == entry.Type)
                        return pair.Key;
        return null;
    }
}
