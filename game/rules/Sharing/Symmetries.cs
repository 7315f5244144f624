using Tovo.Game.Model;

namespace Tovo.Game.Rules.Sharing;

/// <summary>How a board repeats itself: the code then carries only the part its images repeat.</summary>
public enum BoardSymmetry
{
    None = 0,
    /// <summary>The right half is the left half mirrored.</summary>
    Mirror = 1,
    /// <summary>The top half is the bottom half mirrored.</summary>
    MirrorRows = 2,
    /// <summary>The board turned half a circle is itself.</summary>
    Turn = 3,
    /// <summary>Mirrored both ways: a quarter gives the rest.</summary>
    MirrorBoth = 4,
}

/// <summary>The cells a symmetric board is sent by, and how the rest follows from them, arrows turned with it.</summary>
public static class Symmetries
{
    public const int Count = 5;

    private const int W = LevelDesign.Columns, H = LevelDesign.Rows;

    private static readonly (int Col, int Row)[][] domains =
    {
        Cells(W, H),
        Cells(W / 2, H),
        Cells(W, H / 2),
        Cells(W, H / 2),
        Cells(W / 2, H / 2),
    };

    public static (int Col, int Row)[] Domain(BoardSymmetry symmetry) => domains[(int)symmetry];

    /// <summary>True when every cell equals what the symmetry makes of its image.</summary>
    public static bool Holds(LevelDesign design, BoardSymmetry symmetry)
    {
        for (var row = 0; row < H; row++)
            for (var col = 0; col < W; col++)
                foreach (var (c, r, flipCols, flipRows) in Images(col, row, symmetry))
                    if (design.TypeAt(c, r) != Flip(design.TypeAt(col, row), flipCols, flipRows)
                        || design.StartsClosed(c, r) != design.StartsClosed(col, row))
                        return false;
        return true;
    }

    /// <summary>Fills the cells outside the domain from their images inside it.</summary>
    public static void Complete(LevelDesign design, BoardSymmetry symmetry)
    {
        foreach (var (col, row) in Domain(symmetry))
            foreach (var (c, r, flipCols, flipRows) in Images(col, row, symmetry))
                design.Set(c, r, Flip(design.TypeAt(col, row), flipCols, flipRows), design.StartsClosed(col, row));
    }

    private static IEnumerable<(int Col, int Row, bool FlipCols, bool FlipRows)> Images(int col, int row, BoardSymmetry symmetry)
    {
        switch (symmetry)
        {
            case BoardSymmetry.Mirror:
                yield return (W - 1 - col, row, true, false);
                break;
            case BoardSymmetry.MirrorRows:
                yield return (col, H - 1 - row, false, true);
                break;
            case BoardSymmetry.Turn:
                yield return (W - 1 - col, H - 1 - row, true, true);
                break;
            case BoardSymmetry.MirrorBoth:
                yield return (W - 1 - col, row, true, false);
                yield return (col, H - 1 - row, false, true);
                yield return (W - 1 - col, H - 1 - row, true, true);
                break;
        }
    }

    /// <summary>A cell's type seen in a mirror: arrows across the mirror turn round.</summary>
    public static TILE_TYPE Flip(TILE_TYPE type, bool flipCols, bool flipRows)
    {
        if (flipCols)
            type = type switch
            {
                TILE_TYPE.ReflectLeft => TILE_TYPE.ReflectRight,
                TILE_TYPE.ReflectRight => TILE_TYPE.ReflectLeft,
                TILE_TYPE.GateLeft => TILE_TYPE.GateRight,
                TILE_TYPE.GateRight => TILE_TYPE.GateLeft,
                _ => type,
            };
        if (flipRows)
            type = type switch
            {
                TILE_TYPE.ReflectUp => TILE_TYPE.ReflectDown,
                TILE_TYPE.ReflectDown => TILE_TYPE.ReflectUp,
                TILE_TYPE.GateUp => TILE_TYPE.GateDown,
                TILE_TYPE.GateDown => TILE_TYPE.GateUp,
                _ => type,
            };
        return type;
    }

    private static (int, int)[] Cells(int columns, int rows)
    {
        var cells = new (int, int)[columns * rows];
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < columns; col++)
                cells[row * columns + col] = (col, row);
        return cells;
    }
}
