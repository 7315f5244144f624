namespace Tovo.Game.Render;

/// <summary>The four sides of a cell, clockwise from the top.</summary>
public enum EDGE_DIRECTION
{
    Top = 0,
    Right = 1,
    Bottom = 2,
    Left = 3,
}

/// <summary>The pieces an outline is made of, per side of a cell.</summary>
public enum EDGE_PIECE
{
    FlatEdge = 0,
    FlatConnector = 1,
    ConcaveCornerAdjacentFlat = 2,
    ConcaveCorner = 3,
    ConcaveCornerNextFlat = 4,
    ConvexCorner = 5,
}
