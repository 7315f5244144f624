namespace Tovo.Game.Render;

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
