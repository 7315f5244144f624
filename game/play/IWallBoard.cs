using System.Numerics;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Play;

/// <summary>What the wall outlines need of the board: which cells are walls, where cells are, and where outlines go.</summary>
public interface IWallBoard
{
    /// <summary>True when the cell at (column, row), row 0 at the bottom, is a wall.</summary>
    bool IsWall(int column, int row);

    /// <summary>The world position of the centre of the cell at (column, row).</summary>
    Vector3 CellWorldPosition(int column, int row);

    /// <summary>The object that holds the board's cells; outlines become its children.</summary>
    SceneObject TileContainer { get; }
}
