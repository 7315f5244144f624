/*
 * Numbers the cell kinds so TileTypes can test families as ranges, while PackIndex matches the
 * names, case included, against newTile.
 */
namespace Tovo.Game.Model;

/// <summary>The nineteen kinds of board cell, by number.</summary>
public enum TILE_TYPE
{
    Tile = 0,
    Wall = 1,
    ReflectUp = 2,
    ReflectRight = 3,
    ReflectDown = 4,
    ReflectLeft = 5,
    Death = 6,
    Unpressable = 7,
    GateUp = 8,
    GateRight = 9,
    GateDown = 10,
    GateLeft = 11,
    SplitVertical = 12,
    SplitHorizontal = 13,
    Toggle = 14,
    /// <summary>
    /// IsToggleFamily accepts 14 to 16, so these three must stay consecutive.
    /// </summary>
    SingleUp = 15,
    SingleDown = 16,
    MultiX2 = 17,
    MultiX3 = 18,
}
