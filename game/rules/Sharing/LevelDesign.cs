using Tovo.Game.Model;

namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// A level as its maker sees it: a name, a pack colour, the two tap targets and the board. This is what the
/// editor changes, what a share code carries and what a level file of My levels stores.
/// </summary>
public sealed class LevelDesign : IEquatable<LevelDesign>
{
    public const int Columns = 8;
    public const int Rows = 12;
    public const int Cells = Columns * Rows;

    /// <summary>The longest name a level may have; it has to fit its title on level select and the intro.</summary>
    public const int MaxNameLength = 24;

    /// <summary>The most taps a target may ask for; no board needs near this many.</summary>
    public const int MaxTaps = 99;

    private readonly TILE_TYPE[] types = new TILE_TYPE[Cells];
    private readonly bool[] closed = new bool[Cells];

    public string Name { get; set; } = "";

    public TovoColour Colour { get; set; } = TovoColour.TovoColour1;

    /// <summary>The taps of a perfect solve: the fewest the board can be done in.</summary>
    public int Perfect { get; set; }

    /// <summary>The taps the level allows: at least <see cref="Perfect"/>.</summary>
    public int Pass { get; set; }

    public TILE_TYPE TypeAt(int col, int row) => types[Index(col, row)];

    /// <summary>True for a toggle that starts closed (a level file's <c>lit="true"</c>).</summary>
    public bool StartsClosed(int col, int row) => closed[Index(col, row)];

    /// <summary>Puts a cell; <paramref name="startsClosed"/> only means something for a toggle.</summary>
    public void Set(int col, int row, TILE_TYPE type, bool startsClosed = false)
    {
        var i = Index(col, row);
        types[i] = type;
        closed[i] = type == TILE_TYPE.Toggle && startsClosed;
    }

    /// <summary>Every cell the given type (a plain board, a board of walls).</summary>
    public void Fill(TILE_TYPE type, bool startsClosed = false)
    {
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
                Set(col, row, type, startsClosed);
    }

    public LevelDesign Clone()
    {
        var copy = new LevelDesign { Name = Name, Colour = Colour, Perfect = Perfect, Pass = Pass };
        CopyBoardTo(copy);
        return copy;
    }

    public void CopyBoardTo(LevelDesign other)
    {
        Array.Copy(types, other.types, Cells);
        Array.Copy(closed, other.closed, Cells);
    }

    public bool SameBoard(LevelDesign other) => types.AsSpan().SequenceEqual(other.types) && closed.AsSpan().SequenceEqual(other.closed);

    /// <summary>The design of a level read from its file; the name and colour are given, as files keep them apart.</summary>
    public static LevelDesign From(Level level, string name, TovoColour colour)
    {
        var design = new LevelDesign { Name = name, Colour = colour, Perfect = level.perfectScore, Pass = level.completeScore };
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                var type = level.tiles[row, col];
                design.Set(col, row, type, type == TILE_TYPE.Toggle && !level.initialTileStates[row, col]);
            }
        return design;
    }

    /// <summary>Writes the board and targets into a level (its name and colour live elsewhere).</summary>
    public void CopyTo(Level level)
    {
        level.perfectScore = Perfect;
        level.completeScore = Pass;
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                level.tiles[row, col] = TypeAt(col, row);
                level.initialTileStates[row, col] = TypeAt(col, row) == TILE_TYPE.Toggle && !StartsClosed(col, row);
            }
    }

    /// <summary>The board as text, top row first, in the level map's legend.</summary>
    public string BoardText()
    {
        var sb = new System.Text.StringBuilder();
        for (var row = Rows - 1; row >= 0; row--)
        {
            for (var col = 0; col < Columns; col++)
                sb.Append(LevelMap.SymbolOf(TypeAt(col, row), !StartsClosed(col, row)));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public bool Equals(LevelDesign? other) =>
        other != null && Name == other.Name && Colour == other.Colour && Perfect == other.Perfect && Pass == other.Pass && SameBoard(other);

    public override bool Equals(object? obj) => Equals(obj as LevelDesign);

    public override int GetHashCode() => HashCode.Combine(Name, Colour, Perfect, Pass);

    public override string ToString() => $"{Name} ({Colour}, perfect {Perfect}, pass {Pass})\n{BoardText()}";

    private static int Index(int col, int row)
    {
        if ((uint)col >= Columns || (uint)row >= Rows)
            throw new ArgumentOutOfRangeException(nameof(col), $"cell {col},{row} is off the board");
        return row * Columns + col;
    }
}
