namespace Tovo.Game.Render;

/// <summary>The four sides of a cell, clockwise from the top.</summary>
public enum EDGE_DIRECTION
{
    Top = 0,
    Right = 1,
    Bottom = 2,
    Left = 3,
}
