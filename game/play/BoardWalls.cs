using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>The board as the wall outlines see it: which cells are walls, where the cells are, and the object the outlines go under.</summary>
public sealed class BoardWalls(TileBehaviour[][] cells, SceneObject container) : IWallBoard
{
    public bool IsWall(int column, int row) => cells[row][column].tileType == TILE_TYPE.Wall;

    public Vector3 CellWorldPosition(int column, int row) => cells[row][column].Owner.Position;

    public SceneObject TileContainer => container;
}
